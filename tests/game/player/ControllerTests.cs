/*
 * Runs the built player frame by frame with made-up input and checks movement, noise, jumping,
 * view and key bindings. PlayerFixture gives access to the rig, the controller (fps), the player
 * manager (pm) and the store, which holds a second copy of the noise volume. A test sets axes,
 * keys or stored settings, steps the host, then compares positions and angles. A frame lasts 1/60
 * s, so 60 frames make a second. CursorCaptureTests covers the frames in which the captured cursor
 * is moved by the system and not by the hand.
 */
using System.Numerics;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player;

public class ControllerTests
{
    [Theory]
    //          h     v    run    crouch back   tired  speed  noise  counts as running
    [InlineData(0f,   1f,  false, false, false, false, 6f,   0.51f, false)]
    [InlineData(0.3f, 0f,  false, false, false, false, 6f,   0.51f, false)] // half-tilted stick: full speed
    [InlineData(0f,   1f,  true,  false, false, false, 12f,  0.81f, true)]
    [InlineData(0f,   1f,  false, true,  false, false, 4f,   0f,    false)]
    [InlineData(0f,   1f,  true,  true,  false, false, 4f,   0f,    true)]  // crouch-run: slow and silent, still drains
    [InlineData(0f,   1f,  true,  false, true,  false, 6f,   0.51f, false)] // back key vetoes running
    [InlineData(0f,   1f,  true,  false, false, true,  6f,   0.51f, false)] // no stamina, no running
    [InlineData(0f,   0f,  true,  false, false, false, 0f,   0f,    false)]
    public void GaitSetsSpeedAndNoise(float h, float v, bool run, bool crouch, bool back, bool tired, float speed, float noise, bool running)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        if (tired) { f.pm.maxStamina = 0f; f.pm.stamina = 0f; }
        f.input.SetAxis("Horizontal", h);
        f.input.SetAxis("Vertical", v);
        if (run) f.input.Hold(Key.LeftShift);
        if (crouch) f.input.Hold(Key.LeftControl);
        if (back) f.input.Hold(Key.S);
        host.Step();

        // Measured after one frame with the input already held. The 60 frames that follow last one
        // second, so the distance covered equals the speed in units per second.
        var start = f.rig.root.transform.Position;
        host.RunFrames(60);
        var moved = f.rig.root.transform.Position - start;
        // Height is dropped so that settling on the floor or crouching does not count as distance.
        moved.Y = 0;

        Assert.Equal(speed, moved.Length(), 1);
        Assert.Equal(noise, f.fps.volume, 3);
        Assert.Equal(noise, f.store.volume, 3);
        Assert.Equal(running, f.pm.isRunning);
        Assert.Equal(crouch, f.fps.crouching);
        // Crouch is missing from this condition on purpose of the table: a crouch-run still counts
        // as running and gives off particles at 13, though it is slow and silent.
        Assert.Equal(run && !back && !tired && (h != 0 || v != 0) ? 13f : 0f, f.rig.runParticles.rateOverTime);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void LockedVolumeKeepsTheDoorNoise(bool run, bool crouch)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.fps.lockVolume = true;
        // 0.82 differs from what these gaits would set, 0.81 for a run and 0 for a crouch, so a
        // controller that ignores the lock is caught in each row.
        f.fps.volume = f.store.volume = 0.82f;
        f.input.SetAxis("Vertical", 1f);
        if (run) f.input.Hold(Key.LeftShift);
        if (crouch) f.input.Hold(Key.LeftControl);
        host.RunFrames(20);
        Assert.Equal(0.82f, f.fps.volume);
        Assert.Equal(0.82f, f.store.volume);
    }

    [Fact]
    public void MovementLockSilencesOnlyTheStoreCopy()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.input.SetAxis("Vertical", 1f);
        f.input.Hold(Key.LeftShift);
        host.RunFrames(10);
        f.fps.lockMove = true;
        var at = f.rig.root.transform.Position;
        host.RunFrames(10);
        // The controller keeps the 0.81 of the run it was in when locked, while the store's copy
        // falls to 0. Code that wants to know how loud a frozen player is gets different answers
        // from the two.
        Assert.Equal(0.81f, f.fps.volume);
        Assert.Equal(0f, f.store.volume);
        Assert.Equal(at.Z, f.rig.root.transform.Position.Z, 4);
    }

    [Fact]
    public void JumpRisesAtSevenAndFallsAtTen()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // A few frames on the floor first, because a jump needs the mover to be grounded.
        host.RunFrames(5);
        Assert.True(f.fps.Mover!.isGrounded);

        f.input.Press(Key.Space);
        host.Step();
        // The frame of the jump sets the full 7 without taking gravity off; the fall begins with
        // the next frame.
        Assert.Equal(7f, f.fps.moveDirection.Y, 3);
        host.Step();
        Assert.False(f.fps.Mover.isGrounded);

        host.RunFrames(30);
        // Gravity has acted for 31 frames, the one stepped before the check in the air and these
        // 30, leaving 7 - 5.17 = 1.83.
        Assert.Equal(7f - 10f * 31 / 60f, f.fps.moveDirection.Y, 2);

        // a jump in the air does nothing
        f.input.Press(Key.Space);
        host.Step();
        // One more frame of gravity gives 1.67. A second jump would have put the speed back to 7.
        Assert.Equal(7f - 10f * 32 / 60f, f.fps.moveDirection.Y, 2);

        Assert.True(host.RunUntil(() => f.fps.Mover.isGrounded, 2f));
        Assert.Equal(0f, f.rig.root.transform.Position.Y, 2);
        // The landing is signalled to the head bob in the step after the mover reports the ground,
        // so one more frame is run before counting.
        host.Step();
        Assert.Equal(1, f.rig.headbob.ChangeCount("Land"));
        host.RunFrames(30);
        Assert.Equal(1, f.rig.headbob.ChangeCount("Land"));   // once per landing, not per grounded frame
    }

    [Theory]
    [InlineData("left ctrl")]
    [InlineData("LeftControl")]
    [InlineData("CTRL")]
    public void CrouchBindingNamesAreUnderstood(string binding)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // Keybind8 holds the crouch key as text. It is written after the player is built, so the
        // controller has to pick up the stored name later than its own set-up.
        StoredSettings.SetString("Keybind8", binding);
        f.input.Hold(Key.LeftControl);
        host.RunFrames(30);
        Assert.True(f.fps.crouching);
        // the view sinks with the body
        Assert.Equal(PlayerBuilder.EyeHeight - PlayerBuilder.CrouchDrop, f.rig.camera.transform.Position.Y, 1);
        Assert.Equal(Key.RightControl, f.fps.ConvertStringToKeyCode("right ctrl"));
    }

    [Fact]
    public void PitchStaysWithinTheLimit()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // Pushing the mouse up lowers RotationX. At 30 degrees a frame the limit of -45 is met in
        // the second frame, and the way back to 45 takes three, so both runs go on well after the
        // limit is reached.
        f.input.SetAxis("Mouse Y", 30f);
        host.RunFrames(5);
        Assert.Equal(-45f, f.fps.RotationX, 3);
        f.input.SetAxis("Mouse Y", -30f);
        host.RunFrames(10);
        Assert.Equal(45f, f.fps.RotationX, 3);
        // the camera carries the pitch, the body only the yaw
        Assert.Equal(45f, f.rig.camera.transform.LocalEulerAngles.X, 2);
        Assert.Equal(0f, f.rig.root.transform.EulerAngles.X, 2);
    }

    [Fact]
    public void MouseXTurnsTheBodyBySensitivity()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        StoredSettings.SetFloat("Sensitivity", 2f);
        f.input.SetAxis("Mouse X", 1.5f);
        host.RunFrames(10);
        // 1.5 on the axis times a sensitivity of 2 is 3 degrees a frame, or 30 after ten frames.
        // Frame time plays no part in the turn.
        Assert.Equal(30f, f.rig.root.transform.EulerAngles.Y, 2);
    }

    /// <summary>Turns the look-at state on toward a point, with the player frozen as a talk does, and runs it.</summary>
    static void LookAtFor(PlayerFixture f, Vector3 at, float seconds)
    {
        // The look-at state and both locks are still on when this returns; a caller that wants
        // free look again has to clear them itself.
        var target = new SceneObject("Target");
        target.transform.Position = at;
        f.fps.objectToLookAt = target.transform;
        f.fps.lookAtState = true;
        f.fps.lockCam = f.fps.lockMove = true;
        f.host.RunSeconds(seconds);
    }

    [Fact]
    public void LookAtTurnsTowardTheTargetAndNarrowsTheView()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // The player starts out facing +Z, so a target on +X calls for a quarter turn. Two seconds
        // leave time for the gradual turn and zoom to settle.
        LookAtFor(f, new Vector3(1.5f, 0, 0), 2f);
        Assert.Equal(50f, f.rig.camera.fieldOfView, 1);
        Assert.Equal(90f, f.rig.root.transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void LookAtPitchesTheCameraToTheTargetAndFreeLookResumesItsOwnPitch()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.input.SetAxis("Mouse Y", -2f);
        host.RunFrames(5);
        // Without this the last mouse value would go on turning the pitch in later frames.
        f.input.SetAxis("Mouse Y", 0f);
        Assert.Equal(10f, f.fps.RotationX, 3);

        // something on the floor 1.5 ahead of the feet, the eyes 1.6 above them
        LookAtFor(f, new Vector3(0, 0, 1.5f), 2f);
        var cam = f.rig.camera.transform;
        // With the eyes at 1.6 the angle is about 46.8 degrees, a little past the 45 that free
        // look allows, so the look-at pitch is not held to that limit.
        float down = MathF.Atan2(PlayerBuilder.EyeHeight, 1.5f) * 180f / MathF.PI;
        Assert.Equal(down, cam.EulerAngles.X, 0);
        Assert.True(cam.Forward.Y < -0.6f);
        // The look-at turns the camera without writing to RotationX. That keeps the player's own
        // pitch of 10, and a single frame of free look brings it back.
        Assert.Equal(10f, f.fps.RotationX, 3);

        f.fps.lookAtState = false;
        f.fps.lockCam = f.fps.lockMove = false;
        host.Step();
        Assert.Equal(10f, cam.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void LookLockHidesTheCrosshairOnceAndUnlockShowsIt()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        Assert.True(f.rig.crosshair.ActiveSelf);
        f.fps.lockCam = true;
        host.Step();
        Assert.False(f.rig.crosshair.ActiveSelf);
        f.fps.lockCam = false;
        host.Step();
        Assert.True(f.rig.crosshair.ActiveSelf);
    }

    [Theory]
    [InlineData("W", 1f)]   // forward moved away to I: W does nothing any more
    [InlineData("I", 1f)]
    [InlineData("K", -1f)]
    [InlineData("UpArrow", 1f)]
    public void WalkingFollowsTheReboundKeys(string held, float way)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        StoredSettings.SetString("Keybind0", "I");
        StoredSettings.SetString("Keybind2", "K");
        var start = f.rig.root.transform.Position;
        f.input.Hold(KeyNames.Parse(held));
        host.RunFrames(30);
        // Projecting onto the facing direction gives a signed distance: half a second at speed 6
        // is about 3 forward or -3 back.
        float moved = Vector3.Dot(f.rig.root.transform.Position - start, f.rig.root.transform.Forward);
        if (held == "W") Assert.Equal(0f, moved, 2);
        else Assert.Equal(way * 3f, moved, 0);
    }
}

/// <summary>
/// Guards against the view jumping when the cursor is captured: pointer movement during the first
/// Input.SettleFrames frames must not reach the camera, both at the start and after leaving the
/// pause menu.
/// </summary>
public class CursorCaptureTests
{
    [Theory]
    [InlineData(false)]  // the first frames of the game, as the cursor is captured
    [InlineData(true)]   // the first frames after the pause menu is left
    public void TheWarpOfACapturedCursorDoesNotTurnTheView(bool afterUnpause)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        if (afterUnpause)
        {
            host.RunFrames(10);
            f.input.Press(Key.Escape);
            host.RunFrames(3);
            Assert.True(f.pm.paused);
            f.pm.Unpause();
        }
        var body = f.rig.root.transform;
        // Read after Unpause, so a turn made while pausing is not blamed on the warp.
        var yaw = body.EulerAngles.Y;
        float pitch = f.fps.RotationX;
        // a 1920×1080 screen: the cursor jumps to the middle as it is captured
        for (int i = 0; i < Input.SettleFrames; i++)
        {
            f.input.MovePointerBy(new Vector2(960, 540));
            host.Step();
        }
        Assert.Equal(yaw, body.EulerAngles.Y, 3);
        Assert.Equal(pitch, f.fps.RotationX, 3);
        // after that the hand turns the view again
        f.input.MovePointerBy(new Vector2(100, 0));
        host.Step();
        // 100 pixels turn the view by about 10 degrees. The difference is wrapped to ±180 so that
        // crossing zero does not read as nearly a full circle.
        Assert.InRange(MathX.Wrap180(body.EulerAngles.Y - yaw), 9f, 11f);
    }
}
