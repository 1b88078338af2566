using NightClerk.Platform;
using NightClerk.Player;

namespace NightClerk.Autoplay;

/// <summary>Runs the store tour in the Game scene, headless or in a window, on fresh settings.</summary>
public static class AutoplayRun
{
    public const string Scene = "Game";

    /// <summary>Builds the bot with the tour; <paramref name="withDeath"/> adds the steps that need the developer hit key.</summary>
    public static AutoplayBot CreateBot(TextWriter output, bool withDeath, string? screenshotPath = null)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshotPath);
        StoreTour.AddSteps(bot, withDeath);
        return bot;
    }

    /// <summary>Plays the tour headless at the fixed step until it ends or runs out of time; the bot's exit code.</summary>
    public static int Headless(SceneRegistry scenes, SettingsStore settings, int seed, AutoplayBot bot)
    {
        using var host = new HeadlessHost(scenes, settings, seed);
        host.world.inputSource = new AutoplayInput(bot);
        host.world.LoadScene(Scene);
        int frames = (int)MathF.Ceiling(bot.MaxSeconds / HeadlessHost.FrameTime);
        while (!bot.Done && host.Frame < frames) host.Step();
        bot.Abort("out of time");
        return bot.ExitCode;
    }

    /// <summary>Plays the tour in a window at the same fixed step, saving a screenshot after each step when asked.</summary>
    public static int Windowed(SceneRegistry scenes, SettingsStore settings, int seed, bool forceWindow, AutoplayBot bot)
    {
        int code = WindowedHost.Run(scenes, settings, new WindowedOptions
        {
            forceWindow = forceWindow,
            startScene = Scene,
            seed = seed,
            inputSource = new AutoplayInput(bot),
            fixedFrameTime = HeadlessHost.FrameTime,
            frameScreenshot = bot.TakeScreenshotRequest,
            applyDisplay = DisplaySettings.ApplyStoredDisplay,
            vsync = DisplaySettings.StoredVSync,
        });
        bot.Abort("the window closed");
        return code != 0 ? code : bot.ExitCode;
    }
}
