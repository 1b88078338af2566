namespace NightClerk.Player.Settings;

/// <summary>
/// The stored display choices (mode, frame-rate cap, vertical sync) and how they are applied: by the
/// program as the window opens, before any scene, and by the options menu when the player changes one.
/// </summary>
public static class DisplaySettings
{
    /// <summary>Display-mode indices: exclusive full screen, windowed, full-screen window.</summary>
    public static readonly int[] DisplayModes = { Display.ExclusiveFullScreen, Display.Windowed, Display.FullScreenWindow };
    /// <summary>Frame-rate caps by index; -1 is no cap.</summary>
    public static readonly int[] FrameRates = { 30, 60, -1 };
    public const int DefaultDisplayMode = 2, DefaultFrameRateIndex = 2, DefaultVSync = 1;

    public static void ApplyMode(int modeIndex)
    {
        if (modeIndex >= 0 && modeIndex < DisplayModes.Length) Display.SetMode(DisplayModes[modeIndex]);
    }

    public static void ApplyRate(int index)
    {
        if (index >= 0 && index < FrameRates.Length) Display.SetFrameRateCap(FrameRates[index]);
    }

    public static int StoredMode => StoredSettings.HasKey(SettingKeys.FullscreenMode) ? StoredSettings.GetInt(SettingKeys.FullscreenMode) : DefaultDisplayMode;
    public static int StoredRate => StoredSettings.HasKey(SettingKeys.FrameRateIndex) ? StoredSettings.GetInt(SettingKeys.FrameRateIndex) : DefaultFrameRateIndex;
    /// <summary>The stored vertical-sync choice (on when none is stored).</summary>
    public static bool StoredVSync => (StoredSettings.HasKey(SettingKeys.VSync) ? StoredSettings.GetInt(SettingKeys.VSync) : DefaultVSync) == 1;

    /// <summary>The stored display mode, frame-rate cap and vertical sync, applied as the window opens, before any scene.</summary>
    public static void ApplyStoredDisplay()
    {
        ApplyMode(StoredMode);
        ApplyRate(StoredRate);
        Display.SetVSync(StoredVSync);
    }
}
