/*
 * Checks SettingsLimits.Apply, which mends bad settings in the store itself, logs a warning for a
 * mended value and returns how many it mended. The first two tests call it directly on a store
 * with one bad value and on a store with none. The last one never calls it: it hands a bad store
 * to the host and expects the options menu to show mended values.
 */
using NightClerk.Player.Settings;
using Xunit;

namespace NightClerk.Tests.Game.Player.Settings;

public class SettingsLimitsTests
{
    /// <summary>
    /// Each row holds a key, the bad value and what must replace it. A float out of range goes to
    /// the nearer end (250 to 10, -3 to 0.1), but a frame rate index of -1 becomes 2, and a wrong
    /// type or unknown key name gives way to a fixed value for that key.
    /// </summary>
    public static TheoryData<string, object, object> OutOfRange => new()
    {
        { "Sensitivity", 250f, 10f },
        { "Sensitivity", -3f, 0.1f },
        { "Sensitivity", 7, 1f },          // a whole number stored where a float belongs
        { "SFXVolume", 4f, 1f },
        { "MusicVolume", -1f, 0f },
        { "FullscreenMode", 7, 2 },
        { "FrameRateIndex", -1, 2 },
        { "VSync", 3, 1 },
        { "Keybind5", "Hyper", "E" },
        { "Keybind8", "", "left ctrl" },
        { "Keybind4", 3f, "Space" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AHandEditedValueIsBroughtBackWithOneWarningNamingIt(string key, object stored, object expected)
    {
        var store = new SettingsStore();
        // a good value beside the bad one stays as it is
        store.SetFloat(key == "MusicVolume" ? "SFXVolume" : "MusicVolume", 0.5f);
        Put(store, key, stored);
        var warned = new List<string>();
        void Listen(LogLevel level, string msg) { if (level == LogLevel.Warning) warned.Add(msg); }
        // Written is a static event, so the listener comes off in the finally; a failed assert
        // would otherwise leave it hearing other tests.
        Log.Written += Listen;
        try { Assert.Equal(1, SettingsLimits.Apply(store)); }
        finally { Log.Written -= Listen; }

        Assert.Single(warned);
        Assert.Contains('"' + key + '"', warned[0]);
        // No row expects NaN, int.MinValue or "\0", so a getter that falls back to its default
        // fails the test.
        switch (expected)
        {
            case float f: Assert.Equal(f, store.GetFloat(key, float.NaN)); break;
            case int i: Assert.Equal(i, store.GetInt(key, int.MinValue)); break;
            case string s: Assert.Equal(s, store.GetString(key, "\0")); break;
        }
        // a second look finds nothing more to mend
        Assert.Equal(0, SettingsLimits.Apply(store));
    }

    [Fact]
    public void ValuesInsideTheMenusRangesAndKnownKeyNamesAreLeftAlone()
    {
        var store = new SettingsStore();
        store.SetFloat("Sensitivity", 2.5f);
        store.SetFloat("SFXVolume", 0f);
        store.SetInt("FullscreenMode", 0);
        store.SetInt("VSync", 0);
        // Key names pass in more than one spelling: this slot's default is written "left ctrl".
        store.SetString("Keybind8", "LeftControl");
        store.SetString("Keybind0", "uparrow");
        store.SetString("Keybind6", "Mouse1");
        int warnings = Log.WarningCount;
        Assert.Equal(0, SettingsLimits.Apply(store));
        Assert.Equal(warnings, Log.WarningCount);
        Assert.Equal(2.5f, store.GetFloat("Sensitivity"));
    }

    [Fact]
    public void TheOptionsMenuStartsFromMendedValues()
    {
        var store = new SettingsStore();
        store.SetInt("InitializedKeybinds", 1);
        store.SetFloat("Sensitivity", 900f);
        store.SetString("Keybind5", "NoSuchKey");
        using var host = new HeadlessHost(settings: store);
        var f = new OptionsFixture(host);
        f.km.LoadKeybindsMenu();
        // 900 is cut to 10, which the slider shows as 1 at ten to one.
        Assert.Equal(1f, f.km.sensSlider!.value);
        Assert.Equal("10.0", f.km.sensValue!.text);
        Assert.Equal("E", f.labels[5].text);
    }

    /// <summary>
    /// Picks the setter by the value's runtime type, so the whole number 7 is really stored as an
    /// int under Sensitivity.
    /// </summary>
    static void Put(SettingsStore s, string key, object v)
    {
        switch (v)
        {
            case float f: s.SetFloat(key, f); break;
            case int i: s.SetInt(key, i); break;
            case string t: s.SetString(key, t); break;
        }
    }
}
