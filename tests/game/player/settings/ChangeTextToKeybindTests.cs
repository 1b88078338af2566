using NightClerk.Platform;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player.Settings;

public class ChangeTextToKeybindTests
{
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
            using (o.World.Batch())
            {
                text = o.AddComponent<UIText>();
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

    [Theory]
    [InlineData("6", "G", false, false, "g")]
    [InlineData("6", "G", true, true, "(G)")]
    [InlineData("8", "left ctrl", true, false, "LEFT CTRL")]
    [InlineData("5", "E", false, true, "(交互)")]
    [InlineData("5", "F", false, false, "f")]
    public void ActivationShowsTheStoredKeyName(string num, string stored, bool upper, bool parens, string shown)
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString("Keybind" + num, stored);
        var p = new Prompt(num, upper, parens);
        Assert.Equal(shown, p.text.text);
        Assert.True(p.button.ActiveSelf);
    }

    [Fact]
    public void TheInteractKeyShowsTheTouchCaptionInSmallType()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString("Keybind5", "E");
        var p = new Prompt("5");
        Assert.Equal("交互", p.text.text);
        Assert.Equal(15f, p.text.fontSize);
    }

    [Fact]
    public void EachFrameTheTextReadsTheInteractCaption()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString("Keybind6", "G");
        var p = new Prompt("6");
        host.Step();
        Assert.Equal("交互", p.text.text);
        int version = p.text.Version;
        host.RunFrames(3);
        Assert.Equal(version, p.text.Version);
    }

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
        Assert.Equal("交互", p.text.text);
        p.caption.text = "封堵";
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
        p.hold.SetActive(true);
        p.change.sceneObject.SetActive(false);
        Assert.True(p.button.ActiveSelf);
    }

    [Fact]
    public void AMissingBindingShowsAnEmptyName()
    {
        using var host = new HeadlessHost();
        var p = new Prompt("3", parentheses: true);
        Assert.Equal("()", p.text.text);
    }
}
