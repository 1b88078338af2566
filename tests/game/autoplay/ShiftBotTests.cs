using NightClerk.Autoplay;
using NightClerk.Checkout;
using NightClerk.Content.Scenes;
using NightClerk.Shift;
using NightClerk.Upkeep;
using System.Globalization;
using System.Text.RegularExpressions;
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
        // each sale rings up what the bot scanned: the prices read off the goods' prompts add up to it
        var amounts = sales.Select(SaleMatchesItsGoods).ToArray();
        // a day's takings are its sales: the bot's tally at the close and the report's takings line
        int dayOne = amounts.Take(DayOneCustomers.Visits.Length).Sum(), dayTwo = amounts.Skip(DayOneCustomers.Visits.Length).Sum();
        Assert.Contains($"autoplay: served {DayOneCustomers.Visits.Length} customers, takings ${dayOne}", lines.Select(l => l.Split(" (")[0]));
        Assert.Equal(new[] { "autoplay: report: 今日营收 $" + dayOne, "autoplay: report: 今日营收 $" + dayTwo },
            lines.Where(l => l.StartsWith("autoplay: report: 今日营收 $", StringComparison.Ordinal)));
        // between customers it restocks what they took, through the shelves' arrangement views
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^autoplay: restocked shelf \d+: placed [1-9]\d* products"));

        // both reports, each with its quota, its takings counted to the end and its verdict
        Assert.Contains("autoplay: report: 当日指标： $50", lines);
        Assert.Contains("autoplay: report: 当日指标： $" + DayTwoEvents.Quota, lines);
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
        var m = System.Text.RegularExpressions.Regex.Match(summary, $@"^autoplay: served {served} customers over 2 days, takings \${dayOne + dayTwo}, quota met: (yes|no), hunts won (\d+) of (\d+), deaths \d+$");
        Assert.True(m.Success, summary);
        // a day with an impostor let through has its hunt, and the shift goes on only past a hunt won
        Assert.NotEqual("0", m.Groups[3].Value);
        Assert.Equal(m.Groups[3].Value, m.Groups[2].Value);
        Assert.Equal(EndOfDayReport.EndScene, Scenes.ActiveName);
    }

    /// <summary>The amount a sale line rang up, once it is shown to be the sum of the prices of the goods it lists.</summary>
    static int SaleMatchesItsGoods(string line)
    {
        var m = Regex.Match(line, @" bought (.+) for \$(\d+)$");
        Assert.True(m.Success, line);
        int sum = 0;
        foreach (var item in m.Groups[1].Value.Split(", "))
        {
            var price = Regex.Match(item, @" \$(\d+)$");
            Assert.True(price.Success, $"no price on '{item}' in {line}");
            int p = int.Parse(price.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(p > 0, line);
            sum += p;
        }
        int rung = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(sum == rung, $"the goods come to ${sum}, the sale rang up ${rung}: {line}");
        return rung;
    }

    [Fact]
    public void WithTheRegisterLockedTheBotChecksEveryoneAndItsJudgementMatchesTheGames()
    {
        var output = new StringWriter();
        var bot = AutoplayScenarios.Create("shift", new AutoplayScenarios.Setup(output, false, null, null, 12345));
        // The new settings store holds neither of the register's keys, which is what leaves it
        // locked.
        int code = AutoplayRun.Headless(SceneList.Create(), new SettingsStore(), 12345, bot);
        string text = output.ToString();
        Assert.True(code == 0, text);
        var judged = text.Split('\n').Where(l => l.StartsWith("autoplay: customer ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(DayOneCustomers.Visits.Length + DayTwoEvents.Visits.Length, judged.Length);
        // This split does not trim its lines, so TrimEnd drops the carriage return that WriteLine
        // adds on Windows.
        Assert.All(judged, l => Assert.EndsWith("; agree", l.TrimEnd()));
        int impostors = DayOneCustomers.Visits.Count(v => v.doppelganger) + DayTwoEvents.Visits.Count(v => v.doppelganger);
        Assert.Equal(impostors, judged.Count(l => l.Contains("the game marks an impostor", StringComparison.Ordinal)));
        // Without this, content with no impostors would pass the comparison above as 0 equal to 0.
        Assert.True(impostors >= 2);
    }
}
