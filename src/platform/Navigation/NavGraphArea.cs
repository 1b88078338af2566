using System.Numerics;

namespace NightClerk.Platform.Navigation;

using NightClerk.Platform.Core;

/// <summary>
/// The scene's settings for the navigation graph: the scanned box (centre and size in world
/// space; a zero size covers the walkable floor instead), cell size, agent size and layers.
/// Applied when created; the graph scans on its first query.
/// </summary>
public sealed class NavGraphArea : Component
{
    public Vector3 center;
    public Vector3 size;
    public float cellSize = 0.25f;
    public float agentRadius = 0.3f;
    public float agentHeight = 1.8f;
    public float maxStep = 0.3f;
    public int walkableMask = 1 << NavGraph.DefaultFloorLayer;
    public int obstacleMask = ~(1 << NavGraph.DefaultFloorLayer);

    public NavGraph graph => NavGraph.Current;

    public override void OnCreate()
    {
        var g = graph;
        g.cellSize = cellSize; g.agentRadius = agentRadius; g.agentHeight = agentHeight; g.maxStep = maxStep;
        g.walkableMask = walkableMask; g.obstacleMask = obstacleMask;
        if (size.X > 0 && size.Z > 0) g.SetBounds(center - size * 0.5f, center + size * 0.5f);
        else g.ClearBounds();
    }

    /// <summary>Rescans the graph where obstacles changed (after barricades or doors change).</summary>
    public void Scan() => graph.Scan();

    /// <summary>Rescans the box (centre, size) only.</summary>
    public void Scan(Vector3 regionCenter, Vector3 regionSize) => graph.Scan(regionCenter, regionSize);
}
