using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>
/// Lays a textured rectangle on the surface in front of it: the projection runs along the object's
/// forward for <see cref="depth"/> units; the rectangle spans <see cref="width"/> (local x) by
/// <see cref="height"/> (local y). Sizes may change at run time.
/// </summary>
public sealed class DecalProjector : Component
{
    /// <summary>x = width, y = height, z = projection depth.</summary>
    public Vector3 size = new(1, 1, 1);
    public Material material = new() { transparent = true };
    /// <summary>Surfaces the decal lands on; every layer by default.</summary>
    public int layerMask = ~0;

    public float width { get => size.X; set => size.X = MathF.Max(0f, value); }
    public float height { get => size.Y; set => size.Y = MathF.Max(0f, value); }
    public float depth { get => size.Z; set => size.Z = MathF.Max(0f, value); }

    public override void OnEnable() => sceneObject.World.Service<RenderRegistry>().Extras<DecalProjector>().Add(this);
    public override void OnDisable() => sceneObject.World.Service<RenderRegistry>().Extras<DecalProjector>().Remove(this);

    /// <summary>
    /// The decal rectangle's world matrix for a unit quad (1 × 1 in x and y) lying <paramref name="distance"/>
    /// units along the projection: scaled to width and height, turned with the projector.
    /// </summary>
    public Matrix4x4 QuadMatrix(float distance)
    {
        var t = transform;
        var scale = t.LossyScale;
        return Matrix4x4.CreateScale(MathF.Max(0f, size.X) * scale.X, MathF.Max(0f, size.Y) * scale.Y, 1f)
             * Matrix4x4.CreateFromQuaternion(t.Rotation)
             * Matrix4x4.CreateTranslation(t.Position + t.Forward * distance);
    }

    int cachedVersion = -1, cachedFrame = int.MinValue;
    float cachedDepth;
    float cachedDistance = -1f;

    /// <summary>
    /// Distance along the projection to the surface the decal lies on, or -1 when nothing is within
    /// reach. Looked up again when the projector moves or its depth changes, and every quarter second.
    /// </summary>
    public float SurfaceDistance()
    {
        int frame = Time.frameCount;
        // only the projector's place and depth move the spot it lands on; width and height do not
        if (transform.Version == cachedVersion && size.Z == cachedDepth && frame - cachedFrame < 15 && frame >= cachedFrame) return cachedDistance;
        cachedVersion = transform.Version; cachedDepth = size.Z; cachedFrame = frame;
        var registry = sceneObject.World.Service<RenderRegistry>();
        cachedDistance = ShapeRaycast.Raycast(registry, transform.Position, transform.Forward, Reach, layerMask, transform, out float d, out _) ? d : -1f;
        return cachedDistance;
    }

    /// <summary>How far along its forward the projection reaches, in world units.</summary>
    public float Reach => MathF.Max(0f, size.Z) * transform.LossyScale.Z;
}
