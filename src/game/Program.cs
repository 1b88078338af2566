using NightClerk.Autoplay;
using NightClerk.Bench;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Player.Settings;

namespace NightClerk;

public static class Program
{
    /// <summary>Names a folder for the game's cache in place of the user's cache folder.</summary>
    public const string CacheVariable = "NIGHTCLERK_CACHE";

    public static int Main(string[] args)
    {
        StartTimes.End("runtime");
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"nightclerk: {error}");
            Console.Error.WriteLine("Try 'nightclerk --help'.");
            return 2;
        }
        if (options.help) { Console.WriteLine(CommandLine.Usage); return 0; }

        Log.Verbose = options.verbose;
        Resources.AddAssembly(typeof(Program).Assembly);

        if (options.bench != null) return Benchmarks.Run(options.bench);

        var scenes = SceneList.Create();
        string start = options.StartScene;
        if (scenes.IndexOf(start) < 0)
        {
            Console.Error.WriteLine($"nightclerk: there is no scene named '{start}'; there are: {string.Join(", ", SceneList.Names())}");
            return 2;
        }
        // with no display the window library would take the process down; say so and stop
        if (!options.headless && DisplayProbe.Missing() is string noDisplay)
        {
            Console.Error.WriteLine($"nightclerk: {noDisplay}. Start it with ./play (which opens a virtual display), under xvfb-run, or with --headless.");
            return 2;
        }

        // a sound file that cannot be written is said at once, not after the run
        if (options.audioOut != null && !CanWrite(options.audioOut, out var whyNoSound))
        {
            Console.Error.WriteLine($"nightclerk: cannot write the sound to {options.audioOut}: {whyNoSound}");
            return 2;
        }

        string settingsPath = FileSettingsStore.ChoosePath(options.settingsPath);
        bool writable = FileSettingsStore.CanWriteBeside(settingsPath, out var whyNot);
        if (writable) Log.OpenFile(FileSettingsStore.LogPathBeside(settingsPath));
        DevKeys.Enabled = options.dev;
        DevReport.Enabled = options.devReport;
        DevLineup.Enabled = options.devLineup;
        DevHunt.stage = options.devHunt;
        Content.Scenes.DayOneCustomers.FirstComing = options.devCustomer - 1;
        StoreViews.Chosen = options.view;
        if (options.autoplay)
        {
            try { return RunAutoplay(scenes, options); }
            finally { Log.CloseFile(); }
        }
        var settings = new FileSettingsStore(settingsPath);
        if (!writable)
        {
            // one warning: no log file either, and the game plays on as it would
            settings.KeepInMemory();
            Log.Warning($"The settings folder of {settingsPath} cannot be written ({whyNot}); this run keeps its settings in memory and writes no log file.");
        }
        SettingsLimits.Apply(settings);
        // read before the window opens (its vertical sync), so the store is in place first
        StoredSettings.Store = settings;
        var undoUnlock = options.devUnlockRegister ? DevRegisterUnlock.Apply(settings) : null;

        try
        {
            return options.headless
                ? RunHeadless(scenes, settings, options, start)
                : WindowedHost.Run(scenes, settings, new WindowedOptions
                {
                    forceWindow = options.windowed,
                    seconds = options.seconds,
                    screenshot = options.screenshot,
                    startScene = start,
                    seed = options.seed,
                    applyDisplay = DisplaySettings.ApplyStoredDisplay,
                    vsync = DisplaySettings.StoredVSync,
                    audioOut = options.audioOut,
                    firstGlyphs = FirstGlyphs.DefaultPath("nightclerk", CacheVariable),
                });
        }
        catch (Exception e)
        {
            // the engine's own failure: put it in the log, where a player can find it and send it
            Log.Error($"The game stopped on an error: {e}");
            return 1;
        }
        finally
        {
            if (undoUnlock != null) undoUnlock();
            settings.Save();
            Log.CloseFile();
        }
    }

    // The bot plays on fresh settings held in memory: it starts from the defaults every time and
    // leaves the player's own bindings and volumes alone.
    static int RunAutoplay(SceneRegistry scenes, CommandLine o)
    {
        var bot = AutoplayScenarios.Create(o.autoplayScenario, new AutoplayScenarios.Setup(Console.Out, o.dev, o.screenshot, o.seconds, o.seed));
        var settings = new SettingsStore();
        if (o.devUnlockRegister) DevRegisterUnlock.Apply(settings);
        return o.headless
            ? AutoplayRun.Headless(scenes, settings, o.seed, bot, o.audioOut, o.StartScene)
            : AutoplayRun.Windowed(scenes, settings, o.seed, o.windowed, bot, o.audioOut, o.StartScene);
    }

    static bool CanWrite(string path, out string why)
    {
        why = "";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (File.Create(path)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }

    static int RunHeadless(SceneRegistry scenes, SettingsStore settings, CommandLine o, string start)
    {
        using var host = new HeadlessHost(scenes, settings, o.seed);
        // the software mixer runs on the fixed step, so the file holds exactly the run's game time
        using var recorder = o.audioOut != null ? new WavRecorder(o.audioOut) : null;
        if (recorder != null) host.world.Service<AudioSystem>().output = recorder;
        // a headless run plays as a player's would: a throw is logged (and fails the run) but the frame goes on
        host.world.isolateFaults = true;
        host.world.LoadScene(start);
        float seconds = o.seconds ?? 10f;
        int errorsBefore = Log.ErrorCount;
        // a quit from a menu ends the run early, as it closes the window
        host.RunUntil(() => Display.QuitRequested, seconds);
        Console.WriteLine($"Ran {host.Frame} frames ({seconds:0.##} s) of '{host.world.ActiveSceneName}' headless; {Log.ErrorCount - errorsBefore} errors logged.");
        return Log.ErrorCount > errorsBefore ? 1 : 0;
    }
}
