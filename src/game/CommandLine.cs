/*
 * Turns the argument array into one options object, or into a single error text and null. A single
 * pass over the arguments fills the fields, with each option that needs a value pulling it from
 * the array as it goes, and a second group of checks then rejects combinations that cannot work
 * together. Program's Main calls the parser first, prints the error and exits with 2 on null, and
 * otherwise hands the values to the static switches and hosts of the run. The scene to open is not
 * stored but worked out from the finished fields, so it should be read only after parsing has
 * succeeded.
 */
using System.Globalization;
using NightClerk.Bench;

namespace NightClerk;

/// <summary>The game's command-line options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Plain switches that stay false unless their option is given; giving one twice changes
    /// nothing.
    /// </summary>
    public bool headless, windowed, verbose, help, dev, autoplay, devUnlockRegister, devReport, devLineup;
    /// <summary>Where --dev-hunt takes the first day's hunt; Off without it.</summary>
    public DevHunt.Stage devHunt;
    /// <summary>
    /// Null means the option was not given, and the scene choice and the checks at the end of Parse
    /// depend on that, so a default must not be put here.
    /// </summary>
    public string? scene, screenshot, settingsPath, bench, view, audioOut;
    /// <summary>The bot's scenario; bare --autoplay plays the tour.</summary>
    public string autoplayScenario = Autoplay.AutoplayScenarios.Default;
    /// <summary>
    /// Null when not given, which differs from 0: a headless run then falls back to 10 seconds, and
    /// --screenshot without a bot is refused.
    /// </summary>
    public float? seconds;
    /// <summary>
    /// A fixed default, so runs without --seed all start from the same seed.
    /// </summary>
    public int seed = 12345;
    /// <summary>The first night starts with its customer of this number (1 for the usual order).</summary>
    public int devCustomer = 1;
    /// <summary>
    /// Tells '--dev-customer 1' apart from the default of 1: both leave devCustomer at 1, but only
    /// the given one makes StartScene open the store.
    /// </summary>
    bool devCustomerGiven;

    /// <summary>
    /// The scene to open: the one named, else the store for options that only mean something there
    /// (a view, the developer's report, customer or register, a bot that plays the store), else the main menu.
    /// </summary>
    public string StartScene => scene ?? (autoplay ? Autoplay.AutoplayScenarios.SceneOf(autoplayScenario)
        : view != null || devReport || devCustomerGiven || devUnlockRegister || devLineup || devHunt != DevHunt.Stage.Off ? Content.Scenes.SceneList.PlayScene
        : Content.Scenes.SceneList.StartScene);

    /// <summary>The help text, naming every benchmark there is.</summary>
    public static string Usage => UsageText.Replace("{benchmarks}", string.Join(", ", Benchmarks.All.Keys))
        .Replace("{views}", Content.Store.StoreViews.Names)
        .Replace("{scenes}", string.Join(", ", Content.Scenes.SceneList.Names()))
        .Replace("{customers}", Content.Scenes.DayOneCustomers.Visits.Length.ToString(CultureInfo.InvariantCulture))
        .Replace("{scenarios}", string.Join(", ", Autoplay.AutoplayScenarios.Names));

    /// <summary>
    /// This is a raw string, not an interpolated one, so the names in braces are literal text until
    /// Usage replaces them; a new placeholder here needs its own Replace there.
    /// </summary>
    const string UsageText = """
        Usage: nightclerk [options]
          --headless          run with no window, audio or GL (a fixed 1/60 s per frame)
          --windowed          force a 1280x720 window
          --scene NAME        start in the named scene: {scenes}
                              (the main menu by default; the store with --view, --dev-report,
                              --dev-customer, --dev-unlock-register and the bots other than
                              game and menus)
          --seconds N         run N seconds of game time, then exit
          --view NAME         start the clerk at a named place in the store: {views}
          --screenshot PATH   with --seconds: save a PNG of the last frame, then exit;
                              with --autoplay: save PATH-01.png, PATH-02.png... after each step
          --settings PATH     read and write settings at PATH
          --seed N            seed the run's random numbers
          --verbose           write debug lines to the log
          --dev               enable developer keys
          --dev-report        close the first day a second in, to look at its report
          --dev-hunt [STAGE]  the first day's hunt check a second in, an impostor let through;
                              countdown: its countdown starts as the panel shows; dark: the
                              hunt proper comes with the hazard lights, the lit torch in hand
          --dev-customer N    the first night starts with its N-th customer (1 to {customers})
          --dev-lineup        the first night's customers come straight to the counter, one after another
          --autoplay [NAME]   a bot plays on fresh settings: {scenarios}
                              (tour when no name is given); exits 0 when it passed. tour: one line
                              per step (with --dev it also dies once); monkey: random play for
                              --seconds N, failing on the first error logged; game: from the main
                              menu through both days to the end menu and a second start; menus: the
                              main menu's options opened and closed with the keys
          --dev-unlock-register  count the computer and the ID card as used, for this run
                              only, so the register takes sales before those checks exist
          --audio-out PATH    write the game's mixed sound to PATH as a 16-bit WAV file
          --bench NAME        run a benchmark headless (window: windowed, on Xvfb): {benchmarks}
          --help              show this text
        Environment: NIGHTCLERK_SETTINGS names the settings file.
        """;

    /// <summary>Parses the arguments; on a fault returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Steps the loop's own index on to the value, so the loop does not read it again as an
            // option. It returns null without moving at the end of the array, and takes whatever
            // comes next as it stands, even a word that begins with a dash.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--windowed": o.windowed = true; break;
                case "--verbose": o.verbose = true; break;
                case "--dev": o.dev = true; break;
                case "--dev-report": o.devReport = true; break;
                case "--dev-lineup": o.devLineup = true; break;
                case "--dev-hunt":
                    // Set before looking ahead, so a bare --dev-hunt means Check, a stage that
                    // cannot be named on the command line.
                    o.devHunt = DevHunt.Stage.Check;
                    // Only peeks at the next argument: '--dev-hunt dark' uses up both words, while
                    // in '--dev-hunt --headless' the second is left for the next turn of the loop.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (!DevHunt.TryParseStage(args[i + 1], out var stage))
                        { error = $"--dev-hunt takes no stage or one of {string.Join(", ", DevHunt.StageNames)}, not '{args[i + 1]}'"; return null; }
                        o.devHunt = stage;
                        i++;
                    }
                    break;
                case "--autoplay":
                    o.autoplay = true;
                    // a name may follow; an option or nothing keeps the tour
                    if (i + 1 < args.Length && !args[i + 1].StartsWith('-')) o.autoplayScenario = args[++i];
                    // Checked here because the name decides the start scene and is used by the
                    // combination checks below.
                    if (!Autoplay.AutoplayScenarios.Has(o.autoplayScenario))
                    { error = $"there is no autoplay scenario named '{o.autoplayScenario}'; there are: {string.Join(", ", Autoplay.AutoplayScenarios.Names)}"; return null; }
                    break;
                case "--dev-unlock-register": o.devUnlockRegister = true; break;
                case "--help": case "-h": o.help = true; break;
                // One test covers both a missing value (null) and a blank one. Whether the scene
                // exists is not asked here; Main looks it up in the scene registry.
                case "--scene": o.scene = Next(); if (string.IsNullOrWhiteSpace(o.scene)) { error = "--scene needs a scene name"; return null; } break;
                case "--screenshot": o.screenshot = Next(); if (string.IsNullOrWhiteSpace(o.screenshot)) { error = "--screenshot needs a file path"; return null; } break;
                case "--settings": o.settingsPath = Next(); if (string.IsNullOrWhiteSpace(o.settingsPath)) { error = "--settings needs a file path"; return null; } break;
                case "--audio-out": o.audioOut = Next(); if (string.IsNullOrWhiteSpace(o.audioOut)) { error = "--audio-out needs a file path"; return null; } break;
                case "--bench": o.bench = Next(); if (string.IsNullOrWhiteSpace(o.bench)) { error = "--bench needs a benchmark name"; return null; } break;
                case "--view":
                    o.view = Next();
                    // The message depends on the cause: with no value it lists the places, with an
                    // unknown one it also quotes what was typed.
                    if (!Content.Store.StoreViews.TryFind(o.view, out _)) { error = o.view == null ? "--view needs a place: " + Content.Store.StoreViews.Names : $"there is no view named '{o.view}'; the views are {Content.Store.StoreViews.Names}"; return null; }
                    break;
                case "--seconds":
                {
                    var v = Next();
                    // Zero passes. NaN needs its own test because 'NaN' parses and compares false
                    // with 's < 0'. The invariant culture keeps '1.5' the same number on every
                    // system.
                    if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || float.IsNaN(s) || float.IsInfinity(s))
                    { error = v == null ? "--seconds needs a number of seconds" : $"--seconds needs a number of seconds, not '{v}'"; return null; }
                    o.seconds = s; break;
                }
                case "--dev-customer":
                {
                    var v = Next();
                    int most = Content.Scenes.DayOneCustomers.Visits.Length;
                    // The upper bound follows the length of the visits table. Main subtracts 1 to
                    // get an index, so 3 becomes 2, and the range here keeps that index inside the
                    // table.
                    if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1 || n > most)
                    { error = $"--dev-customer needs a customer's number from 1 to {most}{(v == null ? "" : $", not '{v}'")}"; return null; }
                    o.devCustomer = n; o.devCustomerGiven = true; break;
                }
                case "--seed":
                {
                    var v = Next();
                    // A leading sign is allowed, so '-5' is a valid seed; a number too large for
                    // an int fails to parse and is reported like any other bad text.
                    if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) { error = v == null ? "--seed needs a whole number" : $"--seed needs a whole number, not '{v}'"; return null; }
                    o.seed = s; break;
                }
                // Stray words end here as well as misspelt options, since no argument is taken by
                // position alone.
                default: error = $"unknown option '{a}'"; return null;
            }
        }
        // The combination checks wait until the loop is over, so the order of the options does not
        // matter. The first that fails is the one reported, and they apply even when --help was
        // given.
        if (o.headless && o.windowed) { error = "--headless and --windowed exclude each other"; return null; }
        if (o.autoplay && o.seconds != null && !Autoplay.AutoplayScenarios.TakesSeconds(o.autoplayScenario)) { error = $"--autoplay {o.autoplayScenario} runs to the end of its steps; drop --seconds"; return null; }
        // Only a scene that was named can clash; without one, StartScene takes the scenario's own
        // scene.
        if (o.autoplay && o.scene != null && o.scene != Autoplay.AutoplayScenarios.SceneOf(o.autoplayScenario)) { error = $"--autoplay {o.autoplayScenario} plays the {Autoplay.AutoplayScenarios.SceneOf(o.autoplayScenario)} scene only"; return null; }
        // Main returns straight after a benchmark, before it would reach the bot.
        if (o.autoplay && o.bench != null) { error = "--autoplay and --bench exclude each other"; return null; }
        if (o.view != null && o.autoplay) { error = "--autoplay places the clerk itself; drop --view"; return null; }
        // A view with no scene named passes, because StartScene then picks the store by itself.
        if (o.view != null && o.scene != null && o.scene != "Game") { error = "--view places the clerk in the Game scene only"; return null; }
        // The picture is of the last frame, so the run needs a set end; a bot's pictures come
        // after its steps instead and need no time.
        if (o.screenshot != null && o.seconds == null && !o.autoplay) { error = "--screenshot needs --seconds or --autoplay"; return null; }
        if (o.screenshot != null && o.headless) { error = "--screenshot needs a window; drop --headless"; return null; }
        if (o.audioOut != null && o.bench != null) { error = "--audio-out and --bench exclude each other"; return null; }
        return o;
    }
}
