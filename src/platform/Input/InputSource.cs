using System.Numerics;

namespace NightClerk.Platform.Input;

using NightClerk.Platform.Core;

/// <summary>Where input comes from: the window's devices, or a script in tests and bots.</summary>
public interface IInputSource : IFrameInput
{
    /// <summary>The world polls its source first in each frame; this fills the input layer from it.</summary>
    void IFrameInput.PollFrame(float unscaledDt) => Input.Poll(this, unscaledDt);

    bool IsDown(Key key);
    /// <summary>
    /// Whether the key went down since the last frame, even if it is up again: a tap shorter than a
    /// frame reads as pressed for one frame instead of being lost.
    /// </summary>
    bool WasPressed(Key key) => false;
    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>Pointer motion this frame in pixels.</summary>
    Vector2 PointerDelta { get; }
    float ScrollDelta { get; }
    /// <summary>Text typed this frame.</summary>
    string TypedText { get; }
    void SetCursorLocked(bool locked);
    Vector2 ScreenSize { get; }
    /// <summary>Called once at the start of each frame, before the state is read.</summary>
    void BeginFrame() { }
    /// <summary>Axis overrides set by a script; NaN when not overridden.</summary>
    float AxisOverride(string axis) => float.NaN;
}

/// <summary>A scripted input source: press, hold and release keys, set axes and move the pointer, frame by frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> held = new();
    readonly List<(int frames, Key key)> taps = new();
    readonly HashSet<Key> quickTaps = new(), quickTapsNow = new();
    readonly Dictionary<string, float> axes = new();
    Vector2 pointer = new(640, 360), delta, pendingDelta;
    float scroll, pendingScroll;
    string typed = "", pendingTyped = "";
    public bool CursorLocked { get; private set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void Hold(Key k) => held.Add(k);
    public void Release(Key k) => held.Remove(k);
    public void ReleaseAll() { held.Clear(); taps.Clear(); quickTaps.Clear(); axes.Clear(); }
    /// <summary>Holds the key for the next <paramref name="frames"/> frames, then releases it.</summary>
    public void Press(Key k, int frames = 1) { held.Add(k); taps.Add((frames, k)); }
    /// <summary>Presses and releases the key before the next frame, as a tap quicker than a frame does.</summary>
    public void Tap(Key k) => quickTaps.Add(k);
    public void SetAxis(string axis, float value) => axes[axis] = value;
    public void ClearAxis(string axis) => axes.Remove(axis);
    public void MovePointer(Vector2 to) { pendingDelta += to - pointer; pointer = to; }
    public void MovePointerBy(Vector2 d) { pendingDelta += d; pointer += d; }
    public void Scroll(float amount) => pendingScroll += amount;
    public void Type(string text) => pendingTyped += text;

    public void BeginFrame()
    {
        delta = pendingDelta; pendingDelta = Vector2.Zero;
        scroll = pendingScroll; pendingScroll = 0;
        typed = pendingTyped; pendingTyped = "";
        quickTapsNow.Clear();
        foreach (var k in quickTaps) quickTapsNow.Add(k);
        quickTaps.Clear();
        for (int i = taps.Count - 1; i >= 0; i--)
        {
            var (f, k) = taps[i];
            if (f <= 0) { taps.RemoveAt(i); held.Remove(k); }
            else taps[i] = (f - 1, k);
        }
    }

    public bool IsDown(Key key) => held.Contains(key);
    public bool WasPressed(Key key) => quickTapsNow.Contains(key);
    public Vector2 PointerPosition => pointer;
    public Vector2 PointerDelta => delta;
    public float ScrollDelta => scroll;
    public string TypedText => typed;
    public void SetCursorLocked(bool locked) => CursorLocked = locked;
    public float AxisOverride(string axis) => axes.TryGetValue(axis, out var v) ? v : float.NaN;
}
