using System.Numerics;

namespace NightClerk.Platform.Navigation;

using NightClerk.Platform.Core;

/// <summary>
/// A box (in its object's space) that closes the navigation cells under it while enabled and
/// active, whether or not anything solid is there: a locked door, a barricade's border. Turning it
/// on or off, or moving it, rescans its region.
/// </summary>
public sealed class NavBlocker : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    NavGraph? graph;
    int seenVersion = -1;
    Vector3 worldCenter, halfExtents;
    Quaternion inverseRotation = Quaternion.Identity;
    /// <summary>World-space bounds of the box as last measured.</summary>
    internal Vector3 boundsMin, boundsMax;

    public override void OnEnable()
    {
        graph = NavGraph.Current;
        graph.blockers.Add(this);
        Measure();
        graph.MarkDirty(boundsMin, boundsMax);
    }

    public override void OnDisable()
    {
        if (graph == null) return;
        graph.blockers.Remove(this);
        graph.MarkDirty(boundsMin, boundsMax);
        graph = null;
    }

    /// <summary>Called by the graph each frame: a moved box rescans where it was and where it is.</summary>
    internal void CheckMoved(NavGraph g)
    {
        if (transform.Version == seenVersion) return;
        g.MarkDirty(boundsMin, boundsMax);
        Measure();
        g.MarkDirty(boundsMin, boundsMax);
    }

    void Measure()
    {
        seenVersion = transform.Version;
        var rot = transform.Rotation;
        worldCenter = transform.TransformPoint(center);
        halfExtents = Vector3.Abs(size * transform.LossyScale) * 0.5f;
        inverseRotation = Quaternion.Inverse(rot);
        // bounds of the turned box
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(halfExtents.X, 0, 0), rot));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, halfExtents.Y, 0), rot));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, halfExtents.Z), rot));
        var ext = ax + ay + az;
        boundsMin = worldCenter - ext; boundsMax = worldCenter + ext;
    }

    /// <summary>The box overlaps an upright column of the given radius from yLow to yHigh around (x, z).</summary>
    internal bool Overlaps(float x, float z, float radius, float yLow, float yHigh)
    {
        if (x + radius < boundsMin.X || x - radius > boundsMax.X || z + radius < boundsMin.Z || z - radius > boundsMax.Z) return false;
        if (yHigh < boundsMin.Y || yLow > boundsMax.Y) return false;
        var mid = new Vector3(x, (yLow + yHigh) * 0.5f, z);
        var local = Vector3.Transform(mid - worldCenter, inverseRotation);
        var reach = Vector3.Abs(Vector3.Transform(new Vector3(radius, 0, 0), inverseRotation))
                  + Vector3.Abs(Vector3.Transform(new Vector3(0, (yHigh - yLow) * 0.5f, 0), inverseRotation))
                  + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, radius), inverseRotation));
        return MathF.Abs(local.X) <= halfExtents.X + reach.X
            && MathF.Abs(local.Y) <= halfExtents.Y + reach.Y
            && MathF.Abs(local.Z) <= halfExtents.Z + reach.Z;
    }
}
