/*
 * Pins which arguments the game's command line takes and which it turns down. Most tests pass an
 * array to CommandLine.Parse, which gives back options and a null error, or null options and a
 * message. Two go through Program.Main instead, because the exit code and the text on the error
 * stream are decided there. The register test skips the command line and checks that the unlock on
 * a settings store can be undone.
 */
using Xunit;

namespace NightClerk.Tests.Game;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        var o = CommandLine.Parse(new[] { "--windowed", "--scene", "Game", "--seconds", "3.5", "--screenshot", "/tmp/a.png", "--settings", "/tmp/s.json", "--seed", "7", "--verbose" }, out var err);
        Assert.Null(err);
        Assert.NotNull(o);
        Assert.True(o!.windowed);
        Assert.Equal("Game", o.scene);
        Assert.Equal(3.5f, o.seconds);
        Assert.Equal(7, o.seed);
        Assert.False(o.devReport);
        // The report flag is off in the first parse and on here, so both values are seen.
        Assert.True(CommandLine.Parse(new[] { "--windowed", "--dev-report", "--seconds", "12", "--screenshot", "r.png" }, out _)!.devReport);
        // The first parse never mentions --dev-customer, so this pins its default of 1; the next
        // line shows a given 5 replacing it.
        Assert.Equal(1, o.devCustomer);
        Assert.Equal(5, CommandLine.Parse(new[] { "--windowed", "--autoplay", "first-sale", "--dev-customer", "5" }, out _)!.devCustomer);
    }

    [Theory]
    [InlineData("counter")]
    [InlineData("AISLE")]
    [InlineData("glass")]
    public void TakesANamedView(string name)
    {
        // The name comes back exactly as typed: "AISLE" is accepted in capitals and stays in
        // capitals in the options.
        var o = CommandLine.Parse(new[] { "--windowed", "--view", name, "--seconds", "2", "--screenshot", "a.png" }, out var err);
        Assert.Null(err);
        Assert.Equal(name, o!.view);
    }

    /// <summary>
    /// A bare --autoplay means the tour. What follows it here is another option or nothing, and an
    /// option such as --dev must not be swallowed as the scenario's name.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--autoplay")]
    [InlineData("--windowed", "--autoplay", "--dev", "--screenshot", "shots/tour.png")]
    [InlineData("--autoplay", "--scene", "Game")]
    public void TakesTheBotWithAWindowOrWithout(params string[] args)
    {
        var o = CommandLine.Parse(args, out var err);
        Assert.Null(err);
        Assert.True(o!.autoplay);
        Assert.Equal("tour", o.autoplayScenario);
    }

    /// <summary>
    /// The monkey accepts --seconds, while RefusesBadInput expects the same option to be refused
    /// for the tour, named or not.
    /// </summary>
    [Theory]
    [InlineData("tour", "--autoplay")]
    [InlineData("tour", "--autoplay", "tour", "--dev")]
    [InlineData("monkey", "--autoplay", "monkey", "--seconds", "600", "--seed", "4")]
    [InlineData("monkey", "--headless", "--autoplay", "monkey", "--audio-out", "mix.wav")]
    public void TheBotTakesAScenarioByName(string scenario, params string[] args)
    {
        var o = CommandLine.Parse(args, out var err);
        Assert.Null(err);
        Assert.Equal(scenario, o!.autoplayScenario);
    }

    [Fact]
    public void HelpNamesTheScenesAndTheBotsScenarios()
    {
        foreach (var name in new[] { "MainMenu", "Game", "EndMenu", "Sandbox", "tour", "monkey", "--audio-out", "--dev-report" })
            Assert.Contains(name, CommandLine.Usage);
        // the old check scene of a floor and three boxes is gone
        Assert.DoesNotContain("Placeholder", CommandLine.Usage);
    }

    [Fact]
    public void AnUnknownSceneIsAnsweredWithTheNamesThereAre()
    {
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even when the assertion fails; otherwise later tests would write into this one's
        // buffer.
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--scene", "Nowhere" })); }
        finally { Console.SetError(old); }
        Assert.Contains("'Nowhere'", err.ToString());
        Assert.Contains("MainMenu, Game, EndMenu, Sandbox", err.ToString());
    }

    [Theory]
    [InlineData("tour", "--headless", "--autoplay")]
    [InlineData("tour", "--autoplay", "tour", "--dev")]
    [InlineData("shift", "--headless", "--autoplay", "shift", "--dev-unlock-register")]
    [InlineData("shift", "--autoplay", "shift")]
    public void TheBotPlaysTheNamedScenarioOrTheTour(string scenario, params string[] args)
    {
        var o = CommandLine.Parse(args, out var err);
        Assert.Null(err);
        Assert.Equal(scenario, o!.autoplayScenario);
        // The expected flag is read from the row itself: IndexOf gives 3 for the row that holds
        // the option, hence true, and -1 for the others, hence false.
        Assert.Equal(Array.IndexOf(args, "--dev-unlock-register") >= 0, o.devUnlockRegister);
    }

    [Fact]
    public void UnlockingTheRegisterLastsForTheRunOnly()
    {
        var store = new SettingsStore();
        // One key starts out stored as 0 and the other is missing, so the undo is tested both for
        // putting a value back and for removing a key it added.
        store.SetInt("CheckedID", 0);
        var undo = DevRegisterUnlock.Apply(store);
        Assert.Equal(1, store.GetInt("CheckedComputer"));
        Assert.Equal(1, store.GetInt("CheckedID"));
        undo();
        Assert.False(store.HasKey("CheckedComputer"));
        // The fallback of -1 tells a restored 0 from a missing key, which would also read as 0
        // with a fallback of 0.
        Assert.Equal(0, store.GetInt("CheckedID", -1));
    }

    /// <summary>
    /// Several rows are refused only for their combination or range: --screenshot needs more beside
    /// it than a path, the bot may start in Game but not in Sandbox, and customer 5 is accepted
    /// elsewhere while 0 and 99 are not.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--windowed")]
    [InlineData("--autoplay", "--seconds", "3")]
    [InlineData("--autoplay", "tour", "--seconds", "3")]
    [InlineData("--autoplay", "dance")]
    [InlineData("--audio-out")]
    [InlineData("--audio-out", "a.wav", "--bench", "core")]
    [InlineData("--autoplay", "--scene", "Sandbox")]
    [InlineData("--autoplay", "--bench", "core")]
    [InlineData("--headless", "--autoplay", "--screenshot", "a.png")]
    [InlineData("--view")]
    [InlineData("--dev-customer")]
    [InlineData("--dev-customer", "0")]
    [InlineData("--dev-customer", "99")]
    [InlineData("--view", "roof")]
    [InlineData("--view", "aisle", "--scene", "Sandbox")]
    [InlineData("--autoplay", "--view", "glass")]
    public void RefusesBadInput(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var err));
        Assert.False(string.IsNullOrEmpty(err));
    }

    /// <summary>
    /// The last row names a folder under /proc where Linux lets no file be created, so an unusable
    /// output path must end in code 2 like a misspelt option.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--seed", "x")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--bench", "nope")]
    [InlineData("--headless", "--audio-out", "/proc/no/such/place/mix.wav")]
    public void BadInputExitsWithCodeTwo(params string[] args) => Assert.Equal(2, Program.Main(args));
}
