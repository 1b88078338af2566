/*
 * Checks that SettingsInitializer writes its bindings only into a store not yet marked by
 * InitSettings. Neither test steps the host, so the work must be done by the time AddComponent
 * returns.
 */
using NightClerk.Player.Settings;
using Xunit;

namespace NightClerk.Tests.Game.Player.Settings;

public class SettingsInitializerTests
{
    [Fact]
    public void TheFirstRunWritesTheOlderBindings()
    {
        using var host = new HeadlessHost();
        new SceneObject("Settings").AddComponent<SettingsInitializer>();
        var expected = new Dictionary<string, string>
        {
            ["Up"] = "w", ["Down"] = "s", ["Left"] = "a", ["Right"] = "d",
            ["Jump"] = "space", ["Interact"] = "e", ["Drop"] = "g", ["Use"] = "Mouse0",
        };
        foreach (var kv in expected) Assert.Equal(kv.Value, StoredSettings.GetString(kv.Key));
        Assert.Equal(1, StoredSettings.GetInt("InitSettings"));
        // These bindings go by name; the numbered Keybind entries are not this component's to
        // write.
        Assert.False(StoredSettings.HasKey("Keybind0"));
    }

    [Fact]
    public void LaterRunsLeaveThemAlone()
    {
        var store = new SettingsStore();
        store.SetInt("InitSettings", 1);
        // Differs from the default "e", so an overwrite would show. The missing "Up" shows whether
        // gaps get filled.
        store.SetString("Interact", "f");
        using var host = new HeadlessHost(settings: store);
        new SceneObject("Settings").AddComponent<SettingsInitializer>();
        Assert.Equal("f", StoredSettings.GetString("Interact"));
        Assert.False(StoredSettings.HasKey("Up"));
    }
}
