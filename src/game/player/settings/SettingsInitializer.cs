namespace NightClerk.Player.Settings;

/// <summary>Writes the older binding keys once, on the first run; the dialogue menu still reads them.</summary>
public sealed class SettingsInitializer : Component
{
    static readonly string[] OldKeys = { "Up", "Down", "Left", "Right", "Jump", "Interact", "Drop", "Use" };
    static readonly string[] OldDefaults = { "w", "s", "a", "d", "space", "e", "g", "Mouse0" };

    public override void OnCreate()
    {
        if (StoredSettings.GetInt(SettingKeys.InitSettings) == 1) return;
        for (int i = 0; i < OldKeys.Length; i++) StoredSettings.SetString(OldKeys[i], OldDefaults[i]);
        StoredSettings.SetInt(SettingKeys.InitSettings, 1);
        StoredSettings.Save();
    }
}
