using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

/// <summary>
/// The night shift played as a clerk plays it, with the mouse and the interact key only: from
/// behind the counter it watches the counter for goods, looks at each place on the counter where
/// goods are laid out and scans what the prompt names, reads the customer's name off the prompt
/// on the customer, rings the register and reads the takings off the display, until the shift's
/// closing hint shows. It knows the store's layout as a practised clerk does, reads only what is
/// on the screen and turns its view by the mouse, knowing where it stands and looks by its own body.
/// </summary>
public sealed class ShiftBot
{
    // the shift starts with the clerk behind the counter looking out over the aisles
    public const float StartYaw = StoreNotes.AislesYaw;
    const float Frame = Senses.FrameTime;
    const string ScanVerb = "扫描", TalkVerb = "与", TalkNoun = "交谈", RegisterPrompt = "收银", TakingsLabel = "今日营业额";
    const string ScanFirst = "请先扫描所有商品", ShiftOver = "今晚的顾客都招呼完了，下班吧。", LeftUnserved = "有位顾客没能结账就离开了。";
    static readonly Vector3 RegisterPoint = new(6.5f, 1.22f, -3.75f);
    static readonly Vector3 CustomerPoint = new(5.5f, 1.25f, -4.7f);

    readonly AutoplayBot bot;
    readonly ScriptedInput keys;
    readonly Screen screen;
    readonly IdentityCheck identity;
    readonly Clerk clerk;
    // the game's own word on each sale, from its log: "Sale to NAME: $N (counterfeit)."
    readonly List<bool> soldCounterfeit = new();
    int disagreements;
    readonly Stopwatch wall = Stopwatch.StartNew();
    // how far from the register's middle its prompt was found, the last time the view was felt for it
    float yawFix, pitchFix;
    /// <summary>Run before watching the counter for the next customer's goods (the store's upkeep); it must bring the clerk back behind the counter and call <see cref="Calibrate"/>.</summary>
    public Func<IEnumerable<bool>>? betweenCustomers;
    /// <summary>Whether the screen says a hunt is coming, and how to play it; the shift waits for its end.</summary>
    public Func<bool>? huntComing;
    public Func<IEnumerable<bool>>? playHunt;
    bool huntNow;
    /// <summary>The hunt scenario ends with the day's first hunt.</summary>
    public bool stopAfterHunt;
    public int Served => served;
    /// <summary>Customers whose answers the bot caught contradicting their record.</summary>
    public int Exposed { get; private set; }
    int served, takings, dayTakings, lastShown;
    int stopAfter = int.MaxValue;
    bool shiftOver, someoneLeft;
    // between customers: the shelves (and whatever else needs doing away from the counter)
    readonly ShelfChores shelves;
    public const int RestocksBetweenCustomers = 3;
    /// <summary>Whether the clerk restocks between customers.</summary>
    public bool chores;
    /// <summary>A developer's lineup: every customer pictured at the counter and with the card held up, then rung up unchecked.</summary>
    bool lineup;

    public ShiftBot(AutoplayBot bot)
    {
        this.bot = bot;
        keys = bot.keys;
        clerk = new Clerk(bot);
        screen = clerk.Screen;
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

    public static AutoplayBot CreateLineupBot(TextWriter output, string? screenshot)
    {
        var bot = new AutoplayBot(new ScriptedInput(), output, screenshot);
        AddLineupSteps(bot);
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

    /// <summary>
    /// With --dev-lineup and --dev-unlock-register: every customer of the first night comes straight to the
    /// counter; each is pictured there ("counter-N") and with the card held up ("card-N"), then rung up.
    /// </summary>
    public static void AddLineupSteps(AutoplayBot bot)
    {
        var s = new ShiftBot(bot) { lineup = true };
        bot.Add(new AutoplayStep("stood behind the counter and found the register", 20, s.FindRegister));
        bot.Add(new AutoplayStep("pictured every customer beside the card", 600, s.ServeAll));
        bot.Add(new AutoplayStep("the shift ended with every customer served", 5, s.Close));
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

    /// <summary>Turns the view to a heading and pitch by moving the mouse, until the body says it looks there.</summary>
    IEnumerable<bool> Turn(float toYaw, float toPitch)
    {
        for (int f = 0; f < 120; f++)
        {
            if (MathF.Abs(MathX.Wrap180(toYaw - clerk.Yaw)) < 0.3f && MathF.Abs(toPitch - clerk.Pitch) < 0.3f) yield break;
            clerk.TurnToward(toYaw, toPitch);
            yield return true;
        }
    }

    IEnumerable<bool> Look(Vector3 point)
    {
        var (y, p) = clerk.AimAt(point);
        foreach (var f in Turn(y + yawFix, p + pitchFix)) yield return f;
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

    /// <summary>The next day, in the same store: the clerk is back at the start, the takings display back at $0; the view is felt for the register again.</summary>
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

    /// <summary>Looks at the register; if its prompt does not show, feels around it to learn where the view must rest.</summary>
    public IEnumerable<bool> Calibrate()
    {
        yawFix = pitchFix = 0f;
        for (int ring = 0; ring <= 4; ring++)
        {
            for (int k = 0; k < (ring == 0 ? 1 : 8); k++)
            {
                float a = k * MathF.PI / 4f, r = ring * 1.2f;
                var (y, p) = clerk.AimAt(RegisterPoint);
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
            bool newCrate = NightClerk.Autoplay.Chores.Clean(screen);
            if (!newCrate && !shelves.CrateInHand) break;
            foreach (var f in shelves.RestockEmptiest(newCrate: newCrate)) { Watch(); if (shiftOver || huntNow) yield break; yield return f; }
            if (bot.HasFailed) yield break;
            if (shelves.LastChosen < 0 || shelves.OutOfCrates) break;
        }
        foreach (var f in shelves.ReturnToCounter(StartYaw)) { Watch(); if (shiftOver || huntNow) yield break; yield return f; }
    }

    IEnumerable<bool> ServeOne()
    {
        string customer = "a customer";
        foreach (var f in Look(CustomerPoint)) yield return f;
        foreach (var f in WaitFor(IsCustomer, 8, t => customer = t[TalkVerb.Length..^TalkNoun.Length])) yield return f;
        string number = lineup ? "-" + (served + 1).ToString(CultureInfo.InvariantCulture) : "";
        if (served == 0 || lineup)
        {
            // the customer at the counter with the goods and the card laid out, in the picture
            foreach (var f in Look((CustomerPoint + CounterPlace(1)) / 2)) yield return f;
            yield return true;
            bot.Screenshot("counter" + number);
            yield return true;
        }

        // the card, the computer and a question, as a careful clerk checks everybody
        identity.screenshots = served == 0 || lineup;
        foreach (var f in lineup ? identity.LookAtCard("card" + number) : identity.Examine()) yield return f;
        if (bot.HasFailed) yield break;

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
                if (!lineup) Judge(customer);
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
        if (identity.inconsistent) Exposed++;
        string checks = string.Join(", ", identity.asked);
        bot.Say($"customer {served}: {customer}; the game marks {(marked ? "an impostor" : "no impostor")}; the bot found {(identity.inconsistent ? "an inconsistency" : "no inconsistency")} in {identity.checks} examinations ({checks}){(identity.fakeCard ? ", fake card" : identity.photoDiffers ? ", the card's photo is not the record's" : ", photos alike")}; {FaceWords(identity.faceDiffers)}; {(agree ? "agree" : "DISAGREE")}");
    }

    static string FaceWords(string? differs) => differs == null ? "the face at the counter was not seen"
        : differs.Length == 0 ? "the face and the card's photo alike by sight (hair, its length, shirt)"
        : "the face is not the card's photo by sight (" + differs + ")";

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
