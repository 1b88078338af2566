namespace NightClerk.Autoplay;

/// <summary>What the bot can play, by the name given to --autoplay.</summary>
public static class AutoplayScenarios
{
    public const string Default = "tour";

    /// <summary>What a scenario needs to make its bot.</summary>
    public readonly record struct Setup(TextWriter output, bool dev, string? screenshot, float? seconds, int seed);

    readonly record struct Scenario(string name, bool takesSeconds, Func<Setup, AutoplayBot> create, string scene = AutoplayRun.Scene);

    static readonly Scenario[] Table =
    {
        new("tour", false, s => AutoplayRun.CreateBot(s.output, withDeath: s.dev, s.screenshot)),
        new("monkey", true, s => Monkey.CreateBot(s.output, s.seconds ?? Monkey.DefaultSeconds, s.seed)),
        new("shift", false, s => TwoDayShift.CreateBot(s.output, s.screenshot)),
        new("hunt", false, s => TwoDayShift.CreateHuntBot(s.output, s.screenshot)),
        new("first-sale", false, s => ShiftBot.CreateBot(s.output, s.screenshot, firstSaleOnly: true)),
        new("lineup", false, s => ShiftBot.CreateLineupBot(s.output, s.screenshot)),
        new("restock", false, s => RestockScenario.CreateBot(s.output, s.screenshot)),
        new("game", false, s => WholeGame.CreateBot(s.output, s.screenshot), WholeGame.Scene),
        new("menus", false, s => WholeGame.CreateMenuBot(s.output, s.screenshot), WholeGame.Scene),
    };

    public static IEnumerable<string> Names { get { foreach (var s in Table) yield return s.name; } }

    public static bool Has(string name) => Find(name) >= 0;

    /// <summary>Whether the scenario plays for --seconds N (the others run to the end of their steps).</summary>
    public static bool TakesSeconds(string name) { int i = Find(name); return i >= 0 && Table[i].takesSeconds; }

    public static AutoplayBot Create(string name, Setup setup) => Table[Find(name)].create(setup);

    /// <summary>The scene the scenario starts in: the store, but for the whole game's run, which starts at the main menu.</summary>
    public static string SceneOf(string name) { int i = Find(name); return i >= 0 ? Table[i].scene : AutoplayRun.Scene; }

    static int Find(string name)
    {
        for (int i = 0; i < Table.Length; i++) if (Table[i].name == name) return i;
        return -1;
    }
}
