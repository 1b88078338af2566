using System.Numerics;

namespace NightClerk.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int fingerId;
}

/// <summary>
/// Key, axis and pointer state for the current frame. Pointer positions use a bottom-left origin
/// in screen pixels; the left mouse button stands in for the first touch.
/// </summary>
public static class Input
{
    const int KeyCount = (int)Key.Mouse4 + 1;
    static readonly bool[] now = new bool[KeyCount], before = new bool[KeyCount];
    static IInputSource? source;
    static Vector2 pointer, pointerDelta, screen = new(1280, 720);
    static float scroll;
    static string typed = "";
    static bool cursorLocked;
    static Touch touch;
    static bool touchActive;
    // pointer readings still to be taken as no movement: capturing the cursor warps it, and the
    // first reading after that (or the first of a new source) is the warp, not the player's hand
    static int settleFrames = SettleFrames;
    static IInputSource? lastSource;

    /// <summary>Frames whose pointer motion is ignored after the cursor is captured or input starts.</summary>
    public const int SettleFrames = 2;

    /// <summary>Pointer motion is multiplied by this to give "Mouse X" and "Mouse Y": at sensitivity 1 a pixel turns the view a tenth of a degree.</summary>
    public const float MouseAxisScale = 0.1f;

    internal static void Poll(IInputSource? src, float dt)
    {
        source = src;
        Array.Copy(now, before, KeyCount);
        if (src == null) { Array.Clear(now); pointerDelta = Vector2.Zero; scroll = 0; typed = ""; touchActive = false; return; }
        src.BeginFrame();
        for (int i = 1; i < KeyCount; i++)
        {
            bool down = src.IsDown((Key)i);
            if (src.WasPressed((Key)i))
            {
                // a key down last frame that went down again since was let go in between: a fresh press
                before[i] = false;
                down = true;
            }
            now[i] = down;
        }
        screen = src.ScreenSize;
        var p = src.PointerPosition;
        pointer = new Vector2(p.X, screen.Y - p.Y);
        var d = src.PointerDelta;
        if (src != lastSource) { lastSource = src; settleFrames = SettleFrames; }
        if (settleFrames > 0) { settleFrames--; d = Vector2.Zero; }
        pointerDelta = new Vector2(d.X, -d.Y);
        scroll = src.ScrollDelta;
        typed = src.TypedText;
        UpdateTouch();
    }

    static void UpdateTouch()
    {
        bool down = now[(int)Key.Mouse0], was = before[(int)Key.Mouse0];
        if (down && !was) { touch.phase = TouchPhase.Began; touchActive = true; }
        else if (down) touch.phase = pointerDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        else if (was) touch.phase = TouchPhase.Ended;
        else { touchActive = false; }
        touch.position = pointer;
        touch.deltaPosition = pointerDelta;
    }

    public static bool GetKey(Key k) => now[(int)k];
    public static bool GetKeyDown(Key k) => now[(int)k] && !before[(int)k];
    public static bool GetKeyUp(Key k) => !now[(int)k] && before[(int)k];
    public static bool GetKey(string name) => KeyNames.TryParse(name, out var k) && GetKey(k);
    public static bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && GetKeyDown(k);
    public static bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && GetKeyUp(k);
    public static bool GetMouseButton(int b) => GetKey(Key.Mouse0 + b);
    public static bool GetMouseButtonDown(int b) => GetKeyDown(Key.Mouse0 + b);
    public static bool GetMouseButtonUp(int b) => GetKeyUp(Key.Mouse0 + b);
    public static bool AnyKeyDown { get { for (int i = 1; i < KeyCount; i++) if (now[i] && !before[i]) return true; return false; } }

    /// <summary>"Horizontal" and "Vertical" (W/A/S/D or the keys set by <see cref="SetMoveKeys"/>, and arrows; -1 to 1), "Mouse X" and "Mouse Y" (pointer motion this frame, scaled).</summary>
    public static float GetAxis(string axis)
    {
        if (source != null)
        {
            float o = source.AxisOverride(axis);
            if (!float.IsNaN(o)) return o;
        }
        switch (axis)
        {
            case "Horizontal": return Dir(moveRight, Key.RightArrow) - Dir(moveLeft, Key.LeftArrow);
            case "Vertical": return Dir(moveUp, Key.UpArrow) - Dir(moveDown, Key.DownArrow);
            case "Mouse X": return pointerDelta.X * MouseAxisScale;
            case "Mouse Y": return pointerDelta.Y * MouseAxisScale;
            case "Mouse ScrollWheel": return scroll;
            default: return 0f;
        }
    }
    public static float GetAxisRaw(string axis) => GetAxis(axis);

    static float Dir(Key a, Key b) => now[(int)a] || now[(int)b] ? 1f : 0f;

    static Key moveUp = Key.W, moveLeft = Key.A, moveDown = Key.S, moveRight = Key.D;

    /// <summary>
    /// The keys behind "Horizontal" and "Vertical" besides the arrows: W/A/S/D until the game rebinds them.
    /// <see cref="Key.None"/> keeps that direction's key as it is.
    /// </summary>
    public static void SetMoveKeys(Key up, Key left, Key down, Key right)
    {
        if (up != Key.None) moveUp = up;
        if (left != Key.None) moveLeft = left;
        if (down != Key.None) moveDown = down;
        if (right != Key.None) moveRight = right;
    }

    /// <summary>Pointer position, origin bottom left, in screen pixels.</summary>
    public static Vector2 mousePosition => pointer;
    public static Vector2 mouseDelta => pointerDelta;
    public static float scrollDelta => scroll;
    public static string inputString => typed;
    public static Vector2 screenSize => screen;

    public static int touchCount => touchActive ? 1 : 0;
    public static Touch GetTouch(int index) => touch;

    public static bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            if (value && !cursorLocked) settleFrames = SettleFrames;
            cursorLocked = value;
            source?.SetCursorLocked(value);
        }
    }

    /// <summary>Clears all state (a new world, a test).</summary>
    public static void Reset()
    {
        Array.Clear(now); Array.Clear(before); pointerDelta = Vector2.Zero; scroll = 0; typed = ""; touchActive = false; cursorLocked = false; source = null;
        lastSource = null; settleFrames = SettleFrames;
        moveUp = Key.W; moveLeft = Key.A; moveDown = Key.S; moveRight = Key.D;
    }
}

/// <summary>The platform keyboard read directly, beside the input kit.</summary>
public static class Keyboard
{
    public static bool IsPressed(Key k) => Input.GetKey(k);
    public static bool WasPressedThisFrame(Key k) => Input.GetKeyDown(k);
    public static bool WasReleasedThisFrame(Key k) => Input.GetKeyUp(k);
}
