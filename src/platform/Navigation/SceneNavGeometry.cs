using System.Numerics;

namespace NightClerk.Platform;

/// <summary>The scene's colliders and navigation blockers, as the navigation graph sees them.</summary>
public sealed class SceneNavGeometry : INavGeometry
{
    public bool FloorBounds(NavGraph graph, out Vector3 min, out Vector3 max) { min = max = default; return false; }
    public bool FloorAt(NavGraph graph, float x, float z, float yTop, float yBottom, out float floorY) { floorY = 0; return false; }
    public bool Blocked(NavGraph graph, Vector3 feet) => BlockedByBlockers(graph, feet);

    static bool BlockedByBlockers(NavGraph graph, Vector3 feet)
    {
        var list = graph.blockers;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Overlaps(feet.X, feet.Z, graph.agentRadius, feet.Y + graph.maxStep, feet.Y + graph.agentHeight)) return true;
        return false;
    }
}
