/*
 * Checks the component that writes a stored key name into a prompt's text and shows or hides the
 * key's button image with it. Prompt builds the component with its text, button, hold object and
 * caption, and the tests then change the stored binding, the caption or the active state.
 * Activation and deactivation act at once, while a changed binding or caption is picked up on the
 * next frame.
 */
using NightClerk.Player.Settings;
using Xunit;

namespace NightClerk.Tests.Game.Player.Settings;

public class ChangeTextToKeybindTests
{
    /// <summary>
    /// Button and hold start inactive, so a button found active after construction was switched on
    /// by the component.
    /// </summary>
    sealed class Prompt
    {
        public readonly UIText text;
        public readonly ChangeTextToKeybind change;
        public readonly SceneObject button, hold;
        public readonly UIText caption;

        public Prompt(string keybindNum, bool uppercase = false, bool parentheses = false, string caption = "交互", bool active = true)
        {
            var o = new SceneObject("Prompt key");
            o.SetActive(active);
            button = new SceneObject("Button");
            button.SetActive(false);
            hold = new SceneObject("Hold");
            hold.SetActive(false);
            this.caption = new SceneObject("Caption").AddComponent<UIText>(t => t.text = caption);
            // The text and the component that writes to it are added in one batch, with their
            // fields set in the callbacks. Tests read the shown name straight after the
            // constructor, without a step.
            using (o.World.Batch())
            {
                text = o.AddComponent<UIText>(t => t.fontSize = 32);
                change = o.AddComponent<ChangeTextToKeybind>(c =>
                {
                    c.keybindNum = keybindNum;
                    c.uppercase = uppercase;
                    c.surroundedByParentheses = parentheses;
                    c.Btn = button;
                    c.Hold = hold;
                    c.captionText = this.caption;
                });
            }
        }
    }

    /// <summary>
    /// Without uppercase the name is lowered, not left as stored: "G" shows as "g". Parentheses go
    /// round the converted name, and the font size stays at the 32 given in Prompt.
    /// </summary>
    [Theory]
    [InlineData("6", "G", false, false, "g")]
    [InlineData("6", "G", true, true, "(G)")]
    [InlineData("8", "left ctrl", true, false, "LEFT CTRL")]
    [InlineData("5", "E", false, true, "(e)")]
    [InlineData("5", "E", true, false, "E")]
    [InlineData("5", "F", false, false, "f")]
    public void ActivationShowsTheStoredKeyName(string num, string stored, bool upper, bool parens, string shown)
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString("Keybind" + num, stored);
        var p = new Prompt(num, upper, parens);
        Assert.Equal(shown, p.text.text);
        Assert.Equal(32f, p.text.fontSize);
        Assert.True(p.button.ActiveSelf);
    }

    [Fact]
    public void EachFrameTheTextKeepsTheKeyNameAndFollowsARebind()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString("Keybind6", "G");
        var p = new Prompt("6", uppercase: true, parentheses: true);
        host.Step();
        Assert.Equal("(G)", p.text.text);
        // An unchanged Version over three frames shows that the same string is not written again
        // each frame.
        int version = p.text.Version;
        host.RunFrames(3);
        Assert.Equal(version, p.text.Version);

        StoredSettings.SetString("Keybind6", "H");
        host.Step();
        Assert.Equal("(H)", p.text.text);
    }

    /// <summary>
    /// The caption 封堵 overrides the binding: the text becomes 封门 whatever key is stored, and the
    /// key's button is hidden. Any test of the normal key name therefore needs another caption,
    /// such as the default 交互.
    /// </summary>
    [Fact]
    public void ABarricadeCaptionTurnsTheTextToBoardUpAndHidesTheButton()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString("Keybind5", "E");
        var p = new Prompt("5", caption: "封堵");
        Assert.Equal("封门", p.text.text);
        Assert.False(p.button.ActiveSelf);

        p.caption.text = "交互";
        host.Step();
        Assert.Equal("e", p.text.text);
        p.caption.text = "封堵";
        // Switched on by hand so that finding it off after the step proves the frame update hides
        // it, not only activation.
        p.button.SetActive(true);
        host.Step();
        Assert.Equal("封门", p.text.text);
        Assert.False(p.button.ActiveSelf);
    }

    [Fact]
    public void DeactivationHidesTheButtonUnlessHoldIsShown()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString("Keybind5", "E");
        var p = new Prompt("5");
        p.change.sceneObject.SetActive(false);
        Assert.False(p.button.ActiveSelf);

        p.change.sceneObject.SetActive(true);
        Assert.True(p.button.ActiveSelf);
        // With the hold object showing, deactivation leaves the button as it is.
        p.hold.SetActive(true);
        p.change.sceneObject.SetActive(false);
        Assert.True(p.button.ActiveSelf);
    }

    [Fact]
    public void AMissingBindingShowsAnEmptyName()
    {
        using var host = new HeadlessHost();
        // Nothing is stored for Keybind3 and no default is filled in here. The parentheses make
        // the empty name visible as "()", which tells it apart from a text that was never written.
        var p = new Prompt("3", parentheses: true);
        Assert.Equal("()", p.text.text);
    }
}
