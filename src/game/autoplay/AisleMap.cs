using System.Numerics;
using NightClerk.Content;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Autoplay;

/// <summary>
/// Ways through the store for a walking bot: points in the middle of the open aisles, joined where
/// a body a little wider than the clerk's passes between them, and the shortest chain of them from
/// one spot to another, with the corners that can be cut cut.
/// </summary>
public sealed class AisleMap
{
    /// <summary>A little wider than the clerk's capsule, so a route keeps off shelf corners.</summary>
    public const float Clearance = 0.4f;
    const float SampleStep = 0.2f;
    static readonly int Solid = Layers.Mask(Layers.Default, Layers.Interactable, Layers.Npc, Layers.Enemy, Layers.Item);

    readonly List<Vector3> nodes = new();
    sbyte[,]? links;

    /// <summary>The aisle crossings: the lanes between and beside the shelf units, the counter's lane and the staff room's door.</summary>
    public static List<Vector3> Crossings()
    {
        float shelfHalf = ShelfLength / 2, depthHalf = ShelfDepth / 2;
        // lanes along z: by the fridges, between the two shelf columns, east of them, by the staff room, east of the counter
        float west = (-HalfWidth + 0.85f + ShelfUnits[0].X - shelfHalf) / 2;
        float between = (ShelfUnits[0].X + shelfHalf + ShelfUnits[1].X - shelfHalf) / 2;
        float east = ShelfUnits[1].X + shelfHalf + 0.9f;
        float staff = StaffRoomMin.X - 0.9f;
        float counterLane = CounterCenter.X + 1.8f + 1.0f;
        // lanes along x: by the windows, before the shelves, between the rows, behind the last row
        float front = -HalfDepth + 1.5f;
        float beforeShelves = ShelfUnits[0].Z - depthHalf - 1.2f;
        float row1 = (ShelfUnits[0].Z + ShelfUnits[2].Z) / 2, row2 = (ShelfUnits[2].Z + ShelfUnits[4].Z) / 2;
        float back = (ShelfUnits[4].Z + depthHalf + HalfDepth) / 2;
        var list = new List<Vector3>();
        foreach (float x in new[] { west, between, east, staff, counterLane })
            foreach (float z in new[] { front, beforeShelves, row1, row2, back })
                list.Add(new Vector3(x, 0, z));
        // the staff room's doorway, both sides, and the middle of the room
        float door = (6.6f + 7.6f) / 2;
        list.Add(new Vector3(door, 0, StaffRoomMin.Z - 0.8f));
        list.Add(new Vector3(door, 0, StaffRoomMin.Z + 1.0f));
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

    /// <summary>Whether a body of <see cref="Clearance"/> can walk the straight line from <paramref name="a"/> to <paramref name="b"/> (floor level).</summary>
    public static bool Clear(Vector3 a, Vector3 b, float radius = Clearance)
    {
        var d = b - a;
        d.Y = 0;
        int n = Math.Max(1, (int)MathF.Ceiling(d.Length() / SampleStep));
        for (int i = 0; i <= n; i++)
        {
            var p = a + d * (i / (float)n);
            p.Y = 0;
            if (Physics.CheckCapsule(p + new Vector3(0, 0.5f, 0), p + new Vector3(0, 1.5f, 0), radius, Solid, QueryTriggers.Ignore)) return false;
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
