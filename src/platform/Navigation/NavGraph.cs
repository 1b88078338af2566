using System.Numerics;

namespace NightClerk.Platform.Navigation;

using NightClerk.Platform.Core;

/// <summary>
/// The world's navigation graph: a grid of small cells over the walkable floor, each open when an
/// agent of <see cref="agentRadius"/> and <see cref="agentHeight"/> fits there. Scanned on first
/// use; again by <see cref="Scan()"/> (where obstacles changed, after a door or barricade
/// changes), <see cref="ScanAll"/> (every cell) or <see cref="Scan(Vector3, Vector3)"/> (one box);
/// and in the region of a <see cref="NavBlocker"/> that turns on or off or moves.
/// What blocks a cell: a solid collider on a layer of <see cref="obstacleMask"/> (triggers, moving
/// bodies, character movers and objects marked <see cref="NavPassable"/> never do), and any
/// enabled <see cref="NavBlocker"/>. Floor is a collider on a layer of <see cref="walkableMask"/>.
/// </summary>
public sealed class NavGraph : IWorldSystem
{
    public const int DefaultFloorLayer = 9;

    public float cellSize = 0.25f;
    public float agentRadius = 0.3f;
    public float agentHeight = 1.8f;
    /// <summary>Height an agent steps up or down between neighbouring cells; also the gap kept under obstacles.</summary>
    public float maxStep = 0.3f;
    public int walkableMask = 1 << DefaultFloorLayer;
    public int obstacleMask = ~(1 << DefaultFloorLayer);
    /// <summary>How far (metres) an off-graph start or goal is moved to the nearest open cell.</summary>
    public float snapDistance = 2f;
    public INavGeometry geometry = new SceneNavGeometry();

    internal readonly NavGrid grid = new();
    internal readonly List<NavBlocker> blockers = new();
    readonly GridAStar search = new();
    readonly List<int> cells = new(256);
    bool scanned, boundsSet;
    Vector3 boundsMin, boundsMax;
    bool dirty;
    Vector3 dirtyMin, dirtyMax;
    int agentCount;

    /// <summary>The running world's graph.</summary>
    public static NavGraph Current => (World.Current ?? throw new InvalidOperationException("No world is running.")).Service<NavGraph>();

    /// <summary>Bumped by every scan; paths found on an older version are stale.</summary>
    public int Version { get; private set; }
    public bool IsScanned => scanned;
    public int Width => grid.width;
    public int Depth => grid.depth;
    public Vector3 BoundsMin => boundsMin;
    public Vector3 BoundsMax => boundsMax;
    /// <summary>Path searches run so far.</summary>
    public int Searches { get; private set; }
    /// <summary>Cells the last path search expanded.</summary>
    public int LastSearchCells => search.Expanded;

    int IWorldSystem.Order => 50;

    /// <summary>Fixes the scanned box; without it the graph covers the walkable floor colliders.</summary>
    public void SetBounds(Vector3 min, Vector3 max)
    {
        boundsMin = Vector3.Min(min, max); boundsMax = Vector3.Max(min, max);
        boundsSet = true;
        scanned = false;
    }

    /// <summary>Goes back to covering the walkable floor colliders.</summary>
    public void ClearBounds() { boundsSet = false; scanned = false; }

    /// <summary>
    /// Brings the graph up to date with the world: only the regions of obstacles that appeared,
    /// vanished, moved or changed size since the last scan are scanned again (all of it the first
    /// time, after a settings change, or when the geometry cannot tell what changed).
    /// </summary>
    public void Scan()
    {
        if (scanned && scannedWith == Settings && geometry.MarkChanges(this)) { Flush(); return; }
        ScanAll();
    }

    /// <summary>Scans every cell again.</summary>
    public void ScanAll()
    {
        dirty = false;
        scanned = true;
        Version++;
        if (!boundsSet)
        {
            if (!geometry.FloorBounds(this, out var fmin, out var fmax)) { grid.Resize(Vector3.Zero, 0, 0, cellSize); scannedWith = default; return; }
            boundsMin = fmin - new Vector3(0, maxStep, 0);
            boundsMax = fmax + new Vector3(0, agentHeight, 0);
        }
        var size = boundsMax - boundsMin;
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize - 1e-4f));
        int d = Math.Max(1, (int)MathF.Ceiling(size.Z / cellSize - 1e-4f));
        grid.Resize(boundsMin, w, d, cellSize);
        grid.maxStep = maxStep;
        // room for the longest walk, so searches never grow it (nor size the search on the first walk)
        if (cells.Capacity < grid.Count) cells.Capacity = grid.Count;
        search.Reserve(grid.Count);
        ScanCells(0, 0, w - 1, d - 1);
        grid.RebuildLinks();
        geometry.Remember(this);
        scannedWith = Settings;
    }

    (float, float, float, float, int, int, bool, Vector3, Vector3) scannedWith;
    (float, float, float, float, int, int, bool, Vector3, Vector3) Settings =>
        (cellSize, agentRadius, agentHeight, maxStep, walkableMask, obstacleMask, boundsSet, boundsMin, boundsMax);

    /// <summary>Scans again the cells an agent standing inside the box (centre, size) could touch.</summary>
    public void Scan(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        MarkDirty(center - half, center + half);
        Flush();
    }

    /// <summary>Queues a region for the next scan (at the end of the frame or before the next query).</summary>
    public void MarkDirty(Vector3 min, Vector3 max)
    {
        if (!dirty) { dirtyMin = min; dirtyMax = max; dirty = true; }
        else { dirtyMin = Vector3.Min(dirtyMin, min); dirtyMax = Vector3.Max(dirtyMax, max); }
    }

    void Flush()
    {
        if (!scanned) { ScanAll(); return; }
        if (!dirty) return;
        dirty = false;
        if (grid.Count == 0) return;
        float pad = agentRadius + cellSize;
        int x0 = Math.Max(0, (int)MathF.Floor(grid.GridX(dirtyMin.X - pad)));
        int z0 = Math.Max(0, (int)MathF.Floor(grid.GridZ(dirtyMin.Z - pad)));
        int x1 = Math.Min(grid.width - 1, (int)MathF.Floor(grid.GridX(dirtyMax.X + pad)));
        int z1 = Math.Min(grid.depth - 1, (int)MathF.Floor(grid.GridZ(dirtyMax.Z + pad)));
        if (x0 > x1 || z0 > z1) return;
        Version++;
        ScanCells(x0, z0, x1, z1);
        grid.RebuildLinks();
    }

    void ScanCells(int x0, int z0, int x1, int z1)
    {
        // floor first, a little wider than the cells themselves: an agent's footprint must stand on it
        int reach = Math.Max(0, (int)MathF.Floor(agentRadius / cellSize));
        int fx0 = Math.Max(0, x0 - reach), fz0 = Math.Max(0, z0 - reach);
        int fx1 = Math.Min(grid.width - 1, x1 + reach), fz1 = Math.Min(grid.depth - 1, z1 + reach);
        for (int z = fz0; z <= fz1; z++)
            for (int x = fx0; x <= fx1; x++)
            {
                int i = grid.Index(x, z);
                bool floor = geometry.FloorAt(this, CellX(x), CellZ(z), boundsMax.Y, boundsMin.Y, out float fy);
                grid.hasFloor[i] = floor;
                grid.floorY[i] = floor ? fy : boundsMin.Y;
            }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = grid.Index(x, z);
                grid.walkable[i] = FootprintOnFloor(x, z, reach)
                                   && !geometry.Blocked(this, new Vector3(CellX(x), grid.floorY[i], CellZ(z)));
            }
    }

    float CellX(int x) => grid.origin.X + (x + 0.5f) * cellSize;
    float CellZ(int z) => grid.origin.Z + (z + 0.5f) * cellSize;

    // No hanging over a floor's edge or a drop: every cell under the footprint has floor at about the same height.
    bool FootprintOnFloor(int x, int z, int reach)
    {
        int c = grid.Index(x, z);
        if (!grid.hasFloor[c]) return false;
        float y = grid.floorY[c];
        for (int dz = -reach; dz <= reach; dz++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                if (!grid.Inside(x + dx, z + dz)) return false;
                int n = grid.Index(x + dx, z + dz);
                if (!grid.hasFloor[n] || MathF.Abs(grid.floorY[n] - y) > maxStep) return false;
            }
        return true;
    }

    void Ready()
    {
        if (!scanned || dirty) Flush();
    }

    // ---- queries ----

    /// <summary>
    /// Finds a walk from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// An unreachable goal gives a walk to the nearest reachable point and false; no walk at all
    /// (start off the graph) leaves the path empty.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        Ready();
        path.Clear();
        path.graphVersion = Version;
        if (grid.Count == 0) return false;
        int rings = Math.Max(1, (int)MathF.Ceiling(snapDistance / cellSize));
        int start = grid.NearestWalkable(from, rings, 0);
        if (start < 0) return false;
        int area = grid.region[start];

        int goal = grid.CellAt(to);
        bool exact = goal >= 0 && grid.walkable[goal] && grid.region[goal] == area;
        if (!exact)
        {
            int near = grid.NearestWalkable(to, rings, area);
            if (near >= 0) goal = near;
            else if (goal < 0) goal = ClampedCell(to);
        }
        Searches++;
        bool reached = search.Search(grid, start, goal, cells);

        var startPoint = grid.CellAt(from) == start ? new Vector3(from.X, grid.floorY[start], from.Z) : grid.Center(start);
        int endCell = cells[^1];
        var endPoint = reached && exact ? new Vector3(to.X, grid.floorY[endCell], to.Z) : grid.Center(endCell);
        PathSmoother.Smooth(grid, cells, startPoint, endPoint, path.corners);
        path.complete = reached && exact;
        return path.complete;
    }

    int ClampedCell(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Floor(grid.GridX(p.X)), 0, grid.width - 1);
        int z = Math.Clamp((int)MathF.Floor(grid.GridZ(p.Z)), 0, grid.depth - 1);
        return grid.Index(x, z);
    }

    /// <summary>An agent can stand at p (the cell under it is open).</summary>
    public bool IsWalkable(Vector3 p)
    {
        Ready();
        int c = grid.Count == 0 ? -1 : grid.CellAt(p);
        return c >= 0 && grid.walkable[c];
    }

    /// <summary>The nearest point on the graph within <see cref="snapDistance"/>.</summary>
    public bool NearestPoint(Vector3 p, out Vector3 onGraph)
    {
        Ready();
        onGraph = p;
        if (grid.Count == 0) return false;
        int c = grid.NearestWalkable(p, Math.Max(1, (int)MathF.Ceiling(snapDistance / cellSize)), 0);
        if (c < 0) return false;
        onGraph = grid.CellAt(p) == c ? new Vector3(p.X, grid.floorY[c], p.Z) : grid.Center(c);
        return true;
    }

    /// <summary>An agent can walk in a straight line from a to b.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        Ready();
        return grid.Count > 0 && grid.LineOfSight(a, b);
    }

    /// <summary>Both points lie on the same connected part of the graph.</summary>
    public bool Reachable(Vector3 a, Vector3 b)
    {
        Ready();
        if (grid.Count == 0) return false;
        int ca = grid.CellAt(a), cb = grid.CellAt(b);
        return ca >= 0 && cb >= 0 && grid.walkable[ca] && grid.walkable[cb] && grid.region[ca] == grid.region[cb];
    }

    /// <summary>Spreads agents' periodic searches over the repath interval.</summary>
    internal float NextAgentPhase() => (agentCount++ * 0.618034f) % 1f;

    /// <summary>The agents walking now, for those that keep clear of each other.</summary>
    internal readonly List<NavAgent> agents = new(32);

    // ---- world system ----

    void IWorldSystem.Frame(float dt)
    {
        for (int i = 0; i < blockers.Count; i++) blockers[i].CheckMoved(this);
        if (scanned && dirty) Flush();
    }

    void IWorldSystem.SceneUnloaded()
    {
        scanned = false; boundsSet = false; dirty = false;
        grid.Resize(Vector3.Zero, 0, 0, cellSize);
    }
}
