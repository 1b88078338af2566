using System.Numerics;

namespace NightClerk.Platform.Navigation;

/// <summary>
/// The walkable cells of the navigation graph: a flat grid over the floor, one floor height per
/// cell, and a region label per cell so unreachable goals are known without a search.
/// </summary>
internal sealed class NavGrid
{
    public Vector3 origin;
    public float cellSize = 0.25f;
    public int width, depth;
    /// <summary>Largest height difference between neighbouring cells an agent steps over.</summary>
    public float maxStep = 0.3f;
    public bool[] walkable = Array.Empty<bool>();
    /// <summary>Walkable floor lies under the cell's centre (whether or not an agent fits there).</summary>
    public bool[] hasFloor = Array.Empty<bool>();
    public float[] floorY = Array.Empty<float>();
    /// <summary>Connected region of each walkable cell, 0 for none.</summary>
    public int[] region = Array.Empty<int>();
    /// <summary>Per cell, bit k set when the move to neighbour k (see <see cref="Neighbour"/>) is allowed.</summary>
    public byte[] links = Array.Empty<byte>();
    /// <summary>Index offset of neighbour k.</summary>
    public readonly int[] offsets = new int[8];
    int[] floodStack = Array.Empty<int>();

    public int Count => width * depth;

    public void Resize(Vector3 min, int w, int d, float cell)
    {
        origin = min; width = w; depth = d; cellSize = cell;
        int n = w * d;
        if (walkable.Length != n)
        {
            walkable = new bool[n]; hasFloor = new bool[n]; floorY = new float[n]; region = new int[n]; floodStack = new int[n]; links = new byte[n];
        }
        else
        {
            Array.Clear(walkable); Array.Clear(hasFloor); Array.Clear(region); Array.Clear(links);
        }
        for (int k = 0; k < 8; k++) offsets[k] = dzs[k] * w + dxs[k];
    }

    public int Index(int x, int z) => z * width + x;
    public int X(int i) => i % width;
    public int Z(int i) => i / width;
    public bool Inside(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    public float GridX(float worldX) => (worldX - origin.X) / cellSize;
    public float GridZ(float worldZ) => (worldZ - origin.Z) / cellSize;

    /// <summary>The cell under a world point, or -1 outside the grid.</summary>
    public int CellAt(Vector3 p)
    {
        int x = (int)MathF.Floor(GridX(p.X)), z = (int)MathF.Floor(GridZ(p.Z));
        return Inside(x, z) ? Index(x, z) : -1;
    }

    public Vector3 Center(int i) =>
        new(origin.X + (X(i) + 0.5f) * cellSize, floorY[i], origin.Z + (Z(i) + 0.5f) * cellSize);

    /// <summary>An agent can walk from cell a straight into the neighbouring cell b.</summary>
    public bool CanStep(int a, int b) => walkable[b] && MathF.Abs(floorY[a] - floorY[b]) <= maxStep;

    /// <summary>
    /// True when the straight line from a to b crosses only walkable cells joined by small steps.
    /// A line through a cell corner needs both cells beside the corner, so it never squeezes
    /// between two blocked cells. The cell holding a is not itself tested: an agent pushed into
    /// the clearance margin must still see its way out.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float u0 = GridX(a.X), v0 = GridZ(a.Z), u1 = GridX(b.X), v1 = GridZ(b.Z);
        int x = (int)MathF.Floor(u0), z = (int)MathF.Floor(v0);
        int ex = (int)MathF.Floor(u1), ez = (int)MathF.Floor(v1);
        if (!Inside(x, z) || !Inside(ex, ez)) return false;
        float du = u1 - u0, dv = v1 - v0;
        int sx = du > 0 ? 1 : du < 0 ? -1 : 0, sz = dv > 0 ? 1 : dv < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / du) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dv) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - u0) * tdx : sx < 0 ? (u0 - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - v0) * tdz : sz < 0 ? (v0 - z) * tdz : float.PositiveInfinity;
        int cur = Index(x, z);
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                if (!Inside(x + sx, z) || !Inside(x, z + sz)) return false;
                int side1 = Index(x + sx, z), side2 = Index(x, z + sz);
                if (!CanStep(cur, side1) || !CanStep(cur, side2)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!Inside(x, z)) return false;
            int next = Index(x, z);
            if (!CanStep(cur, next)) return false;
            cur = next;
        }
        return true;
    }

    /// <summary>Works out the allowed moves of every cell, then labels the connected walkable regions.</summary>
    public void RebuildLinks()
    {
        int n = Count;
        for (int c = 0; c < n; c++)
        {
            int bits = 0;
            if (walkable[c])
            {
                int cx = X(c), cz = Z(c);
                for (int k = 0; k < 8; k++) if (TestMove(c, cx, cz, k) >= 0) bits |= 1 << k;
            }
            links[c] = (byte)bits;
        }
        RebuildRegions();
    }

    void RebuildRegions()
    {
        int n = Count;
        Array.Clear(region, 0, n);
        int label = 0;
        for (int s = 0; s < n; s++)
        {
            if (!walkable[s] || region[s] != 0) continue;
            label++;
            int top = 0;
            floodStack[top++] = s; region[s] = label;
            while (top > 0)
            {
                int c = floodStack[--top];
                int bits = links[c];
                for (int k = 0; k < 8; k++)
                {
                    if ((bits & (1 << k)) == 0) continue;
                    int nb = c + offsets[k];
                    if (region[nb] != 0) continue;
                    region[nb] = label;
                    floodStack[top++] = nb;
                }
            }
        }
    }

    static readonly int[] dxs = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] dzs = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The k-th neighbour (0-3 straight, 4-7 diagonal) an agent can walk to from cell c, or -1.</summary>
    public int Neighbour(int c, int k) => (links[c] & (1 << k)) != 0 ? c + offsets[k] : -1;

    // A diagonal move needs both straight cells beside it, so paths never clip a wall's corner.
    int TestMove(int c, int cx, int cz, int k)
    {
        int nx = cx + dxs[k], nz = cz + dzs[k];
        if (!Inside(nx, nz)) return -1;
        int nb = Index(nx, nz);
        if (!CanStep(c, nb)) return -1;
        if (k >= 4)
        {
            int a = Index(nx, cz), b = Index(cx, nz);
            if (!CanStep(c, a) || !CanStep(c, b)) return -1;
        }
        return nb;
    }

    /// <summary>The walkable cell nearest to p within <paramref name="maxRing"/> rings, preferring region <paramref name="inRegion"/> when not 0; -1 if none.</summary>
    public int NearestWalkable(Vector3 p, int maxRing, int inRegion)
    {
        int cx = (int)MathF.Floor(GridX(p.X)), cz = (int)MathF.Floor(GridZ(p.Z));
        int best = -1; float bestD = float.MaxValue;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (Inside(x, z))
                    {
                        int i = Index(x, z);
                        if (walkable[i] && (inRegion == 0 || region[i] == inRegion))
                        {
                            var c = Center(i);
                            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z) + (c.Y - p.Y) * (c.Y - p.Y);
                            if (d < bestD) { bestD = d; best = i; }
                        }
                    }
                    if (ring == 0) break;
                }
            }
            // a closer cell can still lie one ring further out than the first find
            if (best >= 0 && bestD <= (ring * cellSize) * (ring * cellSize)) return best;
        }
        return best;
    }
}
