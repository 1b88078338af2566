using System.Numerics;

namespace NightClerk.Platform.Navigation;

using NightClerk.Platform.Core;
using NightClerk.Platform.Physics;

/// <summary>
/// The scene as the navigation graph sees it: floor is the top of a solid collider on a walkable
/// layer; a cell is blocked by an enabled <see cref="NavBlocker"/> or a solid collider on an
/// obstacle layer that reaches into the agent's upright box above the floor. Moving things
/// (rigid bodies, character movers) and objects marked <see cref="NavPassable"/> never block.
/// </summary>
public sealed class SceneNavGeometry : INavGeometry
{
    readonly List<Collider> hits = new();
    // what the last full scan saw: every floor and blocking collider in the graph's box, and where
    readonly Dictionary<Collider, (Vector3 min, Vector3 max)> seen = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Collider> stillThere = new(ReferenceEqualityComparer.Instance);

    public bool FloorBounds(NavGraph graph, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        bool any = false;
        var all = Component.FindAll<Collider>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.isTrigger || !c.enabled || (graph.walkableMask & (1 << c.Layer)) == 0) continue;
            min = Vector3.Min(min, c.boundsMin); max = Vector3.Max(max, c.boundsMax);
            any = true;
        }
        return any;
    }

    public bool FloorAt(NavGraph graph, float x, float z, float yTop, float yBottom, out float floorY)
    {
        floorY = yBottom;
        if (!Physics.Raycast(new Vector3(x, yTop, z), -Vector3.UnitY, out var hit, yTop - yBottom, graph.walkableMask, QueryTriggers.Ignore))
            return false;
        floorY = hit.point.Y;
        return true;
    }

    public bool Blocked(NavGraph graph, Vector3 feet)
    {
        float low = feet.Y + graph.maxStep, high = feet.Y + graph.agentHeight;
        var list = graph.blockers;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Overlaps(feet.X, feet.Z, graph.agentRadius, low, high)) return true;

        float halfHeight = MathF.Max(0.01f, (high - low) * 0.5f);
        var center = new Vector3(feet.X, low + halfHeight, feet.Z);
        var half = new Vector3(graph.agentRadius, halfHeight, graph.agentRadius);
        int n = Physics.OverlapBox(center, half, graph.obstacleMask, hits, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
            if (Blocks(hits[i])) { hits.Clear(); return true; }
        hits.Clear();
        return false;
    }

    public void Remember(NavGraph graph)
    {
        seen.Clear();
        Gather(graph);
        for (int i = 0; i < hits.Count; i++) seen[hits[i]] = (hits[i].boundsMin, hits[i].boundsMax);
        hits.Clear();
    }

    public bool MarkChanges(NavGraph graph)
    {
        Gather(graph);
        bool placed = true;
        stillThere.Clear();
        for (int i = 0; i < hits.Count; i++)
        {
            var c = hits[i];
            stillThere.Add(c);
            var now = (c.boundsMin, c.boundsMax);
            bool known = seen.TryGetValue(c, out var was);
            if (known && was == now) continue;
            // a changed floor may move the graph's edges
            if (IsFloor(graph, c)) placed = false;
            if (known) graph.MarkDirty(was.min, was.max);
            graph.MarkDirty(now.boundsMin, now.boundsMax);
        }
        foreach (var kv in seen)
        {
            if (stillThere.Contains(kv.Key)) continue;
            if (IsFloor(graph, kv.Key)) placed = false;
            graph.MarkDirty(kv.Value.min, kv.Value.max);
        }
        seen.Clear();
        for (int i = 0; i < hits.Count; i++) seen[hits[i]] = (hits[i].boundsMin, hits[i].boundsMax);
        hits.Clear();
        stillThere.Clear();
        return placed;
    }

    /// <summary>Every solid floor or blocking collider in the graph's box into <see cref="hits"/>.</summary>
    void Gather(NavGraph graph)
    {
        var min = graph.BoundsMin; var max = graph.BoundsMax;
        Physics.OverlapBox((min + max) * 0.5f, (max - min) * 0.5f, graph.walkableMask | graph.obstacleMask, hits, QueryTriggers.Ignore);
        for (int i = hits.Count - 1; i >= 0; i--)
            if (!IsFloor(graph, hits[i]) && !Blocks(hits[i])) hits.RemoveAt(i);
    }

    static bool IsFloor(NavGraph graph, Collider c) => (graph.walkableMask & (1 << c.Layer)) != 0;

    static bool Blocks(Collider c)
    {
        if (c is CharacterMover) return false;
        var body = c.attachedRigidBody;
        if (body != null && !body.isKinematic) return false;
        return c.GetComponentInParent<NavPassable>() == null;
    }
}
