/*
 * Builds the player through PlayerFixture and inspects its interface objects for colour, opacity,
 * size, text and whether they show. Most checks read the built objects directly; those for
 * stamina, hints, key binding and death first change a state and step a frame so that the
 * interface can follow. Luminance turns a colour into one brightness figure for the contrast
 * checks.
 */
using NightClerk.Player.Settings;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player;

/// <summary>What the heads-up display and the menus show a player, checked on the built player.</summary>
public class HudReadabilityTests
{
    /// <summary>
    /// Weighted sum of the channels with the Rec. 709 factors, so green counts most: pure green
    /// gives 0.7152, pure blue 0.0722, white 1. Alpha is left out, which is why the tests check
    /// opacity separately.
    /// </summary>
    static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [Fact]
    public void TheOptionsAreOpaqueOverADimmedScreenAndThePauseMenuHasItsOwnCard()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        var card = f.rig.options.panel.transform.Find("Options panel")!.sceneObject.GetComponent<UIImage>()!;
        Assert.Equal(1f, card.color.a);
        // the backdrop covers the screen and takes the pointer, so nothing behind is clicked
        var backdrop = f.rig.options.panel.GetComponent<UIImage>()!;
        Assert.True(backdrop.raycastTarget);
        Assert.InRange(backdrop.color.a, 0.4f, 0.9f);
        var pauseCard = f.rig.pauseMenu.transform.Find("Pause panel")!.sceneObject.GetComponent<UIImage>()!;
        Assert.Equal(1f, pauseCard.color.a);
        Assert.True(Luminance(pauseCard.color) < 0.15f);
    }

    [Fact]
    public void TheCrosshairHasALightDotInADarkRing()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        var ring = f.rig.crosshair.GetComponent<UIImage>()!;
        var dot = f.rig.crosshair.transform.Find("Dot")!.sceneObject.GetComponent<UIImage>()!;
        Assert.True(Luminance(ring.color) < 0.1f && ring.color.a >= 0.5f);
        Assert.True(Luminance(dot.color) > 0.9f && dot.color.a >= 0.9f);
        // The ring has to be the wider of the two, or the dot would cover it and the dark edge
        // that keeps it visible on bright ground would be lost.
        Assert.True(ring.GetComponent<UIRect>()!.sizeDelta.X > dot.GetComponent<UIRect>()!.sizeDelta.X);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(1f, true)]
    public void AStaminaBarShowsItsTrackExactlyWhileItShows(float stamina, bool shown)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // Takes off in advance what one 0.02 s step refills at 1 / 1.3 a second, about 0.015, so
        // that stamina stands at the row's value when the bar is drawn.
        f.pm.stamina = stamina - 1f / 1.3f * 0.02f;
        host.Step(0.02f);
        var hud = f.rig.staminaBar1.transform.Parent!;
        var track = hud.Find("StaminaBar1 track")!.sceneObject.GetComponent<UIImage>()!;
        // An alpha of 0.3 is the line between shown and hidden. Bar and track are held to the same
        // answer, so neither can be left on screen alone.
        Assert.Equal(shown, f.rig.staminaBar1.color.a > 0.3f);
        Assert.Equal(shown, track.color.a > 0.3f);
        Assert.True(Luminance(track.color) < 0.15f, "the track is dark under the light bar");
    }

    [Fact]
    public void TheHoldHintNamesTheBoundKeyAndFollowsARebind()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        StoredSettings.SetString(Keybinds.Interact, "E");
        f.rig.holdHint.SetActive(true);
        host.Step();
        var key = f.rig.holdHint.GetComponentsInChildren<UIText>(true).Find(t => t.sceneObject.name == "Key")!;
        Assert.Equal("E", key.text);
        Assert.Contains(f.rig.holdHint.GetComponentsInChildren<UIText>(true), t => t.text == PlayerBuilder.HoldBefore);
        // the hint shows only while a hold is looked at; the next time it shows it names the new key
        StoredSettings.SetString(Keybinds.Interact, "F");
        f.rig.holdHint.SetActive(true);
        // No frame is stepped after the hint is switched on, so the new key must be read as it is
        // activated and not in a later update.
        Assert.Equal("F", key.text);
    }

    [Fact]
    public void AWaitingBindingSaysPressAKeyAndHowToGiveUp()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.rig.options.Show();
        // Starts the wait for a new key on binding 4; buttonBGs uses the same index for the marker
        // shown meanwhile.
        f.rig.options.keybinds.ChangeKey(4);
        var waiting = f.rig.options.keybinds.buttonBGs[4]!;
        Assert.True(waiting.ActiveInHierarchy);
        var text = waiting.GetComponentInChildren<UIText>()!;
        Assert.Equal(OptionsMenuBuilder.WaitingText, text.text);
        Assert.True(text.sceneObject.ActiveInHierarchy);
        Assert.Contains("Esc", text.text);
        // Escape ends the wait, so the marker must be gone one frame later.
        host.input.Press(Key.Escape);
        host.Step();
        Assert.False(waiting.ActiveInHierarchy);
    }

    [Fact]
    public void TheDeathScreenHidesThePromptAndTheRestOfTheHud()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // Switched on first, so that finding it hidden later is the work of the death screen and
        // not its starting state.
        f.rig.prompt.SetActive(true);
        f.pm.Die();
        host.Step();
        Assert.True(f.rig.deathScreen.ActiveInHierarchy);
        Assert.False(f.rig.prompt.ActiveInHierarchy);
        Assert.False(f.rig.crosshair.ActiveInHierarchy);
        Assert.False(f.rig.staminaBar1.sceneObject.ActiveInHierarchy);
        // the key that shows the HUD again does nothing while dead
        host.input.Press(Key.P);
        host.Step();
        // Looks at the prompt's parent, because hiding that takes its children off the screen
        // whatever their own state, and the P key must not bring it back.
        Assert.False(f.rig.prompt.transform.Parent!.sceneObject.ActiveInHierarchy);
    }
}
