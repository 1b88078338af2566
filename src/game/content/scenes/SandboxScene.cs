using System.Numerics;
using NightClerk.Platform;

namespace NightClerk.Content;

/// <summary>
/// A dark test room for looking at the engine: a warm ceiling lamp, a flashlight cone from the camera,
/// a stain decal on the floor, a spark fountain, an outlined crate and a crate that dissolves and returns.
/// L switches the room's lamps, F the flashlight, O the outline.
/// </summary>
public static class SandboxScene
{
    public static void Build()
    {
        var lighting = World.Current!.Service<SceneLighting>();
        lighting.SetAmbient(new Color(0.06f, 0.06f, 0.08f));
        lighting.SetFog(new Color(0.02f, 0.02f, 0.03f), 0.04f);

        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>(c => { c.fieldOfView = 70f; c.backgroundColor = new Color(0.02f, 0.02f, 0.03f); });
        cam.transform.Position = new Vector3(0, 1.7f, -4.5f);
        cam.transform.LookAt(new Vector3(0.3f, 0.7f, 1f));
        var flashlight = new SceneObject("Flashlight", cam.transform);
        flashlight.transform.LocalPosition = new Vector3(0.25f, -0.2f, 0);
        flashlight.transform.LocalEulerAngles = new Vector3(-3f, -6f, 0f);
        flashlight.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.97f, 0.9f); l.intensity = 2.2f; l.range = 14f; l.spotAngle = 34f; l.spotSoftness = 0.35f; });

        var wall = new Material(new Color(0.55f, 0.56f, 0.52f), "Wall");
        Box("Floor", new Vector3(0, -0.05f, 2), new Vector3(10, 0.1f, 12), new Material(new Color(0.45f, 0.43f, 0.4f), "Floor") { mainTexture = Checker(), mainTextureScale = new Vector2(6, 7) });
        Box("Ceiling", new Vector3(0, 3.05f, 2), new Vector3(10, 0.1f, 12), wall);
        Box("Back wall", new Vector3(0, 1.5f, 8), new Vector3(10, 3, 0.1f), wall);
        Box("Left wall", new Vector3(-5, 1.5f, 2), new Vector3(0.1f, 3, 12), wall);
        Box("Right wall", new Vector3(5, 1.5f, 2), new Vector3(0.1f, 3, 12), wall);

        var lamps = new SceneObject("Room lamps");
        lamps.AddComponent<LightGroup>();
        Lamp(lamps.transform, new Vector3(-1.5f, 2.9f, 2.5f));
        Lamp(lamps.transform, new Vector3(2.5f, 2.9f, 5.5f));

        var outlined = Box("Outlined crate", new Vector3(-1.6f, 0.4f, 1.5f), new Vector3(0.8f), new Material(new Color(0.6f, 0.42f, 0.25f), "Crate"));
        outlined.transform.EulerAngles = new Vector3(0, 25, 0);
        outlined.AddComponent<Outline>(o => { o.color = new Color(1f, 0.8f, 0.15f); o.width = 0.03f; });

        var dissolving = Box("Dissolving crate", new Vector3(1.8f, 0.5f, 2.5f), new Vector3(1f), new Material(new Color(0.3f, 0.5f, 0.75f), "Dissolving"));
        Shape(Platform.Shape.Sphere, "Ball", new Vector3(0.2f, 0.35f, 3.6f), new Vector3(0.7f), new Color(0.8f, 0.25f, 0.2f));
        var capsule = Shape(Platform.Shape.Capsule, "Capsule", new Vector3(0.1f, 1f, 5f), new Vector3(0.6f, 1f, 0.6f), new Color(0.3f, 0.7f, 0.35f));
        capsule.AddComponent<ScreenOutline>(o => { o.color = new Color(0.3f, 0.9f, 1f, 0.8f); o.width = 0.04f; });
        Shape(Platform.Shape.Cylinder, "Barrel", new Vector3(3.4f, 0.6f, 4.2f), new Vector3(0.8f, 1.2f, 0.8f), new Color(0.7f, 0.7f, 0.2f));
        var glass = Shape(Platform.Shape.Box, "Glass", new Vector3(0.9f, 0.6f, 1.1f), new Vector3(0.6f, 1.2f, 0.1f), new Color(0.5f, 0.8f, 1f, 0.35f));
        glass.GetComponent<ShapeRenderer>()!.material.transparent = true;

        var stain = new SceneObject("Stain");
        stain.transform.Position = new Vector3(0.2f, 0.5f, 0.8f);
        stain.transform.EulerAngles = new Vector3(90, 30, 0);
        stain.AddComponent<DecalProjector>(d => { d.size = new Vector3(1.6f, 1.1f, 1f); d.material = new Material(new Color(0.45f, 0.04f, 0.03f, 0.9f), "Stain") { mainTexture = Splat(), transparent = true }; });

        var sparks = new SceneObject("Sparks");
        sparks.transform.Position = new Vector3(-2.8f, 0.1f, 4f);
        sparks.transform.EulerAngles = new Vector3(-90, 0, 0);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 60; p.startLifetime = 1.6f; p.lifetimeVariation = 0.3f; p.startSpeed = 4f; p.speedVariation = 0.3f;
            p.startSize = 0.07f; p.endSizeScale = 0.3f; p.gravityModifier = 0.6f; p.shapeAngle = 14f; p.additive = true;
            p.startColor = new Color(1f, 0.75f, 0.3f); p.endColor = new Color(1f, 0.3f, 0.1f, 0f);
            p.bursts.Add(new ParticleBurst(0f, 40));
        });
        sparks.AddComponent<Light>(l => { l.color = new Color(1f, 0.6f, 0.25f); l.intensity = 1.2f; l.range = 3.5f; });

        var dust = new SceneObject("Dust");
        dust.transform.Position = new Vector3(2.6f, 0.05f, 1.2f);
        dust.transform.EulerAngles = new Vector3(-90, 0, 0);
        dust.AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 12; p.startLifetime = 3f; p.startSpeed = 0.35f; p.startSize = 0.35f; p.endSizeScale = 2.2f;
            p.shapeAngle = 35f; p.shapeRadius = 0.3f; p.lit = true; p.startColor = new Color(0.8f, 0.8f, 0.8f, 0.35f); p.endColor = new Color(1, 1, 1, 0);
        });

        var volume = new SceneObject("Post volume");
        volume.AddComponent<PostProcessVolume>(v => { v.tint = new Color(1f, 0.95f, 0.9f); v.vignette = 0.55f; v.weight = 1f; });

        var demo = new SceneObject("Sandbox controls");
        demo.AddComponent<SandboxControls>(c => { c.lamps = lamps.GetComponent<LightGroup>(); c.flashlight = flashlight.GetComponent<Light>(); c.outline = outlined.GetComponent<Outline>(); c.dissolving = dissolving.GetComponent<ShapeRenderer>()!.material; });
    }

    static SceneObject Box(string name, Vector3 pos, Vector3 size, Material m)
    {
        var o = new SceneObject(name);
        o.transform.Position = pos;
        o.transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>(r => { r.shape = Platform.Shape.Box; r.material = m; });
        return o;
    }

    static SceneObject Shape(Shape shape, string name, Vector3 pos, Vector3 size, Color c)
    {
        var o = new SceneObject(name);
        o.transform.Position = pos;
        o.transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.material = new Material(c, name); });
        return o;
    }

    static void Lamp(Transform parent, Vector3 pos)
    {
        var o = new SceneObject("Lamp", parent);
        o.transform.Position = pos;
        o.transform.LocalScale = new Vector3(0.5f, 0.06f, 0.5f);
        o.AddComponent<ShapeRenderer>(r => { r.shape = Platform.Shape.Cylinder; r.material = new Material(new Color(1f, 0.95f, 0.8f), "Bulb") { emission = new Color(1f, 0.9f, 0.7f) }; });
        var light = new SceneObject("Lamp light", o.transform);
        light.transform.Position = pos - new Vector3(0, 0.15f, 0);
        light.AddComponent<Light>(l => { l.color = new Color(1f, 0.86f, 0.65f); l.intensity = 2.6f; l.range = 8f; });
    }

    static Texture Checker()
    {
        var t = new Texture(64, 64) { name = "Tiles" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                bool grout = x % 32 < 1 || y % 32 < 1;
                bool dark = (x / 32 + y / 32) % 2 == 0;
                t.SetPixel(x, y, grout ? new Color(0.5f, 0.5f, 0.5f) : dark ? new Color(0.8f, 0.8f, 0.78f) : new Color(1f, 1f, 0.97f));
            }
        t.Apply();
        return t;
    }

    /// <summary>An irregular blot: a few overlapping discs with soft edges.</summary>
    static Texture Splat()
    {
        const int n = 96;
        var t = new Texture(n, n) { name = "Splat", repeat = false };
        Span<Vector3> blobs = stackalloc Vector3[] { new(0.5f, 0.5f, 0.3f), new(0.3f, 0.6f, 0.16f), new(0.68f, 0.38f, 0.18f), new(0.62f, 0.7f, 0.12f), new(0.2f, 0.3f, 0.07f), new(0.85f, 0.62f, 0.05f) };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n, a = 0f;
                foreach (var b in blobs)
                {
                    float d = MathF.Sqrt((u - b.X) * (u - b.X) + (v - b.Y) * (v - b.Y));
                    a = MathF.Max(a, MathX.Clamp01((b.Z - d) / 0.03f));
                }
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }
}

/// <summary>The sandbox's keys and the crate that dissolves and comes back.</summary>
public sealed class SandboxControls : Component
{
    public LightGroup? lamps;
    public Light? flashlight;
    public Outline? outline;
    public Material? dissolving;
    float phase;

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.L) && lamps != null) lamps.Toggle();
        if (Input.GetKeyDown(Key.F) && flashlight != null) flashlight.enabled = !flashlight.enabled;
        if (Input.GetKeyDown(Key.O) && outline != null) outline.enabled = !outline.enabled;
        if (dissolving != null)
        {
            phase += Time.deltaTime;
            // holds whole for a while, dissolves, holds gone, returns
            float k = MathF.Sin(phase * 0.8f) * 0.75f + 0.35f;
            dissolving.SetFloat("_Cutoff", MathX.Clamp01(k));
        }
    }
}
