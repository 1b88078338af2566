namespace NightClerk.Platform.Settings;

/// <summary>The game's stored settings: ints, floats and strings by key.</summary>
public static class StoredSettings
{
    public static SettingsStore Store { get; set; } = new();
    static double lastSave = double.NegativeInfinity;

    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);
    public static void SetInt(string key, int v) => Store.SetInt(key, v);
    public static void SetFloat(string key, float v) => Store.SetFloat(key, v);
    public static void SetString(string key, string v) => Store.SetString(key, v);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() { Store.Save(); }

    /// <summary>Called by the hosts each frame: saves pending changes at most once a second, so a slider drag does not write every frame.</summary>
    public static void AutoSave(double unscaledNow)
    {
        if (!Store.Dirty || unscaledNow - lastSave < 1.0) return;
        lastSave = unscaledNow;
        Store.SaveInBackground();
    }
}
