using System.Globalization;

namespace NightClerk.Autoplay;

/// <summary>
/// The whole game as a clerk plays it: on each of the two days it serves the customers at the
/// counter, and between them, whenever the store display shows less than full hygiene, it cleans
/// the store (stains, litter, the bag to the dumpster) and goes back behind the counter; at the
/// day's end it reads the report off the screen and takes the button it offers.
/// </summary>
public static class TwoDayShift
{
    public const int Days = 2;

    /// <summary>A day's hunt is played again from the checkpoint after a death, this many times at most.</summary>
    public const int HuntTries = 4;

    public static AutoplayBot CreateBot(TextWriter output, string? screenshot)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshot);
        AddSteps(bot);
        return bot;
    }

    /// <summary>The hunt scenario: the first day played as the shift plays it, up to the end of its hunt; it passes only if the hunt was won.</summary>
    public static AutoplayBot CreateHuntBot(TextWriter output, string? screenshot)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshot);
        var clerk = new Clerk(bot);
        var chores = new Chores(bot, clerk, bot.Say);
        var hunt = new HuntPlay(bot, clerk);
        var shift = new ShiftBot(bot) { chores = true, stopAfterHunt = true };
        HuntOutcome last = HuntOutcome.Failed;
        shift.betweenCustomers = () => Tidy(bot, shift, clerk, chores, hunt);
        shift.huntComing = hunt.Warning;
        shift.playHunt = () => hunt.Play(o => last = o);
        bot.Add(new AutoplayStep("day 1: stood behind the counter and found the register", 20, shift.FindRegister));
        bot.Add(new AutoplayStep("day 1: served the customers until the hunt", 1500, shift.ServeAll));
        bot.Add(new AutoplayStep("won the hunt", 1, () => HuntResult(bot, hunt, last)));
        return bot;
    }

    static IEnumerable<bool> HuntResult(AutoplayBot bot, HuntPlay hunt, HuntOutcome outcome)
    {
        bot.Say($"hunt: {(outcome == HuntOutcome.Won ? "won" : "lost")} ({hunt.Deaths} deaths)");
        bot.Expect(hunt.Played == 1, "no hunt came");
        bot.Expect(outcome == HuntOutcome.Won, "the hunt was not won");
        yield break;
    }

    /// <summary>Plays the hunt, and again from the checkpoint after each death.</summary>
    static IEnumerable<bool> HuntUntilWon(AutoplayBot bot, HuntPlay hunt)
    {
        hunt.Hunts++;
        for (int attempt = 0; attempt < HuntTries; attempt++)
        {
            var outcome = HuntOutcome.Failed;
            foreach (var f in hunt.Play(o => outcome = o)) yield return f;
            if (outcome != HuntOutcome.Died) yield break;
            // the check fires again from the checkpoint: wait for its hazard lights
            var c = new Clerk(bot);
            foreach (var f in c.Until(hunt.Warning, 30f, "the hunt did not come again after the reload")) yield return f;
            if (bot.HasFailed) yield break;
        }
        bot.Fail($"the hunt was lost {HuntTries} times");
    }

    /// <summary>What the two days' steps played: the shift bot that served them and the days it saw through to their report.</summary>
    public sealed class Played
    {
        public ShiftBot shift = null!;
        public HuntPlay hunt = null!;
        public int played;
    }

    public static Played AddSteps(AutoplayBot bot)
    {
        var days = new Played();
        var clerk = new Clerk(bot);
        var chores = new Chores(bot, clerk, bot.Say);
        var reader = new ReportReader(bot, clerk, line => bot.Say("report: " + line));
        var hunt = new HuntPlay(bot, clerk);
        var shift = new ShiftBot(bot) { chores = true };
        days.shift = shift;
        days.hunt = hunt;
        shift.betweenCustomers = () => Tidy(bot, shift, clerk, chores, hunt);
        shift.huntComing = hunt.Warning;
        shift.playHunt = () => HuntUntilWon(bot, hunt);
        for (int day = 1; day <= Days; day++)
        {
            bool last = day == Days;
            string d = "day " + day.ToString(CultureInfo.InvariantCulture) + ": ";
            bot.Add(new AutoplayStep(d + "stood behind the counter and found the register", 20, day == 1 ? shift.FindRegister : () => NextDay(shift, clerk)));
            bot.Add(new AutoplayStep(d + "served the customers and kept the store clean", 1500, shift.ServeAll));
            bot.Add(new AutoplayStep(d + "the shift ended with every customer served", 5, shift.Close));
            bot.Add(new AutoplayStep(d + "read the report", 40, () => Counted(days, reader.ReadReport(30f))));
            bot.Add(new AutoplayStep(d + (last ? "finished the game" : "started the next day"), 10, () => reader.GoOn(last)));
        }
        bot.Add(new AutoplayStep("reached the end", 2, () => Summary(bot, shift, reader, hunt)));
        return days;
    }

    static IEnumerable<bool> Counted(Played days, IEnumerable<bool> readReport)
    {
        foreach (var f in readReport) yield return f;
        days.played++;
    }

    /// <summary>The next morning the clerk stands at the start again: level the view toward the aisles and feel for the register.</summary>
    static IEnumerable<bool> NextDay(ShiftBot shift, Clerk c)
    {
        foreach (var f in c.Turn(ShiftBot.StartYaw)) yield return f;
        foreach (var f in shift.StartDay()) yield return f;
    }

    /// <summary>Cleans when the display shows mess, then walks back behind the counter and faces the aisles as at the start.</summary>
    static IEnumerable<bool> Tidy(AutoplayBot bot, ShiftBot shift, Clerk c, Chores chores, HuntPlay hunt)
    {
        if (Chores.Clean(c.Screen)) yield break;
        // a crate still in hand would fall where the mop is taken up: the cleaning waits until the restocking has used it up
        if (Chores.HoldingCrate(c.Screen)) yield break;
        // the red lights leave the chores where they are: the hunt comes first
        foreach (var f in chores.DoChores()) { if (hunt.Warning()) { c.StopMoving(); yield break; } yield return f; }
        foreach (var f in c.WalkTo(StoreNotes.BehindCounter)) yield return f;
        foreach (var f in c.Turn(ShiftBot.StartYaw)) yield return f;
        foreach (var f in shift.Calibrate()) yield return f;
    }

    static IEnumerable<bool> Summary(AutoplayBot bot, ShiftBot shift, ReportReader reader, HuntPlay hunt)
    {
        bot.Say($"served {shift.Served} customers over {Days} days, takings ${reader.TotalTakings}, quota met: {(reader.AllQuotasMet ? "yes" : "no")}, hunts won {hunt.Won} of {hunt.Hunts}, deaths {hunt.Deaths}");
        yield break;
    }
}
