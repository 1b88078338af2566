using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.App;
using NightClerk.Platform.Core;
using NightClerk.Platform.Hosting;
using NightClerk.Platform.Input;
using NightClerk.Platform.Settings;

public sealed class WindowedOptions
{
    public bool forceWindow;
    public float? seconds;
    public string? screenshot;
    public string startScene = "";
    public int seed = 12345;
    /// <summary>Where input comes from; the window's keyboard and mouse when unset. Bots and demos pass their own.</summary>
    public IInputSource? inputSource;
    /// <summary>Seconds each frame advances; real time (clamped) when unset. A fixed step makes a run repeat exactly.</summary>
    public float? fixedFrameTime;
    /// <summary>Asked after each frame is drawn: a path to save that frame at as a PNG, or null for none.</summary>
    public Func<string?>? frameScreenshot;
    /// <summary>Sets the display mode, frame-rate cap and vertical sync once the window is open; the game knows where it keeps them.</summary>
    public Action? applyDisplay;
    /// <summary>Whether the window opens with vertical sync; the game passes its stored choice.</summary>
    public bool vsync = true;
    /// <summary>Where to write the mix as a WAV file; none when unset.</summary>
    public string? audioOut;
}

/// <summary>
/// Runs the world in a native window on real time (frame time clamped to 0.1 s) or a fixed step, in the display
/// mode, frame-rate cap and vertical sync the caller applies. F12 saves a screenshot.
/// </summary>
public sealed class WindowedHost : Host
{
    public const float MaxFrameTime = 0.1f;

    readonly WindowedOptions o;
    readonly string? screenshotFolder;

    WindowedHost(SceneRegistry scenes, SettingsStore settings, WindowedOptions o) : base(scenes, settings, o.seed)
    {
        this.o = o;
        screenshotFolder = settings is FileSettingsStore f ? Path.GetDirectoryName(Path.GetFullPath(f.path)) : null;
        world.isolateFaults = true;
    }

    public static int Run(SceneRegistry scenes, SettingsStore settings, WindowedOptions o) => new WindowedHost(scenes, settings, o).Loop();

    static bool OpenWindow(bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(RaylibDisplay.WindowWidth, RaylibDisplay.WindowHeight, "NightClerk");
        if (Raylib.IsWindowReady()) return true;
        Log.Error("The window could not be opened.");
        return false;
    }

    int Loop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(o.vsync)) return 1;
        string gl = GraphicsInfo.RendererName();
        Log.Debug($"Graphics: {gl}");
        if (GraphicsInfo.IsSoftware(gl))
        {
            // on a processor-run rasteriser multisampling lights every covered sample, which costs more than the rest of the frame
            Log.Debug("Software rendering: multisampling is off.");
            GraphicsInfo.StopMultisampling();
        }
        Raylib.SetExitKey(KeyboardKey.Null);

        var display = new RaylibDisplay(o.forceWindow);
        Display.Backend = display;
        o.applyDisplay?.Invoke();

        int code = 0;
        using (var renderer = new SceneRenderer())
        {
            world.inputSource = o.inputSource ?? new RaylibInput();
            world.renderer = renderer;
            WindowedAudio.Start(world, o.audioOut);
            world.LoadScene(o.startScene);
            long warmBytes = 0, draws = 0; int warmFrame = -1, frames = 0;
            double warmTime = 0;
            while (!Raylib.WindowShouldClose() && !Display.QuitRequested)
            {
                float dt = o.fixedFrameTime ?? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
                Raylib.BeginDrawing();
                Advance(dt);
                bool last = o.seconds is float s && world.time.unscaledTime >= s;
                if (Input.GetKeyDown(Key.F12)) ScreenCapture.Save(ScreenCapture.NextPath(screenshotFolder));
                if (last && o.screenshot != null && !ScreenCapture.Save(o.screenshot)) code = 1;
                if (o.frameScreenshot?.Invoke() is string shot && !ScreenCapture.Save(shot)) code = 1;
                Raylib.EndDrawing();
                frames++;
                if (warmFrame > 0) draws += renderer.DrawCalls;
                if (warmFrame < 0 && world.time.unscaledTime >= 1.0) { warmFrame = frames; warmBytes = GC.GetAllocatedBytesForCurrentThread(); warmTime = Raylib.GetTime(); }
                if (last) break;
            }
            if (warmFrame > 0 && frames > warmFrame)
            {
                int n = frames - warmFrame;
                Log.Debug($"Windowed run: {frames} frames; after warm-up {n / Math.Max(1e-6, Raylib.GetTime() - warmTime):0} frames per second, {(GC.GetAllocatedBytesForCurrentThread() - warmBytes) / (double)n:0.0} bytes allocated per frame, {draws / (double)n:0} draw calls per frame.");
            }
        }
        WindowedAudio.Stop();
        Display.Backend = null;
        Raylib.CloseWindow();
        return code;
    }
}
