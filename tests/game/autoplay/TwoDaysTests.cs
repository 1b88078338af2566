/*
 * Takes the bot through the end of both days without serving anyone: it reads each report off the
 * screen, presses the button that goes on, and must arrive at the end scene. All the steps share
 * one ReportReader, which gathers the verdicts in quotaMet.
 */
using NightClerk.Autoplay;
using NightClerk.Content;
using NightClerk.Platform;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

public class TwoDaysTests
{
    [Fact]
    public void TheBotReadsBothReportsOffTheScreenAndReachesTheEnd()
    {
        var output = new StringWriter();
        var bot = new AutoplayBot(new ScriptedInput(), output);
        var clerk = new Clerk(bot);
        var reader = new ReportReader(bot, clerk, line => output.WriteLine("report: " + line));
        bot.Add(new AutoplayStep("the store opened", 3, () => BotSteps.Wait(1f)));
        // EndDayOne moves on from whichever event has been reached by then, so this wait is part
        // of the set-up and has to outlast the opening hints.
        bot.Add(new AutoplayStep("the first day's hints", 40, () => BotSteps.Wait(30f)));
        bot.Add(new AutoplayStep("read the first day's report", 30, () => EndDayOne(reader)));
        bot.Add(new AutoplayStep("started the second day", 5, () => reader.GoOn(lastDay: false)));
        bot.Add(new AutoplayStep("read the second day's report", 60, () => reader.ReadReport(50f)));
        bot.Add(new AutoplayStep("finished the game", 5, () => reader.GoOn(lastDay: true)));
        int code = AutoplayRun.Headless(SceneList.Create(), new SettingsStore(), 12345, bot);
        string text = output.ToString();
        Assert.True(code == 0, text);
        Assert.Contains("report: 当日指标： $50", text);
        Assert.Contains("report: 当日指标： $80", text);
        Assert.Contains("report: 今日营收 -$0", text);
        Assert.Contains("report: pressed '继续'", text);
        Assert.Contains("report: pressed '结束营业'", text);
        Assert.Equal(EndOfDayReport.EndScene, Scenes.ActiveName);
        // One verdict for each report, in order. With no sales made, both quotas, 50 and 80, are
        // missed.
        Assert.Equal(new[] { false, false }, reader.quotaMet);
    }

    // the first day's own end comes with its customers; here the shift moves on from its last event as theirs will
    static IEnumerable<bool> EndDayOne(ReportReader reader)
    {
        // The body first runs when the bot draws a frame from this step, so Instance is looked up
        // after the scene has loaded and not while the steps are being added.
        DemoManager.Instance!.StartNextEvent();
        foreach (var f in reader.ReadReport(12f)) yield return f;
    }
}
