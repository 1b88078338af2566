using NightClerk.Content.Scenes;
using NightClerk.Shift;

namespace NightClerk.Bench;

/// <summary>The whole store running with the clerk walking its aisles and customers shopping: frame cost and allocation.</summary>
public static class GameSceneBench
{
    public static int Run()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        // walk forward while turning slowly: the clerk bumps along the counter, aisles and walls
        host.input.SetAxis("Mouse X", 0.35f);
        host.input.Hold(Key.W);
        // 20 s, so sounds made on first use (footsteps on each floor) are made before measuring;
        // then until the first customer is in and past the door (its chime and first walk are
        // made once a night), so the window holds shopping and not the store's first arrival
        host.RunFrames(1200);
        bool arrived = host.RunUntil(() => Component.FindAll<StoreBrowseBehaviour>().Count > 0, 120f);
        host.RunSeconds(8f);
        int before = Customers();
        var (fps, bytes, ms) = Benchmarks.Measure(host, 0, 1200);
        int after = Customers();
        Console.WriteLine($"bench game: the Game scene ({host.world.ObjectCount} objects), the clerk walking, 20 s measured");
        Console.WriteLine($"  customers in the store: {before} as measuring began, {after} at its end{(arrived ? "" : " (none came in two minutes)")}");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        return 0;
    }

    static int Customers() => Component.FindAll<StoreBrowseBehaviour>().Count;
}
