/*
 * Tests the autoplay bot at two levels. Some tests play the real game without a window, through
 * AutoplayRun.Headless or a HeadlessHost, and read the bot's report from a StringWriter. The
 * others build a bot from small hand-made routines and call Tick themselves, to pin how steps
 * pass, fail, time out or are aborted. A step is a name, a limit in seconds and a function that
 * returns its routine.
 */
using System.Numerics;
using NightClerk.Autoplay;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void TheBotPlaysTheWholeStoreTourHeadlessAndEveryStepPasses()
    {
        // DevKeys.Enabled is static, so its value is kept and restored in the finally block; left
        // on, it would leak into later tests.
        bool dev = DevKeys.Enabled;
        DevKeys.Enabled = true;
        try
        {
            var output = new StringWriter();
            var bot = AutoplayRun.CreateBot(output, withDeath: true);
            int code = AutoplayRun.Headless(SceneList.Create(), new SettingsStore(), 12345, bot);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.True(code == 0, output.ToString());
            // The report has one line for each step and a closing summary, so any extra or missing
            // line fails here before the lines are matched by index.
            Assert.Equal(bot.StepCount + 1, lines.Length);
            for (int i = 0; i < bot.StepCount; i++)
                Assert.Matches(@"^autoplay: .+: ok \(\d+\.\d s\)$", lines[i]);
            Assert.Contains(lines, l => l.StartsWith("autoplay: the store reloaded 6 s after the death: ok", StringComparison.Ordinal));
            Assert.Equal($"autoplay: {bot.StepCount} steps, 0 failed", lines[^1]);
        }
        finally { DevKeys.Enabled = dev; }
    }

    [Fact]
    public void WithoutDeveloperKeysTheTourLeavesOutTheDeath()
    {
        var output = new StringWriter();
        var bot = AutoplayRun.CreateBot(output, withDeath: false);
        var full = AutoplayRun.CreateBot(new StringWriter(), withDeath: true);
        // The death accounts for two steps of the tour, so a change to that part of the script
        // must change this number too.
        Assert.Equal(full.StepCount - 2, bot.StepCount);
    }

    /// <summary>
    /// Each yielded value lets one tick pass. The sequence is lazy, so int.MaxValue stands for a
    /// step that never ends without costing memory.
    /// </summary>
    static IEnumerable<bool> Frames(int n) { for (int i = 0; i < n; i++) yield return true; }

    [Fact]
    public void AFailedOrOverlongStepIsReportedAndTheRunGoesOnToItsSummary()
    {
        var output = new StringWriter();
        var bot = new AutoplayBot(new ScriptedInput(), output);
        bot.Add(new AutoplayStep("passes", 1, () => Frames(3)));
        bot.Add(new AutoplayStep("fails", 1, () => FailAfter(bot, 2)));
        bot.Add(new AutoplayStep("never ends", 0.5f, () => Frames(int.MaxValue)));
        bot.Add(new AutoplayStep("passes too", 1, () => Frames(1)));
        // The cap of 200 ticks keeps a bot that never finishes from hanging the test; the endless
        // step has to reach its own 0.5 s limit within it.
        for (int i = 0; i < 200 && !bot.Done; i++) bot.Tick();

        Assert.True(bot.Done);
        Assert.Equal(1, bot.ExitCode);
        Assert.Equal(2, bot.FailedCount);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Both kinds of failure are followed by the next step, and the reason stands before the
        // time: the text given to Fail, or the limit that ran out.
        Assert.Equal(new[]
        {
            "autoplay: passes: ok (0.1 s)",
            "autoplay: fails: FAILED (the lamp stayed on; 0.1 s)",
            "autoplay: never ends: FAILED (not done within 0.5 s; 0.5 s)",
            "autoplay: passes too: ok (0.0 s)",
            "autoplay: 4 steps, 2 failed",
        }, lines);
    }

    /// <summary>
    /// Plays some frames, then fails from inside the running routine, as a real step does when it
    /// finds something wrong.
    /// </summary>
    static IEnumerable<bool> FailAfter(AutoplayBot bot, int frames)
    {
        foreach (var f in Frames(frames)) yield return f;
        bot.Fail("the lamp stayed on");
        // a routine that goes on after a failure is cut off
        foreach (var f in Frames(100)) yield return f;
    }

    [Fact]
    public void AnAbortedRunCountsTheStepsLeftAsFailed()
    {
        var output = new StringWriter();
        var bot = new AutoplayBot(new ScriptedInput(), output);
        bot.Add(new AutoplayStep("first", 5, () => Frames(1000)));
        bot.Add(new AutoplayStep("second", 5, () => Frames(1)));
        // One tick starts the first step and leaves it unfinished. The abort then counts that step
        // and the one never started, which makes 2 failed.
        bot.Tick();
        bot.Abort("the window closed");
        Assert.True(bot.Done);
        Assert.Equal(1, bot.ExitCode);
        Assert.Equal(2, bot.FailedCount);
        Assert.EndsWith("autoplay: 2 steps, 2 failed", output.ToString().Trim());
    }

    /// <summary>
    /// The number is padded to two digits, the extension keeps its case, and a path without one
    /// gets .png: "shots/run" at step 1 becomes "shots/run-01.png".
    /// </summary>
    [Theory]
    [InlineData("/tmp/shots/a.png", 3, "/tmp/shots/a-03.png")]
    [InlineData("a.PNG", 12, "a-12.PNG")]
    [InlineData("shots/run", 1, "shots/run-01.png")]
    public void ScreenshotsAreNumberedBeforeTheExtension(string path, int step, string expected)
        => Assert.Equal(expected, AutoplayBot.NumberedPath(path, step));

    [Fact]
    public void AClerkWalkingIntoAWallIsReportedStuckInsteadOfWalkingForEver()
    {
        var output = new StringWriter();
        var bot = new AutoplayBot(new ScriptedInput(), output);
        var clerk = new Clerk(bot);
        // straight east from the counter, through the right-hand wall
        bot.Add(new AutoplayStep("walk through the wall", 20, () => clerk.Follow(new List<Vector3> { new(StoreLayout.HalfWidth + 3f, 0, StoreLayout.PlayerStart.Z) })));
        using var host = new HeadlessHost(SceneList.Create());
        host.world.inputSource = new AutoplayInput(bot);
        host.world.LoadScene("Game");
        // The 25 s allowed here outlast the step's own limit of 20 s, so the bot can always finish
        // its report. The pattern below accepts only times under 5 s, so being stuck must be
        // noticed well before that limit.
        host.RunUntil(() => bot.Done, 25f);
        Assert.True(bot.Done);
        Assert.Matches(@"walk through the wall: FAILED \(stuck at \(9\.\d, -2\.4\) on the way to \(13\.0, -2\.4\); [0-4]\.\d s\)", output.ToString());
    }
}
