using System.Numerics;

namespace NightClerk.Tests.Platform.Navigation;

/// <summary>Small rooms of real colliders for navigation tests: floor on the walkable layer, walls as boxes.</summary>
static class NavScene
{
    /// <summary>A floor from (x0, z0) to (x1, z1) with its top at y = 0, and walls around it.</summary>
    public static void Room(float x0, float z0, float x1, float z1, bool walls = true)
    {
        var floor = SceneObject.Create("Floor", new Vector3((x0 + x1) / 2, -0.5f, (z0 + z1) / 2));
        floor.layer = NavGraph.DefaultFloorLayer;
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(x1 - x0 + 2, 1, z1 - z0 + 2));
        if (!walls) return;
        Block(x0 - 0.5f, z0 - 0.5f, x0, z1 + 0.5f);
        Block(x1, z0 - 0.5f, x1 + 0.5f, z1 + 0.5f);
        Block(x0, z0 - 0.5f, x1, z0);
        Block(x0, z1, x1, z1 + 0.5f);
    }

    /// <summary>A solid box standing on the floor over the rectangle, 2 m high unless given.</summary>
    public static SceneObject Block(float x0, float z0, float x1, float z1, float bottom = 0f, float top = 2f)
    {
        var o = SceneObject.Create("Block", new Vector3((x0 + x1) / 2, (bottom + top) / 2, (z0 + z1) / 2));
        o.AddComponent<BoxCollider>(b => b.size = new Vector3(x1 - x0, top - bottom, z1 - z0));
        return o;
    }

    public static NavAgent Agent(Vector3 at, Transform target, float speed = 3f)
    {
        var o = SceneObject.Create("Agent", at);
        var a = o.AddComponent<NavAgent>(n => n.maxSpeed = speed);
        o.AddComponent<NavDestinationSetter>(s => s.target = target);
        return a;
    }

    public static Transform Point(float x, float z) => SceneObject.Create("Point", new Vector3(x, 0, z)).transform;
}
