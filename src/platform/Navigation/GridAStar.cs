namespace NightClerk.Platform;

/// <summary>
/// A* over the grid's cells. Its arrays are sized to the grid once and reused: a generation
/// number per search marks which entries are current, so nothing is cleared or allocated per path.
/// </summary>
internal sealed class GridAStar
{
    const float Diagonal = 1.41421356f;
    float[] g = Array.Empty<float>(), f = Array.Empty<float>();
    int[] parent = Array.Empty<int>(), seen = Array.Empty<int>(), closed = Array.Empty<int>();
    readonly NodeHeap open = new();
    int generation;

    /// <summary>Cells expanded by the last search (for tests and tuning).</summary>
    public int Expanded { get; private set; }

    void Fit(int n)
    {
        if (g.Length == n) return;
        g = new float[n]; f = new float[n]; parent = new int[n]; seen = new int[n]; closed = new int[n];
        generation = 0;
    }

    /// <summary>
    /// Finds the cheapest walk from start to goal and writes its cells, start first, into
    /// <paramref name="cells"/>. When the goal cannot be reached the walk ends at the reached cell
    /// closest to it and the result is false.
    /// </summary>
    public bool Search(NavGrid grid, int start, int goal, List<int> cells)
    {
        cells.Clear();
        Fit(grid.Count);
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen); Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        open.Bind(f, g);
        Expanded = 0;

        int gx = grid.X(goal), gz = grid.Z(goal);
        Touch(start, gen, 0f, -1, Heuristic(grid.X(start), grid.Z(start), gx, gz));
        open.Push(start);
        int closest = start; float closestH = f[start];

        while (open.Count > 0)
        {
            int c = open.Pop();
            if (c == goal) { closest = c; break; }
            closed[c] = gen;
            Expanded++;
            int cx = grid.X(c), cz = grid.Z(c);
            float hc = f[c] - g[c];
            if (hc < closestH) { closestH = hc; closest = c; }
            for (int k = 0; k < 8; k++)
            {
                int nb = grid.Neighbour(c, cx, cz, k);
                if (nb < 0 || closed[nb] == gen) continue;
                float ng = g[c] + (NavGrid.IsDiagonal(k) ? Diagonal : 1f);
                if (seen[nb] != gen)
                {
                    Touch(nb, gen, ng, c, Heuristic(grid.X(nb), grid.Z(nb), gx, gz));
                    open.Push(nb);
                }
                else if (ng < g[nb])
                {
                    f[nb] = ng + (f[nb] - g[nb]);
                    g[nb] = ng; parent[nb] = c;
                    open.Decreased(nb);
                }
            }
        }
        open.Clear();

        for (int c = closest; c >= 0; c = parent[c]) cells.Add(c);
        cells.Reverse();
        return closest == goal;
    }

    void Touch(int cell, int gen, float cost, int from, float h)
    {
        seen[cell] = gen; g[cell] = cost; f[cell] = cost + h; parent[cell] = from;
    }

    // Octile distance: exact on an open 8-connected grid, so the search stays optimal.
    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }
}
