using NightClerk.Checkout;
using NightClerk.Content.People;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Shift;

namespace NightClerk.Bench;

/// <summary>
/// Twelve customers in the store at once, browsing shelf after shelf and lining up at the counter,
/// where nobody serves them: frame cost and allocation once they are all in.
/// </summary>
public static class CustomersBench
{
    public const int Customers = 12;

    public static int Run()
    {
        // the shift's own events stay out of it
        using var host = Benchmarks.QuietStore();
        CloseNarrowLanes();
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
        host.RunFrames(1800);
        int warnings = Log.WarningCount;
        var (fps, bytes, ms) = Benchmarks.Measure(host, 0, 1200);
        warnings = Log.WarningCount - warnings;
        var points = StoreTravelPoints.Instance;
        int inStore = Component.FindAll<StoreBrowseBehaviour>().Count;
        Console.WriteLine($"bench customers: {inStore} customers in the store, {(points != null ? points.LineLength : 0)} of them in line at the counter, 20 s measured");
        Console.WriteLine($"  walks given up in the crush (each logs a warning): {warnings}");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        return 0;
    }

    // The lanes beside the shelf rows (between the two columns, and by the fridges) are a metre
    // wide; walkers have no way of making room for each other, and a crowd meeting in one stops.
    // Closed to the navigation, the crowd keeps to the wide aisles.
    static void CloseNarrowLanes()
    {
        float middle = (StoreLayout.ShelfUnits[0].X + StoreLayout.ShelfUnits[1].X) / 2;
        float fridges = StoreLayout.ShelfUnits[0].X - StoreLayout.ShelfLength / 2 - 0.65f;
        for (int row = 0; row < 3; row++)
        {
            float z = StoreLayout.ShelfUnits[row * 2].Z;
            foreach (float x in new[] { middle, fridges })
                SceneObject.Create("Lane closed to customers", new System.Numerics.Vector3(x, 0, z))
                    .AddComponent<NavBlocker>(b => { b.center = new System.Numerics.Vector3(0, 1, 0); b.size = new System.Numerics.Vector3(1.2f, 2, StoreLayout.ShelfDepth + 0.2f); });
        }
    }
}
