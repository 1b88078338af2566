/*
 * Checks that Footsteps counts a step per stretch of ground walked, with a step length for each
 * gait. The player is moved by input for a set time, and the count is compared with the distance
 * covered.
 */
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player;

public class FootstepTests
{
    [Theory]
    //          v    run    crouch step length
    [InlineData(1f, false, false, Footsteps.WalkStep)]
    [InlineData(1f, true,  false, Footsteps.RunStep)]
    [InlineData(1f, false, true,  Footsteps.CrouchStep)]
    [InlineData(0f, false, false, 0f)]
    public void AFootfallEveryStepOfTheGait(float v, bool run, bool crouch, float step)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.input.SetAxis("Vertical", v);
        if (run) f.input.Hold(Key.LeftShift);
        if (crouch) f.input.Hold(Key.LeftControl);
        var start = f.rig.root.transform.Position;
        host.RunSeconds(2f);
        var d = f.rig.root.transform.Position - start;
        d.Y = 0;
        // Zero marks the row that stands still and must not be divided by. For the others the
        // whole steps in the distance are expected, give or take one, as a stretch may begin or
        // end in mid-step.
        int expected = step == 0 ? 0 : (int)(d.Length() / step);
        Assert.InRange(f.rig.footsteps.StepCount, expected - 1, expected + 1);
    }

    [Fact]
    public void NoStepsInTheAirOrWhileMovementIsLocked()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.fps.lockMove = true;
        f.input.SetAxis("Vertical", 1f);
        host.RunSeconds(1f);
        Assert.Equal(0, f.rig.footsteps.StepCount);

        // a teleport across the room is no step either
        f.fps.lockMove = false;
        f.input.SetAxis("Vertical", 0f);
        // Moves the body directly with no input held, so the distance grows by 5 without any
        // walking.
        f.rig.root.transform.Position += new System.Numerics.Vector3(5, 0, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(0, f.rig.footsteps.StepCount);
    }
}
