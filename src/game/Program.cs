using NightClerk.Autoplay;
using NightClerk.Content;
using NightClerk.Platform;
using NightClerk.Player;

namespace NightClerk;

public static class Program
{
    public static int Main(string[] args)
    {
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
        string start = options.scene ?? SceneList.StartScene;
        if (scenes.IndexOf(start) < 0)
        {
            Console.Error.WriteLine($"nightclerk: there is no scene named '{start}'");
            return 2;
        }

        string settingsPath = FileSettingsStore.ChoosePath(options.settingsPath);
        Log.OpenFile(FileSettingsStore.LogPathBeside(settingsPath));
        DevKeys.Enabled = options.dev;
        StoreViews.Chosen = options.view;
        if (options.autoplay)
        {
            try { return RunAutoplay(scenes, options); }
            finally { Log.CloseFile(); }
        }
        var settings = new FileSettingsStore(settingsPath);
        // read before the window opens (its vertical sync), so the store is in place first
        StoredSettings.Store = settings;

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
            settings.Save();
            Log.CloseFile();
        }
    }

    // The bot plays on fresh settings held in memory: it starts from the defaults every time and
    // leaves the player's own bindings and volumes alone.
    static int RunAutoplay(SceneRegistry scenes, CommandLine o)
    {
        var bot = AutoplayRun.CreateBot(Console.Out, withDeath: o.dev, o.screenshot);
        return o.headless
            ? AutoplayRun.Headless(scenes, new SettingsStore(), o.seed, bot)
            : AutoplayRun.Windowed(scenes, new SettingsStore(), o.seed, o.windowed, bot);
    }

    static int RunHeadless(SceneRegistry scenes, SettingsStore settings, CommandLine o, string start)
    {
        using var host = new HeadlessHost(scenes, settings, o.seed);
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
