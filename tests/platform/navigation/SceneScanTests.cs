/*
 * Checks how the navigation graph reads real colliders: what closes a spot, how far edges and gaps
 * keep an agent away, and when changes are picked up. Tests build a room with NavScene and then
 * question NavGraph.Current. Apart from the scene-loading test they do not step the host, so the
 * answers must be right as soon as the scene stands or Scan returns. Positions are in metres with
 * the floor's top at y 0.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Navigation;

public class SceneScanTests
{
    public enum Thing { Nothing, Wall, LowTable, HighBeam, LowStep, RigidBox, Mover, Trigger, PassableDoor, LockedDoor }

    [Theory]
    [InlineData(Thing.Nothing, true)]
    [InlineData(Thing.Wall, false)]
    [InlineData(Thing.LowTable, false)]      // too low to walk under
    [InlineData(Thing.HighBeam, true)]       // above the agent's head
    [InlineData(Thing.LowStep, true)]        // stepped over
    [InlineData(Thing.RigidBox, true)]       // moving things are pushed, not walked round
    [InlineData(Thing.Mover, true)]
    [InlineData(Thing.Trigger, true)]
    [InlineData(Thing.PassableDoor, true)]
    [InlineData(Thing.LockedDoor, false)]
    public void WhatClosesACell(Thing thing, bool open)
    {
        using var host = new HeadlessHost();
        // Without walls the thing under test is the one obstacle in the room, so the answer at its
        // centre depends on it alone.
        NavScene.Room(0, 0, 6, 6, walls: false);
        var at = new Vector3(3, 0, 3);
        switch (thing)
        {
            case Thing.Wall: NavScene.Block(2.5f, 2.5f, 3.5f, 3.5f); break;
            // The slab's underside is at 0.9, against 2.2 for the beam below. The two cases differ
            // mainly in headroom.
            case Thing.LowTable: NavScene.Block(2.5f, 2.5f, 3.5f, 3.5f, 0.9f, 1f); break;
            case Thing.HighBeam: NavScene.Block(2.5f, 2.5f, 3.5f, 3.5f, 2.2f, 2.4f); break;
            case Thing.LowStep: NavScene.Block(2.5f, 2.5f, 3.5f, 3.5f, 0f, 0.15f); break;
            // Same box as the Wall case, so the added RigidBody is what turns the answer from
            // closed to open.
            case Thing.RigidBox: NavScene.Block(2.5f, 2.5f, 3.5f, 3.5f).AddComponent<RigidBody>(); break;
            case Thing.Mover: SceneObject.Create("Mover", at + Vector3.UnitY).AddComponent<CharacterMover>(); break;
            case Thing.Trigger: NavScene.Block(2.5f, 2.5f, 3.5f, 3.5f).GetComponent<BoxCollider>()!.isTrigger = true; break;
            case Thing.PassableDoor: NavScene.Block(2.9f, 2, 3.1f, 4).AddComponent<NavPassable>(); break;
            // NavPassable alone would leave the spot open, as the case above shows. The blocker of
            // the same footprint must close it all the same.
            case Thing.LockedDoor:
                var door = NavScene.Block(2.9f, 2, 3.1f, 4);
                door.AddComponent<NavPassable>();
                door.AddComponent<NavBlocker>(b => b.size = new Vector3(0.2f, 2, 2));
                break;
        }
        Assert.Equal(open, NavGraph.Current.IsWalkable(at));
    }

    /// <summary>
    /// The room's floor reaches 1 m past x 6, so its edge is at x 7: 6.5 keeps 0.5 m of floor
    /// beside it, 6.9 just 0.1 m. The platform ends at x 3, where 2.9 and 3.1 are both 0.1 m from
    /// the drop.
    /// </summary>
    [Theory]
    [InlineData(6.5f, 3f, true)]
    [InlineData(6.9f, 3f, false)]   // the footprint would hang over the floor's edge
    [InlineData(2.5f, 3f, true)]    // on the platform
    [InlineData(2.9f, 3f, false)]   // at the platform's rim
    [InlineData(3.1f, 3f, false)]   // at the foot of the platform
    [InlineData(3.6f, 3f, true)]
    public void FloorEdgesAndDropsAreKeptClearOf(float x, float z, bool open)
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 6, 6, walls: false);
        var platform = NavScene.Block(-1, -1, 3, 7, 0, 1);
        // On the floor layer the platform's top counts as ground to walk on. Otherwise it would be
        // an obstacle and the point at x 2.5 would be closed.
        platform.layer = NavGraph.DefaultFloorLayer;
        Assert.Equal(open, NavGraph.Current.IsWalkable(new Vector3(x, 0, z)));
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, true)]
    public void GapsNarrowerThanTheAgentAreClosed(float gap, bool passable)
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 8, 6);
        // The two blocks run from the room's side walls to the gap, centred on z 3, so there is no
        // way round. With a gap of 0.5 they end at z 2.75 and 3.25.
        NavScene.Block(3.9f, 0, 4.1f, 3 - gap / 2);
        NavScene.Block(3.9f, 3 + gap / 2, 4.1f, 6);
        Assert.Equal(passable, NavGraph.Current.Reachable(new Vector3(1, 0, 3), new Vector3(7, 0, 3)));
    }

    [Fact]
    public void ScanRedoesWhereObstaclesAppearedMovedOrVanished()
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 10, 4);
        var g = NavGraph.Current;
        Vector3 a = new(3, 0, 2), b = new(7, 0, 2);
        Assert.True(g.IsWalkable(a) && g.IsWalkable(b));
        int version = g.Version;
        // A scan that finds nothing changed must leave Version alone, so a holder of the number
        // can tell that its results still stand.
        g.Scan();
        Assert.Equal(version, g.Version);

        var crate = NavScene.Block(2.5f, 1.5f, 3.5f, 2.5f);
        g.Scan();
        Assert.False(g.IsWalkable(a));
        // Position is the centre of the box, so y 1 keeps the 2 m crate standing on the floor. The
        // next scan has to redo both places, the one left and the one entered.
        crate.transform.Position = new Vector3(7, 1, 2);
        g.Scan();
        Assert.True(g.IsWalkable(a));
        Assert.False(g.IsWalkable(b));
        crate.SetActive(false);
        g.Scan();
        Assert.True(g.IsWalkable(b));
        Assert.True(g.Version > version);
    }

    [Fact]
    public void ALoadedSceneGetsAGraphOfItsOwn()
    {
        var scenes = new SceneRegistry();
        // The block spans the full depth of the room, z 0 to 4, which cuts the left side from the
        // right.
        scenes.Add("Walled", () => { NavScene.Room(0, 0, 6, 4); NavScene.Block(2.5f, 0, 3.5f, 4); });
        scenes.Add("Open", () => NavScene.Room(0, 0, 6, 4));
        using var host = new HeadlessHost(scenes);
        host.world.LoadScene("Walled");
        host.Step();
        Assert.False(NavGraph.Current.Reachable(new Vector3(1, 0, 2), new Vector3(5, 0, 2)));
        host.world.LoadScene("Open");
        // The step lets the load take effect before Current is read. Both rooms have the same
        // size, so a graph kept from "Walled" would show up here as an unreachable goal.
        host.Step();
        Assert.True(NavGraph.Current.Reachable(new Vector3(1, 0, 2), new Vector3(5, 0, 2)));
    }

    [Fact]
    public void UnsetBoundsCoverTheFloorAndAnAreaSetsThem()
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 6, 4, walls: false);
        var g = NavGraph.Current;
        // This is 0.1 m from the room's edge but 1.1 m from the floor's, so it stays walkable.
        Assert.True(g.IsWalkable(new Vector3(5.9f, 0, 3.9f)));
        Assert.True(g.BoundsMin.X <= -1 && g.BoundsMax.X >= 7, "the floor box reaches a metre past the room");

        // The area covers x 0 to 2 and z 0 to 2. It is added after the graph has already answered,
        // and the new bounds must hold without a call to Scan.
        SceneObject.Create("Area", Vector3.Zero).AddComponent<NavGraphArea>(a => { a.center = new Vector3(1, 0, 1); a.size = new Vector3(2, 4, 2); });
        Assert.True(g.IsWalkable(new Vector3(1, 0, 1)));
        Assert.False(g.IsWalkable(new Vector3(5, 0, 3)), "outside the area");
        // A width of 8 over an area 2 m across means cells of 0.25 m.
        Assert.Equal(8, g.Width);
    }
}
