/*
 * Checks how a day's counters become report lines, a total and a quota verdict, and how the screen
 * reveals them. CalculateReport settles the figures at once, while CompleteDay also plays the
 * timed reveal, so those tests advance the host's clock. The nested Day class wires an
 * EndOfDayReport to a store with a chosen rating and to a built screen; counters must be set on it
 * before either call. The later tests follow one report across two shifts, where some state is
 * reset and some kept, and the move to the end scene.
 */
using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Shift;
using NightClerk.Tests.Game.Player;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

public class EndOfDayReportTests
{
    /// <summary>A store at a given rating and the report screen, the day's counters set.</summary>
    sealed class Day
    {
        public readonly StoreFixture store = new();
        public readonly EndOfDayReport report;
        public readonly ReportScreenBuilder.Result screen;

        /// <summary>
        /// The report is given its store as it is created, and the builder then attaches the
        /// screen's text lines and buttons to it. The tests create the host first, since this makes
        /// scene objects.
        /// </summary>
        public Day(float rating)
        {
            store.store.storeRating = rating;
            report = new SceneObject("Report").AddComponent<EndOfDayReport>(r => r.storeMan = store.store);
            screen = ReportScreenBuilder.Build(report);
        }

        public string[] Labels => report.reportList.ToArray();
        public int[] Amounts => report.reportRevenue.ToArray();
        public string Shown(int line) => report.reportRevenueText[line]!.text;
        /// <summary>
        /// An object must be active along with its parents to count as shown; an unset one counts
        /// as not shown.
        /// </summary>
        public bool Active(SceneObject? o) => o != null && o.ActiveInHierarchy;
    }

    /// <summary>
    /// Short names keep the rows of the table below readable.
    /// </summary>
    const string T = EndOfDayReport.Takings, C = EndOfDayReport.Counterfeit, K = EndOfDayReport.KillPenaltyLabel,
        Five = EndOfDayReport.FiveStarBonus, Four = EndOfDayReport.FourStarBonus, B = EndOfDayReport.BreachPayment;

    /// <summary>takings, counterfeit, kill penalty, rating, breach → lines, amounts, total, quota (50) met.</summary>
    public static TheoryData<int, int, int, float, bool, string[], int[], int, bool> Settlements => new()
    {
        { 80, 0, 0, 4.5f, false, new[] { T, C, Four }, new[] { 80, 0, 30 }, 110, true },
        { 60, 25, 15, 3.0f, true, new[] { T, C, K, B }, new[] { 60, -25, -15, 20 }, 40, false },
        { 40, 0, 0, 4.9f, false, new[] { T, C, Four }, new[] { 40, 0, 30 }, 70, true },
        { 40, 0, 0, 4.0f, false, new[] { T, C }, new[] { 40, 0 }, 40, false },
        { 10, 0, 0, 5.0f, false, new[] { T, C, Five }, new[] { 10, 0, 50 }, 60, true },
        { 55, 5, 0, 2.0f, true, new[] { T, C, B }, new[] { 55, -5, 20 }, 70, true },
        { 50, 0, 0, 1.0f, false, new[] { T, C }, new[] { 50, 0 }, 50, true },
        { 0, 0, 30, 5.0f, true, new[] { T, C, K, Five, B }, new[] { 0, 0, -30, 50, 20 }, 40, false },
    };

    /// <summary>
    /// In these rows takings and counterfeit are listed even at 0, a kill penalty only when it is
    /// not 0. A rating of 5.0 adds 50, 4.5 and 4.9 add 30, 4.0 adds nothing, and a breach adds 20.
    /// So 60 - 25 - 15 + 20 = 40 misses the quota of 50, while exactly 50 meets it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settlements))]
    public void TheDaySettlesItsTakingsAgainstTheQuota(int takings, int counterfeit, int kills, float rating, bool breach,
        string[] labels, int[] amounts, int total, bool met)
    {
        using var host = new HeadlessHost();
        var d = new Day(rating);
        d.report.todayMoneyGained = takings;
        d.report.todayCounterfeitMoney = counterfeit;
        d.report.todayKillPenalty = kills;
        d.report.breachOccurred = breach;
        d.report.CalculateReport();
        Assert.Equal(labels, d.Labels);
        Assert.Equal(amounts, d.Amounts);
        Assert.Equal(total, d.report.todaysNetRevenue);
        Assert.Equal("$" + total, d.report.totalRevenueText!.text);
        // The label is compared word for word, so a change to its Chinese heading or spacing fails
        // here as well as a change of quota.
        Assert.Equal("当日指标： $50", d.report.todaysQuotaText!.text);
        Assert.Equal(met, d.report.QuotaMet);
    }

    /// <summary>
    /// The report at several frame rates: after 3.5 s the lines come half a second apart and each
    /// figure counts a dollar per 0.05 s, so the whole report is on screen at the same moment however
    /// long the frames are.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 7f)]
    [InlineData(0.25f)]
    public void TheReportRevealsLineByLineAndCountsUpInTheSameTimeAtAnyFrameRate(float frame)
    {
        using var host = new HeadlessHost();
        var d = new Day(4.5f);
        d.report.todayMoneyGained = 80;
        d.report.CompleteDay();
        Assert.True(d.Active(d.report.eodReportHolder));
        Assert.False(d.Active(d.report.reportText[0]!.sceneObject));

        float t = 0;
        // Only whole frames are run, so time can pass the target by almost one frame: with 0.25 s
        // frames a target of 3.51 s ends at 3.75 s. The small tolerance keeps rounding in the
        // running sum from adding a frame.
        void RunTo(float until) { while (t < until - 1e-4f) { host.Step(frame); t += frame; } }
        RunTo(EndOfDayReport.ShowDelay + 0.01f);
        Assert.Equal(T, d.report.reportText[0]!.text);
        Assert.True(d.Active(d.report.reportRevenueText[0]!.sceneObject));
        // The second line is due half a second after the first, and even the longest frame tested
        // overshoots by less than that.
        Assert.False(d.Active(d.report.reportText[1]!.sceneObject));

        // the takings figure counts $0 to $80 in 81 steps of 0.05 s: $80 shows 4 s after it starts, within a frame
        RunTo(EndOfDayReport.ShowDelay + 4f - frame - 0.01f);
        // One frame was taken off the target above because of the overshoot; with 0.25 s frames
        // the clock stands at 7.25 s, still before the 7.5 s at which $80 is due.
        Assert.NotEqual("$80", d.Shown(0));
        // The total is already on screen while the takings are still counting, so the lines do not
        // wait for each other's figures.
        Assert.True(d.Active(d.report.totalRevenueText!.sceneObject));
        RunTo(EndOfDayReport.ShowDelay + 4f + frame + 0.01f);
        Assert.Equal("$80", d.Shown(0));
        Assert.Equal("-$0", d.Shown(1));
        Assert.Equal("$30", d.Shown(2));
        Assert.Equal("$110", d.report.totalRevenueText!.text);
        Assert.True(d.Active(d.report.quotaReached));
        Assert.False(d.Active(d.report.quotaMissed));
        Assert.True(d.Active(d.report.nextDayButton));
        Assert.True(d.report.reportShown);
    }

    // a day with no sales took $0, not "-$0"; what is taken off keeps its minus, even at $0
    [Fact]
    public void NoTakingsReadDollarsZeroAndDeductionsKeepTheirMinus()
    {
        using var host = new HeadlessHost();
        var d = new Day(5f);
        d.report.todayKillPenalty = 15;
        d.report.CompleteDay();
        // Five seconds cover the slowest line: the $50 bonus is fourth, starts 1.5 s after the
        // first and needs about 2.5 s to count up.
        host.RunSeconds(EndOfDayReport.ShowDelay + 5f);
        Assert.Equal("$0", d.Shown(0));
        Assert.Equal("-$0", d.Shown(1));
        Assert.Equal("-$15", d.Shown(2));
        Assert.Equal("$50", d.Shown(3));
    }

    [Fact]
    public void ANegativeFigureCountsDownFromMinusZero()
    {
        using var host = new HeadlessHost();
        var d = new Day(3f);
        var text = d.report.reportRevenueText[0]!;
        // Runs the counting routine alone, without completing a day, so no other line or delay
        // plays a part.
        d.report.StartRoutine(d.report.IncreasePriceText(text, -3));
        // Read before any step, so the text must show minus zero as soon as the routine starts.
        var seen = new List<string> { text.text };
        // Only changes are added to the list. Twenty steps make a full second, far more than three
        // counts need, which also shows that the figure stops at -$3.
        for (int i = 0; i < 20; i++) { host.Step(0.05f); if (seen[^1] != text.text) seen.Add(text.text); }
        Assert.Equal(new[] { "-$0", "-$1", "-$2", "-$3" }, seen);
    }

    [Fact]
    public void TwoDaysThenNoButtonAndTheKillPenaltyCarriesOver()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host, new Vector3(2, 0, 2));
        var d = new Day(3f);
        var start = new SceneObject("Start");
        start.transform.Position = new Vector3(-1, 0, 4);
        d.report.playerStartPos = start.transform;
        d.report.todayMoneyGained = 30;
        d.report.todayKillPenalty = 15;
        d.report.breachOccurred = true;

        d.report.CompleteDay();
        // The player is switched off while the report is up and comes back in StartNewShift.
        Assert.False(f.rig.root.ActiveSelf);
        host.RunSeconds(10f);
        // 30 - 0 - 15 + 20 = 35: missed, so the first day offers the continue button
        Assert.True(d.Active(d.report.quotaMissed));
        Assert.True(d.Active(d.report.quotaMissedNote));
        Assert.True(d.Active(d.report.continueButton));
        Assert.False(d.Active(d.report.nextDayButton));
        // The second day is stored already during the first report, before the new shift is
        // started.
        Assert.Equal(1, StoredSettings.GetInt(EndOfDayReport.Day2Key));

        d.report.StartNewShift();
        Assert.True(f.rig.root.ActiveSelf);
        Assert.Equal(new Vector3(-1, 0, 4), f.rig.root.transform.Position);
        Assert.False(d.Active(d.report.eodReportHolder));
        Assert.Equal(0, d.report.todayMoneyGained);
        Assert.False(d.report.breachOccurred);
        // The takings and the breach are cleared for the new shift, but the kill penalty stays and
        // is charged again on day two.
        Assert.Equal(15, d.report.todayKillPenalty);

        d.report.todayMoneyGained = 100;
        d.report.CompleteDay();
        host.RunSeconds(15f);
        // The lines are built afresh: the first day's breach payment is gone, and 100 - 0 - 15
        // leaves 85.
        Assert.Equal(new[] { T, C, K }, d.Labels);
        Assert.Equal(85, d.report.todaysNetRevenue);
        Assert.True(d.Active(d.report.quotaReached));
        Assert.False(d.Active(d.report.quotaMissed));
        Assert.False(d.Active(d.report.quotaMissedNote));
        // After the second report neither button is offered, even though the quota was met; on day
        // one, meeting it brings up the next-day button.
        Assert.False(d.Active(d.report.nextDayButton));
        Assert.False(d.Active(d.report.continueButton));
        Assert.True(d.report.reportShown && d.report.secondDayReport);
        Assert.False(d.Active(d.report.day1NoticeBoard));
    }

    [Fact]
    public void FinishingTheGameLoadsTheEndMenuASecondLater()
    {
        var scenes = new SceneRegistry();
        // The scene holds a bare report with no store or screen, so FinishGame has to work without
        // them.
        scenes.Add("Shop", () => new SceneObject("Report").AddComponent<EndOfDayReport>());
        scenes.Add(EndOfDayReport.EndScene, PlaceholderScenes.EndMenu);
        using var host = new HeadlessHost(scenes);
        host.world.LoadScene("Shop");
        host.Step();
        EndOfDayReport.Instance!.FinishGame();
        // The two runs bracket the one-second wait: at 0.9 s the old scene is still active, at 1.1
        // s the end scene has replaced it.
        host.RunSeconds(0.9f);
        Assert.Equal("Shop", Scenes.ActiveName);
        host.RunSeconds(0.2f);
        Assert.Equal(EndOfDayReport.EndScene, Scenes.ActiveName);
    }
}
