namespace NightClerk.Platform.Settings;

/// <summary>Typed values by key. The in-memory store serves tests; the file store persists.</summary>
public class SettingsStore
{
    protected readonly Dictionary<string, int> ints = new();
    protected readonly Dictionary<string, float> floats = new();
    protected readonly Dictionary<string, string> strings = new();
    public bool Dirty { get; protected set; }

    /// <summary>
    /// A key held under another type yields the fallback: after SetInt("a", 3), GetFloat("a")
    /// returns 0.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int v) { Remove(key); ints[key] = v; Dirty = true; }
    public void SetFloat(string key, float v) { Remove(key); floats[key] = v; Dirty = true; }
    public void SetString(string key, string v) { Remove(key); strings[key] = v ?? ""; Dirty = true; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    public void DeleteKey(string key) { if (Remove(key)) Dirty = true; }
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); Dirty = true; }
    public int Count => ints.Count + floats.Count + strings.Count;

    /// <summary>
    /// The non-short-circuit | makes all three removals run; || would stop at the first hit.
    /// </summary>
    bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    /// <summary>Writes pending changes; the in-memory store only forgets that it had any.</summary>
    public virtual void Save() => Dirty = false;

    /// <summary>Writes pending changes without holding up the frame: the autosave's way. A store that cannot just saves.</summary>
    public virtual void SaveInBackground() => Save();
}
