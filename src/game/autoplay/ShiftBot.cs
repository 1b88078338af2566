using System.Diagnostics;
using System.Globalization;
using System.Numerics;

using NightClerk.Autoplay.Referee;

namespace NightClerk.Autoplay;

/// <summary>
/// The night shift played as a clerk plays it, with the mouse and the interact key only: from
/// behind the counter it watches the counter for goods, looks at each place on the counter where
/// goods are laid out and scans what the prompt names, reads the customer's name off the prompt
/// on the customer, rings the register and reads the takings off the display, until the shift's
/// closing hint shows. It knows the store's layout as a practised clerk does; it reads only what
/// is on the screen and keeps track of its own view by the mouse motion it made.
/// </summary>
public sealed class ShiftBot
{
    // the shift starts with the clerk behind the counter looking out over the aisles
    static readonly Vector3 StartEye = new(5.6f, 1.6f, -2.4f);
    public const float StartYaw = -70f;
    const float Frame = HeadlessHost.FrameTime;
    const float DegreesPerPixel = Input.MouseAxisScale * 1f;
    const float TurnPerFrame = 12f;
    const string ScanVerb = "扫描", TalkVerb = "与", TalkNoun = "交谈", RegisterPrompt = "收银", TakingsLabel = "今日营业额";
    const string ScanFirst = "请先扫描所有商品", ShiftOver = "今晚的顾客都招呼完了，下班吧。", LeftUnserved = "有位顾客没能结账就离开了。";
    static readonly Vector3 RegisterPoint = new(6.5f, 1.22f, -3.75f);
    static readonly Vector3 CustomerPoint = new(5.5f, 1.25f, -4.7f);

    readonly AutoplayBot bot;
    readonly ScriptedInput keys;
    readonly NightClerk.Autoplay.Perception.Screen screen = new();
    readonly IdentityCheck identity;
    readonly Clerk clerk;
    // the game's own word on each sale, from its log: "Sale to NAME: $N (counterfeit)."
    readonly List<bool> soldCounterfeit = new();
    int disagreements;
    readonly Stopwatch wall = Stopwatch.StartNew();
    Vector3 Eye = StartEye;
    float yaw = StartYaw, pitch, yawFix, pitchFix;
    /// <summary>Run before watching the counter for the next customer's goods (the store's upkeep); it must bring the clerk back and call <see cref="StandingAt"/>.</summary>
    public Func<IEnumerable<bool>>? betweenCustomers;
    /// <summary>Whether the screen says a hunt is coming, and how to play it; the shift waits for its end.</summary>
    public Func<bool>? huntComing;
    public Func<IEnumerable<bool>>? playHunt;
    bool huntNow;
    /// <summary>The hunt scenario ends with the day's first hunt.</summary>
    public bool stopAfterHunt;
    public int Served => served;
    int served, takings, dayTakings, lastShown;
    int stopAfter = int.MaxValue;
    bool shiftOver, someoneLeft;
    // between customers: the shelves (and whatever else needs doing away from the counter)
    readonly ShelfChores shelves;
    public const int RestocksBetweenCustomers = 3;
    /// <summary>Whether the clerk restocks between customers.</summary>
    public bool chores;

    public ShiftBot(AutoplayBot bot)
    {
        this.bot = bot;
        keys = bot.keys;
        clerk = new Clerk(bot);
        identity = new IdentityCheck(bot, clerk);
        shelves = new ShelfChores(bot, clerk);
        Log.Written += ReadSale;
    }

    void ReadSale(LogLevel _, string line)
    {
        if (line.StartsWith("Sale to ", StringComparison.Ordinal)) soldCounterfeit.Add(line.EndsWith("(counterfeit).", StringComparison.Ordinal));
    }

    /// <summary>A bot that plays the whole shift, or only until the first sale.</summary>
    public static AutoplayBot CreateBot(TextWriter output, string? screenshot, bool firstSaleOnly)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshot);
        if (firstSaleOnly) AddFirstSaleSteps(bot);
        else AddSteps(bot);
        return bot;
    }

    public static void AddSteps(AutoplayBot bot)
    {
        var s = new ShiftBot(bot) { chores = true };
        bot.Add(new AutoplayStep("stood behind the counter and found the register", 20, s.FindRegister));
        bot.Add(new AutoplayStep("served the customers until the shift was over", 1500, s.ServeAll));
        bot.Add(new AutoplayStep("the shift ended with every customer served", 5, s.Close));
    }

    /// <summary>A short shift for a window: serve the first customer, then stop.</summary>
    public static void AddFirstSaleSteps(AutoplayBot bot)
    {
        var s = new ShiftBot(bot) { stopAfter = 1 };
        bot.Add(new AutoplayStep("stood behind the counter and found the register", 20, s.FindRegister));
        bot.Add(new AutoplayStep("served the first customer", 300, s.ServeAll));
        bot.Add(new AutoplayStep("the first sale was booked", 5, s.CloseFirst));
    }

    IEnumerable<bool> CloseFirst()
    {
        Log.Written -= ReadSale;
        bot.Expect(disagreements == 0, "the bot's judgement differed from the game's");
        bot.Expect(served == 1, $"{served} customers were served, not 1");
        bot.Expect(ShownTakings() == takings, $"the takings display reads ${ShownTakings()}, the sale came to ${takings}");
        string seconds = wall.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        bot.Say($"served {served} customer, takings ${takings} ({seconds} s wall time)");
        yield break;
    }

    /// <summary>Where goods are laid out: two rows of four on the counter top, the clerk's row first.</summary>
    static Vector3 CounterPlace(int k) => new(4.85f + (k % 4) * 0.3f, 1.056f, k < 4 ? -3.8f : -4.05f);

    // ---- the view, by the mouse ----

    (float yaw, float pitch) AimOf(Vector3 point)
    {
        var to = point - Eye;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        return (MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg + yawFix, -MathF.Atan2(to.Y, flat) * MathX.Rad2Deg + pitchFix);
    }

    IEnumerable<bool> Turn(float toYaw, float toPitch)
    {
        for (int f = 0; f < 120; f++)
        {
            float dy = Math.Clamp(MathX.Wrap180(toYaw - yaw), -TurnPerFrame, TurnPerFrame);
            float dp = Math.Clamp(toPitch - pitch, -TurnPerFrame, TurnPerFrame);
            if (MathF.Abs(dy) < 0.01f && MathF.Abs(dp) < 0.01f) break;
            keys.MovePointerBy(new Vector2(dy / DegreesPerPixel, dp / DegreesPerPixel));
            yaw += dy; pitch += dp;
            yield return true;
        }
    }

    IEnumerable<bool> Look(Vector3 point)
    {
        var (y, p) = AimOf(point);
        foreach (var f in Turn(y, p)) yield return f;
    }

    /// <summary>Waits up to <paramref name="frames"/> frames (the interaction ray looks once a physics step) for a text <paramref name="match"/> accepts.</summary>
    IEnumerable<bool> WaitFor(Func<string, bool> match, int frames, Action<string> found)
    {
        // what shows in the first frames after a turn may still be what the view rested on before
        yield return true;
        yield return true;
        string? last = null;
        for (int f = 0; f < frames; f++)
        {
            var t = screen.Find(match);
            // the same text two frames running: the prompt of what the view rests on now
            if (t != null && t == last) { found(t); yield break; }
            last = t;
            yield return true;
        }
    }

    static bool IsProduct(string t) => t.StartsWith(ScanVerb, StringComparison.Ordinal) && t.Contains("（$", StringComparison.Ordinal);
    static bool IsCustomer(string t) => t.StartsWith(TalkVerb, StringComparison.Ordinal) && t.EndsWith(TalkNoun, StringComparison.Ordinal);

    void Watch()
    {
        if (screen.Shows(ShiftOver)) shiftOver = true;
        if (screen.Shows(LeftUnserved)) someoneLeft = true;
        if (huntComing != null && huntComing()) huntNow = true;
    }

    /// <summary>The hunt, then back behind the counter looking out as at the start.</summary>
    IEnumerable<bool> RunHunt()
    {
        huntNow = false;
        if (playHunt == null) yield break;
        foreach (var f in playHunt()) yield return f;
        shelves.HandsTaken();
        if (bot.HasFailed || stopAfterHunt) yield break;
        foreach (var f in shelves.ReturnToCounter(StartYaw)) yield return f;
        Eye = StartEye;
        yaw = StartYaw;
        pitch = 0f;
        foreach (var f in Calibrate()) yield return f;
    }

    int ShownTakings()
    {
        var t = screen.Find(s => s.StartsWith(TakingsLabel, StringComparison.Ordinal));
        if (t == null) return -1;
        int at = t.IndexOf('$');
        return at >= 0 && int.TryParse(t.AsSpan(at + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1;
    }

    // ---- the steps ----

    public IEnumerable<bool> FindRegister()
    {
        // a moment for the store to open before the mouse moves
        for (int f = 0; f < 30; f++) yield return true;
        lastShown = ShownTakings();
        if (!bot.Expect(lastShown == 0, $"the takings display reads {lastShown}, not $0")) yield break;
        foreach (var f in Calibrate()) yield return f;
    }

    /// <summary>The next day, in the same store: the clerk is back at the start (see <see cref="StandingAt"/>), the takings display back at $0.</summary>
    public IEnumerable<bool> StartDay()
    {
        shiftOver = false;
        someoneLeft = false;
        // the day's close stopped listening for the game's word on each sale: the new day's sales are heard again
        Log.Written -= ReadSale;
        Log.Written += ReadSale;
        dayTakings = 0;
        for (int f = 0; f < 30; f++) yield return true;
        lastShown = ShownTakings();
        if (!bot.Expect(lastShown == 0, $"the takings display reads {lastShown} as the day starts, not $0")) yield break;
        foreach (var f in Calibrate()) yield return f;
    }

    /// <summary>Where the clerk now stands and looks, after walking about on other business; the view is felt for again.</summary>
    public void StandingAt(Vector3 eye, float yawNow, float pitchNow)
    {
        Eye = eye;
        yaw = yawNow;
        pitch = pitchNow;
        yawFix = pitchFix = 0f;
    }

    public IEnumerable<bool> Calibrate()
    {
        // look at the register; if the prompt does not show, feel around it to learn how the view sits
        for (int ring = 0; ring <= 4; ring++)
        {
            for (int k = 0; k < (ring == 0 ? 1 : 8); k++)
            {
                float a = k * MathF.PI / 4f, r = ring * 1.2f;
                var (y, p) = AimOf(RegisterPoint);
                foreach (var f in Turn(y + r * MathF.Cos(a), p + r * MathF.Sin(a))) yield return f;
                bool seen = false;
                foreach (var f in WaitFor(t => t == RegisterPrompt, 6, _ => seen = true)) yield return f;
                if (!seen) continue;
                yawFix += r * MathF.Cos(a);
                pitchFix += r * MathF.Sin(a);
                yield break;
            }
        }
        bot.Fail("the register's prompt never showed");
    }

    public IEnumerable<bool> ServeAll()
    {
        while (true)
        {
            if (huntNow || (huntComing != null && huntComing()))
            {
                foreach (var f in RunHunt()) yield return f;
                if (bot.HasFailed || stopAfterHunt) yield break;
                continue;
            }
            if (betweenCustomers != null)
            {
                foreach (var f in betweenCustomers()) yield return f;
                if (bot.HasFailed) yield break;
            }
            // watch the clerk's end of the counter for the next customer's goods
            foreach (var f in Look(CounterPlace(0))) yield return f;
            bool goods = false;
            for (int f = 0; f < 240 / Frame && !goods; f++)
            {
                Watch();
                if (shiftOver) yield break;
                if (huntNow) break;
                if (someoneLeft) { bot.Fail("a customer left without being served"); yield break; }
                goods = screen.Find(IsProduct) != null;
                if (!goods) yield return true;
            }
            if (huntNow) continue;
            if (!bot.Expect(goods, "no customer brought anything to the counter in 240 s")) yield break;
            // all of it is on the counter in a moment
            for (int f = 0; f < 1.6f / Frame; f++) yield return true;
            foreach (var f in ServeOne()) yield return f;
            if (bot.HasFailed || served >= stopAfter) yield break;
            if (chores) foreach (var f in Chores()) yield return f;
            if (bot.HasFailed || shiftOver) yield break;
        }
    }

    /// <summary>Away from the counter between customers, then back behind it looking out as at the start.</summary>
    IEnumerable<bool> Chores()
    {
        // the closing hint may show while the clerk is out among the shelves: the day's report comes
        // a few seconds later and takes the clerk off the floor, so the chore stops there
        // as many shelves as one crate or so goes round, while the next customer browses
        for (int round = 0; round < RestocksBetweenCustomers; round++)
        {
            // mess on the display: no fresh crate now, so the hands are free for the mop and the bag
            bool newCrate = NightClerk.Autoplay.Chores.HygieneShown() == "100%";
            if (!newCrate && !shelves.CrateInHand) break;
            foreach (var f in shelves.RestockEmptiest(newCrate: newCrate)) { Watch(); if (shiftOver || huntNow) yield break; yield return f; }
            if (bot.HasFailed) yield break;
            if (shelves.LastChosen < 0 || shelves.OutOfCrates) break;
        }
        foreach (var f in shelves.ReturnToCounter(StartYaw)) { Watch(); if (shiftOver || huntNow) yield break; yield return f; }
        // the view is where the shift began: the mouse's account of it starts over from there
        Eye = StartEye;
        yaw = StartYaw;
        pitch = 0f;
    }

    IEnumerable<bool> ServeOne()
    {
        string customer = "a customer";
        foreach (var f in Look(CustomerPoint)) yield return f;
        foreach (var f in WaitFor(IsCustomer, 8, t => customer = t[TalkVerb.Length..^TalkNoun.Length])) yield return f;
        if (served == 0)
        {
            // the first customer at the counter with the goods laid out, in the picture
            foreach (var f in Look((CustomerPoint + CounterPlace(1)) / 2)) yield return f;
            yield return true;
            bot.Screenshot("counter");
            yield return true;
        }

        // the card, the computer and a question, as a careful clerk checks everybody
        identity.screenshots = served == 0;
        foreach (var f in identity.Examine()) yield return f;
        if (bot.HasFailed) yield break;
        // the answers turned the clerk's view to the customer: carry on from where the eyes are now
        yaw = clerk.Yaw + yawFix;
        pitch = clerk.Pitch + pitchFix;

        var bought = new List<string>();
        int sum = 0;
        for (int pass = 0; pass < 5; pass++)
        {
            for (int k = 0; k < 8; k++)
            {
                foreach (var f in Look(CounterPlace(k))) yield return f;
                string? product = null;
                foreach (var f in WaitFor(IsProduct, 5, t => product = t)) yield return f;
                if (product == null) continue;
                keys.Press(Key.E);
                yield return true;
                yield return true;
                int open = product.IndexOf('（'), dollar = product.IndexOf('$');
                int price = int.Parse(product.AsSpan(dollar + 1, product.Length - dollar - 2), CultureInfo.InvariantCulture);
                bought.Add(product[ScanVerb.Length..open] + " $" + price.ToString(CultureInfo.InvariantCulture));
                sum += price;
            }
            // ring up; the takings move, or the register asks for the rest first
            foreach (var f in Look(RegisterPoint)) yield return f;
            bool onRegister = false;
            foreach (var f in WaitFor(t => t == RegisterPrompt, 6, _ => onRegister = true)) yield return f;
            if (!bot.Expect(onRegister, "the register's prompt did not show")) yield break;
            keys.Press(Key.E);
            int now = -1;
            bool more = false;
            for (int f = 0; f < 40; f++)
            {
                yield return true;
                now = ShownTakings();
                if (now != lastShown) break;
                if (screen.Shows(ScanFirst)) { more = true; break; }
            }
            if (now != lastShown)
            {
                int amount = now - lastShown;
                lastShown = now;
                served++;
                takings += amount;
                dayTakings += amount;
                bot.Say($"sale {served}: {customer} bought {string.Join(", ", bought)} for ${amount}");
                bot.Expect(amount == sum, $"the takings rose by ${amount}, but the goods came to ${sum}");
                Judge(customer);
                yield break;
            }
            if (!bot.Expect(more, "ringing the register did nothing")) yield break;
            // what was bagged leaves the counter, and what stood behind it can be seen
            for (int f = 0; f < 1.6f / Frame; f++) yield return true;
        }
        bot.Fail($"could not ring up {customer}'s goods");
    }

    /// <summary>One line a customer: the game's marking at the sale beside what the bot found, and whether they agree.</summary>
    void Judge(string customer)
    {
        bool marked = soldCounterfeit.Count >= served && soldCounterfeit[served - 1];
        bool agree = marked == identity.inconsistent;
        if (!agree) disagreements++;
        string checks = string.Join(", ", identity.asked);
        bot.Say($"customer {served}: {customer}; the game marks {(marked ? "an impostor" : "no impostor")}; the bot found {(identity.inconsistent ? "an inconsistency" : "no inconsistency")} in {identity.checks} examinations ({checks}){(identity.fakeCard ? ", fake card" : identity.photoDiffers ? ", the card's photo is not the record's" : ", photos alike")}; {(agree ? "agree" : "DISAGREE")}");
    }

    public IEnumerable<bool> Close()
    {
        Log.Written -= ReadSale;
        bot.Expect(disagreements == 0, $"the bot's judgement differed from the game's for {disagreements} customers");
        bot.Expect(shiftOver, "the shift's closing hint never showed");
        bot.Expect(!someoneLeft, "a customer left without being served");
        bot.Expect(served > 0, "nobody was served");
        bot.Expect(ShownTakings() == dayTakings, $"the takings display reads ${ShownTakings()}, today's sales came to ${dayTakings}");
        string seconds = wall.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        bot.Say($"served {served} customers, takings ${takings} ({seconds} s wall time)");
        yield break;
    }
}
