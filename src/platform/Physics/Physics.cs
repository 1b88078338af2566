using System.Numerics;

namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

/// <summary>
/// Queries against the running world's colliders. Rays skip triggers unless asked; overlap tests
/// see triggers unless told to skip them (trigger volumes are what "am I inside" tests look for).
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static PhysicsWorld W => (World.Current ?? throw new InvalidOperationException("No world is running.")).Service<PhysicsWorld>();

    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0)) return false;
        return W.Raycast(origin, direction / len, maxDistance, layerMask, triggers, out hit, null);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The first collider between two points (particles test each frame's path with this).</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, triggers);
    }

    /// <summary>Every hit along the ray into <paramref name="results"/> (cleared first), nearest first; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0)) return 0;
        W.Raycast(origin, direction / len, maxDistance, layerMask, triggers, out _, results);
        // insertion sort: few hits, no allocation
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].distance > h.distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
        return results.Count;
    }

    // ---- overlaps ----

    /// <summary>Colliders touching the sphere into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        return W.Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), layerMask, triggers, results);
    }

    /// <summary>Colliders touching the box (half extents, turned by <paramref name="rotation"/>) into <paramref name="results"/>.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        return W.Overlap(WorldShape.Box(center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation)), layerMask, triggers, results);
    }

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask, List<Collider> results, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, results, triggers);

    /// <summary>Colliders touching the capsule between the centres of its two end spheres.</summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, List<Collider> results, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        return W.Overlap(WorldShape.Capsule(point0, point1, MathF.Abs(radius)), layerMask, triggers, results);
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        W.Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), layerMask, triggers, null) > 0;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        W.Overlap(WorldShape.Box(center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation)), layerMask, triggers, null) > 0;

    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        W.Overlap(WorldShape.Capsule(point0, point1, MathF.Abs(radius)), layerMask, triggers, null) > 0;

    /// <summary>
    /// Catches colliders up with changed transforms and fields now. Queries already follow moved
    /// transforms; this is for a field changed by hand (a box's size) before a query in the same step.
    /// </summary>
    public static void SyncTransforms() => W.SyncNow();

    // ---- filters ----

    /// <summary>Stops (or restores) collisions and triggers between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);
    public static bool IsCollisionIgnored(Collider a, Collider b) => W.IsCollisionIgnored(a, b);
    /// <summary>Stops (or restores) collisions between two physics layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);
}
