/*
 * Fills a world with rows of fixed boxes, fifty loose bodies and a walking mover, then reports the
 * cost of physics steps, ray casts and box checks. Walker moves the character each frame, and
 * Thrower tosses one body after another so that they do not all come to rest. Run warms up for
 * long, takes the difference of the physics world's running totals around the measured frames, and
 * then calls Queries. Queries works on the same world, so it has to run before the host is
 * disposed.
 */
using System.Numerics;

namespace NightClerk.Bench;

/// <summary>
/// A store of 1,000 static boxes with 50 rigid bodies kept tumbling and one walking character
/// mover: cost of a physics step and allocation per frame in steady state.
/// </summary>
public static class PhysicsBench
{
    public static int Run()
    {
        using var host = new HeadlessHost();
        RigidBody[] bodies = new RigidBody[50];
        using (host.world.Batch())
        {
            var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0));
            floor.AddComponent<BoxCollider>(b => b.size = new Vector3(80, 1, 80));
            // shelves: 999 boxes in rows, some turned
            for (int i = 0; i < 999; i++)
            {
                // Makes 27 rows of 37. Box 100 is in row 2, column 26, so it stands at x 16,
                // height 1.2, z -30.6; heights cycle through 0.5, 1.2 and 1.9.
                int row = i / 37, col = i % 37;
                var o = SceneObject.Create("Shelf " + i, new Vector3(-36 + col * 2f, 0.5f + (i % 3) * 0.7f, -36 + row * 2.7f));
                if (i % 5 == 0) o.transform.Rotation = MathX.FromEuler(0, 30, 0);
                o.AddComponent<BoxCollider>(b => b.size = new Vector3(1.2f, 0.6f, 0.8f));
            }
            for (int i = 0; i < bodies.Length; i++)
            {
                // Five groups of ten, each group 0.8 higher and 2.7 further along z, the same
                // spacing as the shelf rows. Item 23 starts at x -3.7, height 4.6, z 6.75.
                var o = SceneObject.Create("Item " + i, new Vector3(-10 + (i % 10) * 2.1f, 3 + (i / 10) * 0.8f, 1.35f + (i / 10) * 2.7f));
                // Mixes the shapes so that different contact cases are exercised: 17 boxes, 17
                // spheres and 16 capsules.
                switch (i % 3)
                {
                    case 0: o.AddComponent<BoxCollider>(b => b.size = new Vector3(0.4f, 0.3f, 0.4f)); break;
                    case 1: o.AddComponent<SphereCollider>(s => s.radius = 0.15f); break;
                    default: o.AddComponent<CapsuleCollider>(c => { c.radius = 0.05f; c.height = 0.3f; }); break;
                }
                bodies[i] = o.AddComponent<RigidBody>(r => r.mass = 0.5f);
            }
            var player = SceneObject.Create("Player", new Vector3(0, 1, 0.5f));
            player.AddComponent<CharacterMover>(m => { m.radius = 0.4f; m.height = 1.8f; });
            player.AddComponent<Walker>();
            var thrower = SceneObject.Create("Thrower", Vector3.Zero);
            thrower.AddComponent<Thrower>(t => t.bodies = bodies);
        }
        const int warmup = 7200, frames = 1800;
        var w = host.world.Service<PhysicsWorld>();
        host.RunFrames(warmup);
        // Both are running totals that include the warm-up, so they are read here and subtracted
        // after the measured frames. Measure gets 0 warm-up frames for that reason: any it ran
        // would count as steps.
        double msBefore = w.StepMilliseconds; int stepsBefore = w.StepCount;
        var (fps, bytes, ms) = Benchmarks.Measure(host, 0, frames);
        int steps = w.StepCount - stepsBefore;
        double stepMs = (w.StepMilliseconds - msBefore) / steps;
        Console.WriteLine("bench physics: 1,000 static boxes, 50 rigid bodies thrown about, one walking character mover; 30 s measured");
        Console.WriteLine($"  frames per second: {fps:0}");
        // The second figure is total frame time over steps, so it stays comparable with the first
        // even if frames and steps are not one to one.
        Console.WriteLine($"  ms per physics step: {stepMs:0.000} (whole frames over steps, mover and game callbacks included: {ms * frames / steps:0.000})");
        Console.WriteLine($"  bytes allocated per frame (steady state): {bytes:0.0}");
        Console.WriteLine($"  colliders {w.ColliderCount}, bodies {w.BodyCount} ({w.AwakeBodyCount} awake at the end), collision pairs {w.CollisionPairCount}");
        Queries();
        return 0;
    }

    /// <summary>Rays as particles and interaction cast them, and the box checks of a navigation graph build.</summary>
    static void Queries()
    {
        const int rays = 200_000;
        int hits = 0;
        // A fixed seed gives the same rays on each run, so results can be compared.
        var rand = new Random(3);
        var origins = new Vector3[1024]; var dirs = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(rand.NextSingle() * 70 - 35, 0.2f + rand.NextSingle() * 2.5f, rand.NextSingle() * 70 - 35);
            // The vertical part is scaled to 0.4 of the others, so most rays run fairly flat,
            // through the shelves rather than straight into the floor or up.
            dirs[i] = Vector3.Normalize(new Vector3(rand.NextSingle() - 0.5f, (rand.NextSingle() - 0.5f) * 0.4f, rand.NextSingle() - 0.5f));
        }
        // Untimed casts first, so that compiling the code and any first-use allocation stay out of
        // the figures. The mask 1023 reuses the 1024 prepared rays in turn: cast 1030 takes ray 6.
        // It works only while the array length is a power of two.
        for (int i = 0; i < 20_000; i++) Physics.Raycast(origins[i & 1023], dirs[i & 1023], out _, 10f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < rays; i++)
            if (Physics.Raycast(origins[i & 1023], dirs[i & 1023], out _, 10f)) hits++;
        sw.Stop();
        // Read before the line is printed, since formatting the text allocates too.
        long rayBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  ray cast (up to 10 units): {sw.Elapsed.TotalMilliseconds * 1000 / rays:0.00} us each, {hits * 100 / rays}% hit, {rayBytes} bytes in all");

        int cells = 0, blocked = 0;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        // Covers 76 m each way in half-metre steps, 152 by 152, or 23,104 cells. Steps of 0.5 are
        // exact in a float, so the count does not drift.
        for (float x = -38; x < 38; x += 0.5f)
            for (float z = -38; z < 38; z += 0.5f)
            {
                cells++;
                // Centred at 1 m and reaching at most 0.8 up or down, the box stays above the
                // floor's top at 0, so the floor does not make each cell count as blocked.
                if (Physics.CheckBox(new Vector3(x, 1f, z), new Vector3(0.25f, 0.8f, 0.25f), Quaternion.Identity, Physics.AllLayers, QueryTriggers.Ignore)) blocked++;
            }
        sw.Stop();
        long boxBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  box check (0.5 m navigation cells): {sw.Elapsed.TotalMilliseconds * 1000 / cells:0.00} us each, {blocked * 100 / cells}% blocked of {cells}, {boxBytes} bytes in all");
    }

    /// <summary>Walks the mover round a circle with gravity, as a controller would.</summary>
    sealed class Walker : Component
    {
        CharacterMover mover = null!;
        float angle, vy;
        public override void OnStart() => mover = GetComponent<CharacterMover>()!;
        public override void OnUpdate()
        {
            float dt = Time.deltaTime;
            angle += dt * 0.5f;
            // Held at -1 on the ground so that speed does not build up while walking; off the
            // ground it grows by gravity each frame.
            vy = mover.isGrounded ? -1f : vy - 9.81f * dt;
            var walk = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 3f;
            mover.Move((walk + new Vector3(0, vy, 0)) * dt);
        }
    }

    /// <summary>Every few steps tosses the next body up again, so bodies keep falling, bouncing and settling.</summary>
    sealed class Thrower : Component
    {
        public RigidBody[] bodies = Array.Empty<RigidBody>();
        int next, step;
        public override void OnPhysicsStep()
        {
            // Acts on every third step and on one body at a time, so each of the fifty is tossed
            // again after 150 steps.
            if (++step % 3 != 0) return;
            var b = bodies[next];
            next = (next + 1) % bodies.Length;
            var p = b.transform.Position;
            // A body that has dropped below the floor is lifted back to height 3, keeping its x
            // and z, so it does not fall for the rest of the run.
            if (p.Y < -5) b.transform.Position = new Vector3(p.X, 3, p.Z);
            // Gives a sideways push from -3 to 3: step 3 gives 0, step 6 gives 3, step 9 gives -1.
            // The pattern repeats after seven tosses, so a body gets a different push each time
            // round.
            float s = (step % 7) - 3;
            b.velocity = new Vector3(s, 4f + (step % 3), -s * 0.5f);
            b.angularVelocity = new Vector3(s, 1, 0);
        }
    }
}
