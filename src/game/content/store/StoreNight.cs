using System.Numerics;
using NightClerk.Presentation;
using NightClerk.Shift;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Content.Store;

/// <summary>
/// What makes the store read as 3 a.m.: rain falling through the lamp light outside, a second lamp
/// across the road, a car passing now and then, the sky lost in the fog, and a faint vignette and
/// film grain over the picture; and the props and figure boards that go with it.
/// </summary>
public static class StoreNight
{
    public static void Build(Transform root, StoreMaterials m, StoreFixtures.Result fixtures, StoreHud hud, Camera camera)
    {
        StoreDressing.Build(root, fixtures);
        StoreDressing.DressPosterForSale();
        StoreFigureBoards.Build(root, m, hud);
        // the sky is the fog's colour, so the distance fades into it instead of ending in a line
        camera.backgroundColor = StoreLighting.NightFog;
        var look = new SceneObject("Night look", root);
        look.AddComponent<PostProcessVolume>(v => { v.tint = Color.White; v.vignette = 0.42f; v.grain = 0.035f; v.weight = 1f; });

        Outdoors(root, m);
    }

    /// <summary>The night beyond the glass: the rain in the lamp light, the lamp across the road and the passing car.</summary>
    public static Transform Outdoors(Transform root, StoreMaterials m)
    {
        var outside = Props.Group(root, "Night outside");
        var streak = RainStreak();
        // rain shows where light catches it: under the street lamp and in the glow of the shop window
        Rain(outside, "Rain under the lamp", StreetLamp + new Vector3(1.5f, 6.5f, 0), 5.5f, 420, new Color(1f, 0.8f, 0.55f, 0.32f), streak);
        Rain(outside, "Rain by the window", new Vector3(-2f, 5f, -HalfDepth - 3.2f), 5f, 320, new Color(0.8f, 0.88f, 1f, 0.22f), streak);
        // straight across the road from the door, so the road shows through the glass in its pool
        FarLamp(outside, m, FarLampAt);
        Car(outside, m);
        return outside;
    }

    public static readonly Vector3 FarLampAt = new(-0.5f, 0, -26.4f);

    public static void Rain(Transform parent, string name, Vector3 at, float radius, float rate, Color c, Texture streak)
    {
        var o = new SceneObject(name, parent);
        o.transform.Position = at;
        o.transform.Rotation = MathX.FromEuler(90, 0, 0);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.maxParticles = (int)(rate * 0.8f) + 16;
            p.rateOverTime = rate;
            p.startLifetime = 0.62f;
            p.startSpeed = 10f;
            p.speedVariation = 0.15f;
            p.startSize = 0.32f;
            p.sizeVariation = 0.3f;
            p.shapeAngle = 4f;
            p.shapeRadius = radius;
            p.startColor = c;
            p.endColor = c;
            p.texture = streak;
            p.additive = true;
            p.seed = (uint)SeededRandom.HashOf(name);
        });
    }

    /// <summary>A thin vertical line, brightest in its middle: one drop seen falling.</summary>
    public static Texture RainStreak()
    {
        var t = new Texture(16, 64) { name = "Rain streak", repeat = false };
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float across = MathX.Clamp01(1f - MathF.Abs(x - 7.5f) / 1.6f);
                float along = MathF.Sin(MathF.PI * y / (t.height - 1f));
                t.SetPixel(x, y, new Color(1, 1, 1, across * along));
            }
        t.Apply();
        return t;
    }

    /// <summary>A street lamp on the far side of the road, so the road itself shows in the dark.</summary>
    static void FarLamp(Transform parent, StoreMaterials m, Vector3 at)
    {
        var lamp = Props.Group(parent, "Far street lamp", at);
        Props.Shape(lamp, "Pole", Shape.Cylinder, new Vector3(0, 3, 0), new Vector3(0.18f, 6, 0.18f), m.darkMetal);
        Props.Box(lamp, "Arm", new Vector3(0, 5.95f, 0.8f), new Vector3(0.12f, 0.1f, 1.6f), m.darkMetal, solid: false);
        var head = Props.Box(lamp, "Lamp head", new Vector3(0, 5.85f, 1.5f), new Vector3(0.3f, 0.12f, 0.6f), m.sodiumLamp, solid: false);
        var light = new SceneObject("Far street light", head.transform);
        light.transform.LocalPosition = new Vector3(0, -0.5f, 0);
        light.transform.Rotation = MathX.FromEuler(90, 0, 0);
        light.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.7f, 0.4f); l.intensity = 3.2f; l.range = 14f; l.spotAngle = 100f; l.spotSoftness = 0.6f; });
    }

    static void Car(Transform parent, StoreMaterials m)
    {
        var o = new SceneObject("Passing car", parent);
        var body = new SceneObject("Car body", o.transform);
        var b = body.transform;
        var paint = new Material(new Color(0.10f, 0.11f, 0.13f), "Car paint");
        var head = new Material(new Color(1f, 0.96f, 0.85f), "Headlight") { unlit = true };
        var tail = new Material(new Color(0.9f, 0.08f, 0.05f), "Tail light") { unlit = true };
        Props.Box(b, "Body", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.7f, 4.3f), paint, solid: false);
        Props.Box(b, "Cabin", new Vector3(0, 1.2f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f), paint, solid: false);
        for (int side = -1; side <= 1; side += 2)
        {
            Props.Box(b, "Headlight", new Vector3(side * 0.65f, 0.65f, 2.16f), new Vector3(0.35f, 0.14f, 0.02f), head, solid: false);
            Props.Box(b, "Tail light", new Vector3(side * 0.7f, 0.7f, -2.16f), new Vector3(0.3f, 0.12f, 0.02f), tail, solid: false);
        }
        var beam = new SceneObject("Headlight beam", b);
        beam.transform.LocalPosition = new Vector3(0, 0.7f, 2.4f);
        beam.transform.LocalRotation = MathX.FromEuler(8, 0, 0);
        beam.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.95f, 0.85f); l.intensity = 2.4f; l.range = 22f; l.spotAngle = 55f; l.spotSoftness = 0.5f; });
        // the headlights' spill round the car, so it reads on the road as well as by its lamps
        var spill = new SceneObject("Headlight spill", b);
        spill.transform.LocalPosition = new Vector3(0, 1.0f, 3.5f);
        spill.AddComponent<Light>(l => { l.color = new Color(1f, 0.95f, 0.85f); l.intensity = 1.0f; l.range = 8f; });
        o.AddComponent<PassingCar>(c =>
        {
            c.from = new Vector3(-45f, 0, -22f);
            c.to = new Vector3(45f, 0, -22f);
            c.body = body;
            c.seed = 1;
        });
    }
}
