using System.Numerics;
using NightClerk.Platform;
using Xunit;

namespace NightClerk.Tests.Platform.Navigation;

public class NavAgentTests
{
    [Fact]
    public void AgentWalksAroundAWallAndStopsAtMaxSpeedZero()
    {
        using var host = new HeadlessHost();
        var map = new MapGeometry(0.5f,
            "..............",
            "..............",
            "......##......",
            "......##......",
            "......##......",
            "......##......",
            "..............");
        map.Install();
        var goal = SceneObject.Create("Goal", map.At(12, 3));
        var body = SceneObject.Create("Walker", map.At(1, 3));
        var agent = body.AddComponent<NavAgent>(a => a.maxSpeed = 2f);
        body.AddComponent<NavDestinationSetter>(s => s.target = goal.transform);
        Assert.True(host.RunUntil(() => agent.reachedDestination, 10f));
        Assert.True(agent.reachedEndOfPath);

        goal.transform.Position = map.At(1, 0);
        host.RunSeconds(0.5f);
        agent.maxSpeed = 0f;
        var stopped = body.transform.Position;
        host.RunSeconds(1f);
        Assert.Equal(stopped, body.transform.Position);
        Assert.False(agent.reachedDestination);
        agent.maxSpeed = 2f;
        Assert.True(host.RunUntil(() => agent.reachedDestination, 10f));
    }
}
