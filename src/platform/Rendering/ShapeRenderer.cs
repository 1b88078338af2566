namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>Unit primitive shapes, sized by the object's scale.</summary>
public enum Shape
{
    /// <summary>1 × 1 × 1.</summary>
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1, along y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2, along y.</summary>
    Capsule,
    /// <summary>1 × 1 in x and z, facing +y.</summary>
    Plane,
    /// <summary>1 × 1 in x and y, facing -z.</summary>
    Quad,
}

/// <summary>Draws a primitive shape with a material, with depth.</summary>
public sealed class ShapeRenderer : Component
{
    public Shape shape = Shape.Box;
    public Material material = new();
    /// <summary>What the static batching knows of this renderer.</summary>
    internal readonly StaticBatching.Entry batchEntry = new();

    public override void OnEnable() => sceneObject.World.Service<RenderRegistry>().renderers.Add(this);
    public override void OnDisable() => sceneObject.World.Service<RenderRegistry>().renderers.Remove(this);
}
