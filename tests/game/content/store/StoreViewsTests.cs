/*
 * Starts the game scene in a headless host with StoreViews.Chosen set and checks where the clerk
 * stands. Chosen is static, so each test sets it before loading the scene and nulls it in a
 * finally; otherwise a failed assertion would leave the view chosen for later tests. Distances are
 * taken with Y zeroed, so height does not count in them.
 */
using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Content.Store;

/// <summary>The named places a run can start the clerk at for pictures of the store.</summary>
public class StoreViewsTests
{
    [Theory]
    [InlineData("counter")]
    [InlineData("aisle")]
    [InlineData("Glass")]
    [InlineData("till")]
    [InlineData("staffroom")]
    [InlineData("backdoor")]
    public void EachViewStandsTheClerkFreeOnTheStoreFloorFacingItsWay(string name)
    {
        Assert.True(StoreViews.TryFind(name, out var view));
        StoreViews.Chosen = name;
        try
        {
            using var host = new HeadlessHost(SceneList.Create());
            host.world.LoadScene("Game");
            // A whole second runs before the pose is read, so that a push out of an overlapping
            // fixture has time to show.
            host.RunSeconds(1f);
            var body = ClientPlayer.Instance!.transform;
            // nothing pushed the clerk aside: the place is clear of fixtures
            Assert.True(Vector3.Distance(new Vector3(view.feet.X, 0, view.feet.Z), new Vector3(body.Position.X, 0, body.Position.Z)) < 0.05f, $"{name}: moved to {body.Position}");
            Assert.InRange(body.Position.Y, -0.05f, 0.2f);
            Assert.InRange(body.Position.X, -StoreLayout.HalfWidth, StoreLayout.HalfWidth);
            Assert.InRange(body.Position.Z, -StoreLayout.HalfDepth, StoreLayout.HalfDepth);
            var ahead = MathX.FromEuler(0, view.yaw, 0);
            // For unit vectors the dot product is the cosine of the angle between them, so 0.99
            // allows about 8 degrees of error.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, ahead), body.Forward) > 0.99f, $"{name}: faces {body.Forward}");

            // the scene loaded again (as after a death) starts the clerk in the usual place
            host.world.LoadScene("Game");
            // The test leaves Chosen set across this second load, so a choice must serve one load
            // only.
            host.RunSeconds(0.2f);
            var again = ClientPlayer.Instance!.transform.Position;
            Assert.True(Vector3.Distance(new Vector3(StoreLayout.PlayerStart.X, 0, StoreLayout.PlayerStart.Z), new Vector3(again.X, 0, again.Z)) < 0.05f, $"{name}: restarted at {again}");
        }
        finally { StoreViews.Chosen = null; }
    }

    [Fact]
    public void AnUnknownViewLeavesTheUsualStart()
    {
        // The name has to match no view, or the fallback to PlayerStart would not be what is
        // measured.
        StoreViews.Chosen = "roof";
        try
        {
            using var host = new HeadlessHost(SceneList.Create());
            host.world.LoadScene("Game");
            host.RunSeconds(0.2f);
            var p = ClientPlayer.Instance!.transform.Position;
            Assert.True(Vector3.Distance(new Vector3(StoreLayout.PlayerStart.X, 0, StoreLayout.PlayerStart.Z), new Vector3(p.X, 0, p.Z)) < 0.05f);
        }
        finally { StoreViews.Chosen = null; }
    }
}
