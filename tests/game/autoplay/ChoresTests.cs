/*
 * Plays the first night's cleaning in the real game without a window and checks the result from
 * three sides: the bot's step report, the tallies kept by Chores, and the mess the store itself
 * still counts.
 */
using NightClerk.Autoplay;
using NightClerk.Content.Scenes;
using NightClerk.Shift;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

public class ChoresTests
{
    [Fact]
    public void TheBotFindsAndCleansTheFirstNightsMessThroughTheKeysAlone()
    {
        var output = new StringWriter();
        var bot = new AutoplayBot(new ScriptedInput(), output);
        // Chores writes its remarks to the same writer as the step report, prefixed with "chore:
        // ", so the assertions below can look for them.
        var chores = new Chores(bot, new Clerk(bot), line => output.WriteLine("chore: " + line));
        bot.Add(new AutoplayStep("the store opened", 3, () => BotSteps.Wait(1f)));
        bot.Add(new AutoplayStep("mopped every stain", 120, chores.MopEveryStain));
        bot.Add(new AutoplayStep("collected the litter into the dumpster", 180, chores.CollectLitter));
        // This step runs after the mopping and collecting, so its search must come up empty and
        // log both "in sight" lines.
        bot.Add(new AutoplayStep("looked again: nothing left", 120, chores.DoChores));
        int code = AutoplayRun.Headless(SceneList.Create(), new SettingsStore(), 12345, bot);
        Assert.True(code == 0, output.ToString());
        // The expected tallies come from the builder's own lists, so adding a spill or a piece of
        // litter there needs no change here.
        Assert.Equal(UpkeepBuilder.DayOneSpills.Length, chores.Mopped);
        Assert.Equal(UpkeepBuilder.DayOneLitter.Length, chores.Collected);
        Assert.Equal(1, chores.BagsEmptied);
        // one bag takes every piece the clerk picked up, and goes out full
        Assert.Contains($"chore: took the bag of {UpkeepBuilder.DayOneLitter.Length} to the dumpster", output.ToString());
        Assert.Contains("chore: no stains in sight", output.ToString());
        Assert.Contains("chore: no litter in sight", output.ToString());
        Assert.Equal(0, StoreManager.Instance!.mess);
    }
}
