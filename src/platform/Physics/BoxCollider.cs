using System.Numerics;

namespace NightClerk.Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, turning and scaling with its transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    Vector3 lastSize, lastCenter;

    internal override WorldShape ComputeShape()
    {
        lastSize = size; lastCenter = center;
        var t = transform;
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), half, t.Rotation);
    }

    internal override bool FieldsChanged() => size != lastSize || center != lastCenter;
}
