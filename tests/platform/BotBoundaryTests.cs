using System.Text.RegularExpressions;
using Xunit;

namespace NightClerk.Tests.Platform;

/// <summary>
/// The bot knows the game only through its perception layer (autoplay/perception/): every other file
/// of autoplay/ decides from the screen, sight, hearing and its own body, and names no game type, no
/// builder or table, no scene-object lookup, no engine object and no physics query. The referee code
/// (autoplay/referee/) reads the game to check and report what the bot did, and the runner that hosts
/// the world (AutoplayRun.cs) is not a decision either.
/// </summary>
public class BotBoundaryTests
{
    /// <summary>What a file outside the layer may not name, and why.</summary>
    static readonly (string what, Regex pattern)[] Forbidden =
    {
        ("a game namespace", new(@"\bNightClerk\.(Shift|Player|Upkeep|Shelves|Identity|Checkout|Content|Hunt|Presentation|Sandbox|Services|Bench)\b")),
        ("a builder or the game's tables", new(@"\b\w+(Builder|Templates)\b|\b(StoreLayout|ShelfPlan|Layers|DayOneCustomers|DayTwoEvents)\b")),
        ("a scene-object lookup", new(@"\b(SceneObject\.Find|FindAll|FindObjectOfType|GetComponents?|GetComponentsInChildren|GetComponentInChildren|World\.Current|Camera\.main)\b|\.Instance\b")),
        ("an engine object", new(@"\b(SceneObject|Transform|Component|UIText|UIImage|UIRect|Canvas|Camera|AudioSource|AudioSystem|Slider|Outline|ShapeRenderer|DecalProjector|Material|Texture|Interactable)\b")),
        ("a physics or render query", new(@"\b(Physics|ShapeRaycast|DrawnView|DrawnUi|RenderRegistry|CanvasRegistry|NavGraph|NavAgent)\b")),
        ("a stored setting", new(@"\b(StoredSettings|SettingKeys|Keybinds)\b")),
        ("the game's referee", new(@"\b(GameState|Referee)\b")),
    };

    /// <summary>Files not yet moved onto the layer; each must still break the rule, so the list only shrinks.</summary>
    static readonly string[] NotYetOnTheLayer = { "StoreTour.cs", "Chores.cs", "ShiftBot.cs", "IdentityCheck.cs", "ReportReader.cs", "TwoDayShift.cs" };

    static readonly Regex Comment = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline);
    static readonly Regex Literal = new(@"@?\$?""(?:[^""\\\n]|\\.)*""");

    /// <summary>The rule's faults in a source: what it names that it may not.</summary>
    public static List<string> Faults(string source)
    {
        var code = Literal.Replace(Comment.Replace(source, ""), "\"\"");
        var faults = new List<string>();
        foreach (var (what, pattern) in Forbidden)
            foreach (Match m in pattern.Matches(code)) faults.Add($"{what}: {m.Value}");
        return faults;
    }

    static string BotRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "game", "autoplay");
            if (Directory.Exists(Path.Combine(p, "perception"))) return p;
        }
        throw new DirectoryNotFoundException("the bot's sources are not beside the tests");
    }

    static bool Exempt(string root, string file)
    {
        var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
        return rel.StartsWith("perception/", StringComparison.Ordinal) || rel.StartsWith("referee/", StringComparison.Ordinal) || rel == "AutoplayRun.cs";
    }

    [Fact]
    public void Bot_files_outside_the_perception_layer_name_nothing_of_the_game()
    {
        var root = BotRoot();
        var faults = new List<string>();
        int checkedFiles = 0;
        foreach (var file in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (Exempt(root, file) || Array.IndexOf(NotYetOnTheLayer, Path.GetFileName(file)) >= 0) continue;
            checkedFiles++;
            foreach (var f in Faults(File.ReadAllText(file))) faults.Add($"{Path.GetRelativePath(root, file)} names {f}");
        }
        Assert.True(checkedFiles >= 8, $"only {checkedFiles} bot files checked");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_files_not_yet_on_the_layer_are_still_listed_only_while_they_break_it()
    {
        var root = BotRoot();
        foreach (var name in NotYetOnTheLayer)
        {
            var file = Path.Combine(root, name);
            Assert.True(File.Exists(file), $"{name} is gone: take it off the list");
            Assert.True(Faults(File.ReadAllText(file)).Count > 0, $"{name} keeps to the layer now: take it off the list");
        }
    }

    [Theory]
    [InlineData("var o = SceneObject.Find(\"Stock crate\");", "a scene-object lookup")]
    [InlineData("foreach (var c in Component.FindAll<PickupObject>()) { }", "a scene-object lookup")]
    [InlineData("var at = UpkeepBuilder.StaffRoomCrates[0];", "a builder or the game's tables")]
    [InlineData("var shelf = ShelfPlan.All[3];", "a builder or the game's tables")]
    [InlineData("bool shut = Physics.CheckCapsule(a, b, 0.4f, ~0, QueryTriggers.Ignore);", "a physics or render query")]
    [InlineData("using NightClerk.Shift;", "a game namespace")]
    [InlineData("float fov = Camera.main!.fieldOfView;", "a scene-object lookup")]
    [InlineData("var store = StoreManager.Instance;", "a scene-object lookup")]
    [InlineData("float s = StoredSettings.GetFloat(SettingKeys.Sensitivity, 1f);", "a stored setting")]
    [InlineData("var im = GameState.Interaction;", "the game's referee")]
    public void A_lookup_added_to_a_bot_file_is_caught(string line, string what)
    {
        var clean = File.ReadAllText(Path.Combine(BotRoot(), "ShelfChores.cs"));
        Assert.Empty(Faults(clean));
        var broken = clean.Replace("    void Say(string line) => bot.Say(line);", "    void Say(string line) => bot.Say(line);\n    void Peek() { " + line + " }");
        Assert.NotEqual(clean, broken);
        Assert.Contains(Faults(broken), f => f.StartsWith(what, StringComparison.Ordinal));
    }

    [Fact]
    public void Names_in_comments_and_texts_are_no_fault()
    {
        Assert.Empty(Faults("// the crate's Transform is not read\nbot.Say(\"SceneObject.Find is not called\");"));
    }
}
