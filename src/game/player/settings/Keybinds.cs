namespace NightClerk.Player.Settings;

/// <summary>The stored keys of the nine rebindable controls and their first-run defaults.</summary>
public static class Keybinds
{
    public const int Count = 9;
    public const string Forward = "Keybind0", Left = "Keybind1", Back = "Keybind2", Right = "Keybind3",
        Jump = "Keybind4", Interact = "Keybind5", Drop = "Keybind6", Reload = "Keybind7", Crouch = "Keybind8";

    /// <summary>"Keybind0" to "Keybind8", so callers build no strings per frame.</summary>
    public static readonly string[] Keys = { Forward, Left, Back, Right, Jump, Interact, Drop, Reload, Crouch };
    public static readonly string[] Defaults = { "W", "A", "S", "D", "Space", "E", "G", "R", "left ctrl" };

    public static string Key(int index) => Keys[index];
}

/// <summary>Names of the stored options and flags of the settings menu.</summary>
public static class SettingKeys
{
    public const string InitializedKeybinds = "InitializedKeybinds", Sensitivity = "Sensitivity",
        SFXVolume = "SFXVolume", MusicVolume = "MusicVolume", FullscreenMode = "FullscreenMode",
        FrameRateIndex = "FrameRateIndex", VSync = "VSync", InitSettings = "InitSettings";
}
