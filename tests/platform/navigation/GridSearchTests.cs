/*
 * Checks the navigation grid's search, sight lines and path smoothing on floors drawn as text.
 * MapGeometry.Install scans a drawing into NavGraph.Current, and each test makes a HeadlessHost
 * before installing one. The random-floor test judges GridAStar against a slow, separate search:
 * Move restates the step rule, ReferenceCost finds the best cost with it, and Cost prices the path
 * that came back. The other tests use small drawings whose right answer can be read off by eye.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Navigation;

public class GridSearchTests
{
    static NavGrid Grid(NavGraph g) => g.grid;

    /// <summary>
    /// Adds up a path in cell units: 1 for a straight move, the square root of 2 for a diagonal. It
    /// trusts that consecutive cells are neighbours, since a straight jump of two cells would also
    /// sum to 2 and be priced as a diagonal; the caller checks that first.
    /// </summary>
    static float Cost(NavGrid grid, List<int> cells)
    {
        float c = 0;
        for (int i = 1; i < cells.Count; i++)
        {
            int dx = Math.Abs(grid.X(cells[i]) - grid.X(cells[i - 1])), dz = Math.Abs(grid.Z(cells[i]) - grid.Z(cells[i - 1]));
            c += dx + dz == 2 ? MathF.Sqrt(2) : 1;
        }
        return c;
    }

    /// <summary>The move rule spelt out: into open cells over small steps, diagonals only past two open cells.</summary>
    static int Move(NavGrid grid, int c, int dx, int dz)
    {
        int x = grid.X(c), z = grid.Z(c);
        // Inside comes first so that Index is not used on a cell off the map. Heights are compared
        // with the cell being left, so for a diagonal both side cells must also be within maxStep
        // of c, not just the target.
        bool Open(int ax, int az) => grid.Inside(ax, az) && grid.walkable[grid.Index(ax, az)]
            && MathF.Abs(grid.floorY[grid.Index(ax, az)] - grid.floorY[c]) <= grid.maxStep;
        if (!Open(x + dx, z + dz)) return -1;
        if (dx != 0 && dz != 0 && (!Open(x + dx, z) || !Open(x, z + dz))) return -1;
        return grid.Index(x + dx, z + dz);
    }

    /// <summary>
    /// The four straight moves and the four diagonals, used both to expand the reference search and
    /// to check the steps of a found path.
    /// </summary>
    static readonly (int dx, int dz)[] Moves = { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1) };

    /// <summary>Plain Dijkstra over the same moves, as the reference for the best cost.</summary>
    static float ReferenceCost(NavGrid grid, int start, int goal)
    {
        var dist = new float[grid.Count];
        Array.Fill(dist, float.PositiveInfinity);
        var done = new bool[grid.Count];
        dist[start] = 0;
        while (true)
        {
            int c = -1;
            // Picks the unfinished cell with the smallest distance by scanning them all. That is
            // slow, but the maps have only 14 by 12 = 168 cells, and without a queue there is less
            // to get wrong.
            for (int i = 0; i < grid.Count; i++) if (!done[i] && (c < 0 || dist[i] < dist[c])) c = i;
            // When the nearest unfinished cell is infinitely far, or none is left, everything
            // reachable has been settled and the goal is not among it.
            if (c < 0 || float.IsPositiveInfinity(dist[c])) return float.PositiveInfinity;
            // A cell's distance is final once it is picked, because no move has a negative cost,
            // so the search can stop here.
            if (c == goal) return dist[c];
            done[c] = true;
            foreach (var (dx, dz) in Moves)
            {
                int nb = Move(grid, c, dx, dz);
                if (nb < 0) continue;
                float nd = dist[c] + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1);
                if (nd < dist[nb]) dist[nb] = nd;
            }
        }
    }

    [Fact]
    public void SearchFindsTheCheapestWalkOnRandomFloors()
    {
        using var host = new HeadlessHost();
        // A fixed seed, so a given runtime draws the same maps on each run and a failure can be
        // repeated.
        var rng = new Random(7);
        // One searcher and one list serve all the maps, so state left over from an earlier search
        // would show up as a wrong path.
        var search = new GridAStar();
        var cells = new List<int>();
        for (int map = 0; map < 40; map++)
        {
            var rows = new string[12];
            for (int z = 0; z < rows.Length; z++)
            {
                var chars = new char[14];
                for (int x = 0; x < chars.Length; x++)
                {
                    double r = rng.NextDouble();
                    // About a quarter of the cells are blocked and a tenth raised by 0.1 to 0.6 m;
                    // the rest are level floor. The heights bring the step limit into play as well
                    // as the walls.
                    chars[x] = r < 0.25 ? '#' : r < 0.35 ? (char)('1' + rng.Next(6)) : '.';
                }
                rows[z] = new string(chars);
            }
            var geo = new MapGeometry(1f, rows);
            var grid = Grid(geo.Install());
            for (int trial = 0; trial < 5; trial++)
            {
                int s = rng.Next(grid.Count), t = rng.Next(grid.Count);
                if (!grid.walkable[s] || !grid.walkable[t]) continue;
                float best = ReferenceCost(grid, s, t);
                bool found = search.Search(grid, s, t, cells);
                Assert.Equal(!float.IsPositiveInfinity(best), found);
                // Holds for a failed search too: the path still begins at the start and, as
                // checked below, keeps to allowed moves.
                Assert.Equal(s, cells[0]);
                for (int i = 1; i < cells.Count; i++)
                {
                    // each move is to a walkable neighbour the grid allows (no corner cutting)
                    bool neighbour = false;
                    foreach (var (dx, dz) in Moves) neighbour |= Move(grid, cells[i - 1], dx, dz) == cells[i];
                    Assert.True(neighbour);
                }
                // Costs are compared, not cells, because several different paths can be equally
                // cheap.
                if (found) { Assert.Equal(t, cells[^1]); Assert.Equal(best, Cost(grid, cells), 3); }
            }
        }
    }

    [Fact]
    public void UnreachableGoalEndsAtTheClosestReachableCell()
    {
        using var host = new HeadlessHost();
        var geo = new MapGeometry(1f,
            "....#...",
            "....#...",
            "....#...");
        var grid = Grid(geo.Install());
        var cells = new List<int>();
        Assert.False(new GridAStar().Search(grid, grid.Index(0, 1), grid.Index(7, 1), cells));
        // The wall fills column 4, so from the left the nearest cell to (7,1) is (3,1), in the
        // same row.
        Assert.Equal(grid.Index(3, 1), cells[^1]);
    }

    [Fact]
    public void DiagonalMovesDoNotCutCorners()
    {
        using var host = new HeadlessHost();
        var geo = new MapGeometry(1f,
            "...",
            ".#.",
            "...");
        var grid = Grid(geo.Install());
        var cells = new List<int>();
        Assert.True(new GridAStar().Search(grid, grid.Index(0, 1), grid.Index(1, 2), cells));
        // (0,1) -> (0,2) -> (1,2): the diagonal past the pillar's corner is not taken
        Assert.Equal(new[] { grid.Index(0, 1), grid.Index(0, 2), grid.Index(1, 2) }, cells);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 4.5f, 0.5f, true)]   // along an open row
    [InlineData(1.5f, 0.5f, 1.5f, 2.5f, false)]  // through a blocked cell
    [InlineData(0.5f, 1.5f, 1.5f, 2.5f, false)]  // between two blocked cells touching at a corner
    [InlineData(2.5f, 0.5f, 4.5f, 2.5f, true)]   // open diagonal through cell corners
    [InlineData(0.5f, 3.5f, 2.5f, 3.5f, false)]  // over a step too high
    [InlineData(2.5f, 3.5f, 4.5f, 3.5f, true)]   // over a low step
    public void LineOfSightFollowsTheCells(float ax, float az, float bx, float bz, bool clear)
    {
        using var host = new HeadlessHost();
        var geo = new MapGeometry(1f,
            ".....",
            ".#...",
            "#.#..",
            ".9.2.");
        var grid = Grid(geo.Install());
        // In the corner case the line runs from cell (0,1) to (1,2), both open, and touches (1,1)
        // and (0,2), both blocked, at their shared corner. The heights come from the map: '9' is a
        // 0.9 m step, '2' one of 0.2 m.
        Assert.Equal(clear, grid.LineOfSight(new Vector3(ax, 0, az), new Vector3(bx, 0, bz)));
    }

    [Fact]
    public void SmoothedPathsHaveNoZigZags()
    {
        using var host = new HeadlessHost();
        // open floor: a slanted walk is one straight line, not a staircase along the grid
        var open = new MapGeometry(0.5f, Enumerable.Repeat(new string('.', 30), 20).ToArray());
        var g = open.Install();
        var path = new NavPath();
        Assert.True(g.FindPath(open.At(1, 1), open.At(27, 9), path));
        // Only the start and the end are left.
        Assert.Equal(2, path.Count);

        // an L-shaped corridor: one corner, at the bend
        var bend = new MapGeometry(0.5f,
            "..........######",
            "..........######",
            "..........######",
            "########..######",
            "########..######",
            "########........",
            "########........");
        g = bend.Install();
        Assert.True(g.FindPath(bend.At(0, 1), bend.At(15, 6), path));
        Assert.True(path.Count <= 4, $"{path.Count} corners");
        // Smoothing may drop corners only where the straight line between those that remain is
        // clear.
        for (int i = 1; i < path.Count; i++) Assert.True(g.HasLineOfSight(path.corners[i - 1], path.corners[i]));
        // the smoothed walk is not much longer than the straight distance around the bend
        Assert.True(path.Length < 0.5f * (9 + 10) * 1.1f, $"length {path.Length}");
    }
}
