/*
 * Plays the sandbox scene the way a visitor would: keys, pointer moves, clicks and slider changes
 * go in, and positions, lights and texts are read back. Each test opens its own host through Open
 * and finds the parts it needs by component type or object name. Sizes and places come from
 * SandboxScene where it offers them, so those checks follow the room if it is rearranged. Physics
 * and walking need time, so most tests step many frames and compare with a value noted before.
 */
using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Sandbox;
using Xunit;

namespace NightClerk.Tests.Game.Sandbox;

/// <summary>The engine sandbox room, run headless and used through scripted input.</summary>
public class SandboxTests
{
    /// <summary>
    /// Steps once after loading, so tests meet a scene that has had its first frame. The caller
    /// owns the host and must dispose it.
    /// </summary>
    static HeadlessHost Open()
    {
        var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Sandbox");
        host.Step();
        return host;
    }

    /// <summary>
    /// Throws with the type's name when nothing is found, so a missing part reads better than a
    /// null further on.
    /// </summary>
    static T Find<T>() where T : class => Component.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the sandbox");

    /// <summary>
    /// Leaves out height, so the agent and the walker are compared by their places on the floor
    /// alone.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) { var d = a - b; d.Y = 0; return d.Length(); }

    [Fact]
    public void TheSandboxBuildsAndRunsWithoutAnError()
    {
        // The count runs on across tests, so only the change from here matters.
        int errors = Log.ErrorCount;
        using var host = Open();
        host.RunSeconds(6f);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.NotNull(Camera.main);
        Assert.Same(Find<SandboxWalker>().eye, Camera.main!.transform);
        Assert.False(Input.CursorLocked);
        Assert.True(Find<SandboxLightSwitch>().lights!.isOn);
    }

    [Fact]
    public void TheCrateDropsBouncesWithASoundAndRestsOnTheFloorAgainAfterTheButton()
    {
        using var host = Open();
        var crate = Find<SandboxCrate>();
        var sound = crate.GetComponent<SandboxImpactSound>()!;
        float half = SandboxScene.CrateSize * 0.5f;
        // The first round watches the fall the scene starts with, the second the fall set off by
        // the button at the end of the first.
        for (int drop = 0; drop < 2; drop++)
        {
            Assert.True(crate.transform.Position.Y > 2f, $"drop {drop} starts at {crate.transform.Position}");
            // Noted anew for each round, since the sound keeps counting from the earlier fall.
            int impacts = sound.Impacts;
            float landY = float.NaN, peak = float.MinValue;
            for (int f = 0; f < 300; f++)
            {
                host.Step();
                float y = crate.transform.Position.Y;
                // NaN means not landed yet. The first frame with a new knock gives the landing
                // height, and only later frames count towards the peak, so the height of the drop
                // itself cannot pass for a bounce.
                if (float.IsNaN(landY)) { if (sound.Impacts > impacts) landY = y; }
                else peak = MathF.Max(peak, y);
            }
            Assert.False(float.IsNaN(landY), "hit the floor with a knock");
            Assert.True(peak > landY + 0.05f, $"bounced: landed at {landY}, rose to {peak}");
            var body = crate.Body!;
            Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
            // resting on a face: its centre is half a side above the floor
            Assert.InRange(crate.transform.Position.Y, half - 0.03f, half + 0.03f);
            Assert.InRange(crate.transform.Position.X, -4.5f, 4.5f);
            DropButton().Click();
            host.Step();
        }
        // The button is clicked at the end of both rounds, so two drops are counted; the scene's
        // opening fall is not one of them.
        Assert.Equal(2, crate.Drops);
    }

    static Button DropButton() => SceneObject.Find("Drop button")!.GetComponent<Button>()!;

    [Fact]
    public void TheAgentWalksRoundTheMiddleWallToTheWalkerAndTheSliderStopsIt()
    {
        using var host = Open();
        var agent = Find<NavAgent>();
        var walker = Find<SandboxWalker>().transform;
        var slider = Find<SandboxControls>().speedSlider!;
        slider.value = 3f;
        // No step in between: the slider's change must reach the agent at once.
        Assert.Equal(3f, agent.maxSpeed);

        // The wall runs along X, so its ends lie half its width to either side of its centre.
        float wallEndLeft = SandboxScene.WallCenter.X - SandboxScene.WallSize.X / 2, wallEndRight = SandboxScene.WallCenter.X + SandboxScene.WallSize.X / 2;
        float start = FlatDistance(agent.position, walker.Position), last = start;
        bool roundAnEnd = false;
        for (int second = 0; second < 6; second++)
        {
            for (int f = 0; f < 60; f++)
            {
                host.Step();
                var p = agent.position;
                // level with the wall it must be past one of its ends
                if (MathF.Abs(p.Z - SandboxScene.WallCenter.Z) < 0.3f)
                {
                    Assert.True(p.X < wallEndLeft || p.X > wallEndRight, $"walked through the wall at {p}");
                    roundAnEnd = true;
                }
            }
            float d = FlatDistance(agent.position, walker.Position);
            // While the agent was over 2 m away it must gain at least half a metre each second,
            // even on the way round the wall. Closer than that it may slow down and stop, so
            // nothing is asked.
            if (last > 2f) Assert.True(d < last - 0.5f, $"second {second}: {d} m from the walker, was {last}");
            last = d;
        }
        Assert.True(roundAnEnd, "went round the wall");
        Assert.True(last < 2f, $"stopped {last} m away");
        Assert.True(last > 0.8f, "keeps an arm's length");

        // walk away, then stop it half way with the slider
        walker.Position = new Vector3(3.5f, 0f, 6.5f);
        // Long enough to have the agent under way again, so the stop below halts a moving agent.
        host.RunSeconds(1.5f);
        slider.value = 0f;
        Assert.Equal(0f, agent.maxSpeed);
        // Lets the agent take in the new speed before its resting place is noted.
        host.Step();
        var stopped = agent.position;
        host.RunSeconds(2f);
        Assert.True(Vector3.Distance(stopped, agent.position) < 0.01f, $"moved from {stopped} to {agent.position}");
        Assert.Equal("Agent speed: stopped", Find<SandboxControls>().speedLabel!.text.ToString());
        slider.value = 3f;
        host.RunSeconds(1f);
        Assert.True(Vector3.Distance(stopped, agent.position) > 1f, "walks on once the slider is up again");
    }

    [Fact]
    public void TabLocksTheCursorToWalkAndLookAndFreesItAgain()
    {
        using var host = Open();
        var walker = Find<SandboxWalker>();
        var start = walker.transform.Position;
        float yaw = walker.Yaw;

        // free cursor: the mouse does not turn the view
        host.input.MovePointerBy(new Vector2(200, 0));
        host.Step();
        Assert.Equal(yaw, walker.Yaw);

        host.input.Press(Key.Tab);
        host.Step();
        Assert.True(Input.CursorLocked);
        // The lock must reach the host's input as well as the game's own flag.
        Assert.True(host.input.CursorLocked);
        // capturing the cursor warps it: the first readings after are not the player's hand
        host.RunFrames(Input.SettleFrames);
        host.input.MovePointerBy(new Vector2(200, 0));
        host.Step();
        Assert.True(walker.Yaw > yaw + 5f, $"yaw {walker.Yaw}");

        // The pointer move above turned the view; facing straight ahead again makes W lead along
        // +Z, which the next check relies on.
        walker.Look(0f, 0f);
        host.input.Hold(Key.W);
        host.RunSeconds(1f);
        host.input.Release(Key.W);
        var moved = walker.transform.Position - start;
        Assert.True(moved.Z > 2.5f && MathF.Abs(moved.X) < 0.2f, $"walked {moved}");
        Assert.InRange(walker.transform.Position.Y, -0.02f, 0.05f);

        // into the middle wall: it holds
        host.input.Hold(Key.W);
        // At the pace just measured four seconds would cover more than 10 m, so only the wall can
        // keep the walker short of it.
        host.RunSeconds(4f);
        host.input.Release(Key.W);
        Assert.True(walker.transform.Position.Z < SandboxScene.WallCenter.Z - SandboxScene.WallSize.Z / 2, $"through the wall to {walker.transform.Position}");

        host.input.Press(Key.Tab);
        host.Step();
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void LookingAtTheSwitchAndPressingESwitchesTheLampsAndAClickKnocksTheBall()
    {
        using var host = Open();
        var walker = Find<SandboxWalker>();
        var sw = Find<SandboxLightSwitch>();
        var reach = Find<SandboxReach>();
        host.input.Press(Key.Tab);
        host.Step();

        // from afar the switch is out of reach
        walker.LookAt(SandboxScene.SwitchPosition);
        host.Step();
        Assert.Null(reach.Aimed);
        host.input.Press(Key.E);
        host.RunFrames(2);
        // The lamps begin switched on, so still being on shows that E did nothing without an aimed
        // switch.
        Assert.True(sw.IsOn);

        // The walker's position is at its feet, so the spot is taken 1.35 m below the switch as
        // well as 1.8 m to the side.
        walker.transform.Position = SandboxScene.SwitchPosition + new Vector3(-1.8f, -1.35f, -0.3f);
        walker.LookAt(SandboxScene.SwitchPosition);
        host.Step();
        Assert.Same(sw, reach.Aimed);
        Assert.Equal(SandboxReach.SwitchPrompt, reach.prompt!.text);
        Assert.True(reach.promptBox!.enabled);
        Assert.True(sw.GetComponent<Outline>()!.enabled);
        host.input.Press(Key.E);
        host.RunFrames(2);
        Assert.False(sw.IsOn);
        var lamps = sw.lights!.GetComponentsInChildren<Light>(true);
        // Assert.All passes on an empty list, so without this line a switch with no lamps would go
        // unnoticed.
        Assert.NotEmpty(lamps);
        Assert.All(lamps, l => Assert.False(l.enabled));
        host.input.Press(Key.E);
        host.RunFrames(2);
        Assert.True(sw.IsOn);
        Assert.All(lamps, l => Assert.True(l.enabled));

        var ball = SceneObject.Find("Ball")!.GetComponent<RigidBody>()!;
        // Two metres short of the ball along Z, so a knock straight ahead shows up as speed in +Z.
        walker.transform.Position = new Vector3(ball.position.X, 0f, ball.position.Z - 2f);
        walker.LookAt(ball.position);
        host.RunFrames(2);
        // Looking away must undo all that aiming did: the target, the prompt, its box and the
        // outline.
        Assert.Null(reach.Aimed);
        Assert.Equal("", reach.prompt!.text);
        Assert.False(reach.promptBox!.enabled);
        Assert.False(sw.GetComponent<Outline>()!.enabled);
        // Vector3 is a value, so this keeps the old place while the ball rolls on.
        var before = ball.position;
        host.input.Press(Key.Mouse0);
        host.RunFrames(2);
        Assert.Equal(1, reach.Knocks);
        Assert.True(ball.velocity.Z > 1f, $"ball velocity {ball.velocity}");
        host.RunSeconds(0.5f);
        Assert.True(ball.position.Z > before.Z + 0.5f, $"ball at {ball.position}");
    }

    [Fact]
    public void TheFlashlightToggleAndFKeySwitchTheSpotLight()
    {
        using var host = Open();
        var controls = Find<SandboxControls>();
        var flashlight = controls.flashlight!;
        Assert.Equal(LightType.Spot, flashlight.type);
        Assert.True(flashlight.enabled);
        controls.flashlightToggle!.isOn = false;
        Assert.False(flashlight.enabled);
        // The key must flip the toggle along with the light, or the panel would show the wrong
        // state.
        host.input.Press(Key.F);
        host.RunFrames(2);
        Assert.True(controls.flashlightToggle.isOn);
        Assert.True(flashlight.enabled);
    }
}
