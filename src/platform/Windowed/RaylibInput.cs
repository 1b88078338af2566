/*
 * Turns raylib's window input into per-frame state that is queried by Key. BeginFrame takes a
 * snapshot of the pointer, wheel, typed text and presses, and the properties and WasPressed answer
 * from it until the next call. IsDown and ScreenSize ask raylib at the moment they are called. Two
 * static tables translate between Key and raylib codes, one in each direction, and mouse presses
 * arrive through MouseTaps, which the constructor installs.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Input;

/// <summary>Keyboard, mouse and typed text from the raylib window.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Made once the window is open: it listens to the window's mouse buttons.</summary>
    public RaylibInput() => MouseTaps.Install();

    /// <summary>
    /// Must stay above keyOfCode: static initialisers run in textual order, and BuildKeyOfCode
    /// reads this table.
    /// </summary>
    static readonly int[] codes = BuildCodes();
    static readonly Key[] keyOfCode = BuildKeyOfCode();
    /// <summary>
    /// Indexed by Key, like codes; both are sized by Mouse4, so a Key with a higher value would
    /// fall outside them.
    /// </summary>
    readonly bool[] pressed = new bool[(int)Key.Mouse4 + 1];
    readonly StringBuilder typedBuilder = new();
    string typed = "";
    Vector2 pointer, delta;
    float scroll;

    /// <summary>
    /// Call once per frame: it empties raylib's key and character queues and the noted clicks, so a
    /// second call would wipe the first one's presses and text.
    /// </summary>
    public void BeginFrame()
    {
        pointer = Raylib.GetMousePosition();
        delta = Raylib.GetMouseDelta();
        scroll = Raylib.GetMouseWheelMove();
        typedBuilder.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            // A code point from 0x10000 up does not fit one UTF-16 char and becomes a surrogate
            // pair.
            if (c < 0x10000) typedBuilder.Append((char)c);
            else typedBuilder.Append(char.ConvertFromUtf32(c));
        }
        typed = typedBuilder.Length == 0 ? "" : typedBuilder.ToString();
        // raylib queues every key press since the last poll; a tap shorter than a frame is only there
        Array.Clear(pressed);
        for (int c = Raylib.GetKeyPressed(); c > 0; c = Raylib.GetKeyPressed())
            if (c < keyOfCode.Length) pressed[(int)keyOfCode[c]] = true;
        // Where the callback could not be installed this is 0, and a mouse button then shows only
        // through IsDown.
        int buttons = MouseTaps.Take();
        // Undoes the code's offset to get the bit: Mouse1 has code -2, so it tests bit 1.
        for (int k = (int)Key.Mouse0; k <= (int)Key.Mouse4; k++)
            if ((buttons & (1 << (-codes[k] - 1))) != 0) pressed[k] = true;
        // Raylib keys without a mapping land on the table's default entry; this keeps them from
        // reading as a press of None.
        pressed[(int)Key.None] = false;
    }

    /// <summary>
    /// Can be true while IsDown is false, when a tap ended before the frame began.
    /// </summary>
    public bool WasPressed(Key key) => pressed[(int)key];

    public bool IsDown(Key key)
    {
        int code = codes[(int)key];
        if (code == 0) return false;
        if (code < 0) return Raylib.IsMouseButtonDown((MouseButton)(-code - 1));
        return Raylib.IsKeyDown((KeyboardKey)code);
    }

    public Vector2 PointerPosition => pointer;
    public Vector2 PointerDelta => delta;
    public float ScrollDelta => scroll;
    public string TypedText => typed;
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void SetCursorLocked(bool locked)
    {
        if (locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
    }

    static Key[] BuildKeyOfCode()
    {
        int max = 0;
        foreach (int c in codes) max = Math.Max(max, c);
        var k = new Key[max + 1];
        // Only positive codes are inverted; mouse codes are negative and cannot be indexes.
        for (int i = 1; i < codes.Length; i++) if (codes[i] > 0) k[codes[i]] = (Key)i;
        return k;
    }

    /// <summary>Our key to a raylib key code; mouse buttons as -(button + 1); 0 for none.</summary>
    static int[] BuildCodes()
    {
        var c = new int[(int)Key.Mouse4 + 1];
        // The loops rely on letters, digits and function keys being consecutive in both enums.
        for (int i = 0; i < 26; i++) c[(int)Key.A + i] = (int)KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            c[(int)Key.Alpha0 + i] = (int)KeyboardKey.Zero + i;
            c[(int)Key.Keypad0 + i] = (int)KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) c[(int)Key.F1 + i] = (int)KeyboardKey.F1 + i;
        void Map(Key k, KeyboardKey r) => c[(int)k] = (int)r;
        Map(Key.UpArrow, KeyboardKey.Up); Map(Key.DownArrow, KeyboardKey.Down);
        Map(Key.LeftArrow, KeyboardKey.Left); Map(Key.RightArrow, KeyboardKey.Right);
        Map(Key.Space, KeyboardKey.Space); Map(Key.Return, KeyboardKey.Enter); Map(Key.Escape, KeyboardKey.Escape);
        Map(Key.Tab, KeyboardKey.Tab); Map(Key.Backspace, KeyboardKey.Backspace); Map(Key.Delete, KeyboardKey.Delete);
        Map(Key.Insert, KeyboardKey.Insert); Map(Key.Home, KeyboardKey.Home); Map(Key.End, KeyboardKey.End);
        Map(Key.PageUp, KeyboardKey.PageUp); Map(Key.PageDown, KeyboardKey.PageDown);
        Map(Key.LeftShift, KeyboardKey.LeftShift); Map(Key.RightShift, KeyboardKey.RightShift);
        Map(Key.LeftControl, KeyboardKey.LeftControl); Map(Key.RightControl, KeyboardKey.RightControl);
        Map(Key.LeftAlt, KeyboardKey.LeftAlt); Map(Key.RightAlt, KeyboardKey.RightAlt); Map(Key.CapsLock, KeyboardKey.CapsLock);
        Map(Key.Minus, KeyboardKey.Minus); Map(Key.Equals, KeyboardKey.Equal);
        Map(Key.LeftBracket, KeyboardKey.LeftBracket); Map(Key.RightBracket, KeyboardKey.RightBracket);
        Map(Key.Semicolon, KeyboardKey.Semicolon); Map(Key.Quote, KeyboardKey.Apostrophe);
        Map(Key.Comma, KeyboardKey.Comma); Map(Key.Period, KeyboardKey.Period); Map(Key.Slash, KeyboardKey.Slash);
        Map(Key.Backslash, KeyboardKey.Backslash); Map(Key.BackQuote, KeyboardKey.Grave);
        Map(Key.KeypadEnter, KeyboardKey.KpEnter); Map(Key.KeypadPlus, KeyboardKey.KpAdd); Map(Key.KeypadMinus, KeyboardKey.KpSubtract);
        // The added 1 keeps the left button, raylib's 0, apart from the 0 that means unmapped:
        // left becomes -1.
        c[(int)Key.Mouse0] = -((int)MouseButton.Left + 1);
        c[(int)Key.Mouse1] = -((int)MouseButton.Right + 1);
        c[(int)Key.Mouse2] = -((int)MouseButton.Middle + 1);
        c[(int)Key.Mouse3] = -((int)MouseButton.Side + 1);
        c[(int)Key.Mouse4] = -((int)MouseButton.Extra + 1);
        return c;
    }
}
