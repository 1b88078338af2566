using System.Numerics;

namespace NightClerk.Content.Store;

/// <summary>
/// Unseen walls a little inside the edge of the ground, out in the dark past the lamps: walked far
/// enough into the night, the clerk used to step off the world and fall for ever.
/// </summary>
public static class WorldEdge
{
    /// <summary>Half the side of the square the clerk can walk in.</summary>
    public const float Reach = 37f;
    const float Height = 8f, Thickness = 1f;

    public static Transform Build()
    {
        var root = Props.Group(null, "World edge");
        Wall(root, "North", new Vector3(0, Height / 2, Reach + Thickness / 2), new Vector3(2 * Reach + 2 * Thickness, Height, Thickness));
        Wall(root, "South", new Vector3(0, Height / 2, -Reach - Thickness / 2), new Vector3(2 * Reach + 2 * Thickness, Height, Thickness));
        Wall(root, "East", new Vector3(Reach + Thickness / 2, Height / 2, 0), new Vector3(Thickness, Height, 2 * Reach));
        Wall(root, "West", new Vector3(-Reach - Thickness / 2, Height / 2, 0), new Vector3(Thickness, Height, 2 * Reach));
        return root;
    }

    static void Wall(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = center;
        o.AddComponent<BoxCollider>(c => c.size = size);
    }
}
