using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Shift;

namespace NightClerk.Content.Scenes;

/// <summary>
/// The two menu scenes, outside the store: the main menu at night from the bus stop across the road,
/// the lit store beyond the wet lot, the rain in the lamp light; the end menu the same street at dawn,
/// the bus home pulled in at the stop.
/// </summary>
public static class MenuScenes
{
    /// <summary>The bus stop at the kerb of the store's lot, facing the road.</summary>
    public static readonly Vector3 BusStopAt = new(9.4f, 0, -17.05f);
    /// <summary>Where the menu's camera stands and looks: just off the stop, at the glass front across the lot.</summary>
    public static readonly Vector3 MenuCamAt = new(6.6f, 1.5f, -24.8f), MenuLookAt = new(-0.4f, 1.8f, -7f);
    /// <summary>Where a new game's pan takes the camera: across the road toward the door.</summary>
    public static readonly Vector3 MenuCamCenter = new(3.2f, 1.65f, -16.5f);
    public static readonly Vector3 EndCamAt = new(-4.5f, 1.6f, -13.5f), EndLookAt = new(8.2f, 1.5f, -20.2f), EndCamCenter = new(-3.6f, 1.6f, -14.6f);

    public static void MainMenu()
    {
        var cam = MenuCamera(MenuCamAt, MenuLookAt, StoreLighting.NightFog);
        var center = Marker("Camera centre", MenuCamCenter);
        var menu = new SceneObject("Main menu").AddComponent<MainMenu>(x =>
        {
            x.cam = cam.transform;
            x.camCenter = center;
        });
        var ui = MenuBuilder.ForMainMenu(menu);
        // the title and the buttons come first, over black; the night fades in behind them
        Later(() =>
        {
            MenuBuilder.AddOptions(ui);
            var m = new StoreMaterials();
            Street(m, cam, dawn: false);
            menu.busAudio = BusLeaving();
            menu.OpenFade();
        });
    }

    public static void EndMenu()
    {
        var cam = MenuCamera(EndCamAt, EndLookAt, Dawn);
        var center = Marker("Camera centre", EndCamCenter);
        var menu = new SceneObject("End menu").AddComponent<EndMenu>(x =>
        {
            x.cam = cam.transform;
            x.camCenter = center;
        });
        MenuBuilder.ForEndMenu(menu);
        Later(() =>
        {
            var m = new StoreMaterials();
            Street(m, cam, dawn: true);
            var home = ReportScreenBuilder.Bus("Bus home", BusStopAt + BusHomeOffset, true);
            home.transform.Rotation = MathX.FromEuler(0, 180, 0);
            menu.busAudio = home.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("bus"); a.volume = 0.7f; a.spatialBlend = 1f; a.minDistance = 4f; a.maxDistance = 40f; });
            menu.OpenFade();
        });
    }

    static readonly Color Dawn = new(0.34f, 0.33f, 0.40f);
    static readonly Vector3 BusHomeOffset = new(-1.5f, 0, -2.2f);

    static void Later(Action build) => new SceneObject("Scenery").AddComponent<Presentation.BuildAfterFirstFrame>(b => b.build = build);

    static Camera MenuCamera(Vector3 at, Vector3 lookAt, Color sky)
    {
        var cam = new SceneObject("Menu camera").AddComponent<Camera>(c => { c.fieldOfView = 46f; c.backgroundColor = sky; });
        cam.transform.Position = at;
        cam.transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>The store, its lot and the road, lit for the night or for the dawn.</summary>
    static void Street(StoreMaterials m, Camera cam, bool dawn)
    {
        var store = StoreShell.Build(m);
        StoreFixtures.Build(store, m);
        var outside = StoreOutside.Build(store, m);
        var lights = StoreLighting.Build(store, m, outside);
        StoreAmbience.Build(store, lights.storeLights);
        StoreNight.Outdoors(store, m);
        BusStop(store, m);
        WetLot(store, dawn);

        // the rain all round, as it sounds out in the open
        new SceneObject("Rain in the open").AddComponent<AudioSource>(a =>
        {
            a.clip = SoundBank.Get("outside_rain");
            a.loop = true;
            a.volume = dawn ? 0.12f : 0.3f;
        });
        var look = new SceneObject("Menu look");
        look.AddComponent<PostProcessVolume>(v => { v.tint = Color.White; v.vignette = dawn ? 0.3f : 0.5f; v.grain = 0.04f; v.weight = 1f; });
        // inside, a soft glow behind the glass, so the aisles read from across the road
        var inside = new SceneObject("Shop glow", store);
        inside.transform.Position = new Vector3(-0.5f, 2.1f, -4.8f);
        inside.AddComponent<Light>(l => { l.type = LightType.Point; l.color = new Color(0.88f, 0.94f, 1f); l.intensity = 1.4f; l.range = 9f; });
        var lighting = SceneLighting.Current!;
        if (!dawn)
        {
            // thinner than the store's own: from across the road the fog would swallow it
            lighting.SetFog(StoreLighting.NightFog, 0.024f);
            return;
        }
        // the sky greys toward morning; the lamps are still on, paler against it
        cam.backgroundColor = Dawn;
        lighting.SetAmbient(new Color(0.30f, 0.29f, 0.34f), 1f);
        lighting.ambientGround = new Color(0.16f, 0.15f, 0.17f);
        lighting.SetFog(Dawn, 0.03f);
    }

    static Transform Marker(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.Position = at;
        return o.transform;
    }

    /// <summary>The bus that brought the clerk, heard pulling away; its sound fades once the night begins.</summary>
    static AudioSource BusLeaving()
    {
        var o = new SceneObject("Bus sound");
        o.transform.Position = BusStopAt + new Vector3(6f, 1.5f, 2f);
        return o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("bus"); a.volume = 0.8f; a.spatialBlend = 1f; a.minDistance = 4f; a.maxDistance = 40f; });
    }

    /// <summary>A shelter on the far pavement: a roof, a back pane, a bench, the timetable lit from within.</summary>
    static void BusStop(Transform root, StoreMaterials m)
    {
        var stop = Props.Group(root, "Bus stop", BusStopAt);
        Props.Box(stop, "Pavement", new Vector3(0, 0.03f, 0.5f), new Vector3(5f, 0.06f, 2.2f), m.concrete, solid: false);
        Props.Box(stop, "Roof", new Vector3(0, 2.55f, 0.3f), new Vector3(3.4f, 0.08f, 1.5f), m.darkMetal, solid: false);
        Props.Box(stop, "Back pane", new Vector3(0, 1.35f, 0.95f), new Vector3(3.2f, 2.2f, 0.04f), m.glass, solid: false);
        for (int side = -1; side <= 1; side += 2)
            Props.Box(stop, "Post", new Vector3(side * 1.65f, 1.3f, 0.95f), new Vector3(0.08f, 2.6f, 0.08f), m.darkMetal, solid: false);
        Props.Box(stop, "Bench", new Vector3(0, 0.45f, 0.7f), new Vector3(2.4f, 0.08f, 0.4f), m.wood, solid: false);
        var panel = new Material(new Color(0.85f, 0.9f, 0.8f), "Timetable") { unlit = true };
        Props.Box(stop, "Timetable", new Vector3(1.2f, 1.4f, 0.92f), new Vector3(0.7f, 1.0f, 0.03f), panel, solid: false);
        Props.Shape(stop, "Sign pole", Shape.Cylinder, new Vector3(-2.3f, 1.4f, 0.2f), new Vector3(0.07f, 2.8f, 0.07f), m.darkMetal);
        var sign = new Material(new Color(0.15f, 0.35f, 0.75f), "Bus sign") { emission = new Color(0.08f, 0.16f, 0.35f) };
        Props.Shape(stop, "Bus sign", Shape.Cylinder, new Vector3(-2.3f, 2.75f, 0.2f), new Vector3(0.55f, 0.04f, 0.55f), sign, new Vector3(90, 0, 0));
        var glow = new SceneObject("Timetable glow", stop);
        glow.transform.LocalPosition = new Vector3(1.2f, 1.5f, 0.6f);
        glow.AddComponent<Light>(l => { l.type = LightType.Point; l.color = new Color(0.8f, 0.9f, 0.85f); l.intensity = 0.9f; l.range = 4.5f; });
    }

    /// <summary>The lot after rain: puddles that throw back the lamps and the shop window in long streaks.</summary>
    static void WetLot(Transform root, bool dawn)
    {
        var wet = Props.Group(root, "Wet lot");
        // the shop window throws its light out over the lot
        var spill = new SceneObject("Window light on the lot", wet);
        spill.transform.Position = new Vector3(-0.5f, 2.8f, -7.6f);
        spill.transform.Rotation = MathX.FromEuler(58, 180, 0);
        spill.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(0.85f, 0.92f, 1f); l.intensity = dawn ? 0.8f : 1.8f; l.range = 14f; l.spotAngle = 110f; l.spotSoftness = 0.7f; });
        Streak(wet, "Window in the wet", new Vector3(-0.5f, 0.02f, -11.5f), new Vector3(7.5f, 0.005f, 6f), new Color(0.75f, 0.85f, 1f, 0.3f));
        Streak(wet, "Lamp in the wet", StoreLayout.StreetLamp + new Vector3(1.6f, 0.02f, -2.2f), new Vector3(1.3f, 0.005f, 5.5f), new Color(1f, 0.7f, 0.4f, 0.42f));
        Streak(wet, "Sign in the wet", new Vector3(0, 0.02f, -13.8f), new Vector3(5f, 0.005f, 2.2f), new Color(1f, 0.3f, 0.25f, 0.22f));
        Streak(wet, "Far lamp in the wet", StoreNight.FarLampAt + new Vector3(0, 0.02f, 3.5f), new Vector3(1.1f, 0.005f, 5f), new Color(1f, 0.7f, 0.4f, 0.3f));
    }

    static void Streak(Transform parent, string name, Vector3 at, Vector3 size, Color c)
    {
        var mat = new Material(c, name) { transparent = true, unlit = true, mainTexture = sheen ??= Sheen() };
        Props.Box(parent, name, at, size, mat, solid: false);
    }

    static Texture? sheen;

    /// <summary>A soft patch of wet: brightest in the middle, fading to nothing at the edges, broken into streaks along its length.</summary>
    static Texture Sheen()
    {
        var t = new Texture(64, 64) { name = "Wet sheen", repeat = false };
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float u = (x - 31.5f) / 32f, v = (y - 31.5f) / 32f;
                float fall = MathX.Clamp01(1f - (u * u + v * v));
                float streaks = 0.6f + 0.4f * MathF.Sin(x * 1.7f) * MathF.Sin(x * 0.43f + 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, fall * fall * streaks));
            }
        t.Apply();
        return t;
    }
}
