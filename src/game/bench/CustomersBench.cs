using NightClerk.Content;
using NightClerk.Platform;
using NightClerk.Shift;

namespace NightClerk;

/// <summary>
/// Twelve customers in the store at once, browsing shelf after shelf and lining up at the counter,
/// where nobody serves them: frame cost and allocation once they are all in.
/// </summary>
public static class CustomersBench
{
    public const int Customers = 12;

    public static int Run()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.Step();
        // the shift's own events stay out of it
        var demo = DemoManager.Instance;
        if (demo != null) demo.CancelAllScheduled();
        for (int i = 0; i < Customers; i++)
        {
            var person = People.All[i % People.All.Length];
            // the first few head for the counter soon, the rest keep browsing all along
            int shelves = i < 4 ? 1 + i : 12;
            var goals = new int[shelves];
            for (int k = 0; k < shelves; k++) goals[k] = (i + k * 5) % StoreLayout.ShelfUnits.Length;
            var visit = new CustomerVisit { person = person.name, goals = goals, items = [i % ProductAtlas.All.Length, 1] };
            CustomerTemplates.Build(visit).Spawn(TravelPointsBuilder.SpawnPoint + new System.Numerics.Vector3((i % 4) * 0.5f - 0.75f, 0, 0));
            host.RunSeconds(1f);
        }
        // 30 s for everyone to be in, the JIT to settle and the line to form
        var (fps, bytes, ms) = Benchmarks.Measure(host, 1800, 1200);
        var points = StoreTravelPoints.Instance;
        int inStore = Component.FindAll<StoreBrowseBehaviour>().Count;
        Console.WriteLine($"bench customers: {inStore} customers in the store, {(points != null ? points.LineLength : 0)} of them in line at the counter, 20 s measured");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        return 0;
    }
}
