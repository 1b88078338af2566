using System.Numerics;

namespace NightClerk.Platform;

/// <summary>
/// The scene as the navigation graph sees it: floor is the top of a solid collider on a walkable
/// layer; a cell is blocked by an enabled <see cref="NavBlocker"/> or a solid collider on an
/// obstacle layer that reaches into the agent's upright box above the floor. Moving things
/// (rigid bodies, character movers) and objects marked <see cref="NavPassable"/> never block.
/// </summary>
public sealed class SceneNavGeometry : INavGeometry
{
    readonly List<Collider> hits = new();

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

    static bool Blocks(Collider c)
    {
        if (c is CharacterMover) return false;
        var body = c.attachedRigidBody;
        if (body != null && !body.isKinematic) return false;
        return c.GetComponentInParent<NavPassable>() == null;
    }
}
