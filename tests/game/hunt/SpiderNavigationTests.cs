using System.Numerics;
using NightClerk.Content;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Hunt;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Hunt;

/// <summary>The real store with its hunt let loose and the clerk hidden, so the creature only patrols.</summary>
sealed class StoreWithCreature : IDisposable
{
    public readonly HeadlessHost host;
    public readonly StoreManager store;
    public readonly Spider spider;

    public StoreWithCreature()
    {
        host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        store = StoreManager.Instance!;
        host.RunFrames(5);
        NavGraph.Current.Scan();
        spider = store.huntMan!.primaryCreature!;
    }

    public void LetOut()
    {
        store.huntObj!.SetActive(true);
        store.inHunt = true;
        Assert.True(host.RunUntil(() => spider.isActiveAndEnabled, 11f));
    }

    /// <summary>One frame with the clerk out of hearing.</summary>
    public void Step()
    {
        store.playerMan!.insideVent = true;
        host.Step();
    }

    public void Dispose() => host.Dispose();
}

public class SpiderNavigationTests
{
    // what a body must never stand in: walls, shelves, the counter, fridges, doors
    static readonly int Solid = Layers.Mask(Layers.Default, Layers.Interactable);

    static bool InsideSomething(Vector3 feet)
    {
        var hits = new List<Collider>();
        int n = Physics.OverlapBox(feet + new Vector3(0, 0.9f, 0), new Vector3(0.18f, 0.5f, 0.18f), Solid, hits, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
            if (hits[i].GetComponentInParent<Spider>() == null) return true;
        return false;
    }

    [Fact]
    public void ItWalksTheWholeStoreWithoutPassingThroughAnythingOrLeavingTheFloorOrStickingInTheLanes()
    {
        using var s = new StoreWithCreature();
        s.LetOut();
        var graph = NavGraph.Current;
        var visited = new HashSet<int>();
        int warningsBefore = Log.WarningCount;
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            s.Step();
            var p = s.spider.transform.Position;
            Assert.True(graph.NearestPoint(p, out var on) && Vector2.Distance(new(p.X, p.Z), new(on.X, on.Z)) < 0.3f, $"off the floor at {p}");
            Assert.False(InsideSomething(p), $"inside a wall or shelf at {p}");
            for (int a = 0; a < CreaturePlaces.PatrolAreas.Length; a++)
                if (Vector3.Distance(p, CreaturePlaces.PatrolAreas[a]) < 1.5f) visited.Add(a);
        }
        Assert.Equal(0, s.spider.StuckCount);
        Assert.Equal(warningsBefore, Log.WarningCount);
        // over four minutes most of the store is walked, the 1 m lane between the shelf columns too
        Assert.True(visited.Count >= 12, $"visited {visited.Count} of {CreaturePlaces.PatrolAreas.Length} areas");
        Assert.Contains(8, visited);
    }

    [Fact]
    public void EveryPlaceOfTheCreatureIsOnTheFloorAndReachableFromItsSpawn()
    {
        using var s = new StoreWithCreature();
        var graph = NavGraph.Current;
        foreach (var area in CreaturePlaces.PatrolAreas)
        {
            Assert.True(graph.IsWalkable(area), $"patrol area {area} is not on the floor");
            Assert.True(graph.Reachable(CreaturePlaces.Spawn, area), $"patrol area {area} cannot be reached");
        }
        Assert.True(graph.IsWalkable(CreaturePlaces.Spawn), "the spawn is not on the floor");
        Assert.True(graph.Reachable(CreaturePlaces.Spawn, CreaturePlaces.Exit), "the exit cannot be reached");
    }

    [Fact]
    public void AClosedDoorKeepsItOutAndAnUnreachableDestinationIsGivenUpWithAWarning()
    {
        using var s = new StoreWithCreature();
        // a door shut across the staff room's doorway
        var door = SceneObject.Create("Shut staff door", new Vector3(7.1f, 1.15f, StoreLayout.StaffRoomMin.Z + 0.1f));
        door.AddComponent<BoxCollider>(b => b.size = new Vector3(1.1f, 2.3f, 0.1f));
        NavGraph.Current.Scan();
        var staffRoom = new SceneObject("Staff room only").transform;
        staffRoom.Position = new Vector3(8.0f, 0, 6.0f);
        s.spider.patrolAreas = new Transform?[] { staffRoom };
        int warningsBefore = Log.WarningCount;
        s.LetOut();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            s.Step();
            var p = s.spider.transform.Position;
            Assert.False(p.X > StoreLayout.StaffRoomMin.X && p.Z > StoreLayout.StaffRoomMin.Z + 0.2f && p.Z < StoreLayout.HalfDepth, $"through the shut door at {p}");
            Assert.False(InsideSomething(p), $"inside the door or a wall at {p}");
        }
        Assert.True(s.spider.StuckCount >= 1, "it noticed it got no nearer");
        Assert.True(Log.WarningCount > warningsBefore);
    }
}

public class SpiderLaneTests
{
    [Fact]
    public void FiveCreaturesCrossingInTheNarrowLanesNeverJam()
    {
        using var s = new StoreWithCreature();
        var places = new SceneObject("Lane ends").transform;
        Transform End(Vector3 at) { var o = new SceneObject("Lane end", places); o.transform.Position = at; return o.transform; }
        // the lane by the fridges and the gaps between the shelf columns, walked end to end both ways
        var ends = new[] { End(new Vector3(-8.5f, 0, -5.2f)), End(new Vector3(-8.5f, 0, 1.4f)), End(new Vector3(-4.0f, 0, -3.0f)), End(new Vector3(-4.0f, 0, 6.0f)) };
        var primary = s.spider;
        var points = new SpiderPoints { spawn = primary.spiderSpawn!, exit = primary.leaveLocation!, patrolAreas = ends };
        var kind = SpiderBuilder.Template("Creature", false, points, null);
        var all = new List<Spider> { primary };
        primary.patrolAreas = ends;
        primary.timeAtPatrol = 0.5f;
        for (int i = 0; i < 4; i++)
        {
            var c = kind.Spawn<Spider>(points.spawn.Position, Quaternion.Identity, s.store.huntObj!.transform)!;
            c.timeAtPatrol = 0.5f;
            all.Add(c);
        }
        // the walk from the run's own sequence, whatever the set-up drew before it
        Rand.Seed(Rand.SeedValue);
        s.LetOut();
        var reached = new int[all.Count];
        var lastEnd = new Transform?[all.Count];
        var walked = new float[all.Count];
        var was = new Vector3[all.Count];
        for (int k = 0; k < all.Count; k++) was[k] = all[k].transform.Position;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            s.Step();
            for (int k = 0; k < all.Count; k++)
            {
                var p = all[k].transform.Position;
                walked[k] += Vector2.Distance(new(p.X, p.Z), new(was[k].X, was[k].Z));
                was[k] = p;
                var t = all[k].walkTarget;
                if (t != null && t != lastEnd[k] && Vector3.Distance(all[k].transform.Position, t.Position) < 1f) { reached[k]++; lastEnd[k] = t; }
            }
        }
        for (int k = 0; k < all.Count; k++)
        {
            Assert.Equal(0, all[k].StuckCount);
            // a creature counts itself at a lane end from 5 m off (and may pick the same end again), so how
            // many ends it comes within a metre of depends on the draws; a jam shows as a creature standing
            Assert.True(reached[k] >= 5, $"creature {k} reached only {reached[k]} lane ends in two minutes");
            // at patrol speed, lingering half a second at each end and turning, most of the two minutes is walking
            float could = all[k].normalSpeed * 120f;
            Assert.True(walked[k] > 0.6f * could, $"creature {k} walked {walked[k]:0} m of the {could:0} m its pace allows in two minutes");
        }
    }
}

public class SpiderEggTests
{
    [Fact]
    public void AnEggLaidInTheStoreComesToRestOnTheFloorWithItsSlime()
    {
        using var s = new StoreWithCreature();
        s.LetOut();
        for (int i = 0; i < 60 * (int)(Spider.FirstEggDelay + Spider.LayingTime + 2f); i++) s.Step();
        // the laid egg, not the clerk's held model of one
        SceneObject? egg = null;
        foreach (var pick in Component.FindAll<NightClerk.Player.PickupObject>()) if (pick.sceneObject.name == "Egg") egg = pick.sceneObject;
        Assert.NotNull(egg);
        Assert.NotNull(SceneObject.Find("Egg slime"));
        var p = egg!.transform.Position;
        Assert.InRange(p.Y, -0.02f, 0.4f);
        Assert.True(NavGraph.Current.NearestPoint(p, out var on) && Vector2.Distance(new(p.X, p.Z), new(on.X, on.Z)) < 1f, $"the egg lies off the floor at {p}");
    }
}
