using NightClerk.Autoplay.Referee;
using NightClerk.Player.Settings;

namespace NightClerk.Autoplay;

/// <summary>Runs a bot in the Game scene, headless or in a window, on fresh settings.</summary>
public static class AutoplayRun
{
    public const string Scene = "Game";

    /// <summary>Builds the bot with the tour, refereed by the game's own account; <paramref name="withDeath"/> adds the steps that need the developer hit key.</summary>
    public static AutoplayBot CreateBot(TextWriter output, bool withDeath, string? screenshotPath = null)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshotPath);
        StoreTour.AddSteps(bot, withDeath, new TourReferee());
        return bot;
    }

    /// <summary>
    /// Plays the bot headless at the fixed step until it ends or runs out of time; the bot's exit code, or 1
    /// when an error was logged. <paramref name="audioOut"/> names a WAV file for the mix.
    /// </summary>
    public static int Headless(SceneRegistry scenes, SettingsStore settings, int seed, AutoplayBot bot, string? audioOut = null, string scene = Scene)
    {
        using var host = new HeadlessHost(scenes, settings, seed);
        // a throw is logged and the frame goes on, as in a player's game; the log decides the run
        host.world.isolateFaults = true;
        host.world.inputSource = new AutoplayInput(bot);
        // the bot never leaves the game for a browser
        var opener = Display.Opener;
        Display.Opener = _ => true;
        using var recorder = audioOut != null ? new WavRecorder(audioOut) : null;
        if (recorder != null) host.world.Service<AudioSystem>().output = recorder;
        int errors = Log.ErrorCount;
        try
        {
            host.world.LoadScene(scene);
            int frames = (int)MathF.Ceiling(bot.MaxSeconds / HeadlessHost.FrameTime);
            while (!bot.Done && host.Frame < frames) host.Step();
            bot.Abort("out of time");
        }
        finally
        {
            Display.Opener = opener;
            host.world.Service<AudioSystem>().output = null;
        }
        return Log.ErrorCount > errors ? 1 : bot.ExitCode;
    }

    /// <summary>Plays the tour in a window at the same fixed step, saving a screenshot after each step when asked.</summary>
    public static int Windowed(SceneRegistry scenes, SettingsStore settings, int seed, bool forceWindow, AutoplayBot bot, string? audioOut = null, string scene = Scene)
    {
        int code = WindowedHost.Run(scenes, settings, new WindowedOptions
        {
            forceWindow = forceWindow,
            startScene = scene,
            seed = seed,
            inputSource = new AutoplayInput(bot),
            fixedFrameTime = HeadlessHost.FrameTime,
            frameScreenshot = bot.TakeScreenshotRequest,
            applyDisplay = DisplaySettings.ApplyStoredDisplay,
            vsync = DisplaySettings.StoredVSync,
            audioOut = audioOut,
        });
        bot.Abort("the window closed");
        return code != 0 ? code : bot.ExitCode;
    }
}
