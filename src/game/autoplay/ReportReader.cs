using System.Globalization;
using NightClerk.Shift;

using NightClerk.Autoplay.Referee;

namespace NightClerk.Autoplay;

/// <summary>
/// Reads the end-of-day report off the screen once it is all there (its button shows), writes its
/// lines as shown, and clicks the way on: the next day after the first report, the end after the second.
/// </summary>
public sealed class ReportReader
{
    readonly AutoplayBot bot;
    readonly Clerk c;
    readonly Action<string> say;

    /// <summary>The takings of each report read, as shown.</summary>
    public readonly List<int> takings = new();
    /// <summary>Whether each report read said the quota was met.</summary>
    public readonly List<bool> quotaMet = new();

    public ReportReader(AutoplayBot bot, Clerk clerk, Action<string> say)
    {
        this.bot = bot;
        c = clerk;
        this.say = say;
    }

    public int TotalTakings { get { int t = 0; foreach (int x in takings) t += x; return t; } }
    public bool AllQuotasMet => quotaMet.Count > 0 && !quotaMet.Contains(false);

    static SceneObject? Shown(string name)
    {
        var o = SceneObject.Find(name);
        return o != null && o.ActiveInHierarchy ? o : null;
    }

    static string TextOf(SceneObject? o)
    {
        var t = o != null ? o.GetComponentInChildren<UIText>() : null;
        return t != null ? t.text : "";
    }

    /// <summary>Waits for the day's report to come up and reveal itself to its button, then reads it.</summary>
    public IEnumerable<bool> ReadReport(float seconds)
    {
        foreach (var f in c.Until(() => Shown("End of day report") != null, seconds, "no report came up")) yield return f;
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

        say(TextOf(Shown("Quota")));
        for (int i = 1; i <= ReportScreenBuilder.Lines; i++)
        {
            var label = Shown("Line " + i);
            if (label == null) continue;
            string amount = TextOf(Shown("Amount " + i));
            say($"{TextOf(label)} {amount}");
            if (TextOf(label) == NightClerk.Shift.EndOfDayReport.Takings) takings.Add(Dollars(amount));
        }
        say($"{TextOf(Shown("Total label"))} {TextOf(Shown("Total"))}");
        bool met = Shown("Quota reached") != null;
        c.Expect(met || Shown("Quota missed") != null, "the report gave no verdict on the quota");
        quotaMet.Add(met);
        say(met ? TextOf(Shown("Quota reached")) : TextOf(Shown("Quota missed")));
    }

    /// <summary>Every amount shown, in one string, to tell when they stop moving.</summary>
    static string Figures()
    {
        var all = "";
        for (int i = 1; i <= ReportScreenBuilder.Lines; i++) all += TextOf(Shown("Amount " + i)) + "|";
        return all;
    }

    /// <summary>The button the report offers, if it shows one.</summary>
    static SceneObject? Button()
    {
        var next = Shown("Next day");
        if (next != null) return next;
        var go = Shown("Continue");
        return go != null ? go : Shown("Finish");
    }

    /// <summary>Clicks the report's button and waits for what it leads to: the store again, or the end.</summary>
    public IEnumerable<bool> GoOn(bool lastDay)
    {
        var button = Button();
        if (!c.Expect(button != null, "the report offers no button")) yield break;
        string label = TextOf(button);
        c.Expect(lastDay == (button!.name == "Finish"), $"the report offers '{label}' on {(lastDay ? "the last day" : "the first day")}");
        foreach (var f in c.Click(GameState.Box(button.GetComponent<UIRect>()), $"the '{label}' button")) yield return f;
        say($"pressed '{label}'");
        if (lastDay)
        {
            foreach (var f in c.Until(() => Scenes.ActiveName == NightClerk.Shift.EndOfDayReport.EndScene, 5f, "the end menu never came")) yield return f;
        }
        else
        {
            foreach (var f in c.Until(() => Shown("End of day report") == null && GameState.Player != null && GameState.Player.sceneObject.ActiveInHierarchy, 3f, "the store did not come back")) yield return f;
        }
    }

    static int Dollars(string shown)
    {
        string s = shown.Replace("$", "");
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }
}
