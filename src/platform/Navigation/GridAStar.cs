namespace NightClerk.Platform.Navigation;

/// <summary>
/// A* over the grid's cells. Its node array is sized to the grid once and reused: a generation
/// number per search marks which entries are current, so nothing is cleared or allocated per path.
/// </summary>
internal sealed class GridAStar
{
    const float Diagonal = 1.41421356f;

    internal struct Node
    {
        public float g, f;
        public int parent;
        /// <summary>Search that last queued the cell; the negated number once it is closed.</summary>
        public int gen;
    }

    Node[] nodes = Array.Empty<Node>();
    readonly NodeHeap open = new();
    int generation;

    /// <summary>Cells expanded by the last search (for tests and tuning).</summary>
    public int Expanded { get; private set; }

    /// <summary>Sizes the search for a grid of <paramref name="cells"/> cells, so the first walk asked for in play allocates nothing.</summary>
    public void Reserve(int cells)
    {
        if (nodes.Length != cells) { nodes = new Node[cells]; generation = 0; }
        open.Reset(cells);
    }

    /// <summary>
    /// Finds the cheapest walk from start to goal and writes its cells, start first, into
    /// <paramref name="cells"/>. When the goal cannot be reached the walk ends at the reached cell
    /// closest to it and the result is false.
    /// </summary>
    public bool Search(NavGrid grid, int start, int goal, List<int> cells)
    {
        cells.Clear();
        Reserve(grid.Count);
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }
        int gen = generation;
        var n = nodes;
        open.Reset(n.Length);
        Expanded = 0;

        int w = grid.width;
        int gx = goal % w, gz = goal / w;
        var links = grid.links;
        var offsets = grid.offsets;
        n[start] = new Node { g = 0, f = Heuristic(start % w, start / w, gx, gz), parent = -1, gen = gen };
        open.Push(start, n[start].f, 0f);
        int closest = start; float closestH = n[start].f;

        while (open.Count > 0)
        {
            int c = open.Pop();
            if (c == goal) { closest = c; break; }
            ref var cn = ref n[c];
            cn.gen = -gen;
            Expanded++;
            float hc = cn.f - cn.g;
            if (hc < closestH) { closestH = hc; closest = c; }
            int bits = links[c];
            for (int k = 0; k < 8; k++)
            {
                if ((bits & (1 << k)) == 0) continue;
                int nb = c + offsets[k];
                ref var nn = ref n[nb];
                if (nn.gen == -gen) continue;
                float ng = cn.g + (k >= 4 ? Diagonal : 1f);
                if (nn.gen != gen)
                {
                    int nx = nb % w, nz = nb / w;
                    float nf = ng + Heuristic(nx, nz, gx, gz);
                    nn = new Node { g = ng, f = nf, parent = c, gen = gen };
                    open.Push(nb, nf, ng);
                }
                else if (ng < nn.g)
                {
                    nn.f = ng + (nn.f - nn.g);
                    nn.g = ng; nn.parent = c;
                    open.Decreased(nb, nn.f, ng);
                }
            }
        }
        open.Clear();

        for (int c = closest; c >= 0; c = n[c].parent) cells.Add(c);
        cells.Reverse();
        return closest == goal;
    }

    // Octile distance: exact on an open 8-connected grid, so the search stays optimal.
    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }
}
