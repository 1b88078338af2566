using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Physics.PhysicsFixture;

namespace NightClerk.Tests.Platform.Physics;

/// <summary>After a mover moves, the world sees it (and what it carries) where it went, and it sees what others moved.</summary>
public class MoverSyncTests
{
    static CharacterMover Mover(string name, Vector3 center)
    {
        var o = SceneObject.Create(name, center);
        return o.AddComponent<CharacterMover>(m => { m.radius = 0.4f; m.height = 1.8f; });
    }

    [Fact]
    public void ACarriedSensorMovesWithItsMover()
    {
        using var host = new HeadlessHost();
        Floor();
        var m = Mover("Walker", new Vector3(0, 0.9f, 0));
        var sensor = SceneObject.Create("Sensor", new Vector3(0, 1, 1), m.transform);
        sensor.AddComponent<BoxCollider>(b => { b.size = new Vector3(0.5f); b.isTrigger = true; });
        host.Step();
        m.Move(new Vector3(3, 0, 0));
        var found = new List<Collider>();
        NightClerk.Platform.Physics.Physics.OverlapBox(new Vector3(3, 1, 1), new Vector3(0.1f), NightClerk.Platform.Physics.Physics.AllLayers, found);
        Assert.Contains(found, c => c.name == "Sensor");
        NightClerk.Platform.Physics.Physics.OverlapBox(new Vector3(0, 1, 1), new Vector3(0.1f), NightClerk.Platform.Physics.Physics.AllLayers, found);
        Assert.DoesNotContain(found, c => c.name == "Sensor");
    }

    [Fact]
    public void MoversMeetEachOtherAndWhatScriptsMovedBetweenTheirMoves()
    {
        using var host = new HeadlessHost();
        Floor();
        var a = Mover("A", new Vector3(0, 0.9f, 0));
        var b = Mover("B", new Vector3(0, 0.9f, 4));
        var wall = Box("Wall", new Vector3(10, 1, -3), new Vector3(1, 2, 1));
        host.Step();
        // A walks to where B is about to go; B stops short of it
        a.Move(new Vector3(0, 0, 2));
        b.Move(new Vector3(0, 0, -2));
        Assert.True(b.transform.Position.Z > 2.75f, $"B at {b.transform.Position}");
        // a wall slid in by a script after those moves stops A's next one
        wall.transform.Position = new Vector3(0, 1, -1);
        a.Move(new Vector3(0, 0, -3));
        Assert.True(a.transform.Position.Z > -0.15f, $"A at {a.transform.Position}");
    }
}
