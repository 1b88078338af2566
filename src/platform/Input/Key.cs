namespace NightClerk.Platform.Input;

/// <summary>The platform's key codes; bindings are stored by these names.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Quote, Comma, Period, Slash, Backslash, BackQuote,
    KeypadEnter, KeypadPlus, KeypadMinus,
    Mouse0, Mouse1, Mouse2, Mouse3, Mouse4,
}

/// <summary>
/// The one reader of key names, for stored bindings and the game's own defaults. A name is a key's
/// own ("W", "Space", "LeftControl", "Mouse0"), in any case and with spaces around it, or one of the
/// spellings people write ("Enter", "ctrl", "left ctrl", "right shift"...). Any other name, the empty
/// one and "None" name no key: <see cref="TryParse"/> refuses them, so a loader can fall back to its
/// default, and <see cref="Parse"/> gives <see cref="Key.None"/>, which is never held.
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> byName = BuildNames();

    static Dictionary<string, Key> BuildNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) d[k.ToString()] = k;
        d["Enter"] = Key.Return;
        d["Ctrl"] = Key.LeftControl; d["Left Ctrl"] = Key.LeftControl; d["LeftCtrl"] = Key.LeftControl; d["Left Control"] = Key.LeftControl;
        d["Right Ctrl"] = Key.RightControl; d["RightCtrl"] = Key.RightControl; d["Right Control"] = Key.RightControl;
        d["Shift"] = Key.LeftShift; d["Left Shift"] = Key.LeftShift; d["Right Shift"] = Key.RightShift;
        d["Alt"] = Key.LeftAlt; d["Left Alt"] = Key.LeftAlt; d["Right Alt"] = Key.RightAlt;
        return d;
    }

    /// <summary>Reads a key name; false, with <see cref="Key.None"/>, for a name that names no key.</summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return byName.TryGetValue(name.Trim(), out key);
    }

    /// <summary>The key a name names, or <see cref="Key.None"/> (never held) for one that names none.</summary>
    public static Key Parse(string? name) => TryParse(name, out var k) ? k : Key.None;
    public static string Name(Key k) => k.ToString();
    public static bool IsMouseButton(Key k) => k >= Key.Mouse0 && k <= Key.Mouse4;
}
