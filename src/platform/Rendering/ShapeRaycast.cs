/*
 * Finds the closest opaque renderer along a world-space ray by walking the registry's renderer
 * list. Raycast wraps the layer mask and the ignored transform in a filter and hands over to
 * Nearest, which other filters can use too. For each renderer taken, Nearest rejects cheaply with
 * a bounding sphere in world space, then moves the ray into the shape's own space for the exact
 * test. The best distance so far becomes the limit for the renderers after it.
 */
using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>Casts rays against the visible shapes (not the physics world): where decals land.</summary>
public static class ShapeRaycast
{
    /// <summary>
    /// The nearest shape renderer that the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// meets within <paramref name="maxDistance"/>, ignoring transparent ones and those under <paramref name="ignore"/>.
    /// </summary>
    public static bool Raycast(RenderRegistry registry, Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        Transform? ignore, out float distance, out ShapeRenderer? hit)
        => Nearest(registry, origin, direction, maxDistance, new LayerFilter { mask = layerMask, ignore = ignore }, out distance, out hit);

    /// <summary>Which renderers a ray may meet.</summary>
    internal interface IFilter { bool Takes(ShapeRenderer r); }

    /// <summary>
    /// A struct passed through the generic parameter, so calling it by its interface does not box
    /// it.
    /// </summary>
    struct LayerFilter : IFilter
    {
        public int mask;
        public Transform? ignore;
        /// <summary>
        /// The mask holds one bit per layer: layer 3 is taken only when bit 8 is set.
        /// </summary>
        public readonly bool Takes(ShapeRenderer r) => r.material != null && !r.material.transparent
            && (mask & (1 << r.sceneObject.layer)) != 0 && (ignore == null || !r.transform.IsChildOf(ignore));
    }

    /// <summary>The nearest enabled renderer <paramref name="filter"/> takes that the ray meets within <paramref name="maxDistance"/>.</summary>
    internal static bool Nearest<T>(RenderRegistry registry, Vector3 origin, Vector3 direction, float maxDistance, in T filter,
        out float distance, out ShapeRenderer? hit) where T : struct, IFilter
    {
        distance = maxDistance; hit = null;
        float len = direction.Length();
        if (len < 1e-8f) return false;
        // Unit length makes t a world distance, and MayHit's projection relies on it too.
        direction /= len;
        var list = registry.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isActiveAndEnabled || !filter.Takes(r)) continue;
            var m = r.transform.LocalToWorld;
            if (!MayHit(m, r.shape, origin, direction, distance)) continue;
            // A matrix with a zero scale on an axis has no inverse, so that renderer is passed
            // over.
            if (!Matrix4x4.Invert(m, out var inv)) continue;
            var o = Vector3.Transform(origin, inv);
            // Left unnormalized on purpose: an affine map keeps t, so hits on differently scaled
            // shapes compare directly. At scale 2 the local direction has length 0.5, and a local
            // gap of 1 gives t = 2, the world distance.
            var d = Vector3.TransformNormal(direction, inv);
            // Strictly less, so on a tie the renderer earlier in the list stays, and a hit at
            // exactly maxDistance does not count.
            if (Intersect(r.shape, o, d, out float t) && t >= 0f && t < distance) { distance = t; hit = r; }
        }
        return hit != null;
    }

    /// <summary>A cheap test against the shape's bounding sphere before the exact one.</summary>
    static bool MayHit(in Matrix4x4 m, Shape shape, Vector3 origin, Vector3 dir, float maxDistance)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        // A capsule is two units tall, so its squared y extent is four times as large.
        if (shape == Shape.Capsule) sy *= 4f;
        // Squared half diagonal of the scaled box: at scale 1 it is 0.75, a radius of about 0.87.
        float r2 = 0.25f * (sx + sy + sz);
        var to = m.Translation - origin;
        float along = Vector3.Dot(to, dir);
        float r = MathF.Sqrt(r2);
        if (along < -r || along > maxDistance + r) return false;
        return (to - dir * along).LengthSquared() <= r2;
    }

    /// <summary>Ray against a unit shape in its own space; t in units of the ray's direction.</summary>
    public static bool Intersect(Shape shape, Vector3 o, Vector3 d, out float t)
    {
        switch (shape)
        {
            case Shape.Sphere: return Sphere(o, d, 0.5f, out t);
            case Shape.Plane: return Flat(o.Y, d.Y, o.X, d.X, o.Z, d.Z, out t);
            case Shape.Quad: return Flat(o.Z, d.Z, o.X, d.X, o.Y, d.Y, out t);
            case Shape.Capsule: return Box(o, d, new Vector3(0.5f, 1f, 0.5f), out t);
            // Cylinder lands here as well and is tested as its enclosing box.
            default: return Box(o, d, new Vector3(0.5f), out t);
        }
    }

    static bool Sphere(Vector3 o, Vector3 d, float radius, out float t)
    {
        t = 0;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(o, d), c = Vector3.Dot(o, o) - radius * radius;
        float disc = b * b - a * c;
        if (a < 1e-12f || disc < 0f) return false;
        float s = MathF.Sqrt(disc);
        // Nearer root first; when it lies behind the origin, as from inside the sphere, the far
        // one is tried. From z = -2 along +z, b = -2, c = 3.75 and s = 0.5, giving t = 1.5.
        t = (-b - s) / a;
        if (t < 0f) t = (-b + s) / a;
        return t >= 0f;
    }

    static bool Flat(float o, float d, float ou, float du, float ov, float dv, out float t)
    {
        t = 0;
        if (MathF.Abs(d) < 1e-8f) return false;
        t = -o / d;
        if (t < 0f) return false;
        float u = ou + du * t, v = ov + dv * t;
        return MathF.Abs(u) <= 0.5f && MathF.Abs(v) <= 0.5f;
    }

    static bool Box(Vector3 o, Vector3 d, Vector3 half, out float t)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        t = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            // Parallel to this pair of faces: the ray misses if it starts outside them, else the
            // axis sets no limit, and the division is avoided.
            if (MathF.Abs(da) < 1e-12f) { if (oa < -h || oa > h) return false; continue; }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > near) near = t1;
            if (t2 < far) far = t2;
            if (near > far || far < 0f) return false;
        }
        // A negative near means the origin is inside, so the exit point is returned.
        t = near >= 0f ? near : far;
        return true;
    }
}
