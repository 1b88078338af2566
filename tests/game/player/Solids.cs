using System.Numerics;

namespace NightClerk.Tests.Game.Player;

/// <summary>Collision shapes for the player tests.</summary>
static class Solids
{
    public static BoxCollider Box(SceneObject o, Vector3 size) => o.AddComponent<BoxCollider>(b => b.size = size);

    /// <summary>A wide floor whose top is at height 0.</summary>
    public static void Floor()
    {
        var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0));
        Box(floor, new Vector3(200, 1, 200));
    }
}
