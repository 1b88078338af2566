/*
 * Exercises the light switch, breaker box and poster by letting a real player look at each one and
 * press or hold the interact key. Each test goes through Facing, which builds the player fixture
 * and leaves the prop in front of the eyes, then feeds E through the scripted input. Input reaches
 * the game only when the host runs a frame, so each press is followed by a step before the result
 * is read.
 */
using System.Numerics;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player;

public class PlayerPropsTests
{
    /// <summary>
    /// The prop is placed and given one frame while the player faces away; turning back and running
    /// three frames lets the interact code find it and fill the prompt. What place returns is
    /// dropped, so a test needing the prop captures it in the lambda.
    /// </summary>
    static PlayerFixture Facing(HeadlessHost host, Func<Interactable> place)
    {
        var f = new PlayerFixture(host);
        f.rig.root.transform.Rotation = MathX.FromEuler(0, 180, 0);
        place();
        host.Step();
        f.rig.root.transform.Rotation = Quaternion.Identity;
        host.RunFrames(3);
        return f;
    }

    static readonly Vector3 InFront = new(0, PlayerBuilder.EyeHeight, 1.5f);

    [Fact]
    public void TheLightSwitchTogglesTheLightsWithACooldown()
    {
        using var host = new HeadlessHost();
        var lights = new SceneObject("Lights");
        Interactable sw = null!;
        var f = Facing(host, () => sw = PlayerProps.LightSwitch(InFront, MathX.FromEuler(0, 180, 0), lights));
        Assert.Same(sw, f.rig.interact.curInteractable);
        Assert.Equal(PlayerProps.SwitchText, f.rig.promptText.text);

        f.input.Press(Key.E);
        host.Step();
        Assert.False(lights.ActiveSelf);
        // A second toggle would switch the lights back on, so still being off after ten frames
        // shows the press was ignored.
        host.RunFrames(10);
        f.input.Press(Key.E);
        host.Step();
        Assert.False(lights.ActiveSelf);   // cooling down
    }

    [Fact]
    public void TheBreakerBoxNeedsTheKeyHeld()
    {
        using var host = new HeadlessHost();
        var power = new SceneObject("Power");
        var f = Facing(host, () => PlayerProps.BreakerBox(InFront, MathX.FromEuler(0, 180, 0), power));
        f.input.Press(Key.E);
        host.RunFrames(3);
        Assert.True(power.ActiveSelf);
        f.input.Hold(Key.E);
        host.RunSeconds(2.1f);
        Assert.False(power.ActiveSelf);
    }

    [Fact]
    public void ThePosterSellsAndSaysSo()
    {
        using var host = new HeadlessHost();
        var f = Facing(host, () => PlayerProps.Poster(InFront, MathX.FromEuler(0, 180, 0)));
        var hint = new SceneObject("Hint");
        f.store.hintCanv = hint;
        f.store.hintText = hint.AddComponent<UIText>();
        Assert.Equal("出售海报", f.rig.promptText.text);
        f.input.Press(Key.E);
        host.Step();
        Assert.Equal(PlayerProps.PosterSoldHint, f.store.hintText.text);
    }
}
