/*
 * Builds a random field of crates, loose bodies, patrolling agents and one walker, scans the
 * navigation graph, and reports path searches, step time and frame cost. Run creates everything in
 * one batch, then scans, warms up, resets its counters and measures, in that order. StepClockStart
 * stamps the start of each physics step and StepClock, registered as a world service, adds up the
 * time at its end. Patrol and Circler keep the agents and the walker moving, so the load does not
 * die down.
 */
using System.Diagnostics;
using System.Numerics;

namespace NightClerk.Bench;

/// <summary>
/// Navigation under load: 1,000 static boxes, 50 rigid bodies, 20 agents that search a new path
/// every half second while they patrol, and one character mover walking in a circle.
/// </summary>
public static class NavBench
{
    /// <summary>
    /// Waypoints must be at least Agents, since agent i starts on waypoint i, and must not be a
    /// multiple of 11, the stride Patrol uses to go round them.
    /// </summary>
    const int Boxes = 1000, Bodies = 50, Agents = 20, Waypoints = 40;
    const float Half = 40f;

    public static int Run()
    {
        using var host = new HeadlessHost();
        var world = host.world;
        var clock = new StepClock();
        var points = new Transform[Waypoints];
        using (world.Batch())
        {
            // first physics-step callback of every step, so the clock covers agents and movers too
            new SceneObject("Step clock").AddComponent<StepClockStart>(c => c.clock = clock);
            world.SetService(clock);

            var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0));
            floor.layer = NavGraph.DefaultFloorLayer;
            floor.AddComponent<BoxCollider>(b => b.size = new Vector3(2 * Half, 1, 2 * Half));

            for (int i = 0; i < Boxes; i++)
            {
                // Keeps crate centres a metre inside the floor's edge. The floor's top is at
                // height 0, so a centre at 0.6 rests a 1.2 m crate exactly on it.
                var p = new Vector3(Rand.Range(-Half + 1, Half - 1), 0.6f, Rand.Range(-Half + 1, Half - 1));
                var box = SceneObject.Create("Crate " + i, p);
                box.transform.EulerAngles = new Vector3(0, Rand.Range(0f, 90f), 0);
                box.AddComponent<BoxCollider>(b => b.size = new Vector3(0.8f, 1.2f, 0.8f));
            }
            for (int i = 0; i < Waypoints; i++)
                points[i] = SceneObject.Create("Waypoint " + i, new Vector3(Rand.Range(-Half + 2, Half - 2), 0, Rand.Range(-Half + 2, Half - 2))).transform;
            for (int i = 0; i < Bodies; i++)
            {
                var b = SceneObject.Create("Can " + i, new Vector3(Rand.Range(-10f, 10f), 2f + (i % 5), Rand.Range(-10f, 10f)));
                b.AddComponent<SphereCollider>(s => s.radius = 0.2f);
                b.AddComponent<RigidBody>();
            }
            for (int i = 0; i < Agents; i++)
            {
                var a = SceneObject.Create("Agent " + i, points[i].Position);
                a.AddComponent<NavAgent>(n => n.maxSpeed = 2.5f);
                // Agent 0 starts on waypoint 0, heads for 7 and has 8 stored as the one after. The
                // modulo wraps the index for any agent count.
                a.AddComponent<NavDestinationSetter>(s => s.target = points[(i + 7) % Waypoints]);
                a.AddComponent<Patrol>(p => { p.points = points; p.next = (i + 8) % Waypoints; });
            }
            var walker = SceneObject.Create("Walker", new Vector3(0, 1, 0));
            walker.AddComponent<CharacterMover>(m => { m.radius = 0.3f; m.height = 1.8f; });
            walker.AddComponent<Circler>();
        }

        var scan = Stopwatch.StartNew();
        // Timed by itself and done before the first frame, so the agents have a graph to search
        // and the full scan stays out of the frame figures.
        NavGraph.Current.Scan();
        scan.Stop();
        var g = NavGraph.Current;

        // 20 s of warm-up: the JIT's second tier and settled bodies, so the figures are steady state
        host.RunFrames(1200);
        // The clock is cleared and the search count noted only after the warm-up. Measure is then
        // given no warm-up of its own, because those frames would be added to both counts but not
        // to the frame time.
        clock.Reset();
        int searchesBefore = g.Searches;
        var (fps, bytes, ms) = Benchmarks.Measure(host, 0, 600);
        Console.WriteLine($"bench nav: {Boxes} static boxes, {Bodies} rigid bodies, {Agents} agents repathing every 0.5 s, 1 character mover; 10 s measured");
        Console.WriteLine($"  graph: {g.Width} x {g.Depth} cells of {g.cellSize} m, full scan {scan.Elapsed.TotalMilliseconds:0} ms");
        int searches = g.Searches - searchesBefore;
        Console.WriteLine($"  path searches: {searches} ({searches / 10.0:0} per second), last one expanded {g.LastSearchCells} cells");
        Console.WriteLine($"  ms per physics step: {clock.MsPerStep:0.000}");
        Console.WriteLine($"  ms per frame: {ms:0.000}");
        Console.WriteLine($"  frames per second: {fps:0}");
        Console.WriteLine($"  bytes allocated per frame (steady state): {bytes:0.0}");
        return 0;
    }

    /// <summary>Times each physics step from its first callback to the end of the last world system.</summary>
    sealed class StepClock : IWorldSystem
    {
        public long started, total;
        public int steps;
        public int Order => int.MaxValue;
        /// <summary>
        /// The start stamp needs no clearing, as StepClockStart writes it anew in each step before
        /// it is read.
        /// </summary>
        public void Reset() { total = 0; steps = 0; }
        public void PhysicsStep(float dt) { total += Stopwatch.GetTimestamp() - started; steps++; }
        /// <summary>
        /// Converts timer ticks to milliseconds: at 1,000,000,000 ticks a second, 1,200,000,000
        /// ticks over 600 steps give 2 ms. Returns 0 before any step has run.
        /// </summary>
        public double MsPerStep => steps == 0 ? 0 : total * 1000.0 / Stopwatch.Frequency / steps;
    }

    /// <summary>
    /// Must stay the first object created in Run: the work of any callback that ran ahead of this
    /// one would be missing from the step time.
    /// </summary>
    sealed class StepClockStart : Component
    {
        public StepClock clock = null!;
        public override void OnPhysicsStep() => clock.started = Stopwatch.GetTimestamp();
    }

    /// <summary>Sends its agent to the next waypoint once it arrives.</summary>
    sealed class Patrol : Component
    {
        public Transform[] points = Array.Empty<Transform>();
        public int next;
        NavAgent agent = null!;
        NavDestinationSetter setter = null!;

        /// <summary>
        /// Needs the agent and the setter on the same object, which is why Run adds Patrol after
        /// both.
        /// </summary>
        public override void OnCreate() { agent = GetComponent<NavAgent>()!; setter = GetComponent<NavDestinationSetter>()!; }

        public override void OnUpdate()
        {
            if (!agent.reachedEndOfPath) return;
            setter.target = points[next];
            // Steps 11 waypoints on and wraps: 8, 19, 30, 1 and so on. As 11 and 40 share no
            // factor, all 40 come up before any repeats.
            next = (next + 11) % points.Length;
        }
    }

    sealed class Circler : Component
    {
        CharacterMover mover = null!;
        float angle, fall;
        public override void OnCreate() => mover = GetComponent<CharacterMover>()!;
        public override void OnPhysicsStep()
        {
            // Turning at 0.5 radians a second while moving at 3 m a second gives a circle of 6 m
            // radius, when nothing is in the way.
            angle += Time.deltaTime * 0.5f;
            // On the ground the fall speed is held at -1, a light push that keeps the mover in
            // contact; in the air gravity adds up from step to step.
            fall = mover.isGrounded ? -1f : fall - 9.81f * Time.deltaTime;
            var v = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 3f + new Vector3(0, fall, 0);
            mover.Move(v * Time.deltaTime);
        }
    }
}
