/*
 * Builds a world-space capsule, a segment with a radius, from the fields and transform; the base
 * class caches it until the transform version or a compared field changes.
 */
using System.Numerics;

namespace NightClerk.Platform.Physics;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> from end to end (caps included) along
/// the local axis <see cref="direction"/> (0 x, 1 y, 2 z; y by default).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
    float lastRadius, lastHeight; int lastDirection; Vector3 lastCenter;

    internal override WorldShape ComputeShape()
    {
        // A new shaping field needs a copy here and a test in FieldsChanged, or edits to it leave
        // the cached shape stale.
        lastRadius = radius; lastHeight = height; lastDirection = direction; lastCenter = center;
        var t = transform;
        var s = Vector3.Abs(t.LossyScale);
        Vector3 axis; float along, across;
        // The larger side scale sets the radius, so the cross-section stays round under uneven
        // scaling.
        switch (direction)
        {
            case 0: axis = Vector3.UnitX; along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: axis = Vector3.UnitZ; along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: axis = Vector3.UnitY; along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        float r = MathF.Abs(radius) * across;
        // Defaults at scale 1 give 1 - 0.5 = 0.5; at scale (3, 1, 1) the radius is 1.5, and the
        // clamp to 0 leaves a sphere.
        float halfSeg = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var c = t.TransformPoint(center);
        var a = Vector3.Transform(axis, t.Rotation) * halfSeg;
        return WorldShape.Capsule(c - a, c + a, r);
    }

    internal override bool FieldsChanged() => radius != lastRadius || height != lastHeight || direction != lastDirection || center != lastCenter;
}
