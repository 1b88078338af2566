/*
 * Turns a stored key name into the wording used in hints. Bound reads the stored binding, or its
 * default when none is stored, and passes it to Readable; BoundKeysText.Format goes through Bound,
 * while the key-swap notice calls Readable directly.
 */
namespace NightClerk.Player.Settings;

/// <summary>How a stored binding reads in a sentence of a hint: "空格", "左Ctrl", "鼠标左键", "E".</summary>
public static class HintKeyNames
{
    /// <summary>
    /// Defaults are stored like "left ctrl", rebound keys under their Key enum names, so several
    /// spellings share one wording and case is ignored.
    /// </summary>
    static readonly Dictionary<string, string> words = new(StringComparer.OrdinalIgnoreCase)
    {
        ["space"] = "空格",
        ["left ctrl"] = "左Ctrl", ["leftcontrol"] = "左Ctrl", ["ctrl"] = "左Ctrl",
        ["right ctrl"] = "右Ctrl", ["rightcontrol"] = "右Ctrl",
        ["left shift"] = "左Shift", ["leftshift"] = "左Shift",
        ["right shift"] = "右Shift", ["rightshift"] = "右Shift",
        ["left alt"] = "左Alt", ["leftalt"] = "左Alt", ["right alt"] = "右Alt", ["rightalt"] = "右Alt",
        ["mouse0"] = "鼠标左键", ["mouse1"] = "鼠标右键", ["mouse2"] = "鼠标中键",
        ["return"] = "回车", ["escape"] = "Esc", ["backspace"] = "退格",
        ["uparrow"] = "↑", ["downarrow"] = "↓", ["leftarrow"] = "←", ["rightarrow"] = "→",
    };

    public static string Readable(string binding)
    {
        // Must come before the lookup, which throws on a null key.
        if (string.IsNullOrEmpty(binding)) return "?";
        if (words.TryGetValue(binding, out var w)) return w;
        // Six characters means one after "Alpha": "Alpha5" reads "5".
        if (binding.Length == 6 && binding.StartsWith("Alpha", StringComparison.OrdinalIgnoreCase)) return binding.Substring(5);
        if (binding.Length == 1) return binding.ToUpperInvariant();
        return binding;
    }

    /// <summary>The key bound to action <paramref name="index"/> of the binding table, readable.</summary>
    public static string Bound(int index) => Readable(StoredSettings.GetString(Keybinds.Keys[index], Keybinds.Defaults[index]));
}
