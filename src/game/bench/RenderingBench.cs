using System.Numerics;
using NightClerk.Platform;

namespace NightClerk;

/// <summary>
/// The headless share of rendering in steady state: particle systems simulating, the pick of the 16 most
/// relevant of many lights each frame, and decals finding their surfaces among many shapes.
/// </summary>
public static class RenderingBench
{
    public static int Run()
    {
        using var host = new HeadlessHost();
        using (host.world.Batch())
        {
            for (int i = 0; i < 400; i++)
            {
                var o = new SceneObject("Shelf item " + i);
                o.transform.Position = new Vector3(i % 20, 0.5f + i / 200, i / 20 % 10);
                o.transform.LocalScale = new Vector3(0.4f);
                o.AddComponent<ShapeRenderer>();
            }
            var floor = new SceneObject("Floor");
            floor.transform.LocalScale = new Vector3(40, 1, 40);
            floor.AddComponent<ShapeRenderer>(r => r.shape = Shape.Plane);
            for (int i = 0; i < 120; i++)
            {
                var l = new SceneObject("Lamp " + i);
                l.transform.Position = new Vector3(i % 12 * 2, 2.8f, i / 12 * 2);
                l.AddComponent<Light>(x => { x.range = 5; x.intensity = 1 + i % 3; });
            }
            for (int i = 0; i < 30; i++)
            {
                var p = new SceneObject("Sparks " + i);
                p.transform.Position = new Vector3(i, 0, 3);
                p.transform.EulerAngles = new Vector3(-90, 0, 0);
                p.AddComponent<ParticleSystem>(s => { s.rateOverTime = 120; s.startLifetime = 2; s.maxParticles = 300; s.gravityModifier = 1; s.bursts.Add(new ParticleBurst(0, 50)); });
            }
            for (int i = 0; i < 40; i++)
            {
                var d = new SceneObject("Stain " + i);
                d.transform.Position = new Vector3(i % 20 + 0.3f, 0.4f, i / 20 * 4 + 0.5f);
                d.transform.EulerAngles = new Vector3(90, 0, 0);
                d.AddComponent<DecalProjector>();
                d.AddComponent<Grower>();
            }
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<LightPicker>();
        }
        var (fps, bytes, ms) = Benchmarks.Measure(host, 120, 600);
        int live = 0;
        foreach (var s in host.world.FindAll<ParticleSystem>()) live += s.particleCount;
        Console.WriteLine("bench rendering: 30 particle systems, the 16 of 120 lights picked per frame, 40 growing decals over 401 shapes; 12 s");
        Console.WriteLine($"  frames per second: {fps:0}");
        Console.WriteLine($"  ms per frame: {ms:0.000}");
        Console.WriteLine($"  bytes allocated per frame (steady state): {bytes:0.0}");
        Console.WriteLine($"  live particles at the end: {live}");
        return 0;
    }

    /// <summary>Walks the camera along the aisle and picks its lights, as the renderer does each frame.</summary>
    sealed class LightPicker : Component
    {
        readonly Light[] chosen = new Light[LightSelection.MaxLights];
        readonly float[] scores = new float[LightSelection.MaxLights];
        public int picked;
        public override void OnUpdate()
        {
            transform.Position = new Vector3(MathF.Sin(Time.time * 0.3f) * 10 + 10, 1.7f, 5);
            transform.EulerAngles = new Vector3(0, Time.time * 20f, 0);
            picked = LightSelection.Select(sceneObject.World.Service<RenderRegistry>().Extras<Light>(), transform.Position, transform.Forward, chosen, scores);
        }
    }

    /// <summary>Resizes its decal every frame, deepening it too, so the decal looks for its surface again each frame.</summary>
    sealed class Grower : Component
    {
        DecalProjector? decal;
        public float found;
        public override void OnStart() => decal = GetComponent<DecalProjector>();
        public override void OnUpdate()
        {
            float s = 0.5f + MathF.Abs(MathF.Sin(Time.time)) * 2f;
            decal!.size = new Vector3(s, s, 0.9f + s * 0.1f);
            found += decal.SurfaceDistance();
        }
    }
}
