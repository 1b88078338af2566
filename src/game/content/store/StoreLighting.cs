using System.Numerics;
using NightClerk.Presentation;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Content.Store;

/// <summary>
/// The three light sets switched as groups (normal, hazard, dark), the street lamp that lights the
/// parking lot whatever the store does, and the night's ambient light and fog. At 3 a.m. the tubes
/// are cool and short-reaching, so each lamp leaves a pool and the corners stay dark; one tube is dead
/// and two stutter.
/// </summary>
public static class StoreLighting
{
    public sealed class Result { public SceneObject storeLights = null!, hazardLights = null!, offLights = null!; }

    static readonly Vector3[] CeilingLamps =
    {
        new(-6.2f, 0, -3.2f), new(-1.8f, 0, -3.2f), new(3.0f, 0, -3.2f),
        new(-6.2f, 0, 0.1f), new(-1.8f, 0, 0.1f), new(3.0f, 0, 0.6f),
        new(-6.2f, 0, 3.1f), new(-1.8f, 0, 3.1f), new(3.0f, 0, 4.6f),
        new(-6.2f, 0, 6.0f), new(-1.8f, 0, 6.0f),
        // the counter's far end, the poster wall and the lane beside the staff room
        new(7.4f, 0, -3.2f), new(7.4f, 0, 0.6f),
        // right over the till, where the clerk works
        new(5.4f, 0, -3.0f),
    };
    /// <summary>The back left corner's tube has died; these two stutter.</summary>
    const int DeadLamp = 9;
    static readonly int[] FlickeringLamps = { 7, 8 };

    public static readonly Color NightFog = new(0.030f, 0.036f, 0.050f);
    static readonly Color TubeLight = new(0.80f, 0.90f, 1f);
    const float TubeIntensity = 1.3f, TubeRange = 6.0f;

    public static Result Build(Transform root, StoreMaterials m, StoreOutside.Result outside)
    {
        var lighting = SceneLighting.Current!;
        // a cold, faint fill: what the lamps do not reach stays dark, yet the way can be made out
        lighting.SetAmbient(new Color(0.05f, 0.058f, 0.085f), 1f);
        lighting.ambientGround = new Color(0.03f, 0.033f, 0.042f);
        lighting.SetFog(NightFog, 0.038f);

        var r = new Result();
        var sets = Props.Group(root, "Lighting");
        r.storeLights = new SceneObject("storeLights", sets);
        r.hazardLights = new SceneObject("hazardLights", sets);
        r.offLights = new SceneObject("offLights", sets);

        var dark = new Material(new Color(0.35f, 0.35f, 0.33f), "Lamp off");
        var deadTube = new Material(new Color(0.16f, 0.17f, 0.19f), "Tube out");
        for (int i = 0; i < CeilingLamps.Length; i++)
        {
            var p = CeilingLamps[i];
            var at = new Vector3(p.X, Height - 0.03f, p.Z);
            Props.Box(root, "Lamp housing", at, new Vector3(1.2f, 0.05f, 0.3f), dark, solid: false);
            if (i == DeadLamp)
            {
                Props.Box(root, "Dead tube", at - new Vector3(0, 0.02f, 0), new Vector3(1.1f, 0.03f, 0.25f), deadTube, solid: false);
                continue;
            }
            var panel = Props.Box(r.storeLights.transform, "Lamp panel", at - new Vector3(0, 0.02f, 0), new Vector3(1.1f, 0.03f, 0.25f), m.lampOn, solid: false);
            var light = PointLight(r.storeLights.transform, "Ceiling light", at - new Vector3(0, 0.3f, 0), TubeLight, TubeIntensity, TubeRange);
            if (Array.IndexOf(FlickeringLamps, i) >= 0) Flicker(light, panel, m, deadTube, i);
        }
        // the staff room has a lamp of its own
        PointLight(r.storeLights.transform, "Staff room light", new Vector3(7.9f, Height - 0.4f, 5.2f), new Color(1f, 0.9f, 0.75f), 0.8f, 5f);
        // the fridges' light falls on the drinks behind their glass
        PointLight(r.storeLights.transform, "Fridge glow", new Vector3(-HalfWidth + 1.4f, 1.7f, 0), new Color(0.75f, 0.9f, 1f), 1.1f, 6f);

        // hazard: red, pulsing rotating beacons are scene dressing; these are the steady part
        foreach (var p in new[] { new Vector3(-6, 2.6f, -3), new Vector3(0, 2.6f, 0), new Vector3(5.5f, 2.6f, -3), new Vector3(-4, 2.6f, 5), new Vector3(7.5f, 2.6f, 5) })
            PointLight(r.hazardLights.transform, "Hazard light", p, new Color(1f, 0.12f, 0.08f), 1.1f, 8f);

        // dark: a faint moonlit blue through the windows and one emergency exit light
        PointLight(r.offLights.transform, "Window glow", new Vector3(0, 2.2f, -6.0f), new Color(0.25f, 0.32f, 0.55f), 0.35f, 9f);
        PointLight(r.offLights.transform, "Exit light", new Vector3(BackDoorX, 2.5f, HalfDepth - 0.3f), new Color(0.2f, 0.9f, 0.35f), 0.4f, 4f);

        r.hazardLights.SetActive(false);
        r.offLights.SetActive(false);

        // the street lamp shines down on the parking lot
        var lamp = new SceneObject("Street light", outside.lampHead);
        lamp.transform.LocalPosition = new Vector3(0, -0.5f, 0);
        lamp.transform.Rotation = MathX.FromEuler(90, 0, 0);
        lamp.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.72f, 0.42f); l.intensity = 3.0f; l.range = 16f; l.spotAngle = 95f; l.spotSoftness = 0.5f; });
        // just under the lamp head (placed by its own frame: a world position here put it under the store floor)
        var halo = PointLight(outside.lampHead, "Street light halo", Vector3.Zero, new Color(1f, 0.7f, 0.4f), 0.6f, 6f);
        halo.transform.LocalPosition = new Vector3(0, -1.0f, 0);
        // the glass front spills light onto the pavement
        PointLight(r.storeLights.transform, "Shop window spill", new Vector3(0, 2.0f, -8.5f), new Color(1f, 0.95f, 0.85f), 0.45f, 7f);
        // a bare bulb over the back door lights the loading bay and the way to the dumpster; it is on the
        // store's circuit, so it goes out with the breaker (and no light shines through the wall in the dark)
        Props.Box(r.storeLights.transform, "Back door lamp", new Vector3(BackDoorX, DoorHeight + 0.45f, HalfDepth + Wall + 0.08f), new Vector3(0.22f, 0.12f, 0.14f), m.sodiumLamp, solid: false);
        PointLight(r.storeLights.transform, "Back door light", new Vector3(BackDoorX, DoorHeight + 0.3f, HalfDepth + Wall + 0.6f), new Color(1f, 0.78f, 0.5f), 0.8f, 9f);
        // the sign
        PointLight(root, "Sign glow", new Vector3(0, Height + 0.5f, -HalfDepth - 1.7f), new Color(1f, 0.3f, 0.25f), 0.5f, 4f);
        return r;
    }

    /// <summary>Makes a tube stutter, with a buzz of its own that the store's hum does not cover.</summary>
    static void Flicker(Light light, SceneObject panel, StoreMaterials m, Material darkTube, int seed)
    {
        var buzz = light.sceneObject.AddComponent<AudioSource>(a =>
        {
            a.clip = SoundBank.Get("fluorescent_hum");
            a.loop = true;
            a.volume = 0.1f;
            a.pitch = 1.45f + 0.1f * (seed % 2);
            a.spatialBlend = 1f; a.minDistance = 1f; a.maxDistance = 8f;
        });
        light.sceneObject.AddComponent<FlickeringLight>(f =>
        {
            f.lamp = light;
            f.onIntensity = light.intensity;
            f.tube = panel.GetComponent<ShapeRenderer>();
            f.litTube = m.lampOn;
            f.darkTube = darkTube;
            f.buzz = buzz;
            f.buzzVolume = 0.1f;
            f.seed = seed;
        });
    }

    static Light PointLight(Transform parent, string name, Vector3 at, Color c, float intensity, float range)
    {
        var o = new SceneObject(name, parent);
        o.transform.Position = at;
        return o.AddComponent<Light>(l => { l.type = LightType.Point; l.color = c; l.intensity = intensity; l.range = range; });
    }
}
