using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

/// <summary>
/// Plays at random for a stretch of game time: keys, clicks and pointer motion drawn from the run's
/// seeded random source, weighted toward what a player does (walk, look, use things, pause, open the
/// options and change them, rebind). It knows the menus' places on screen as a practised player does
/// and nothing of the game's state. The first error logged fails the run, and what it pressed in the
/// seconds before is printed, so the same --seed plays it again.
/// </summary>
public sealed class Monkey
{
    public const float DefaultSeconds = 600f;
    /// <summary>How far back the presses are printed when an error is logged.</summary>
    public const float RecallSeconds = 5f;
    const float Frame = HeadlessHost.FrameTime;

    static readonly Key[] WalkKeys = { Key.W, Key.A, Key.S, Key.D };
    // what a player might press besides: the HUD toggle, drop, reload, board up, number keys, arrows, a few
    // stray ones, and the developer hit key (which only hurts the clerk with --dev)
    static readonly Key[] OtherKeys =
    {
        Key.P, Key.G, Key.R, Key.T, Key.Q, Key.F, Key.Tab, Key.Return, Key.Alpha1, Key.Alpha2, Key.Alpha3,
        Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Mouse1, Key.Backspace, Key.Z, Key.X, Key.C, Key.F8,
    };
    // keys a rebind may take; Escape gives the rebind up
    static readonly Key[] RebindKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.E, Key.Space, Key.G, Key.R, Key.LeftControl, Key.Q, Key.F, Key.Z, Key.X, Key.C,
        Key.J, Key.K, Key.Alpha1, Key.UpArrow, Key.LeftShift, Key.Mouse1, Key.Escape,
    };

    // The menus in the reference screen of 1920×1080 (origin bottom left), as a player learns them.
    static readonly Vector2 Resume = new(960, 580), OptionsButton = new(960, 470), Close = new(960, 155);
    static readonly Vector2 OptionsLow = new(260, 90), OptionsHigh = new(1660, 990);
    // never clicked: the way out of the game and the feedback page in the browser
    static readonly (Vector2 lo, Vector2 hi)[] Avoid = { (new(760, 300), new(1160, 420)), (new(1000, 330), new(1340, 430)) };

    enum Act { Walk, Run, Look, Interact, Hold, Jump, Crouch, Pause, Click, Drag, Options, Rebind, Choose, Other, Idle }
    // in play most of it is walking and looking; with the menu up (as far as it remembers pressing
    // Escape) it mostly clicks about the menus and soon goes back to play
    static readonly (Act act, int weight)[] Weights =
    {
        (Act.Walk, 30), (Act.Look, 26), (Act.Run, 8), (Act.Interact, 10), (Act.Hold, 5), (Act.Jump, 4), (Act.Crouch, 4),
        (Act.Pause, 4), (Act.Click, 4), (Act.Drag, 1), (Act.Options, 3), (Act.Rebind, 1), (Act.Choose, 1), (Act.Other, 3), (Act.Idle, 5),
    };
    static readonly (Act act, int weight)[] MenuWeights =
    {
        (Act.Walk, 3), (Act.Look, 3), (Act.Run, 0), (Act.Interact, 2), (Act.Hold, 0), (Act.Jump, 1), (Act.Crouch, 0),
        (Act.Pause, 24), (Act.Click, 30), (Act.Drag, 12), (Act.Options, 2), (Act.Rebind, 14), (Act.Choose, 8), (Act.Other, 3), (Act.Idle, 4),
    };
    static readonly int WeightTotal = SumWeights(Weights), MenuWeightTotal = SumWeights(MenuWeights);
    // what it believes: it pressed Escape an odd number of times since it last clicked Resume
    bool menuUp;

    readonly AutoplayBot bot;
    readonly ScriptedInput keys;
    readonly Screen screen = new();
    readonly TextWriter output;
    readonly float seconds;
    readonly int seed;
    readonly Dictionary<Key, int> releaseAt = new();
    readonly List<(int frame, string what)> pressed = new();
    Vector2 lookVelocity;
    int lookUntil, frame, busyUntil;
    string? firstError;
    int errorFrame = -1;
    // a click or a sequence in progress: one step per frame
    IEnumerator<bool>? sequence;

    Monkey(AutoplayBot bot, TextWriter output, float seconds, int seed)
    {
        this.bot = bot;
        keys = bot.keys;
        this.output = output;
        this.seconds = seconds;
        this.seed = seed;
    }

    /// <summary>A bot whose one step is <paramref name="seconds"/> of random play.</summary>
    public static AutoplayBot CreateBot(TextWriter output, float seconds, int seed)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output);
        var m = new Monkey(bot, output, seconds, seed);
        string took = seconds.ToString("0.#", CultureInfo.InvariantCulture);
        bot.Add(new AutoplayStep($"played at random for {took} s of game time (seed {seed}) with no error logged", seconds + 5f, m.Play));
        return bot;
    }

    IEnumerable<bool> Play()
    {
        Log.Written += Heard;
        try
        {
            int frames = (int)MathF.Ceiling(seconds / Frame);
            for (frame = 0; frame < frames; frame++)
            {
                if (firstError != null) { Report(); yield break; }
                Tick();
                yield return true;
            }
            if (firstError != null) Report();
            else output.WriteLine($"{AutoplayBot.Prefix}monkey: {Summary()}");
        }
        finally { Log.Written -= Heard; }
    }

    void Heard(LogLevel level, string message)
    {
        if (level != LogLevel.Error || firstError != null) return;
        firstError = message;
        errorFrame = frame;
    }

    void Report()
    {
        bot.Fail($"an error was logged at {Time(errorFrame)} s: {firstError}");
        output.WriteLine($"{AutoplayBot.Prefix}monkey: what it pressed in the {RecallSeconds:0} s before the error (replay with --autoplay monkey --seed {seed} --seconds {Time(errorFrame + 60)}):");
        int from = errorFrame - (int)(RecallSeconds / Frame);
        for (int i = 0; i < pressed.Count; i++)
            if (pressed[i].frame >= from) output.WriteLine($"{AutoplayBot.Prefix}  {Time(pressed[i].frame)} s  {pressed[i].what}");
    }

    static string Time(int f) => (f * Frame).ToString("0.00", CultureInfo.InvariantCulture);

    void Note(string what)
    {
        pressed.Add((frame, what));
        // only the last seconds are ever printed
        if (pressed.Count > 4000) pressed.RemoveRange(0, 2000);
    }

    void Tick()
    {
        ReleaseDue();
        if (frame < lookUntil) keys.MovePointerBy(lookVelocity);
        if (sequence != null)
        {
            if (!sequence.MoveNext()) sequence = null;
            return;
        }
        if (frame < busyUntil) return;
        // a new act now and then: about five a second, some of them lasting
        if (Rand.Value > 0.08f) return;
        Start(Pick(menuUp ? MenuWeights : Weights, menuUp ? MenuWeightTotal : WeightTotal));
    }

    static Act Pick((Act act, int weight)[] table, int total)
    {
        int r = Rand.Range(0, total);
        for (int i = 0; i < table.Length; i++)
        {
            r -= table[i].weight;
            if (r < 0) return table[i].act;
        }
        return Act.Idle;
    }

    readonly int[] counts = new int[Weights.Length];

    string Summary()
    {
        var parts = new List<string>();
        for (int i = 0; i < Weights.Length; i++) parts.Add($"{Weights[i].act.ToString().ToLowerInvariant()} {counts[i]}");
        return "acts: " + string.Join(", ", parts);
    }

    void Start(Act act)
    {
        for (int i = 0; i < Weights.Length; i++) if (Weights[i].act == act) counts[i]++;
        switch (act)
        {
            case Act.Walk:
            {
                var k = WalkKeys[Rand.Range(0, WalkKeys.Length)];
                HoldFor(k, Rand.Range(0.3f, 2.5f));
                if (Rand.Value < 0.25f) HoldFor(WalkKeys[Rand.Range(0, WalkKeys.Length)], Rand.Range(0.3f, 1.5f));
                break;
            }
            case Act.Run: HoldFor(Key.LeftShift, Rand.Range(0.5f, 4f)); HoldFor(Key.W, Rand.Range(0.5f, 4f)); break;
            case Act.Look:
                lookVelocity = new Vector2(Rand.Range(-25f, 25f), Rand.Range(-10f, 10f));
                lookUntil = frame + Frames(Rand.Range(0.1f, 1.2f));
                Note($"moves the pointer by ({lookVelocity.X:0}, {lookVelocity.Y:0}) a frame for {(lookUntil - frame) * Frame:0.0} s");
                break;
            case Act.Interact: Tap(Key.E); break;
            case Act.Hold: HoldFor(Key.E, Rand.Range(0.3f, 3.5f)); break;
            case Act.Jump: Tap(Key.Space); break;
            case Act.Crouch: HoldFor(Key.LeftControl, Rand.Range(0.3f, 2f)); break;
            case Act.Pause: Tap(Key.Escape); menuUp = !menuUp; busyUntil = frame + Frames(0.2f); break;
            case Act.Click: sequence = ClickAt(Rand.Value < 0.5f ? MenuTarget() : RandomInOptions()).GetEnumerator(); break;
            case Act.Drag: sequence = Drag().GetEnumerator(); break;
            case Act.Options: sequence = OpenOptions().GetEnumerator(); break;
            case Act.Rebind: sequence = Rebind().GetEnumerator(); break;
            case Act.Choose: sequence = Choose().GetEnumerator(); break;
            case Act.Other: Tap(OtherKeys[Rand.Range(0, OtherKeys.Length)]); break;
            case Act.Idle:
                keys.ReleaseAll();
                releaseAt.Clear();
                lookUntil = frame;
                busyUntil = frame + Frames(Rand.Range(0.3f, 2.5f));
                Note("lets go of everything");
                break;
        }
    }

    static int Frames(float s) => Math.Max(1, (int)(s / Frame));

    void HoldFor(Key k, float s)
    {
        keys.Hold(k);
        releaseAt[k] = frame + Frames(s);
        Note($"holds {k} for {s:0.0} s");
    }

    void Tap(Key k)
    {
        keys.Press(k, 1);
        Note($"presses {k}");
    }

    void ReleaseDue()
    {
        if (releaseAt.Count == 0) return;
        foreach (var kv in releaseAt)
            if (kv.Value <= frame) { keys.Release(kv.Key); toRelease.Add(kv.Key); }
        for (int i = 0; i < toRelease.Count; i++) releaseAt.Remove(toRelease[i]);
        toRelease.Clear();
    }
    readonly List<Key> toRelease = new();

    // ---- the menus ----

    Vector2 MenuTarget()
    {
        float r = Rand.Value;
        if (r < 0.35f) { menuUp = false; return Resume; }
        return r < 0.7f ? OptionsButton : Close;
    }

    static Vector2 RandomInOptions()
    {
        for (int tries = 0; ; tries++)
        {
            var p = new Vector2(Rand.Range(OptionsLow.X, OptionsHigh.X), Rand.Range(OptionsLow.Y, OptionsHigh.Y));
            if (!Avoided(p) || tries > 20) return Avoided(p) ? Close : p;
        }
    }

    static bool Avoided(Vector2 p)
    {
        for (int i = 0; i < Avoid.Length; i++)
            if (p.X >= Avoid[i].lo.X && p.X <= Avoid[i].hi.X && p.Y >= Avoid[i].lo.Y && p.Y <= Avoid[i].hi.Y) return true;
        return false;
    }

    /// <summary>A point of the reference screen as a pointer position on this screen (origin top left).</summary>
    Vector2 OnScreen(Vector2 reference)
    {
        var screen = this.screen.Size;
        float s = screen.Y / 1080f;
        return new Vector2(screen.X / 2f + (reference.X - 960f) * s, screen.Y - reference.Y * s);
    }

    IEnumerable<bool> ClickAt(Vector2 reference)
    {
        keys.MovePointer(OnScreen(reference));
        Note($"clicks at ({reference.X:0}, {reference.Y:0}) of 1920×1080");
        yield return true;
        keys.Hold(Key.Mouse0);
        yield return true;
        keys.Release(Key.Mouse0);
        yield return true;
    }

    IEnumerable<bool> Drag()
    {
        // along a row of the sliders, or anywhere in the panel
        var from = RandomInOptions();
        var to = new Vector2(Rand.Range(OptionsLow.X, OptionsHigh.X), from.Y + Rand.Range(-20f, 20f));
        if (Avoided(to)) to = from;
        Note($"drags from ({from.X:0}, {from.Y:0}) to ({to.X:0}, {to.Y:0}) of 1920×1080");
        keys.MovePointer(OnScreen(from));
        yield return true;
        keys.Hold(Key.Mouse0);
        yield return true;
        int n = Rand.Range(3, 20);
        for (int i = 1; i <= n; i++)
        {
            keys.MovePointer(OnScreen(Vector2.Lerp(from, to, i / (float)n)));
            yield return true;
        }
        keys.Release(Key.Mouse0);
        yield return true;
    }

    IEnumerable<bool> OpenOptions()
    {
        Note("opens the options: Escape, then the options button");
        keys.Press(Key.Escape, 1);
        menuUp = true;
        for (int i = 0; i < 12; i++) yield return true;
        foreach (var f in ClickAt(OptionsButton)) yield return f;
        for (int i = 0; i < 10; i++) yield return true;
        // and changes something there
        foreach (var f in ClickAt(RandomInOptions())) yield return f;
    }

    IEnumerable<bool> Rebind()
    {
        // the binding buttons stand in a column at the panel's left, one every 78 points
        int row = Rand.Range(0, 9);
        foreach (var f in ClickAt(new Vector2(750, 848 - 78 * row))) yield return f;
        for (int i = Rand.Range(1, 30); i > 0; i--) yield return true;
        var k = RebindKeys[Rand.Range(0, RebindKeys.Length)];
        Note($"rebinds row {row} with {k}");
        keys.Press(k, Rand.Range(1, 4));
        yield return true;
    }

    IEnumerable<bool> Choose()
    {
        // the display mode and frame-rate lists, each opening downward with rows of 66 points
        var list = Rand.Value < 0.5f ? new Vector2(1450, 614) : new Vector2(1450, 536);
        foreach (var f in ClickAt(list)) yield return f;
        for (int i = 0; i < 6; i++) yield return true;
        int row = Rand.Range(0, 3);
        Note($"chooses row {row} of the list at ({list.X:0}, {list.Y:0})");
        foreach (var f in ClickAt(new Vector2(list.X, list.Y - 70 - 66 * row))) yield return f;
    }

    static int SumWeights((Act act, int weight)[] table)
    {
        int s = 0;
        for (int i = 0; i < table.Length; i++) s += table[i].weight;
        return s;
    }
}
