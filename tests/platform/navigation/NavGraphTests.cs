/*
 * Checks path finding over small maps drawn as text, where '#' closes a cell and '.' leaves it
 * open. A test starts a HeadlessHost, installs a MapGeometry to get its graph, then asks FindPath
 * to fill a reusable NavPath or asks Reachable and IsWalkable. Columns run along x and rows along
 * z, so map.At(10, 3) is column 10 of the fourth string. Blockers take effect through a host step,
 * while edits to map.cells need a Scan.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Navigation;

public class NavGraphTests
{
    // Two ways from the left end to the right end: a short corridor (z 3-4) and a long one (z 0).
    static readonly string[] TwoWays =
    {
        "....................",
        "..################..",
        "..################..",
        "....................",
        "....................",
    };

    [Fact]
    public void BlockerClosesTheShortWayAndOpensItAgain()
    {
        using var host = new HeadlessHost();
        var map = new MapGeometry(1f, TwoWays);
        var g = map.Install();
        var path = new NavPath();
        Vector3 from = map.At(0, 3), to = map.At(19, 3);
        Assert.True(g.FindPath(from, to, path));
        float shortWay = path.Length;
        Assert.Equal(19f, shortWay, 2);

        var door = new SceneObject("Door");
        // Half a cell past row 3 lies between rows 3 and 4, so the blocker's depth of 2 covers
        // both rows of the short corridor.
        door.transform.Position = map.At(10, 3) + new Vector3(0, 0, 0.5f);
        var blocker = door.AddComponent<NavBlocker>(b => b.size = new Vector3(1, 2, 2));
        host.Step();
        Assert.True(g.FindPath(from, to, path));
        // The detour has to drop to row 0 and come back. Going by columns 1 and 18, for instance,
        // costs 3.16 + 17 + 3.16 = 23.3, just over the bound of 19 + 4.
        Assert.True(path.Length > shortWay + 4f, $"long way {path.Length}");
        for (int i = 1; i < path.Count; i++) Assert.True(g.HasLineOfSight(path.corners[i - 1], path.corners[i]));

        // moved into the long corridor: the short way opens, the long one closes
        door.transform.Position = map.At(10, 0);
        host.Step();
        Assert.True(g.FindPath(from, to, path));
        Assert.Equal(shortWay, path.Length, 3);
        Assert.False(g.IsWalkable(map.At(10, 0)));

        // The door stands in the short corridor again but its blocker is off, so the way must be
        // open because of the disabled component and not because of the position.
        door.transform.Position = map.At(10, 3) + new Vector3(0, 0, 0.5f);
        blocker.enabled = false;
        host.Step();
        Assert.True(g.FindPath(from, to, path));
        Assert.Equal(shortWay, path.Length, 3);
    }

    [Fact]
    public void ScanOfARegionSeesChangedGeometry()
    {
        using var host = new HeadlessHost();
        var map = new MapGeometry(1f, TwoWays);
        var g = map.Install();
        int version = g.Version;
        for (int z = 3; z <= 4; z++) map.cells[10, z] = '#';
        // The cells are closed but not yet scanned, so the graph still answers from its last scan.
        Assert.True(g.Reachable(map.At(0, 3), map.At(19, 3)));
        g.Scan(map.At(10, 3), new Vector3(0.5f, 1, 0.5f));
        Assert.True(g.Version > version);
        Assert.False(g.IsWalkable(map.At(10, 4)), "the region reaches an agent's radius around the box");
        Assert.True(g.Reachable(map.At(0, 3), map.At(19, 3)), "the long way stays open");
        // Rows 1 to 4 of column 10 are closed by now, so closing row 0 cuts the map in two.
        map.cells[10, 0] = '#';
        g.Scan();
        Assert.False(g.Reachable(map.At(0, 3), map.At(19, 3)));
    }

    [Fact]
    public void UnreachableGoalGivesAWalkToTheNearestReachablePoint()
    {
        using var host = new HeadlessHost();
        var map = new MapGeometry(1f,
            ".....#....",
            ".....#....",
            ".....#....");
        var g = map.Install();
        var path = new NavPath();
        // False does not mean an empty path: it is still filled, with complete false, and leads to
        // column 4, the last open one before the wall.
        Assert.False(g.FindPath(map.At(0, 1), map.At(8, 1), path));
        Assert.False(path.complete);
        Assert.Equal(map.At(4, 1).X, path.End.X, 3);

        // a goal inside a wall: the walk ends next to it
        Assert.False(g.FindPath(map.At(0, 1), map.At(5, 1), path));
        Assert.Equal(map.At(4, 1).X, path.End.X, 3);
    }

    [Fact]
    public void StartJustOffTheGraphSnapsOnto()
    {
        using var host = new HeadlessHost();
        var map = new MapGeometry(1f,
            "##....",
            "##....");
        var g = map.Install();
        var path = new NavPath();
        // The start at x 1.2 lies in the walled columns, so the path has to begin at column 2, the
        // nearest open one.
        Assert.True(g.FindPath(new Vector3(1.2f, 0, 0.5f), map.At(5, 0), path));
        Assert.Equal(map.At(2, 0).X, path.corners[0].X, 3);
        Assert.Equal(map.At(5, 0).X, path.End.X, 3);
    }
}
