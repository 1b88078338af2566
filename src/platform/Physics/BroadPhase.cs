using System.Numerics;

namespace NightClerk.Platform.Physics;

/// <summary>
/// A hashed uniform grid of collider bounds. Each bucket is a chain of nodes in one array, so a
/// body flying into fresh cells costs no allocation. Colliders spanning many cells (floors, walls
/// of the whole store) sit in one list that every query scans instead.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 2f;
    const float InvCell = 1f / CellSize;
    const int BucketBits = 13, BucketCount = 1 << BucketBits, BucketMask = BucketCount - 1;
    const int MaxCells = 64;

    struct Node { public Collider collider; public int next; }

    readonly int[] heads = new int[BucketCount];
    Node[] nodes = new Node[8192];
    int freeHead = -1, used;
    public readonly List<Collider> large = new();
    /// <summary>Bounds of the cells ever used: rays outside them skip the grid walk.</summary>
    public int usedMinX = int.MaxValue, usedMinY = int.MaxValue, usedMinZ = int.MaxValue, usedMaxX = int.MinValue, usedMaxY = int.MinValue, usedMaxZ = int.MinValue;

    public BroadPhase() { Array.Fill(heads, -1); }

    public static int Cell(float v) => (int)MathF.Floor(v * InvCell);

    public static int Bucket(int x, int y, int z) => (int)(((uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(z * 83492791)) & BucketMask);

    /// <summary>First node of a cell's bucket chain, or -1.</summary>
    public int Head(int x, int y, int z) => heads[Bucket(x, y, z)];
    public Collider NodeCollider(int node) => nodes[node].collider;
    public int NextNode(int node) => nodes[node].next;

    void Link(int bucket, Collider c)
    {
        int n;
        if (freeHead >= 0) { n = freeHead; freeHead = nodes[n].next; }
        else
        {
            if (used == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            n = used++;
        }
        nodes[n].collider = c;
        nodes[n].next = heads[bucket];
        heads[bucket] = n;
    }

    void Unlink(int bucket, Collider c)
    {
        int prev = -1;
        for (int n = heads[bucket]; n >= 0; prev = n, n = nodes[n].next)
        {
            if (!ReferenceEquals(nodes[n].collider, c)) continue;
            if (prev < 0) heads[bucket] = nodes[n].next; else nodes[prev].next = nodes[n].next;
            nodes[n].collider = null!;
            nodes[n].next = freeHead;
            freeHead = n;
            return;
        }
    }

    public void Insert(Collider c)
    {
        ref var s = ref c.shape;
        int x0 = Cell(s.min.X), y0 = Cell(s.min.Y), z0 = Cell(s.min.Z);
        int x1 = Cell(s.max.X), y1 = Cell(s.max.Y), z1 = Cell(s.max.Z);
        c.cellMinX = x0; c.cellMinY = y0; c.cellMinZ = z0; c.cellMaxX = x1; c.cellMaxY = y1; c.cellMaxZ = z1;
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCells || cells <= 0) { c.inLargeList = true; large.Add(c); return; }
        c.inLargeList = false;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    Link(Bucket(x, y, z), c);
        if (x0 < usedMinX) usedMinX = x0; if (y0 < usedMinY) usedMinY = y0; if (z0 < usedMinZ) usedMinZ = z0;
        if (x1 > usedMaxX) usedMaxX = x1; if (y1 > usedMaxY) usedMaxY = y1; if (z1 > usedMaxZ) usedMaxZ = z1;
    }

    public void Remove(Collider c)
    {
        if (c.inLargeList) { SwapRemove(large, c); return; }
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
            for (int y = c.cellMinY; y <= c.cellMaxY; y++)
                for (int z = c.cellMinZ; z <= c.cellMaxZ; z++)
                    Unlink(Bucket(x, y, z), c);
    }

    /// <summary>Moves a collider whose bounds changed; cheap when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        ref var s = ref c.shape;
        if (!c.inLargeList && Cell(s.min.X) == c.cellMinX && Cell(s.min.Y) == c.cellMinY && Cell(s.min.Z) == c.cellMinZ
            && Cell(s.max.X) == c.cellMaxX && Cell(s.max.Y) == c.cellMaxY && Cell(s.max.Z) == c.cellMaxZ) return;
        Remove(c);
        Insert(c);
    }

    static void SwapRemove(List<Collider> l, Collider c)
    {
        for (int i = 0; i < l.Count; i++)
        {
            if (!ReferenceEquals(l[i], c)) continue;
            int last = l.Count - 1;
            l[i] = l[last];
            l.RemoveAt(last);
            return;
        }
    }

    /// <summary>Adds every collider whose bounds meet the box and that does not carry <paramref name="stamp"/> yet.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        for (int i = 0; i < large.Count; i++) Consider(large[i], min, max, stamp, into);
        int x0 = Math.Max(Cell(min.X), usedMinX), y0 = Math.Max(Cell(min.Y), usedMinY), z0 = Math.Max(Cell(min.Z), usedMinZ);
        int x1 = Math.Min(Cell(max.X), usedMaxX), y1 = Math.Min(Cell(max.Y), usedMaxY), z1 = Math.Min(Cell(max.Z), usedMaxZ);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > BucketCount)
        {
            // a query larger than the table: every bucket once
            for (int b = 0; b < BucketCount; b++)
                for (int n = heads[b]; n >= 0; n = nodes[n].next) Consider(nodes[n].collider, min, max, stamp, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    for (int n = heads[Bucket(x, y, z)]; n >= 0; n = nodes[n].next) Consider(nodes[n].collider, min, max, stamp, into);
    }

    static void Consider(Collider c, Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        if (c.stamp == stamp) return;
        c.stamp = stamp;
        if (c.shape.BoundsOverlap(min, max)) into.Add(c);
    }
}
