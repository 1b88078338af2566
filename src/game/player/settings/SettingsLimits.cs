using System.Globalization;

namespace NightClerk.Player.Settings;

/// <summary>
/// Brings hand-edited settings back inside what the options menu can show: sensitivity and volumes
/// into their sliders' ranges, display mode, frame-rate index and vertical sync to a choice the menu
/// has, and a binding that names no key back to its default. One warning per value changed.
/// </summary>
public static class SettingsLimits
{
    /// <summary>The sensitivity slider shows a tenth of the sensitivity, from 0.01 to 1.</summary>
    public const float MinSensitivity = 0.1f, MaxSensitivity = 10f;

    /// <summary>Checks every value the menu shows; returns how many were changed.</summary>
    public static int Apply(SettingsStore s)
    {
        int changed = 0;
        if (ClampFloat(s, SettingKeys.Sensitivity, MinSensitivity, MaxSensitivity, 1f)) changed++;
        if (ClampFloat(s, SettingKeys.SFXVolume, 0f, 1f, 1f)) changed++;
        if (ClampFloat(s, SettingKeys.MusicVolume, 0f, 1f, 1f)) changed++;
        if (CheckIndex(s, SettingKeys.FullscreenMode, DisplaySettings.DisplayModes.Length, DisplaySettings.DefaultDisplayMode)) changed++;
        if (CheckIndex(s, SettingKeys.FrameRateIndex, DisplaySettings.FrameRates.Length, DisplaySettings.DefaultFrameRateIndex)) changed++;
        if (CheckIndex(s, SettingKeys.VSync, 2, DisplaySettings.DefaultVSync)) changed++;
        for (int i = 0; i < Keybinds.Count; i++)
            if (CheckBinding(s, Keybinds.Keys[i], Keybinds.Defaults[i])) changed++;
        return changed;
    }

    /// <summary>Whether a stored binding names a key the game can read ("left ctrl" and the like included).</summary>
    public static bool NamesAKey(string name)
    {
        if (string.Equals(name, "left ctrl", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "ctrl", StringComparison.OrdinalIgnoreCase)
            || string.Equals(name, "right ctrl", StringComparison.OrdinalIgnoreCase))
            return true;
        return KeyNames.TryParse(name, out var k) && k != Key.None;
    }

    static bool ClampFloat(SettingsStore s, string key, float min, float max, float fallback)
    {
        if (!s.HasKey(key)) return false;
        // a number stored under another kind reads as NaN here: it goes back to the default
        float v = s.GetFloat(key, float.NaN);
        float fixedValue = float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);
        if (fixedValue == v) return false;
        s.SetFloat(key, fixedValue);
        Log.Warning($"The setting \"{key}\" was {(float.IsNaN(v) ? "not a number" : Show(v))}, outside {Show(min)} to {Show(max)}; it is now {Show(fixedValue)}.");
        return true;
    }

    // an index the menu has no entry for goes back to the default choice, not to the nearest one
    static bool CheckIndex(SettingsStore s, string key, int count, int fallback)
    {
        if (!s.HasKey(key)) return false;
        int v = s.GetInt(key, int.MinValue);
        if (v >= 0 && v < count) return false;
        s.SetInt(key, fallback);
        Log.Warning($"The setting \"{key}\" was {(v == int.MinValue ? "not a whole number" : v.ToString(CultureInfo.InvariantCulture))}, not one of 0 to {count - 1}; it is now {fallback}.");
        return true;
    }

    static bool CheckBinding(SettingsStore s, string key, string fallback)
    {
        if (!s.HasKey(key)) return false;
        string v = s.GetString(key, "\0");
        if (NamesAKey(v)) return false;
        s.SetString(key, fallback);
        Log.Warning($"The setting \"{key}\" names no key ('{v}'); it is back to its default, {fallback}.");
        return true;
    }

    static string Show(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
