/*
 * Covers the options menu's manager: key bindings, volumes, sensitivity and display settings, and
 * how they reach the settings store, the mixer and Display. Most tests build an OptionsFixture on
 * a headless host, after which the stored or default settings are already applied, then act on the
 * manager or its controls. Rebinding takes two stages: ChangeKey starts waiting, and a later frame
 * takes the key. Display keeps its values outside the host, so tests that check what gets applied
 * first set it to something else.
 */
using NightClerk.Player.Settings;
using Xunit;

namespace NightClerk.Tests.Game.Player.Settings;

public class KeybindsManagerTests
{
    [Fact]
    public void AFreshStoreGetsTheDefaultsAndAFullScreenWindowWithVSyncAndNoCap()
    {
        using var host = new HeadlessHost();
        // These three values differ from the expected defaults, so the assertions below can pass
        // only if building the menu changed them.
        Display.SetMode(Display.Windowed);
        Display.SetFrameRateCap(60);
        Display.SetVSync(false);
        var f = new OptionsFixture(host);

        var expected = new[] { "W", "A", "S", "D", "Space", "E", "G", "R", "left ctrl" };
        for (int i = 0; i < 9; i++) Assert.Equal(expected[i], StoredSettings.GetString("Keybind" + i));
        Assert.Equal(1, StoredSettings.GetInt("InitializedKeybinds"));
        Assert.Equal(1f, StoredSettings.GetFloat("Sensitivity"));
        Assert.Equal(1f, StoredSettings.GetFloat("SFXVolume"));
        Assert.Equal(1f, StoredSettings.GetFloat("MusicVolume"));
        // Defaults for the display are applied but not stored, unlike keys, volumes and
        // sensitivity; an absent key keeps meaning "use the default".
        Assert.False(StoredSettings.HasKey("FullscreenMode"));
        Assert.False(StoredSettings.HasKey("FrameRateIndex"));
        Assert.False(StoredSettings.HasKey("VSync"));

        Assert.Equal(Display.FullScreenWindow, Display.Mode);
        Assert.Equal(0, Display.FrameRateCap);
        Assert.True(Display.VSync);
        // Index 2 is the full screen window in one list and no cap (0) in the other.
        Assert.Equal(2, f.km.fullscreenDropdown!.value);
        Assert.Equal(2, f.km.frameRateDropdown!.value);
        Assert.True(f.km.vSyncToggle!.isOn);
        Assert.Equal(0f, f.Level("SFX"), 3);
        Assert.Equal(0f, f.Level("Music"), 3);
        Assert.Equal("1.0", f.km.sfxValue!.text);
    }

    [Fact]
    public void LaterRunsKeepWhatIsStored()
    {
        var store = new SettingsStore();
        // This flag marks the defaults as already written, so they are not written again:
        // Keybind0, missing here, stays missing. The absent music volume still reads as 1 on its
        // slider.
        store.SetInt("InitializedKeybinds", 1);
        store.SetString("Keybind6", "H");
        store.SetFloat("Sensitivity", 3f);
        store.SetFloat("SFXVolume", 0.5f);
        store.SetInt("FullscreenMode", 1);
        store.SetInt("FrameRateIndex", 0);
        store.SetInt("VSync", 0);
        using var host = new HeadlessHost(settings: store);
        var f = new OptionsFixture(host);

        Assert.Equal("H", StoredSettings.GetString("Keybind6"));
        Assert.False(StoredSettings.HasKey("Keybind0"));
        Assert.Equal(3f, StoredSettings.GetFloat("Sensitivity"));
        Assert.Equal(0.5f, f.km.sfxSlider!.value);
        Assert.Equal(1f, f.km.musicSlider!.value);
        // Half volume in decibels: 20 * log10(0.5) = -6.0206.
        Assert.Equal(-6.0206f, f.Level("SFX"), 2);
        Assert.Equal(Display.Windowed, Display.Mode);
        Assert.Equal(30, Display.FrameRateCap);
        Assert.False(Display.VSync);
        Assert.False(f.km.vSyncToggle!.isOn);
    }

    [Fact]
    public void LoadingTheMenuShowsTheStoredNamesAndSensitivity()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        // Stored after the menu was built, so the slider can show it only through
        // LoadKeybindsMenu. The slider holds a tenth of the sensitivity: 4 becomes 0.4.
        StoredSettings.SetFloat("Sensitivity", 4f);
        f.km.LoadKeybindsMenu();
        Assert.Equal("left ctrl", f.labels[8].text);
        Assert.Equal("Space", f.labels[4].text);
        Assert.Equal(0.4f, f.km.sensSlider!.value, 4);
    }

    [Fact]
    public void RebindingStoresTheNextKeyAndShowsItAtOnce()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.ChangeKey(6);
        Assert.True(f.km.Picking);
        Assert.True(f.bgs[6].ActiveSelf);
        // While waiting, the label holds a single space and the row's background is lit. A frame
        // without a key leaves the wait open.
        Assert.Equal(" ", f.labels[6].text);
        host.Step();
        Assert.True(f.km.Picking);

        host.input.Press(Key.H);
        host.Step();
        Assert.False(f.km.Picking);
        Assert.Equal("H", StoredSettings.GetString("Keybind6"));
        Assert.Equal("H", f.labels[6].text);
        Assert.False(f.bgs[6].ActiveSelf);
        // The store has no unsaved change left, so the rebind was saved at once rather than on
        // leaving the menu.
        Assert.False(StoredSettings.Store.Dirty);
        Assert.Equal(Key.H, KeyNames.Parse(StoredSettings.GetString("Keybind6")));

        // Picking is over: further keys change nothing.
        host.input.Press(Key.J);
        host.Step();
        Assert.Equal("H", StoredSettings.GetString("Keybind6"));
    }

    /// <summary>
    /// The default for crouch is spelled "left ctrl", but a picked key is stored under its Key
    /// name, "LeftControl". KeyNames.Parse has to accept both spellings.
    /// </summary>
    [Fact]
    public void RebindingCrouchToLeftControlStoresItsKeyName()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.ChangeKey(8);
        host.Step();
        host.input.Press(Key.LeftControl);
        host.Step();
        Assert.Equal("LeftControl", StoredSettings.GetString("Keybind8"));
        Assert.Equal(Key.LeftControl, KeyNames.Parse(StoredSettings.GetString("Keybind8")));
    }

    /// <summary>
    /// Picking looks at keys that are down, not only at fresh presses: H was already held a frame
    /// before ChangeKey and is still taken.
    /// </summary>
    [Fact]
    public void AKeyAlreadyHeldIsTakenOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        host.input.Hold(Key.H);
        host.Step();
        f.km.ChangeKey(6);
        host.Step();
        Assert.False(f.km.Picking);
        Assert.Equal("H", StoredSettings.GetString("Keybind6"));
    }

    /// <summary>
    /// Runs without the options menu, since ApplyStoredDisplay reads the store itself. A value of
    /// -1 leaves its key out of the store, which must give the defaults: full screen window, no
    /// cap, vsync on.
    /// </summary>
    [Theory]
    //          stored mode, rate, vsync (-1: absent)  mode the window gets     cap  vsync
    [InlineData(-1, -1, -1, Display.FullScreenWindow, 0, true)]
    [InlineData(1, 1, 0, Display.Windowed, 60, false)]
    [InlineData(0, 0, 1, Display.ExclusiveFullScreen, 30, true)]
    public void TheWindowOpensInTheStoredDisplaySettings(int mode, int rate, int vsync, int expectMode, int expectCap, bool expectVSync)
    {
        using var host = new HeadlessHost();
        // Each starting value is chosen to differ from what its row expects: Windowed only where
        // the full screen window is expected, a cap of 144 that no row uses, and the opposite
        // vsync. A setting that was not applied would therefore show.
        Display.SetMode(-1 == mode ? Display.Windowed : Display.FullScreenWindow);
        Display.SetFrameRateCap(144);
        Display.SetVSync(!expectVSync);
        if (mode >= 0) StoredSettings.SetInt("FullscreenMode", mode);
        if (rate >= 0) StoredSettings.SetInt("FrameRateIndex", rate);
        if (vsync >= 0) StoredSettings.SetInt("VSync", vsync);
        DisplaySettings.ApplyStoredDisplay();
        Assert.Equal(expectMode, Display.Mode);
        Assert.Equal(expectCap, Display.FrameRateCap);
        Assert.Equal(expectVSync, Display.VSync);
    }

    [Fact]
    public void EscapeGivesUpWaitingAndKeepsTheBinding()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.ChangeKey(4);
        host.Step();
        host.input.Press(Key.Escape);
        // Pressed in the same frame as Escape to show that Escape wins: B must not be stored.
        host.input.Press(Key.B);
        host.Step();
        Assert.False(f.km.Picking);
        Assert.Equal("Space", StoredSettings.GetString("Keybind4"));
        Assert.Equal("Space", f.labels[4].text);
        Assert.False(f.bgs[4].ActiveSelf);

        // The wait has ended, so a later key must not reach the old binding either.
        host.input.Press(Key.J);
        host.Step();
        Assert.Equal("Space", StoredSettings.GetString("Keybind4"));
    }

    [Fact]
    public void ChoosingAnotherBindingWhileWaitingGivesUpTheFirst()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.ChangeKey(4);
        host.Step();
        f.km.ChangeKey(6);
        // The first row gets its name back inside ChangeKey itself, before another frame runs.
        // Only one binding waits at a time, so the H pressed below goes to 6 alone.
        Assert.Equal("Space", f.labels[4].text);
        Assert.False(f.bgs[4].ActiveSelf);
        Assert.True(f.bgs[6].ActiveSelf);

        host.input.Press(Key.H);
        host.Step();
        Assert.Equal("H", StoredSettings.GetString("Keybind6"));
        Assert.Equal("Space", StoredSettings.GetString("Keybind4"));
        Assert.Equal("Space", f.labels[4].text);
        Assert.False(f.bgs[4].ActiveSelf);
    }

    /// <summary>
    /// Two bindings never end up on the same key here: the other binding receives the key that the
    /// changed one had. First row: forward has W and interact has E; picking E for forward stores E
    /// there and W for interact. The third row only works if bindings are compared as parsed keys,
    /// because the stored text "left ctrl" differs from the picked "LeftControl".
    /// </summary>
    [Theory]
    // binding, key taken, the binding that had it
    [InlineData(0, Key.E, 5)]          // forward onto interact: W must not be lost
    [InlineData(5, Key.W, 0)]
    [InlineData(4, Key.LeftControl, 8)] // crouch is stored as "left ctrl", the same key
    public void AKeyBoundElsewhereSwapsWithIt(int binding, Key key, int other)
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.notice = new SceneObject("Notice").AddComponent<UIText>();
        // Read before ChangeKey, because this is the name the other binding must hold after the
        // swap.
        string mine = StoredSettings.GetString(Keybinds.Keys[binding]);
        f.km.ChangeKey(binding);
        host.Step();
        host.input.Tap(key);
        host.Step();
        Assert.Equal(key, KeyNames.Parse(StoredSettings.GetString(Keybinds.Keys[binding])));
        Assert.Equal(mine, StoredSettings.GetString(Keybinds.Keys[other]));
        Assert.Equal(mine, f.labels[other].text);
        Assert.NotEqual("", f.km.notice.text);
        // Add returns false for a key already in the set, so the loop fails on a duplicate in any
        // binding, not only the two that swapped.
        var keys = new HashSet<Key>();
        for (int i = 0; i < Keybinds.Count; i++) Assert.True(keys.Add(KeyNames.Parse(StoredSettings.GetString(Keybinds.Keys[i]))));
        Assert.False(StoredSettings.Store.Dirty);
    }

    [Fact]
    public void TheDefaultsButtonPutsBackEveryKey()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        // Picking E for forward swaps it with interact, so two bindings are off their defaults
        // before the reset.
        f.km.ChangeKey(0);
        host.Step();
        host.input.Tap(Key.E);
        host.Step();
        // Left waiting on purpose: restoring the defaults must also end an open pick and put a
        // name back on its blanked label.
        f.km.ChangeKey(6);
        host.Step();
        f.km.RestoreDefaultBindings();
        Assert.False(f.km.Picking);
        string[] defaults = { "W", "A", "S", "D", "Space", "E", "G", "R", "left ctrl" };
        for (int i = 0; i < Keybinds.Count; i++)
        {
            Assert.Equal(defaults[i], StoredSettings.GetString("Keybind" + i));
            Assert.Equal(defaults[i], f.labels[i].text);
        }
        Assert.False(StoredSettings.Store.Dirty);
    }

    /// <summary>
    /// Order of pressing does not decide: Space is pressed first and B second, yet Space is stored,
    /// because it comes later in the order in which keys are checked.
    /// </summary>
    [Fact]
    public void SeveralKeysInOneFrameKeepTheLastInKeyOrder()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.ChangeKey(4);
        host.Step();
        host.input.Press(Key.Space);
        host.input.Press(Key.B);
        host.Step();
        Assert.Equal("Space", StoredSettings.GetString("Keybind4"));
    }

    /// <summary>
    /// The level is 20 * log10(volume), so 0.25 gives -12.0412. Zero has no finite logarithm and is
    /// given as -80 instead. The label shows one decimal, with 0.25 rounded up to "0.3", while the
    /// store keeps the exact volume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -6.0206f, "0.5")]
    [InlineData(1f, 0f, "1.0")]
    [InlineData(0.25f, -12.0412f, "0.3")]
    [InlineData(0f, -80f, "0.0")]
    public void VolumesReachTheMixerInDecibels(float volume, float decibels, string shown)
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.SetSFXVolume(volume);
        f.km.SetMusicVolume(volume);
        Assert.Equal(decibels, f.Level("SFX"), 2);
        Assert.Equal(decibels, f.Level("Music"), 2);
        Assert.Equal(volume, StoredSettings.GetFloat("SFXVolume"));
        Assert.Equal(volume, StoredSettings.GetFloat("MusicVolume"));
        Assert.Equal(shown, f.km.sfxValue!.text);
        Assert.Equal(shown, f.km.musicValue!.text);
        Assert.False(StoredSettings.Store.Dirty);
    }

    [Fact]
    public void ConnectedControlsApplyTheirNewValues()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        // Only control values are assigned here; the change handlers must store and apply them
        // without a direct call to the manager.
        f.km.sfxSlider!.value = 0.5f;
        Assert.Equal(0.5f, StoredSettings.GetFloat("SFXVolume"));
        Assert.Equal(-6.0206f, f.Level("SFX"), 2);
        f.km.musicSlider!.value = 0.1f;
        // 20 * log10(0.1) = -20.
        Assert.Equal(-20f, f.Level("Music"), 2);

        f.km.fullscreenDropdown!.value = 0;
        Assert.Equal(0, StoredSettings.GetInt("FullscreenMode"));
        Assert.Equal(Display.ExclusiveFullScreen, Display.Mode);
        f.km.frameRateDropdown!.value = 1;
        Assert.Equal(60, Display.FrameRateCap);
        f.km.vSyncToggle!.isOn = false;
        Assert.Equal(0, StoredSettings.GetInt("VSync"));
        Assert.False(Display.VSync);
    }

    [Fact]
    public void SensitivitySliderStoresTenTimesItsValue()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        // The slider's value is multiplied by ten: 0.25 stores 2.5, the reverse of what loading
        // the menu does. The volume label is checked as well, since it must not change along with
        // it.
        f.km.sensSlider!.value = 0.25f;
        Assert.Equal(2.5f, StoredSettings.GetFloat("Sensitivity"), 4);
        Assert.Equal("2.5", f.km.sensValue!.text);
        Assert.Equal("1.0", f.km.sfxValue!.text);
    }

    /// <summary>
    /// What is stored is the list index, not the Display constant, and the dropdown follows a
    /// direct call. A change in the list's order would therefore change the meaning of settings
    /// already saved.
    /// </summary>
    [Theory]
    [InlineData(0, Display.ExclusiveFullScreen)]
    [InlineData(1, Display.Windowed)]
    [InlineData(2, Display.FullScreenWindow)]
    public void DisplayModesByIndex(int index, int mode)
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.ApplyFullscreenMode(index);
        Assert.Equal(mode, Display.Mode);
        Assert.Equal(index, StoredSettings.GetInt("FullscreenMode"));
        Assert.Equal(index, f.km.fullscreenDropdown!.value);
        Assert.False(StoredSettings.Store.Dirty);
    }

    /// <summary>
    /// A cap of 0 means no limit, so the last entry is not a rate.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 60)]
    [InlineData(2, 0)]
    public void FrameRateCapsByIndex(int index, int cap)
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.ApplyFrameRate(index);
        Assert.Equal(cap, Display.FrameRateCap);
        Assert.Equal(index, StoredSettings.GetInt("FrameRateIndex"));
    }

    /// <summary>
    /// Both sides of the valid range 0 to 2 are tried. The index is stored even so, while the
    /// window keeps the full screen mode and missing cap that building the menu gave it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(7)]
    public void IndicesOutsideTheTablesAreStoredButApplyNothing(int index)
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        f.km.ApplyFullscreenMode(index);
        f.km.ApplyFrameRate(index);
        Assert.Equal(Display.FullScreenWindow, Display.Mode);
        Assert.Equal(0, Display.FrameRateCap);
        Assert.Equal(index, StoredSettings.GetInt("FullscreenMode"));
        Assert.Equal(index, StoredSettings.GetInt("FrameRateIndex"));
    }

    // the form has no real address yet: nothing is launched, the address is shown
    [Fact]
    public void FeedbackShowsTheFormsAddressWhileItHasNoRealOne()
    {
        using var host = new HeadlessHost();
        var f = new OptionsFixture(host);
        string? opened = null;
        var before = Display.Opener;
        // Opener is shared static state: the replacement records the address instead of launching
        // anything, and the finally block puts the previous one back for other tests.
        Display.Opener = url => { opened = url; return true; };
        try { f.km.OpenFeedback(); }
        finally { Display.Opener = before; }
        Assert.Null(opened);
        Assert.Equal(NightClerk.Services.WebPages.FeedbackForm, NightClerk.Services.WebPages.Shown?.address.text);
    }

    [Fact]
    public void SettingsSurviveARestart()
    {
        // A new Guid in the folder name keeps runs from reading each other's settings.
        string dir = Path.Combine(Path.GetTempPath(), "nightclerk-settings-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "settings.json");
        try
        {
            // The first host is disposed before the second opens the same path, so the second run
            // knows only what reached the file.
            using (var host = new HeadlessHost(settings: new FileSettingsStore(path)))
            {
                var f = new OptionsFixture(host);
                f.km.ChangeKey(5);
                host.Step();
                host.input.Press(Key.F);
                host.Step();
                f.km.sfxSlider!.value = 0.5f;
                f.km.ApplyFrameRate(1);
                f.km.ApplyVSync(false);
            }

            using (var host = new HeadlessHost(settings: new FileSettingsStore(path)))
            {
                // Display still holds the first run's values, so they are changed to the opposite;
                // the cap of 60 and vsync off below must then come from the file.
                Display.SetFrameRateCap(0);
                Display.SetVSync(true);
                var f = new OptionsFixture(host);
                Assert.Equal("F", StoredSettings.GetString("Keybind5"));
                // This binding was never rebound, so W shows that the defaults written in the
                // first run were saved too.
                Assert.Equal("W", StoredSettings.GetString("Keybind0"));
                Assert.Equal(0.5f, f.km.sfxSlider!.value);
                Assert.Equal(-6.0206f, f.Level("SFX"), 2);
                Assert.Equal(60, Display.FrameRateCap);
                Assert.False(Display.VSync);
                Assert.Equal(1, f.km.frameRateDropdown!.value);
            }
        }
        finally
        {
            // The folder may not exist if the test failed before anything was saved, and deleting
            // a missing folder would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
