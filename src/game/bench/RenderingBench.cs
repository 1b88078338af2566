using System.Numerics;

namespace NightClerk.Bench;

/// <summary>
/// The headless share of rendering in steady state: particle systems simulating, the pick of the 16 most
/// relevant of many lights each frame, decals finding their surfaces among many shapes, and the draw
/// list: still shapes kept in static batches (some bobbing, one shelf item taken and put back every
/// second), each draw handed only the lights that reach its box, large surfaces cut into tiles.
/// </summary>
public static class RenderingBench
{
    public static int Run()
    {
        using var host = new HeadlessHost();
        using (host.world.Batch())
        {
            var colours = new Material[8];
            for (int i = 0; i < colours.Length; i++) colours[i] = new Material(new Color(0.2f + 0.1f * i, 0.5f, 0.8f - 0.1f * i), "Product " + i);
            var items = new SceneObject[400];
            for (int i = 0; i < 400; i++)
            {
                var o = items[i] = new SceneObject("Shelf item " + i);
                o.transform.Position = new Vector3(i % 20, 0.5f + i / 200, i / 20 % 10);
                o.transform.LocalScale = new Vector3(0.4f);
                o.AddComponent<ShapeRenderer>(r => r.material = colours[i % colours.Length]);
                if (i % 20 == 7) o.AddComponent<Bobber>();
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
            // the clerk's torch, a spot that reaches only what its cone takes in
            var torch = new SceneObject("Torch", cam.transform);
            torch.AddComponent<Light>(l => { l.type = LightType.Spot; l.range = 14; l.spotAngle = 34; l.intensity = 2; });
            cam.AddComponent<DrawPlanner>();
            cam.AddComponent<Restocker>(x => x.items = items);
        }
        var (fps, bytes, ms) = Benchmarks.Measure(host, 120, 600);
        int live = 0;
        foreach (var s in host.world.FindAll<ParticleSystem>()) live += s.particleCount;
        var plan = host.world.FindAll<DrawPlanner>()[0];
        Console.WriteLine("bench rendering: 30 particle systems, the 16 of 121 lights picked per frame, 40 growing decals over 401 shapes, the draw list in static batches; 12 s");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        Console.WriteLine($"  live particles at the end: {live}");
        Console.WriteLine($"  draws per frame: {plan.draws / (double)plan.frames:0.0} for {plan.shapes / (double)plan.frames:0} shapes ({plan.batches / (double)plan.frames:0.0} batches)");
        Console.WriteLine($"  lights per draw: {plan.lights / (double)Math.Max(1, plan.draws):0.00} of {plan.picked / (double)plan.frames:0}");
        return 0;
    }

    /// <summary>
    /// Builds the frame's draw list as the windowed renderer does, less the GPU: the static batches
    /// taken up to date, then for each batch or single shape (a large one per tile) the lights that reach it.
    /// </summary>
    sealed class DrawPlanner : Component
    {
        readonly StaticBatching statics = new();
        readonly Vector4[] picks = new Vector4[LightSelection.MaxLights], cones = new Vector4[LightSelection.MaxLights];
        readonly int[] reaching = new int[LightSelection.MaxLights];
        LightPicker? picker;
        public long draws, lights, shapes, batches, picked, frames;

        public override void OnStart() => picker = GetComponent<LightPicker>();

        public override void OnLateUpdate()
        {
            var renderers = sceneObject.World.Service<RenderRegistry>().renderers;
            statics.Update(renderers);
            statics.retired.Clear();
            int n = picker!.picked;
            for (int i = 0; i < n; i++)
            {
                var l = picker.chosen[i];
                picks[i] = new Vector4(l.transform.Position, l.type == LightType.Directional ? -1f : l.range);
                cones[i] = l.type == LightType.Spot ? new Vector4(l.transform.Forward, MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad)) : new Vector4(0, 0, 0, -2f);
            }
            var span = picks.AsSpan(0, n);
            var spans = cones.AsSpan(0, n);
            var list = statics.Batches;
            for (int i = 0; i < list.Count; i++)
                if (list[i].members.Count > 0) { Plan(span, spans, list[i].min, list[i].max); batches++; }
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (statics.IsBatched(r)) continue;
                LightReach.Bounds(r.transform.LocalToWorld, r.shape, out var min, out var max);
                Plan(span, spans, min, max);
            }
            shapes += renderers.Count;
            picked += n;
            frames++;
        }

        void Plan(ReadOnlySpan<Vector4> span, ReadOnlySpan<Vector4> cones, Vector3 min, Vector3 max)
        {
            var (nx, nz) = LightReach.Tiles(min, max);
            for (int iz = 0; iz < nz; iz++)
                for (int ix = 0; ix < nx; ix++)
                {
                    LightReach.Tile(min, max, nx, nz, ix, iz, out var a, out var b);
                    lights += LightReach.Reaching(span, cones, a, b, reaching);
                    draws++;
                }
        }
    }

    /// <summary>Keeps a shape moving, so it never settles into a batch.</summary>
    sealed class Bobber : Component
    {
        float baseY;
        public override void OnStart() => baseY = transform.Position.Y;
        public override void OnUpdate() => transform.Position = new Vector3(transform.Position.X, baseY + 0.05f * MathF.Sin(Time.time * 3f), transform.Position.Z);
    }

    /// <summary>Once a second takes an item off the shelf and puts back the one taken before, so batches are rebuilt.</summary>
    sealed class Restocker : Component
    {
        public SceneObject[] items = [];
        SceneObject? taken;
        int next;
        float due = 1f;
        public override void OnUpdate()
        {
            if (Time.time < due || items.Length == 0) return;
            due += 1f;
            if (taken != null) taken.SetActive(true);
            taken = items[next = (next + 37) % items.Length];
            taken.SetActive(false);
        }
    }

    /// <summary>Walks the camera along the aisle and picks its lights, as the renderer does each frame.</summary>
    sealed class LightPicker : Component
    {
        public readonly Light[] chosen = new Light[LightSelection.MaxLights];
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
