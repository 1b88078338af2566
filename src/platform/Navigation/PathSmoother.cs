using System.Numerics;

namespace NightClerk.Platform.Navigation;

/// <summary>
/// Pulls a cell-by-cell walk tight: from each corner it keeps the furthest later cell still in
/// straight sight, so a walk across open floor becomes one straight line instead of a staircase
/// along the grid.
/// </summary>
internal static class PathSmoother
{
    public static void Smooth(NavGrid grid, List<int> cells, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
        int n = cells.Count;
        if (n == 0) return;
        int last = n - 1;
        int anchor = 0;
        Vector3 from = start;
        while (true)
        {
            if (grid.LineOfSight(from, end)) break;
            int best = anchor + 1;
            if (best >= last) break;
            for (int k = anchor + 2; k < last; k++)
            {
                if (!grid.LineOfSight(from, grid.Center(cells[k]))) break;
                best = k;
            }
            from = grid.Center(cells[best]);
            corners.Add(from);
            anchor = best;
        }
        corners.Add(end);
    }
}
