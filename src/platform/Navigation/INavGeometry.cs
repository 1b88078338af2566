using System.Numerics;

namespace NightClerk.Platform.Navigation;

/// <summary>What the navigation graph asks of the world while it scans its cells.</summary>
public interface INavGeometry
{
    /// <summary>The extent of the walkable floor, for a graph whose bounds the scene did not set.</summary>
    bool FloorBounds(NavGraph graph, out Vector3 min, out Vector3 max);

    /// <summary>The top of the highest walkable floor below (x, yTop, z) and above yBottom.</summary>
    bool FloorAt(NavGraph graph, float x, float z, float yTop, float yBottom, out float floorY);

    /// <summary>An agent of the graph's radius and height standing with its feet at <paramref name="feet"/> would touch something solid.</summary>
    bool Blocked(NavGraph graph, Vector3 feet);

    /// <summary>After a full scan: note what the scan saw, for <see cref="MarkChanges"/>.</summary>
    void Remember(NavGraph graph);

    /// <summary>
    /// Marks on the graph (<see cref="NavGraph.MarkDirty"/>) where the world changed since the last
    /// <see cref="Remember"/>; false when it cannot tell, and everything must be scanned.
    /// </summary>
    bool MarkChanges(NavGraph graph);
}
