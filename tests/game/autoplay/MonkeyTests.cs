/*
 * Plays the game headless with a seeded random bot and checks both ways a run can end. One run
 * lasts a minute without an error and must repeat word for word from its seed; the other is
 * stopped by an error logged on purpose. Both judge the bot by the text it writes.
 */
using NightClerk.Autoplay;
using NightClerk.Content.Scenes;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

public class MonkeyTests
{
    static (int code, string output) Run(int seed, float seconds)
    {
        var output = new StringWriter();
        var bot = Monkey.CreateBot(output, seconds, seed);
        int code = AutoplayRun.Headless(SceneList.Create(), new SettingsStore(), seed, bot);
        return (code, output.ToString());
    }

    [Fact]
    public void AMinuteOfRandomPlayPassesAndTheSameSeedPlaysTheSame()
    {
        var (code, first) = Run(7, 60f);
        Assert.Equal(0, code);
        Assert.Contains("autoplay: monkey: acts: walk ", first);
        Assert.EndsWith("autoplay: 1 steps, 0 failed", first.Trim());
        Assert.Equal(first, Run(7, 60f).output);
        // Swapping the printed seed leaves the play itself as the thing that has to differ.
        Assert.NotEqual(first, Run(8, 60f).output.Replace("seed 8", "seed 7"));
    }

    [Fact]
    public void TheFirstErrorFailsTheRunAndItsLastPressesArePrinted()
    {
        var output = new StringWriter();
        var bot = Monkey.CreateBot(output, 30f, 3);
        using var host = new HeadlessHost(SceneList.Create(), new SettingsStore(), 3);
        host.world.inputSource = new AutoplayInput(bot);
        host.world.LoadScene("Game");
        // the game's own fault, here faked 10 s into the run
        host.RunSeconds(10f);
        int before = Log.ErrorCount;
        bool stderr = Log.ToStandardError;
        // The flag is static, so the finally puts it back even if logging throws.
        Log.ToStandardError = false;
        try { Log.Error("the till fell through the floor"); }
        finally { Log.ToStandardError = stderr; }
        host.RunUntil(() => bot.Done, 30f);

        Assert.True(bot.Done);
        Assert.Equal(1, bot.ExitCode);
        string text = output.ToString();
        // The time may fall a few frames either side of 10 s: 9.90 to 9.99 and 10.00 to 10.09 both
        // match.
        Assert.Matches(@"FAILED \(an error was logged at (9\.9\d|10\.0\d) s: the till fell through the floor", text);
        Assert.Contains("replay with --autoplay monkey --seed 3 --seconds", text);
        // each press of the last seconds on a line of its own, with its time
        Assert.Matches(@"autoplay:   (5|6|7|8|9)\.\d\d s  (holds|presses|moves|clicks|drags|opens|rebinds|lets)", text);
        Assert.True(Log.ErrorCount > before);
    }
}
