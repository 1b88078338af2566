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

public static class KeyNames
{
    static readonly Dictionary<string, Key> byName = BuildNames();

    static Dictionary<string, Key> BuildNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>()) d[k.ToString()] = k;
        d["Enter"] = Key.Return;
        return d;
    }

    /// <summary>Converts a key name, ignoring case; false for an unknown name.</summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return byName.TryGetValue(name.Trim(), out key);
    }

    public static Key Parse(string? name) => TryParse(name, out var k) ? k : Key.None;
    public static string Name(Key k) => k.ToString();
    public static bool IsMouseButton(Key k) => k >= Key.Mouse0 && k <= Key.Mouse4;
}
