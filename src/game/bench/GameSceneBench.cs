using NightClerk.Content;
using NightClerk.Platform;

namespace NightClerk;

/// <summary>The whole store running with the clerk walking its aisles: frame cost and allocation.</summary>
public static class GameSceneBench
{
    public static int Run()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        // walk forward while turning slowly: the clerk bumps along the counter, aisles and walls
        host.input.SetAxis("Mouse X", 0.35f);
        host.input.Hold(Key.W);
        // 20 s of warm-up, so sounds made on first use (footsteps on each floor) are made before measuring
        var (fps, bytes, ms) = Benchmarks.Measure(host, 1200, 1200);
        Console.WriteLine($"bench game: the Game scene ({host.world.ObjectCount} objects), the clerk walking, 20 s measured");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        return 0;
    }
}
