using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.App;
using NightClerk.Platform.Audio;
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
    /// <summary>Whether typed text (<c>Input.inputString</c>) should follow the desktop's compose sequences; without, the window opens sooner.</summary>
    public bool composeTyping;
    /// <summary>Where the glyphs of the first picture are listed between starts (a cache; see <see cref="FirstGlyphs"/>); none when unset.</summary>
    public string? firstGlyphs;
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

    /// <summary>Set to seconds a frame (say 0.0166667) to advance every frame by that step, so two runs draw the same pictures.</summary>
    public const string FixedStepVariable = "NIGHTCLERK_FIXED_STEP";

    /// <summary>Set to "1" or "0" to open the window with or without multisampling whatever draws it.</summary>
    public const string MultisampleVariable = "NIGHTCLERK_MULTISAMPLE";

    /// <summary>Set to seconds of play before the verbose run figures start counting (1 when unset), to measure a later stretch of a run.</summary>
    public const string WarmUpVariable = "NIGHTCLERK_WARM_UP";

    static double WarmUpSeconds()
    {
        string? v = Environment.GetEnvironmentVariable(WarmUpVariable);
        return v != null && double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s) && s >= 0 ? s : 1.0;
    }

    /// <summary>
    /// Opens the window hidden and without multisampling, then asks what draws it. A processor-run
    /// rasteriser keeps that window: four samples a pixel there cost more than the rest of the frame,
    /// and a window made with them clears and resolves them even when multisampling is switched off.
    /// A real GPU gets the window again, with four samples.
    /// </summary>
    static bool OpenWindow(bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        string? wish = Environment.GetEnvironmentVariable(MultisampleVariable);
        bool probe = wish != "1" && wish != "0";
        if (!Init(flags | (probe ? ConfigFlags.HiddenWindow : 0) | (wish == "1" ? ConfigFlags.Msaa4xHint : 0))) return false;
        if (!probe) return true;
        string gl = GraphicsInfo.RendererName();
        if (GraphicsInfo.IsSoftware(gl))
        {
            Log.Debug($"Software rendering ({gl}): one sample a pixel.");
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return true;
        }
        Raylib.CloseWindow();
        return Init(flags | ConfigFlags.Msaa4xHint);
    }

    static bool Init(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(RaylibDisplay.WindowWidth, RaylibDisplay.WindowHeight, "NightClerk");
        if (Raylib.IsWindowReady()) return true;
        Log.Error("The window could not be opened.");
        return false;
    }

    // a software rasteriser's threads count here too, so this tells fill cost apart from a busy machine
    static double ProcessorMs()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    static float? FixedStep()
    {
        string? v = Environment.GetEnvironmentVariable(FixedStepVariable);
        if (v == null || !float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s)) return null;
        return s > 0f && s <= MaxFrameTime ? s : null;
    }

    int Loop()
    {
        StartTimes.End("game setup");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // the native environment is set before any worker starts: a change while another thread reads it is unsafe.
        // The X library reads the desktop's whole compose table (dead keys, some 45 ms on a busy
        // machine) for typed text; a game that takes none gets an empty one, unless the player chose a table.
        if (!o.composeTyping) NativeEnvironment.SetUnlessSet("XCOMPOSEFILE", "/dev/null");
        // the sound device, fontconfig, the font files and the atlas need no window: they come up while it opens
        WindowedAudio.OpenDevice();
        var entry = System.Reflection.Assembly.GetEntryAssembly();
        if (entry != null) Precompile.Start(entry, typeof(World).Assembly);
        UiRenderer.FindFonts(o.firstGlyphs);
        if (!OpenWindow(o.vsync)) { WindowedAudio.Stop(); return 1; }
        StartTimes.End("window");
        Log.Debug($"Graphics: {GraphicsInfo.RendererName()}");
        Raylib.SetExitKey(KeyboardKey.Null);

        var display = new RaylibDisplay(o.forceWindow);
        Display.Backend = display;
        o.applyDisplay?.Invoke();

        int code = 0;
        using (var renderer = new SceneRenderer())
        {
            world.inputSource = o.inputSource ?? new RaylibInput();
            world.renderer = renderer;
            StartTimes.End("renderer");
            WindowedAudio.Start(world, o.audioOut);
            StartTimes.End("sound device");
            world.LoadScene(o.startScene);
            StartTimes.End("scene");
            float? step = o.fixedFrameTime ?? FixedStep();
            long warmBytes = 0, draws = 0; int warmFrame = -1, frames = 0;
            double warmUp = WarmUpSeconds();
            double warmTime = 0, warmCpu = 0;
            while (!Raylib.WindowShouldClose() && !Display.QuitRequested)
            {
                float dt = step ?? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
                Raylib.BeginDrawing();
                Advance(dt);
                bool last = o.seconds is float s && world.time.unscaledTime >= s;
                if (Input.GetKeyDown(Key.F12)) ScreenCapture.Save(ScreenCapture.NextPath(screenshotFolder));
                if (last && o.screenshot != null && !ScreenCapture.Save(o.screenshot)) code = 1;
                if (o.frameScreenshot?.Invoke() is string shot && !ScreenCapture.Save(shot)) code = 1;
                Raylib.EndDrawing();
                if (frames++ == 0)
                {
                    StartTimes.End("first frame");
                    Log.Debug($"First frame drawn {StartTimes.SinceStart():0.000} s after start.");
                    Log.Debug($"Start-up stages (s): {StartTimes.Summary()}.");
                    if (o.firstGlyphs != null) UiRenderer.RememberFirstGlyphs(o.firstGlyphs);
                    SoundBank.MakeShortSoundsInBackground();
                }
                if (warmFrame > 0) draws += renderer.DrawCalls;
                // the count starts last and ends first, so reading the clocks is not in it
                if (warmFrame < 0 && world.time.unscaledTime >= warmUp) { warmFrame = frames; warmTime = Raylib.GetTime(); warmCpu = ProcessorMs(); warmBytes = GC.GetAllocatedBytesForCurrentThread(); }
                if (last) break;
            }
            if (warmFrame > 0 && frames > warmFrame)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread() - warmBytes;
                int n = frames - warmFrame;
                Log.Debug($"Windowed run: {frames} frames; after warm-up {n / Math.Max(1e-6, Raylib.GetTime() - warmTime):0.0} frames per second, {allocated / (double)n:0.0} bytes allocated per frame, {draws / (double)n:0} draw calls per frame, {(ProcessorMs() - warmCpu) / n:0.0} ms of processor time per frame (all threads).");
            }
        }
        WindowedAudio.Stop();
        Display.Backend = null;
        Raylib.CloseWindow();
        return code;
    }
}
