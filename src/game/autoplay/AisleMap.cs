using System.Numerics;
using static NightClerk.Autoplay.StoreNotes;

namespace NightClerk.Autoplay;

/// <summary>
/// Ways through the store for a walking bot, on its own floor plan (<see cref="StoreNotes"/>): points
/// in the middle of the open aisles, joined where a body a little wider than the clerk's passes
/// between them, and the shortest chain of them from one spot to another, with the corners that can
/// be cut cut. Customers are not on the plan: one in the way is met on the walk.
/// </summary>
public sealed class AisleMap
{
    /// <summary>A little wider than the clerk's capsule, so a route keeps off shelf corners.</summary>
    public const float Clearance = 0.4f;
    const float SampleStep = 0.2f;

    readonly List<Vector3> nodes = new();
    sbyte[,]? links;

    /// <summary>The aisle crossings: the lanes between and beside the shelf units, the counter's lane and the staff room's door.</summary>
    public static List<Vector3> Crossings()
    {
        var list = new List<Vector3>();
        foreach (float x in LanesX)
            foreach (float z in LanesZ)
                list.Add(new Vector3(x, 0, z));
        list.Add(StaffDoorOut);
        list.Add(StaffDoorIn);
        return list;
    }

    void Build()
    {
        foreach (var p in Crossings()) if (Clear(p, p)) nodes.Add(p);
        links = new sbyte[nodes.Count, nodes.Count];
    }

    bool Linked(int a, int b)
    {
        ref sbyte l = ref links![Math.Min(a, b), Math.Max(a, b)];
        if (l == 0) l = (sbyte)(Clear(nodes[a], nodes[b]) ? 1 : -1);
        return l > 0;
    }

    /// <summary>Whether a body of <paramref name="radius"/> can walk the straight line from <paramref name="a"/> to <paramref name="b"/>, by the plan.</summary>
    public static bool Clear(Vector3 a, Vector3 b, float radius = Clearance)
    {
        var d = b - a;
        d.Y = 0;
        int n = Math.Max(1, (int)MathF.Ceiling(d.Length() / SampleStep));
        for (int i = 0; i <= n; i++)
        {
            var p = a + d * (i / (float)n);
            if (!Room(p.X, p.Z, radius)) return false;
        }
        return true;
    }

    /// <summary>
    /// No square of the plan that is in the way has its middle within <paramref name="radius"/> of the
    /// point, less the tenth of a metre by which the plan's squares overstate what fills them.
    /// </summary>
    static bool Room(float x, float z, float radius)
    {
        float r = MathF.Max(0.05f, radius - 0.1f);
        int c0 = (int)MathF.Floor((x - r - PlanLeft) / Square), c1 = (int)MathF.Floor((x + r - PlanLeft) / Square);
        int r0 = (int)MathF.Floor((PlanTop - z - r) / Square), r1 = (int)MathF.Floor((PlanTop - z + r) / Square);
        for (int row = r0; row <= r1; row++)
            for (int col = c0; col <= c1; col++)
            {
                float cx = PlanLeft + (col + 0.5f) * Square, cz = PlanTop - (row + 0.5f) * Square;
                if ((cx - x) * (cx - x) + (cz - z) * (cz - z) >= r * r) continue;
                if (InTheWay(cx, cz)) return false;
            }
        return true;
    }

    /// <summary>The points to walk through from <paramref name="from"/> to <paramref name="to"/> (ending with it), or null when no way is found.</summary>
    public List<Vector3>? Route(Vector3 from, Vector3 to)
    {
        from.Y = 0; to.Y = 0;
        // the clerk may stand closer to a wall than the route keeps
        const float startRadius = 0.3f;
        if (Clear(from, to, startRadius)) return new List<Vector3> { to };
        if (links == null) Build();
        int n = nodes.Count;
        var cost = new float[n];
        var previous = new int[n];
        var done = new bool[n];
        for (int i = 0; i < n; i++)
        {
            previous[i] = -1;
            cost[i] = Clear(from, nodes[i], startRadius) ? Flat(from, nodes[i]) : float.PositiveInfinity;
        }
        int goal = -1;
        float best = float.PositiveInfinity;
        while (true)
        {
            int u = -1;
            for (int i = 0; i < n; i++) if (!done[i] && cost[i] < float.PositiveInfinity && (u < 0 || cost[i] < cost[u])) u = i;
            if (u < 0 || cost[u] >= best) break;
            done[u] = true;
            if (Clear(nodes[u], to))
            {
                float total = cost[u] + Flat(nodes[u], to);
                if (total < best) { best = total; goal = u; }
            }
            for (int v = 0; v < n; v++)
            {
                if (done[v] || !Linked(u, v)) continue;
                float c = cost[u] + Flat(nodes[u], nodes[v]);
                if (c < cost[v]) { cost[v] = c; previous[v] = u; }
            }
        }
        if (goal < 0) return null;

        var chain = new List<Vector3> { to };
        for (int i = goal; i >= 0; i = previous[i]) chain.Add(nodes[i]);
        chain.Add(from);
        chain.Reverse();
        return Shorten(chain);
    }

    /// <summary>Drops the points that a straight walk between their neighbours makes needless; the start is dropped too.</summary>
    static List<Vector3> Shorten(List<Vector3> chain)
    {
        var kept = new List<Vector3>();
        int at = 0;
        while (at < chain.Count - 1)
        {
            int next = at + 1;
            for (int j = chain.Count - 1; j > at + 1; j--)
                if (Clear(chain[at], chain[j], at == 0 ? 0.3f : Clearance)) { next = j; break; }
            kept.Add(chain[next]);
            at = next;
        }
        return kept;
    }

    static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
