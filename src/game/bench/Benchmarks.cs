/*
 * Looks a benchmark up by name in a table of functions, runs it and returns its exit code. Other
 * benchmarks borrow helpers from here: QuietStore gives them a loaded scene, and Measure times a
 * run of frames and counts the bytes they allocate. The usual path is to build a host, fill it,
 * call Measure and print the figures. Core is the plain case of that path, with objects that
 * count, move and reschedule themselves.
 */
using System.Diagnostics;

namespace NightClerk.Bench;

/// <summary>Headless benchmarks: frames per second and bytes allocated per frame in steady state.</summary>
public static class Benchmarks
{
    public static readonly Dictionary<string, Func<int>> All = new()
    {
        ["core"] = Core,
        ["game"] = GameSceneBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["animation"] = AnimationBench.Run,
        ["ui"] = UiBench.Run,
        ["textures"] = TextureBench.Run,
        ["shift"] = ShiftBench.Run,
        ["audio"] = AudioBench.Run,
        ["player"] = PlayerBench.Run,
        ["rendering"] = RenderingBench.Run,
        ["nav"] = NavBench.Run,
        ["sandbox"] = SandboxBench.Run,
        ["identity"] = IdentityBench.Run,
        ["customers"] = CustomersBench.Run,
        ["window"] = WindowBench.Run,
        ["menu-window"] = WindowBench.RunMenu,
        ["shelves"] = ShelvesBench.Run,
        ["hunt"] = HuntBench.Run,
    };

    /// <summary>
    /// Returns 2 for an unknown name; otherwise the result is whatever the chosen function returns.
    /// Names must match exactly, case included.
    /// </summary>
    public static int Run(string name)
    {
        if (!All.TryGetValue(name, out var bench))
        {
            Console.Error.WriteLine($"nightclerk: unknown benchmark '{name}' (known: {string.Join(", ", All.Keys)})");
            return 2;
        }
        Log.ToStandardError = false;
        return bench();
    }

    /// <summary>The play scene loaded headless with the shift's own events stopped, for a benchmark to fill.</summary>
    public static HeadlessHost QuietStore()
    {
        // The caller owns the returned host and disposes it. The single step comes before the
        // cancel, so whatever that first frame schedules on the DemoManager is cancelled too.
        var host = new HeadlessHost(NightClerk.Content.Scenes.SceneList.Create());
        host.world.LoadScene("Game");
        host.Step();
        var demo = NightClerk.Shift.DemoManager.Instance;
        if (demo != null) demo.CancelAllScheduled();
        return host;
    }

    /// <summary>The three figures every benchmark reports, in one layout.</summary>
    public static void PrintFrameFigures(double fps, double ms, double bytes, string indent = "  ")
    {
        Console.WriteLine($"{indent}frames per second: {fps:0}");
        Console.WriteLine($"{indent}ms per frame: {ms:0.000}");
        Console.WriteLine($"{indent}bytes allocated per frame (steady state): {bytes:0.0}");
    }

    /// <summary>Runs warm-up frames, then measures <paramref name="frames"/> frames; returns (fps, bytes per frame, ms per frame).</summary>
    public static (double fps, double bytesPerFrame, double msPerFrame) Measure(HeadlessHost host, int warmupFrames, int frames)
    {
        host.RunFrames(warmupFrames);
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        var sw = new Stopwatch();
        // Counts this thread's allocations only, so work on other threads can add to the time but
        // not to the bytes. The stopwatch is created before this reading to keep it out of the
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The order here is fps, bytes, ms, while PrintFrameFigures takes fps, ms, bytes; all are
        // doubles, so a swap would still compile.
        return (frames / sw.Elapsed.TotalSeconds, (double)bytes / frames, sw.Elapsed.TotalMilliseconds / frames);
    }

    static int Core()
    {
        using var host = new HeadlessHost();
        var world = host.world;
        using (world.Batch())
        {
            for (int i = 0; i < 2000; i++)
            {
                var o = new SceneObject("Bench " + i);
                o.transform.Position = new System.Numerics.Vector3(i % 50, 0, i / 50);
                // Seventeen different delays, from 0.1 to 0.9 s, keep the scheduled calls from all
                // falling in the same frames.
                o.AddComponent<BenchBehaviour>(b => b.delay = 0.1f + (i % 17) * 0.05f);
            }
        }
        // 10 s of game time: 1 s of warm-up, 9 s measured
        var (fps, bytes, ms) = Measure(host, 60, 540);
        Console.WriteLine($"bench core: 2000 objects, 10 s of game time");
        PrintFrameFigures(fps, ms, bytes);
        return 0;
    }

    sealed class BenchBehaviour : Component
    {
        public float delay;
        public int frames, steps, calls;

        public override void OnStart() => Schedule(nameof(Tick), delay);
        public override void OnUpdate() { frames++; transform.LocalPosition += new System.Numerics.Vector3(0, 0.0001f, 0); }
        public override void OnPhysicsStep() => steps++;
        /// <summary>
        /// Each call books the next, so one call per object stays pending for the whole run.
        /// </summary>
        void Tick() { calls++; Schedule(nameof(Tick), delay); }
    }
}
