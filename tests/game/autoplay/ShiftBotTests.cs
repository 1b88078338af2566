using NightClerk.Autoplay;
using NightClerk.Content;
using NightClerk.Platform;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

public class ShiftBotTests
{
    [Fact]
    public void TheShiftBotServesEveryCustomerOfBothDaysHeadless()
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
