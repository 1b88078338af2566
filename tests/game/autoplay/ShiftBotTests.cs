using NightClerk.Autoplay;
using NightClerk.Checkout;
using NightClerk.Content.Scenes;
using NightClerk.Shift;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

public class ShiftBotTests
{
    [Fact]
    public void TheShiftBotServesEveryCustomerOfBothDaysKeepsTheStoreReadsBothReportsAndReachesTheEnd()
    {
        var output = new StringWriter();
        var bot = AutoplayScenarios.Create("shift", new AutoplayScenarios.Setup(output, false, null, null, 12345));
        var settings = new SettingsStore();
        settings.SetInt(Register.CheckedComputerKey, 1);
        settings.SetInt(Register.CheckedIDKey, 1);
        int code = AutoplayRun.Headless(SceneList.Create(), settings, 12345, bot);
        string text = output.ToString();
        Assert.True(code == 0, text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var sales = lines.Where(l => l.StartsWith("autoplay: sale ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(DayOneCustomers.Visits.Length + DayTwoEvents.Visits.Length, sales.Length);
        Assert.All(sales, s => Assert.Matches(@"^autoplay: sale \d+: .+ bought .+ for \$\d+$", s));
        Assert.Contains(lines, l => l.StartsWith($"autoplay: served {DayOneCustomers.Visits.Length} customers, takings $", StringComparison.Ordinal));
        // between customers it restocks what they took, through the shelves' arrangement views
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^autoplay: restocked shelf \d+: placed [1-9]\d* products"));

        // both reports, each with its quota, its takings counted to the end and its verdict
        Assert.Contains("autoplay: report: 当日指标： $50", lines);
        Assert.Contains("autoplay: report: 当日指标： $" + DayTwoEvents.Quota, lines);
        Assert.Equal(2, lines.Count(l => l.StartsWith("autoplay: report: 今日营收 $", StringComparison.Ordinal)));
        Assert.Equal(2, lines.Count(l => l.StartsWith("autoplay: report: 净收入 $", StringComparison.Ordinal)));
        Assert.Contains("autoplay: report: pressed '" + ReportScreenBuilder.NextDayLabel + "'", lines);
        Assert.Contains("autoplay: report: pressed '" + ReportScreenBuilder.FinishLabel + "'", lines);

        // the chores: the first night's stains and litter, the second night's, and the spilt drink
        int stains = UpkeepBuilder.DayOneSpills.Length + UpkeepBuilder.DayTwoBlood.Length + 1;
        int litter = UpkeepBuilder.DayOneLitter.Length + UpkeepBuilder.DayTwoLitter.Length + 1;
        Assert.Equal(stains, lines.Count(l => l.StartsWith("autoplay: mopped the stain at", StringComparison.Ordinal)));
        Assert.Equal(litter, lines.Count(l => l.StartsWith("autoplay: picked up litter at", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("autoplay: took the bag of ", StringComparison.Ordinal));

        int served = DayOneCustomers.Visits.Length + DayTwoEvents.Visits.Length;
        var summary = Assert.Single(lines, l => l.Contains(" over 2 days", StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(summary, $@"^autoplay: served {served} customers over 2 days, takings \$\d+, quota met: (yes|no), hunts won (\d+) of (\d+), deaths \d+$");
        Assert.True(m.Success, summary);
        // a day with an impostor let through has its hunt, and the shift goes on only past a hunt won
        Assert.NotEqual("0", m.Groups[3].Value);
        Assert.Equal(m.Groups[3].Value, m.Groups[2].Value);
        Assert.Equal(EndOfDayReport.EndScene, Scenes.ActiveName);
    }

    [Fact]
    public void WithTheRegisterLockedTheBotChecksEveryoneAndItsJudgementMatchesTheGames()
    {
        var output = new StringWriter();
        var bot = AutoplayScenarios.Create("shift", new AutoplayScenarios.Setup(output, false, null, null, 12345));
        int code = AutoplayRun.Headless(SceneList.Create(), new SettingsStore(), 12345, bot);
        string text = output.ToString();
        Assert.True(code == 0, text);
        var judged = text.Split('\n').Where(l => l.StartsWith("autoplay: customer ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(DayOneCustomers.Visits.Length + DayTwoEvents.Visits.Length, judged.Length);
        Assert.All(judged, l => Assert.EndsWith("; agree", l.TrimEnd()));
        int impostors = DayOneCustomers.Visits.Count(v => v.doppelganger) + DayTwoEvents.Visits.Count(v => v.doppelganger);
        Assert.Equal(impostors, judged.Count(l => l.Contains("the game marks an impostor", StringComparison.Ordinal)));
        Assert.True(impostors >= 2);
    }
}
