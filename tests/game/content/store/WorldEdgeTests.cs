/*
 * Puts the clerk in extreme places of the loaded game scene and checks where the body ends up. One
 * test walks it outward with the forward key held; the other drops it far below the floor and
 * expects a return to FallCatch's home. Both compare the log's error count before and after.
 */
using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Content.Store;

public class WorldEdgeTests
{
    static HeadlessHost Open()
    {
        var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.RunSeconds(0.5f);
        return host;
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void WalkingOutIntoTheNightEndsAtTheEdgeOfTheLotNotOffTheWorld(float yaw)
    {
        using var host = Open();
        var body = ClientPlayer.Instance!.transform;
        var dir = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0));
        // At yaw 180 this starts at Z -33. At 90 or 270 X starts 8 from the centre, so the walk
        // must cover at least 22 more to reach the lower bound of 30.
        body.Position = new Vector3(0, 0.05f, -25f) + dir * 8f;
        body.Rotation = MathX.FromEuler(0, yaw, 0);
        int errors = Log.ErrorCount;
        host.input.Hold(Key.W);
        host.RunSeconds(8f);
        var p = body.Position;
        Assert.InRange(p.Y, -0.1f, 0.3f);
        Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 30f, WorldEdge.Reach);
        Assert.Equal(errors, Log.ErrorCount);
    }

    [Fact]
    public void AClerkWhoFallsOutOfTheWorldIsPutBackAndItIsLoggedAsAnError()
    {
        using var host = Open();
        var body = ClientPlayer.Instance!.transform;
        var home = body.sceneObject.GetComponent<FallCatch>()!.home;
        body.Position = new Vector3(0, -40f, 0);
        int errors = Log.ErrorCount;
        bool stderr = Log.ToStandardError;
        Log.ToStandardError = false;
        try { host.RunSeconds(0.1f); }
        finally { Log.ToStandardError = stderr; }
        // Exactly one more error is allowed, so a catch that logged again on each step would fail
        // here.
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.True(Vector3.Distance(home, body.Position) < 0.5f, $"at {body.Position}, not {home}");
    }
}
