/*
 * Walks agents through small rooms built with NavScene and checks where they end up and which way
 * they went. A test sets up the room, a goal and an agent, then steps a HeadlessHost until the
 * agent reports arrival or the time runs out. Routes are mostly judged from outside, by the
 * largest Z the agent reached, so the tests do not depend on the exact corners of a path. The
 * second class covers two agents that meet in a narrow aisle.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Navigation;

public class NavAgentTests
{
    [Fact]
    public void AgentWalksAroundAWallAndStopsAtMaxSpeedZero()
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 12, 8);
        // The wall runs from z = 0 to 6 in a room 8 deep, so the only way past is the gap at its
        // far end.
        NavScene.Block(5.75f, 0, 6.25f, 6);
        var goal = NavScene.Point(10, 2);
        var agent = NavScene.Agent(new Vector3(2, 0.5f, 2), goal);
        float northmost = 0;
        // The condition is polled as the host runs, so it also records how far north the agent has
        // been.
        bool arrived = host.RunUntil(() => { northmost = MathF.Max(northmost, agent.position.Z); return agent.reachedDestination; }, 15f);
        Assert.True(arrived, $"agent at {agent.position}");
        Assert.True(northmost > 6f, "went round the end of the wall");
        Assert.True(agent.reachedEndOfPath);
        Assert.True(agent.remainingDistance <= agent.endReachedDistance);
        Assert.Equal(0f, agent.position.Y, 1);

        // stop half way back, then walk on
        goal.Position = new Vector3(2, 0, 2);
        host.RunSeconds(1f);
        agent.maxSpeed = 0f;
        // The speed limit gets one step to take effect before the resting place is noted.
        host.Step();
        var stopped = agent.position;
        host.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(stopped, agent.position) < 0.01f, $"moved from {stopped} to {agent.position}");
        Assert.False(agent.reachedDestination);
        agent.maxSpeed = 3f;
        Assert.True(host.RunUntil(() => agent.reachedDestination, 15f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterABlockedCorridorIsRescannedTheAgentTakesTheLongWay(bool scanTheBox)
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 20, 10);
        // Leaves two ways east: a corridor 2 m wide along the south side and one 1.5 m wide along
        // the north.
        NavScene.Block(4, 2, 16, 8.5f);
        var goal = NavScene.Point(18, 1);
        var agent = NavScene.Agent(new Vector3(2, 0, 1), goal);
        host.RunSeconds(0.5f);
        // Straight along the south is 16 m. Going round the north side of the block would be over
        // 27 m, so 17 tells the two apart.
        Assert.True(agent.path.Length < 17f, $"short way {agent.path.Length}");

        var barricade = NavScene.Block(9.8f, 0, 10.2f, 2);
        // The box matches the barricade, 0.4 m by 2 m on the floor. Rescanning just that part must
        // turn the agent as surely as scanning the whole graph.
        if (scanTheBox) NavGraph.Current.Scan(barricade.transform.Position, new Vector3(0.4f, 2, 2));
        else NavGraph.Current.Scan();
        float northmost = 0;
        bool arrived = host.RunUntil(() => { northmost = MathF.Max(northmost, agent.position.Z); return agent.reachedDestination; }, 30f);
        Assert.True(arrived, $"agent at {agent.position}");
        Assert.True(northmost > 8.5f, "took the north corridor");
    }

    [Fact]
    public void AgentSetsOffTriggersOnItsWay()
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 10, 4);
        var gate = SceneObject.Create("Gate", new Vector3(5, 1, 2));
        gate.AddComponent<BoxCollider>(b => { b.size = new Vector3(0.5f, 2, 4); b.isTrigger = true; });
        var counter = gate.AddComponent<TriggerCounter>();
        var agent = NavScene.Agent(new Vector3(1, 0, 2), NavScene.Point(9, 2));
        Assert.True(host.RunUntil(() => agent.reachedDestination, 10f));
        // The gate is 0.5 m thick and takes the agent several frames to cross, yet entering counts
        // once.
        Assert.Equal(1, counter.entered);
    }

    [Fact]
    public void TeleportMovesAtOnceAndSearchesAgain()
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 10, 10);
        var agent = NavScene.Agent(new Vector3(1, 0, 1), NavScene.Point(9, 9));
        host.RunSeconds(0.5f);
        agent.Teleport(new Vector3(8, 0, 9));
        // Checked before the host takes another step, so the move cannot have waited for a frame.
        Assert.Equal(new Vector3(8, 0, 9), agent.position);
        // From the new place the goal is only 1 m away. Two seconds is enough for that, but not
        // for going back to follow the old path.
        Assert.True(host.RunUntil(() => agent.reachedDestination, 2f));
    }

    [Fact]
    public void FallsOntoTheFloorAndWaitsWhileDisabled()
    {
        using var host = new HeadlessHost();
        NavScene.Room(0, 0, 10, 4);
        var agent = NavScene.Agent(new Vector3(1, 1.5f, 2), NavScene.Point(9, 2));
        agent.enabled = false;
        host.RunSeconds(1f);
        // Only X is checked, the direction of the goal: a disabled agent must not set off.
        Assert.Equal(1f, agent.position.X, 3);
        agent.enabled = true;
        Assert.True(host.RunUntil(() => agent.reachedDestination, 10f));
        Assert.Equal(0f, agent.position.Y, 1);
    }

    sealed class TriggerCounter : Component, ITriggerCallbacks
    {
        public int entered;
        /// <summary>
        /// Counts only the agent's kind of collider, so other things touching the gate do not
        /// disturb the number.
        /// </summary>
        public void OnTriggerEnter(Collider other) { if (other is CharacterMover) entered++; }
    }
}

/// <summary>
/// Each agent starts where the other is going, so both must pass the same middle stretch. The same
/// scene is run with and without an avoidance distance.
/// </summary>
public class NavAgentPassingTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.2f, true)]
    public void TwoAgentsMeetingHeadOnInAnAisleGetPastEachOtherOnlyWhenTheyKeepClear(float avoid, bool bothArrive)
    {
        using var host = new HeadlessHost();
        // an aisle 2.2 m wide and 12 m long
        NavScene.Room(0, 0, 12, 2.2f);
        var east = NavScene.Point(11.5f, 1.1f);
        var west = NavScene.Point(0.5f, 1.1f);
        var a = NavScene.Agent(new Vector3(0.5f, 0, 1.1f), east, 1.4f);
        var b = NavScene.Agent(new Vector3(11.5f, 0, 1.1f), west, 1.4f);
        a.avoidDistance = b.avoidDistance = avoid;
        host.RunSeconds(15f);
        bool arrived = Vector3.Distance(a.transform.Position, east.Position) < 0.5f && Vector3.Distance(b.transform.Position, west.Position) < 0.5f;
        // Checked both ways: with 0 at least one agent must fail to arrive, which shows that the
        // aisle really is tight enough for avoidDistance to matter.
        Assert.Equal(bothArrive, arrived);
    }
}
