using System.Numerics;

namespace NightClerk.Platform.Physics;

/// <summary>A sphere around <see cref="center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    float lastRadius; Vector3 lastCenter;

    internal override WorldShape ComputeShape()
    {
        lastRadius = radius; lastCenter = center;
        var t = transform;
        return WorldShape.Sphere(t.TransformPoint(center), MathF.Abs(radius) * MaxAbs(t.LossyScale));
    }

    internal override bool FieldsChanged() => radius != lastRadius || center != lastCenter;
}
