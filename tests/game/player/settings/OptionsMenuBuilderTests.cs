/*
 * Drives the menu made by OptionsMenuBuilder in a headless host, through its buttons, sliders and
 * scripted keys. Each test builds it on a new canvas, steps once so the first frame's work is
 * done, and only then shows it. Results are read from StoredSettings, Display and the menu's own
 * texts, so a control counts as working only when its effect gets that far.
 */
using NightClerk.Player.Settings;
using NightClerk.Tests.Platform.Ui;
using Xunit;

namespace NightClerk.Tests.Game.Player.Settings;

public class OptionsMenuBuilderTests
{
    [Fact]
    public void TheBuiltMenuWritesDefaultsWhileHiddenAndRebindsThroughItsButtons()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        var menu = OptionsMenuBuilder.Build(canvas.transform);
        host.Step();
        Assert.False(menu.IsShown);
        // The menu has not been shown yet, so these values can only come from the step above: the
        // bindings must be stored even if the player never opens the options.
        Assert.Equal("E", StoredSettings.GetString("Keybind5"));
        Assert.Equal("Mouse0", StoredSettings.GetString("Use"));

        menu.Show();
        var labels = menu.keybinds.buttonLabels;
        Assert.Equal(9, labels.Length);
        Assert.Equal("W", labels[0]!.text);
        Assert.Equal("left ctrl", labels[8]!.text);
        Assert.Equal("1.0", menu.keybinds.sensValue!.text);

        // A real click: the button that starts waiting must not bind the mouse button.
        UiPointerFixture.Click(host, menu.bindingButtons[6]);
        Assert.True(menu.keybinds.Picking);
        Assert.True(menu.keybinds.buttonBGs[6]!.ActiveSelf);
        // The old key stays stored while a new one is awaited; it is replaced only when a key
        // arrives, here H.
        Assert.Equal("G", StoredSettings.GetString("Keybind6"));
        host.input.Press(Key.H);
        host.Step();
        Assert.Equal("H", StoredSettings.GetString("Keybind6"));
        Assert.Equal("H", labels[6]!.text);
        Assert.False(menu.keybinds.buttonBGs[6]!.ActiveSelf);

        menu.keybinds.musicSlider!.value = 0.5f;
        Assert.Equal(0.5f, StoredSettings.GetFloat("MusicVolume"));
        // Sensitivity is stored as ten times the slider: 0.25 gives 2.5, just as the default text
        // 1.0 stands for 0.1. The music volume above is stored as the slider's own value.
        menu.keybinds.sensSlider!.value = 0.25f;
        Assert.Equal(2.5f, StoredSettings.GetFloat("Sensitivity"), 4);
        Assert.Equal(new[] { "全屏", "窗口", "无边框全屏" }, menu.keybinds.fullscreenDropdown!.options);
        menu.keybinds.frameRateDropdown!.value = 0;
        Assert.Equal(30, Display.FrameRateCap);

        menu.closeButton.Click();
        Assert.False(menu.IsShown);
    }

    [Fact]
    public void ClosingTheMenuWhileAKeyIsAwaitedKeepsTheBinding()
    {
        using var host = new HeadlessHost();
        var menu = OptionsMenuBuilder.Build(UiBuild.Canvas().transform);
        host.Step();
        menu.Show();
        // Starts the wait directly, without a click, so closing the menu is the only thing that
        // can end it.
        menu.keybinds.ChangeKey(6);
        host.Step();
        menu.closeButton.Click();
        Assert.False(menu.keybinds.Picking);
        Assert.False(menu.keybinds.buttonBGs[6]!.ActiveSelf);
        Assert.Equal("G", menu.keybinds.buttonLabels[6]!.text);

        // Back in play, the next key pressed is not taken as the binding.
        host.input.Press(Key.W);
        host.Step();
        Assert.Equal("G", StoredSettings.GetString("Keybind6"));
    }

    [Fact]
    public void TheFeedbackButtonShowsTheFormsAddressUntilPlayGoesOn()
    {
        using var host = new HeadlessHost();
        var menu = OptionsMenuBuilder.Build(UiBuild.Canvas().transform);
        host.Step();
        menu.Show();
        string? opened = null;
        var before = Display.Opener;
        // Opener is static, so the finally below puts it back even if the click throws. Had the
        // address been launched, opened would no longer be null.
        Display.Opener = url => { opened = url; return true; };
        try { menu.feedbackButton.Click(); }
        finally { Display.Opener = before; }
        Assert.Null(opened);
        var shown = NightClerk.Services.WebPages.Shown;
        Assert.NotNull(shown);
        Assert.Equal(NightClerk.Services.WebPages.FeedbackForm, shown!.address.text);
        // A plain step must leave the panel up; otherwise its going away below would not prove
        // that the cursor lock did it.
        host.Step();
        Assert.NotNull(NightClerk.Services.WebPages.Shown);
        // back in play the pointer is taken and the panel could not be closed: it goes
        Input.CursorLocked = true;
        host.Step();
        Assert.Null(NightClerk.Services.WebPages.Shown);
    }
}
