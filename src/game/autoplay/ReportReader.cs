using System.Globalization;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

/// <summary>
/// Reads the end-of-day report off the screen once it is all there (its button shows), writes its
/// lines as shown, and clicks the way on: the next day after the first report, the end after the second.
/// </summary>
public sealed class ReportReader
{
    const string Title = "今日营业报告", QuotaCaption = "当日指标", TakingsLine = "今日营收", TotalLabel = "净收入";
    const string QuotaReached = "已达成当日指标！", QuotaMissed = "未达成当日指标";
    const string NextDay = "下一天", Continue = "继续", Finish = "结束营业";

    readonly AutoplayBot bot;
    readonly Clerk c;
    readonly Screen screen;
    readonly Action<string> say;

    /// <summary>The takings of each report read, as shown.</summary>
    public readonly List<int> takings = new();
    /// <summary>Whether each report read said the quota was met.</summary>
    public readonly List<bool> quotaMet = new();

    public ReportReader(AutoplayBot bot, Clerk clerk, Action<string> say)
    {
        this.bot = bot;
        c = clerk;
        screen = clerk.Screen;
        this.say = say;
    }

    public int TotalTakings { get { int t = 0; foreach (int x in takings) t += x; return t; } }
    public bool AllQuotasMet => quotaMet.Count > 0 && !quotaMet.Contains(false);

    bool Up => screen.Shows(Title);

    /// <summary>The report's lines as shown, top to bottom: each caption in the total's column and the figure on its right, between the quota and the total.</summary>
    List<(string label, string amount)> Lines()
    {
        var lines = new List<(string, string)>();
        var quota = screen.Find(t => t.StartsWith(QuotaCaption, StringComparison.Ordinal));
        var quotaBox = quota != null ? screen.Text(quota)?.box : null;
        var total = screen.Text(TotalLabel);
        if (quotaBox == null || total == null) return lines;
        var rows = new ScreenBox(0, quotaBox.Value.Bottom, screen.Size.X, total.Value.box.y - quotaBox.Value.Bottom);
        foreach (var t in screen.TextsIn(rows))
        {
            if (MathF.Abs(t.box.x - total.Value.box.x) > 4f) continue;
            var amount = screen.Beside(t);
            if (amount != null) lines.Add((t.text, amount.Value.text));
        }
        return lines;
    }

    /// <summary>Waits for the day's report to come up and reveal itself to its button, then reads it.</summary>
    public IEnumerable<bool> ReadReport(float seconds)
    {
        foreach (var f in c.Until(() => Up, seconds, "no report came up")) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Until(() => Button() != null, 30f, "the report never offered a way on")) yield return f;
        if (bot.HasFailed) yield break;
        // a big figure may still be counting up: read once every figure has held still a moment
        string last = Figures();
        int still = 0;
        for (int f = 0; f < 60 * 60 && still < 20; f++)
        {
            yield return true;
            string now = Figures();
            still = now == last ? still + 1 : 0;
            last = now;
        }

        say(screen.Find(t => t.StartsWith(QuotaCaption, StringComparison.Ordinal)) ?? "");
        foreach (var (label, amount) in Lines())
        {
            say($"{label} {amount}");
            if (label == TakingsLine) takings.Add(Dollars(amount));
        }
        say($"{TotalLabel} {screen.Beside(TotalLabel) ?? ""}");
        bool met = screen.Shows(QuotaReached);
        c.Expect(met || screen.Shows(QuotaMissed), "the report gave no verdict on the quota");
        quotaMet.Add(met);
        say(met ? QuotaReached : QuotaMissed);
    }

    /// <summary>Every line shown, in one string, to tell when the figures stop moving.</summary>
    string Figures()
    {
        var all = "";
        foreach (var (label, amount) in Lines()) all += label + amount + "|";
        return all + screen.Beside(TotalLabel);
    }

    /// <summary>The label of the button the report offers, if it shows one.</summary>
    string? Button() => screen.Shows(NextDay) ? NextDay : screen.Shows(Continue) ? Continue : screen.Shows(Finish) ? Finish : null;

    /// <summary>Clicks the report's button and waits for what it leads to: the store again, or the end.</summary>
    public IEnumerable<bool> GoOn(bool lastDay)
    {
        var label = Button();
        if (!c.Expect(label != null, "the report offers no button")) yield break;
        c.Expect(lastDay == (label == Finish), $"the report offers '{label}' on {(lastDay ? "the last day" : "the first day")}");
        foreach (var f in c.Click(label!)) yield return f;
        say($"pressed '{label}'");
        if (lastDay)
        {
            // the store and its report are gone: the game is over
            foreach (var f in c.Until(() => !Up && !c.Body.Present, 5f, "the end menu never came")) yield return f;
        }
        else
        {
            foreach (var f in c.Until(() => !Up && c.Body.Present, 3f, "the store did not come back")) yield return f;
        }
    }

    static int Dollars(string shown)
    {
        string s = shown.Replace("$", "");
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }
}
