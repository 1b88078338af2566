/*
 * Carries display settings to the raylib window. The mode is not remembered here: ApplyDisplayMode
 * asks raylib which full-screen state the window is in, leaves a conflicting one, then enters the
 * one wanted. The frame cap and vertical sync go straight through, while Quit only raises a flag
 * for the caller to poll.
 */
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.App;
using NightClerk.Platform.Core;

/// <summary>Display mode, frame-rate cap and vertical sync on the raylib window.</summary>
public sealed class RaylibDisplay : IDisplayBackend
{
    public const int WindowWidth = 1280, WindowHeight = 720;
    readonly bool forceWindow;
    public bool QuitRequested { get; private set; }

    public RaylibDisplay(bool forceWindow) { this.forceWindow = forceWindow; }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public void ApplyDisplayMode(int mode)
    {
        if (forceWindow) mode = Display.Windowed;
        // The full-screen calls below are toggles, so the current state decides whether to call
        // them; a blind call would switch off a mode already in force.
        bool exclusive = Raylib.IsWindowFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        int monitor = Raylib.GetCurrentMonitor();
        switch (mode)
        {
            case Display.ExclusiveFullScreen:
                if (borderless) Raylib.ToggleBorderlessWindowed();
                if (!exclusive)
                {
                    // raylib goes full screen at the window's current size, so the window must
                    // take the monitor's size first.
                    Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                    Raylib.ToggleFullscreen();
                }
                break;
            case Display.FullScreenWindow:
                if (exclusive) { Raylib.ToggleFullscreen(); Raylib.SetWindowSize(WindowWidth, WindowHeight); }
                if (!borderless) Raylib.ToggleBorderlessWindowed();
                break;
            default:
                if (exclusive) Raylib.ToggleFullscreen();
                if (borderless) Raylib.ToggleBorderlessWindowed();
                Raylib.SetWindowSize(WindowWidth, WindowHeight);
                break;
        }
        Log.Debug($"Display mode {mode}: {ScreenWidth}x{ScreenHeight}.");
    }

    /// <summary>
    /// Zero and below become 0, which raylib takes as no cap: 60 stays 60, -1 gives 0.
    /// </summary>
    public void ApplyFrameRateCap(int fps) => Raylib.SetTargetFPS(fps > 0 ? fps : 0);

    public void ApplyVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void Quit() => QuitRequested = true;
}
