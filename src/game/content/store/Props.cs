/*
 * Builds the simple objects that the store's geometry is made of. Each method creates one
 * SceneObject under the given parent and places it in that parent's frame; Box, Shape and Trigger
 * also scale it to size, while Group leaves the scale alone, so parts hung under a group keep
 * their sizes in metres. Span only works out a centre and a size and hands them to Box.
 */
using System.Numerics;

namespace NightClerk.Content.Store;

/// <summary>Small builders for the store's static geometry: a shape, its material and its collider.</summary>
public static class Props
{
    /// <summary>A box from its centre and size, solid unless told otherwise.</summary>
    public static SceneObject Box(Transform? parent, string name, Vector3 center, Vector3 size, Material mat, bool solid = true, int layer = Layers.Default)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = center;
        o.transform.LocalScale = size;
        o.layer = layer;
        // The enum is written with its namespace because the Shape method of this class would take
        // the short name in an expression.
        o.AddComponent<ShapeRenderer>(r => { r.shape = Platform.Rendering.Shape.Box; r.material = mat; });
        if (solid) o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A box between two corners.</summary>
    public static SceneObject Span(Transform? parent, string name, Vector3 min, Vector3 max, Material mat, bool solid = true, int layer = Layers.Default)
        => Box(parent, name, (min + max) * 0.5f, Vector3.Abs(max - min), mat, solid, layer);

    /// <summary>
    /// Draws any shape but adds no collider, so nothing built here is solid; with euler left null
    /// the object's rotation is not touched.
    /// </summary>
    public static SceneObject Shape(Transform? parent, string name, Platform.Rendering.Shape shape, Vector3 center, Vector3 scale, Material mat, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = center;
        o.transform.LocalScale = scale;
        if (euler is Vector3 e) o.transform.LocalEulerAngles = e;
        o.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.material = mat; });
        return o;
    }

    /// <summary>An empty object to group others under.</summary>
    public static Transform Group(Transform? parent, string name, Vector3 localPosition = default)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = localPosition;
        return o.transform;
    }

    /// <summary>An invisible trigger volume.</summary>
    public static SceneObject Trigger(Transform? parent, string name, Vector3 center, Vector3 size, string tag = "Untagged", int layer = Layers.Trigger)
    {
        var o = new SceneObject(name, parent) { tag = tag };
        o.transform.LocalPosition = center;
        o.transform.LocalScale = size;
        o.layer = layer;
        // Nothing draws this object: it has a collider and no ShapeRenderer.
        o.AddComponent<BoxCollider>(c => c.isTrigger = true);
        return o;
    }
}
