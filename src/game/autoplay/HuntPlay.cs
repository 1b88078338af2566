using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

/// <summary>How a hunt the bot played ended.</summary>
public enum HuntOutcome { Won, Died, Failed }

/// <summary>
/// A careful clerk's hunt, played from the senses alone: it reads the panel and starts the countdown,
/// fetches the torch, crouches (a crouching clerk makes no noise) and keeps away from the creature by
/// what it sees in the view and hears of its steps (found, it dashes only as far as its legs allow, read
/// off the stamina bars); it finds each egg by its look, carries it to a diffuser it has not filled yet
/// and drops it into the funnel. One line per hunt event it saw.
/// </summary>
public sealed class HuntPlay
{
    // what the screen says, as a player reads it
    public const string PanelStart = "有东西混进了店里", PanelButton = "准备好了", SecondsSuffix = " 秒.", CrouchHint = "蹲下",
        AnnoyedHint = "该实体感到恼怒", SafeHint = "那个实体已经离开了。你现在安全了。", DiedTitle = "你死了",
        StoreTitle = "店铺状况", PausedTitle = "已暂停", EggPrompt = "拿起蛋", TorchPrompt = "拿起手电筒", EggInHand = "拿着蛋走不快";
    const float Frame = HeadlessHost.FrameTime;

    // the bot's own map of the store as a clerk who has walked it knows it
    static readonly Vector3 TorchShelf = new(7.7f, 0.8f, 5.0f), TorchFrom = new(7.1f, 0, 4.3f);
    /// <summary>Where each diffuser stands, and where the clerk stands to drop an egg into it.</summary>
    static readonly (Vector3 funnel, Vector3 from)[] Diffusers =
    {
        (new(-9.35f, 1.2f, 6.3f), new(-8.55f, 0, 5.5f)),
        (new(-4.3f, 1.2f, -6.35f), new(-4.3f, 0, -5.3f)),
        (new(9.35f, 1.2f, 1.0f), new(8.3f, 0, 1.0f)),
    };
    /// <summary>Open places round and between the shelves, none a dead end: the clerk waits and looks round at them, and flees to them.</summary>
    static readonly Vector3[] Lookouts =
    {
        new(0.9f, 0, -3.3f), new(0.9f, 0, 1.6f), new(0.9f, 0, 6.1f), new(-4.0f, 0, 6.1f),
        new(-8.6f, 0, 6.0f), new(-8.6f, 0, 1.6f), new(-8.6f, 0, -3.3f), new(-4.0f, 0, -3.3f),
        new(-4.0f, 0, -5.8f), new(4.2f, 0, 0.2f), new(-4.0f, 0, 1.6f),
    };
    /// <summary>Nearer than this a creature is left alone; a crouching clerk is heard only within 4.5 m.</summary>
    const float KeepAway = 7.5f;

    readonly AutoplayBot bot;
    readonly Clerk c;
    readonly Senses senses = new();
    readonly bool[] filled = new bool[3];
    readonly List<Vector3> eggs = new();
    // every place an egg was reported at, so one egg is one line however often it is seen
    readonly List<Vector3> reported = new();
    Vector3? creatureAt;
    // where the creature was seen, and when: its eggs lie along the way it went
    readonly List<(Vector3 at, int frame)> trail = new();
    int creatureSeenFrame = -100000, frame, lookout, shownCount;
    bool released, annoyed, leaving, dark;
    public int Deaths { get; private set; }
    public int Won { get; private set; }
    public int Played { get; private set; }
    /// <summary>The hunts met, each counted once however often it was replayed after a death.</summary>
    public int Hunts { get; set; }

    public HuntPlay(AutoplayBot bot, Clerk c) { this.bot = bot; this.c = c; }

    Screen S => senses.Screen;

    /// <summary>The hazard lights: the store display has gone while the store is still played (its takings showing).</summary>
    public bool Warning() => S.ShowsStartOf(PanelStart) || (!S.Shows(StoreTitle) && S.ShowsStartOf("今日营业额") && !S.ShowsStartOf("当日指标"));

    /// <summary>Plays the hunt that is starting, through to its end, a death or a failure; a death is replayed by the caller.</summary>
    public IEnumerable<bool> Play(Action<HuntOutcome> done)
    {
        Played++;
        Reset();
        int life = senses.Body.Incarnation;
        bot.Say("hunt: lights: the red lights are on and the store display is gone");
        foreach (var f in c.Until(() => S.ShowsStartOf(PanelStart), 20f, "the hunt's panel never showed")) yield return f;
        if (bot.HasFailed) { done(HuntOutcome.Failed); yield break; }
        bot.Say("hunt: panel: " + S.Find(t => t.StartsWith(PanelStart, StringComparison.Ordinal))!.Replace('\n', ' '));
        c.StopMoving();
        bool counting = false;
        for (int attempt = 0; attempt < 4 && !counting; attempt++)
        {
            if (attempt > 0)
            {
                // something over the panel (a shelf's close-up the chores left open): Escape leaves it; a pause it opens is closed again
                c.Press(Key.Escape);
                foreach (var f in c.Wait(0.4f)) yield return f;
                if (S.Shows(PausedTitle)) { c.Press(Key.Escape); foreach (var f in c.Wait(0.4f)) yield return f; }
            }
            var button = S.Text(PanelButton);
            if (button == null) { yield return true; continue; }
            bot.keys.MovePointer(button.Value.box.Center);
            yield return true;
            yield return true;
            c.Press(Key.Mouse0);
            for (int k = 0; k < 60 && !counting; k++) { counting = S.ShowsStartOf("49" + SecondsSuffix) || S.ShowsStartOf("48" + SecondsSuffix); yield return true; }
        }
        if (!counting)
        {
            var shown = new List<string>();
            foreach (var t in S.Texts()) shown.Add(t.text.Replace('\n', ' '));
            bot.Fail("no countdown after the panel's button; the screen shows: " + string.Join(" | ", shown));
        }
        if (bot.HasFailed) { done(HuntOutcome.Failed); yield break; }
        bot.Say("hunt: countdown: 49" + SecondsSuffix);

        // 49 s to get the torch and a place to wait in the dark; first out of any close-up the chores left open
        for (int k = 0; k < 3 && !senses.Body.Present; k++)
        {
            c.Press(Key.Escape);
            foreach (var f in c.Wait(0.4f)) yield return f;
            if (S.Shows(PausedTitle)) { c.Press(Key.Escape); foreach (var f in c.Wait(0.4f)) yield return f; }
        }
        if (senses.Body.Feet.Z > StoreNotes.BackDoorInside.Z + 0.6f)
            foreach (var f in c.Follow(new List<Vector3> { StoreNotes.BackDoorOutside, StoreNotes.BackDoorInside }, Stride.Walk, mayBeBlocked: true)) yield return f;
        foreach (var f in GetTorch()) yield return f;
        if (bot.HasFailed) { done(HuntOutcome.Failed); yield break; }
        foreach (var f in c.WalkTo(Lookouts[lookout], Stride.Crouch, mayBeBlocked: true)) yield return f;

        int deadline = bot.TotalFrames + (int)(420f / Frame);
        while (bot.TotalFrames < deadline)
        {
            Perceive();
            if (S.Shows(DiedTitle) || senses.Body.Incarnation != life)
            {
                Deaths++;
                c.StopMoving();
                bot.Say("hunt: death: the creature struck twice");
                foreach (var f in c.Until(() => senses.Body.Incarnation != life && senses.Body.Present, 10f, "the store never reloaded after the death")) yield return f;
                bot.Say("hunt: reload: back at the checkpoint");
                done(bot.HasFailed ? HuntOutcome.Failed : HuntOutcome.Died);
                yield break;
            }
            if (S.Shows(SafeHint))
            {
                c.StopMoving();
                Won++;
                bot.Say("hunt: over: " + SafeHint);
                done(HuntOutcome.Won);
                yield break;
            }
            foreach (var f in Act()) yield return f;
            if (bot.HasFailed) { done(HuntOutcome.Failed); yield break; }
            yield return true;
        }
        bot.Fail("the hunt did not end in 7 minutes");
        done(HuntOutcome.Failed);
    }

    void Reset()
    {
        Array.Clear(filled);
        trail.Clear();
        eggs.Clear();
        reported.Clear();
        creatureAt = threatAt = null;
        threatFrame = -100000;
        released = annoyed = leaving = dark = false;
        shownCount = 0;
        lookout = 0;
    }

    // ---- the senses ----

    static bool LooksLikeCreature(SeenThing t) => t.form == Form.Ball && t.Longest > 0.55f && t.color.Brightness < 0.12f && t.glow.Brightness < 0.05f;

    // in the store, on or near its floor (the street lamp's globe outside is no egg)
    static bool LooksLikeEgg(SeenThing t) => t.form == Form.Ball && t.Longest > 0.2f && t.Longest < 0.34f && t.glow.Brightness > 0.08f && t.color.Brightness > 0.55f && t.distance > 0.9f
        && MathF.Abs(t.center.X) < 9.8f && MathF.Abs(t.center.Z) < 6.8f && t.center.Y < 0.6f;

    // its steps tell how far it is; its growls and screeches are louder and say nothing of distance
    static bool Step(string clip) => clip.StartsWith("creature_step_", StringComparison.Ordinal);

    /// <summary>What the eyes and ears take in this frame: the creature, eggs, the hunt's texts.</summary>
    void Perceive()
    {
        // once a frame however many steps look: the bot's clock is the frames played
        if (bot.TotalFrames == frame) return;
        frame = bot.TotalFrames;
        if (!dark && S.Shows(CrouchHint)) { dark = true; bot.Say("hunt: dark: the store went dark, the hint says " + CrouchHint); }
        // the eyes, a few times a second
        if (frame % 6 == 0)
        {
            foreach (var t in senses.Sight.Look(t => LooksLikeCreature(t) || LooksLikeEgg(t), 11f))
            {
                if (LooksLikeCreature(t))
                {
                    if (!released) { released = true; bot.Say($"hunt: release: saw the creature {t.distance:0.0} m away"); }
                    creatureAt = t.center;
                    creatureSeenFrame = frame;
                    if (trail.Count == 0 || Clerk.FlatDistance(trail[^1].at, t.center) > 2f) trail.Add((t.center, frame));
                }
                else Remember(t.center);
            }
        }
        foreach (var s in senses.Hearing.Sounds())
        {
            if (!released && Step(s.sound))
            { released = true; bot.Say("hunt: release: heard the creature's steps"); }
            if (!leaving && s.sound == "creature_leave") { leaving = true; bot.Say("hunt: leaving: heard the creature go"); }
        }
        Track();
        var count = S.Find(t => t.EndsWith(" / 3", StringComparison.Ordinal));
        if (count != null && int.TryParse(count.AsSpan(0, count.IndexOf(' ')), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n != shownCount)
        {
            if (n > shownCount) bot.Say($"hunt: diffuser filled: {count}");
            shownCount = n;
        }
        if (!annoyed && S.ShowsStartOf(AnnoyedHint)) { annoyed = true; bot.Say("hunt: annoyed: " + S.Find(t => t.StartsWith(AnnoyedHint, StringComparison.Ordinal))); }
        // an egg gone from where it lay (taken, or into a diffuser) is forgotten once its place is in view and empty
    }

    /// <summary>
    /// Where the creature most likely is now: where it was seen, else where its steps put it. One ear
    /// tells left from right, not ahead from behind; of the two places the steps allow, the one nearer
    /// where it was last placed wins (it walks, it does not jump), and with nothing to go by the one
    /// behind (ahead, in the torch's beam, it would have been seen).
    /// </summary>
    void Track()
    {
        if (creatureSeenFrame == frame && creatureAt is Vector3 seen) { threatAt = seen; threatFrame = frame; return; }
        if (frame - creatureSeenFrame < 0.3f / Frame) return;
        float side = 0f, loud = 0f;
        foreach (var s in senses.Hearing.Sounds()) if (Step(s.sound) && s.loudness > loud) { loud = s.loudness; side = s.side; }
        if (loud < 0.03f) return;
        var me = senses.Body.Feet;
        float d = Math.Clamp((Meter().chased ? RunningStepsPerLoudness : StepsDistancePerLoudness) / loud, 0.5f, 16f);
        float off = MathF.Asin(Math.Clamp(side / 0.8f, -1f, 1f)) * MathX.Rad2Deg;
        float ahead = (c.Yaw + off) * MathX.Deg2Rad, behind = (c.Yaw + 180f - off) * MathX.Deg2Rad;
        var front = me + new Vector3(MathF.Sin(ahead), 0, MathF.Cos(ahead)) * d;
        var back = me + new Vector3(MathF.Sin(behind), 0, MathF.Cos(behind)) * d;
        bool frontIn = InStore(front), backIn = InStore(back);
        Vector3 pick;
        if (frontIn != backIn) pick = frontIn ? front : back;
        else if (threatAt is Vector3 was && frame - threatFrame < 6f / Frame) pick = Clerk.FlatDistance(front, was) < Clerk.FlatDistance(back, was) ? front : back;
        else pick = d < 10f && MathF.Abs(off) < 35f ? back : front;
        threatAt = pick;
        threatFrame = frame;
    }

    Vector3? threatAt;
    int threatFrame = -100000;

    /// <summary>How long ago the creature was last placed, in seconds.</summary>
    float ThreatAge => (frame - threatFrame) * Frame;

    void Remember(Vector3 at)
    {
        for (int i = 0; i < eggs.Count; i++) if (Vector3.Distance(eggs[i], at) < 0.5f) { eggs[i] = at; return; }
        eggs.Add(at);
        for (int i = 0; i < reported.Count; i++) if (Vector3.Distance(reported[i], at) < 0.8f) return;
        reported.Add(at);
        bot.Say($"hunt: egg laid: saw an egg at {Clerk.At(at)}");
    }

    /// <summary>
    /// Whether the creature is near enough to leave everything: seen close lately, its steps loud, or the
    /// meter stirring. With an egg in hand the clerk cuts it finer: the egg is what ends the hunt, and once
    /// the creature is annoyed it roams the whole store, so a wide berth would never let the egg through.
    /// </summary>
    bool Danger()
    {
        var me = senses.Body.Feet;
        bool bold = Holding;
        if (creatureAt is Vector3 at && frame - creatureSeenFrame < 4f / Frame && Clerk.FlatDistance(at, me) < (bold ? CarryKeepAway : KeepAway)) return true;
        return StepsLoudness() > (bold ? CarryLoudSteps : LoudSteps) || Meter().fill > 0.05f;
    }

    /// <summary>Steps this loud are a few metres away (6.5 m; with an egg in hand, 5 m).</summary>
    const float LoudSteps = 0.2f, CarryLoudSteps = 0.26f;
    /// <summary>With an egg in hand, nearer than this a creature in sight is left alone.</summary>
    const float CarryKeepAway = 5.5f;

    /// <summary>
    /// The noise meter across the top of the screen: how full it is (it fills while the creature notices
    /// the clerk) and whether it has turned red (the creature has found the clerk and gives chase).
    /// </summary>
    (float fill, bool chased) Meter()
    {
        var size = S.Size;
        foreach (var im in S.Images())
        {
            var b = im.box;
            if (b.width < 8f * b.height || b.Center.Y > size.Y * 0.25f || MathF.Abs(b.Center.X - size.X / 2) > size.X * 0.1f) continue;
            if (im.color.r < 0.9f) continue;
            return (im.fill, im.color.g < 0.5f);
        }
        return (0f, false);
    }

    float StepsLoudness()
    {
        float most = 0f;
        foreach (var s in senses.Hearing.Sounds()) if (Step(s.sound)) most = MathF.Max(most, s.loudness);
        return most;
    }

    // ---- the hands and feet ----

    IEnumerable<bool> GetTorch()
    {
        foreach (var f in c.WalkTo(TorchFrom, Stride.Walk, mayBeBlocked: true)) yield return f;
        foreach (var f in Aim(TorchShelf, 2f)) yield return f;
        bool took = false;
        for (int k = 0; k < 60 && !took; k++)
        {
            if (S.Find(t => t.Contains(TorchPrompt, StringComparison.Ordinal)) != null) { c.Press(Key.E); took = true; }
            // no prompt with the hands full (a crate, a bag): put it down first
            if (k == 20) c.Press(Key.G);
            yield return true;
        }
        // not where it is kept (dropped somewhere at the checkpoint, or the hands full of a bag of trash): the hunt is played without it
        if (!took) { bot.Say("hunt: the torch was not on its shelf; on without it"); yield break; }
        foreach (var f in c.Wait(0.5f)) yield return f;
        // E again switches it on
        c.Press(Key.E);
        yield return true;
        bot.Say("hunt: took the torch from the staff room and switched it on");
    }

    /// <summary>Turns to look at a point, giving up quietly after <paramref name="seconds"/>.</summary>
    IEnumerable<bool> Aim(Vector3 point, float seconds)
    {
        int settled = 0;
        for (int k = 0; k < seconds / Frame && settled < 4; k++)
        {
            var (yaw, pitch) = c.AimAt(point);
            settled = MathF.Abs(MathX.Wrap180(yaw - c.Yaw)) < 1.5f && MathF.Abs(pitch - c.Pitch) < 1.5f ? settled + 1 : 0;
            c.TurnToward(yaw, pitch);
            Perceive();
            yield return true;
        }
    }

    bool Holding => S.Find(t => t.StartsWith(EggInHand, StringComparison.Ordinal)) != null;

    /// <summary>One decision: flee, carry the egg in hand, fetch a known egg, or look round.</summary>
    IEnumerable<bool> Act()
    {
        var meter = Meter();
        if (Holding && (meter.chased || meter.fill > DropEggAt))
        {
            // an egg in hand cannot be run with: down it goes, to be fetched again later
            c.Press(Key.G);
            yield return true;
            bot.Say("hunt: dropped the egg to get away");
        }
        if (meter.chased)
        {
            // found: only a run outpaces it, and the run itself is heard, so it lasts only as long as it must
            foreach (var f in RunAway()) yield return f;
            yield break;
        }
        if (Danger())
        {
            // in view: keep it there and back away from it; out of view: make for the open place farthest from where its steps may be
            if (frame - creatureSeenFrame >= 0.6f / Frame && meter.fill > 0.05f) foreach (var f in FaceTheSteps()) yield return f;
            if (frame - creatureSeenFrame < 0.6f / Frame) foreach (var f in BackAway()) yield return f;
            else foreach (var f in Flee()) yield return f;
            yield break;
        }
        if (Holding)
        {
            foreach (var f in Deliver()) yield return f;
            yield break;
        }
        if (SafeEgg() >= 0)
        {
            foreach (var f in Fetch()) yield return f;
            yield break;
        }
        foreach (var f in LookRound()) yield return f;
    }

    /// <summary>To the lookout farthest from where the creature is (or sounds to be).</summary>
    IEnumerable<bool> Flee()
    {
        lookout = FarLookout();
        // a short leg, then the senses decide again: the creature moves too; seen, it is kept in view while the clerk backs away
        bool inView = frame - creatureSeenFrame < 1.5f / Frame;
        foreach (var f in c.WalkTo(Lookouts[lookout], Stride.Crouch, turn: !inView, watch: Briefly(), mayBeBlocked: true)) yield return f;
        yield return true;
    }

    /// <summary>
    /// Found: a dash for the lookout farthest from it until it has fallen well behind (by sight, or by its
    /// running steps going faint) or the legs tire, then a silent creep on away from it.
    /// A running clerk is heard across most of the store and a crouching one only close by, so the dash
    /// only buys the gap; the creature runs on to where it last heard the clerk, and a clerk still near
    /// that place is found again at once, so the creep takes the clerk on past it.
    /// </summary>
    IEnumerable<bool> RunAway()
    {
        int began = frame;
        for (int leg = 0; leg < 4 && !DashOver(began); leg++)
        {
            lookout = FarLookout(leg > 0 ? lookout : -1);
            foreach (var f in c.WalkTo(Lookouts[lookout], Stride.Run, watch: () => Watch() || DashOver(began), mayBeBlocked: true)) yield return f;
            if (Watch() || c.Blocked) break;
        }
        foreach (var f in Creep(CreepSeconds)) yield return f;
    }

    /// <summary>
    /// Crouched and silent, from lookout to lookout away from where it is (or was last heard), for a few
    /// seconds: long enough for its interest to fade. Found again, the creep gives way to another dash.
    /// </summary>
    IEnumerable<bool> Creep(float seconds)
    {
        int until = frame + (int)(seconds / Frame);
        for (int leg = 0; leg < 3 && frame < until && !(Meter().chased && Stamina() > RunFrom); leg++)
        {
            lookout = FarLookout(leg > 0 ? lookout : -1);
            bool inView = frame - creatureSeenFrame < 0.6f / Frame;
            foreach (var f in c.WalkTo(Lookouts[lookout], Stride.Crouch, turn: !inView, watch: () => Watch() || frame >= until || (Meter().chased && Stamina() > RunFrom), mayBeBlocked: true)) yield return f;
            if (Watch()) break;
        }
        c.StopMoving();
        yield return true;
    }

    // the dash is over once the gap is made or the legs are tiring (a clerk out of run only walks, slower than it)
    bool DashOver(int began) =>
        Stamina() < KeepStamina || frame - began > DashLongest / Frame || ThreatDistance(chased: true) > Gap;

    /// <summary>How far off it is: where it was seen a moment ago, else by how loud its steps are (running steps are louder).</summary>
    float ThreatDistance(bool chased)
    {
        if (creatureAt is Vector3 at && frame - creatureSeenFrame < 0.3f / Frame) return Clerk.FlatDistance(at, senses.Body.Feet);
        float loud = StepsLoudness();
        return loud > 0.01f ? (chased ? RunningStepsPerLoudness : StepsDistancePerLoudness) / loud : 99f;
    }

    /// <summary>
    /// How much run the legs have left, 0 to 1, off the bars at the foot of the screen: drawn while they
    /// are below about two thirds, unseen when fuller.
    /// </summary>
    internal float Stamina()
    {
        var size = S.Size;
        foreach (var im in S.Images())
        {
            var b = im.box;
            if (b.width < 10f * b.height || b.Center.Y < size.Y * 0.8f || MathF.Abs(b.Center.X - size.X / 2) > size.X * 0.3f) continue;
            // the bar is the white one over its dark track and pale rim
            if (im.color.a < 0.05f || im.color.Brightness < 0.95f) continue;
            return im.fill;
        }
        return 1f;
    }

    /// <summary>A dash ends this far ahead of it: farther than it runs to where it last heard the clerk while the clerk creeps on.</summary>
    const float Gap = 8.5f;
    const float DashLongest = 2.5f, CreepSeconds = 3f;
    /// <summary>A dash ends with this much run left, so the next one can still be made; a creep turns back into one only above the other.</summary>
    const float KeepStamina = 0.2f, RunFrom = 0.35f;
    /// <summary>The meter this full with an egg in hand: the egg goes down.</summary>
    const float DropEggAt = 0.25f;
    /// <summary>How far from an egg on the floor the clerk stands to take it: nearer, the view would have to look steeper than it can.</summary>
    const float ReachEgg = 1.8f;

    int FarLookout(int not = -1)
    {
        var me = senses.Body.Feet;
        // where it may be: where it was last placed (by sight or by ear), for as long as that is worth anything
        Span<Vector3> threats = stackalloc Vector3[1];
        int n = 0;
        if (threatAt is Vector3 at && ThreatAge < Remembered) threats[n++] = at;
        // the place that stays farthest from every place it may be, not reached by walking toward one
        int best = 0;
        float far = float.NegativeInfinity;
        for (int i = 0; i < Lookouts.Length; i++)
        {
            if (i == not) continue;
            float worst = float.PositiveInfinity;
            for (int k = 0; k < n; k++)
                worst = MathF.Min(worst, Clerk.FlatDistance(Lookouts[i], threats[k]) - 5f * MathF.Max(0f, Toward(me, Lookouts[i], threats[k])));
            float score = worst - 0.15f * Clerk.FlatDistance(Lookouts[i], me);
            if (score > far) { far = score; best = i; }
        }
        return best;
    }

    /// <summary>Seconds a place the creature was put at still steers the clerk (it may have stood still there, silent).</summary>
    const float Remembered = 30f;

    /// <summary>Its steps sound about this loud times the metres away; running, louder.</summary>
    const float StepsDistancePerLoudness = 1.3f, RunningStepsPerLoudness = 1.75f;

    static float Toward(Vector3 me, Vector3 to, Vector3 threat)
    {
        var a = to - me; a.Y = 0;
        var b = threat - me; b.Y = 0;
        if (a.LengthSquared() < 0.01f || b.LengthSquared() < 0.01f) return 0f;
        return Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
    }

    static int NearestLookout(Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < Lookouts.Length; i++) if (Clerk.FlatDistance(Lookouts[i], p) < Clerk.FlatDistance(Lookouts[best], p)) best = i;
        return best;
    }

    // out of the store the clerk is found for being outside, however quiet
    static bool InStore(Vector3 p) => MathF.Abs(p.X) < 9.4f && MathF.Abs(p.Z) < 6.5f;

    static readonly Vector3[] Compass = MakeCompass();

    static Vector3[] MakeCompass()
    {
        var d = new Vector3[16];
        for (int i = 0; i < d.Length; i++) d[i] = new Vector3(MathF.Sin(i * MathF.Tau / d.Length), 0, MathF.Cos(i * MathF.Tau / d.Length));
        return d;
    }

    /// <summary>
    /// Noticed and not seen: turn a quarter toward the louder ear, which brings it into the torch whether
    /// it is ahead or behind on that side.
    /// </summary>
    IEnumerable<bool> FaceTheSteps()
    {
        float side = 0f, loud = 0f;
        foreach (var s in senses.Hearing.Sounds()) if (Step(s.sound) && s.loudness > loud) { loud = s.loudness; side = s.side; }
        if (loud <= 0f) yield break;
        float to = c.Yaw + (side >= 0 ? 90f : -90f);
        for (int k = 0; k < 10 && frame - creatureSeenFrame >= 0.2f / Frame; k++)
        {
            c.TurnToward(to, 10f);
            if (Watch()) yield break;
            yield return true;
        }
    }

    /// <summary>Eyes on the creature, the torch on it, stepping whichever free way takes the clerk farther from it, for a moment.</summary>
    IEnumerable<bool> BackAway()
    {
        for (int k = 0; k < 30; k++)
        {
            if (Watch() || creatureAt is not Vector3 at) { c.StopMoving(); yield break; }
            var me = senses.Body.Feet;
            var from = me - at; from.Y = 0;
            if (from.Length() > KeepAway + 1.5f && frame - creatureSeenFrame < 0.6f / Frame) { c.StopMoving(); yield break; }
            var away = from.LengthSquared() > 1e-4f ? Vector3.Normalize(from) : Vector3.UnitX;
            int best = -1;
            float score = float.NegativeInfinity;
            for (int i = 0; i < Compass.Length; i++)
            {
                float s = Vector3.Dot(Compass[i], away);
                if (s <= score || !InStore(me + Compass[i] * 1.2f) || !AisleMap.Clear(me, me + Compass[i] * 1.2f, 0.35f)) continue;
                score = s;
                best = i;
            }
            if (best < 0 || score < -0.2f) { c.StopMoving(); foreach (var f in Flee()) yield return f; yield break; }
            var (yaw, pitch) = c.AimAt(at + new Vector3(0, 0.8f, 0));
            c.Drive(me + Compass[best] * 1.5f, Stride.Crouch, yaw);
            c.TurnToward(yaw, pitch);
            yield return true;
        }
        c.StopMoving();
    }

    Func<bool> Briefly()
    {
        int until = frame + (int)(0.75f / Frame);
        return () => Watch() || frame >= until;
    }

    bool Watch() { Perceive(); return S.Shows(DiedTitle) || S.Shows(SafeHint); }

    bool WatchForDanger() { Perceive(); return S.Shows(DiedTitle) || S.Shows(SafeHint) || Danger(); }

    /// <summary>The nearest known egg that does not lie by the creature (as last seen), or -1.</summary>
    int SafeEgg()
    {
        // every diffuser filled: the creature is leaving, and an egg more has nowhere to go
        if (shownCount >= Diffusers.Length) return -1;
        var me = senses.Body.Feet;
        int best = -1;
        for (int i = 0; i < eggs.Count; i++)
        {
            if (threatAt is Vector3 at && ThreatAge < 4f && Clerk.FlatDistance(at, eggs[i]) < KeepAway) continue;
            if (best < 0 || Clerk.FlatDistance(eggs[i], me) < Clerk.FlatDistance(eggs[best], me)) best = i;
        }
        return best;
    }

    IEnumerable<bool> Fetch()
    {
        var me = senses.Body.Feet;
        int nearest = SafeEgg();
        if (nearest < 0) yield break;
        var egg = eggs[nearest];
        // stand short of it on the clerk's side, far enough that the view tilts down to it (it cannot look straight down)
        var to = egg - me; to.Y = 0;
        var stand = to.Length() > 0.1f ? egg - Vector3.Normalize(to) * ReachEgg : me;
        stand.Y = 0;
        foreach (var f in c.WalkTo(stand, Stride.Crouch, watch: WatchForDanger, mayBeBlocked: true)) yield return f;
        if (Danger()) yield break;
        foreach (var f in Aim(egg, 1.5f)) yield return f;
        bool took = false;
        for (int k = 0; k < 20 && !took; k++)
        {
            if (S.Find(t => t.Contains(EggPrompt, StringComparison.Ordinal)) != null) { c.Press(Key.E); took = true; }
            yield return true;
        }
        foreach (var f in c.Wait(0.3f)) yield return f;
        // taken, or not where it was seen: forget it either way
        eggs.RemoveAt(nearest);
        if (took && Holding) bot.Say("hunt: picked up the egg");
    }

    IEnumerable<bool> Deliver()
    {
        var me = senses.Body.Feet;
        int target = -1;
        for (int i = 0; i < Diffusers.Length; i++)
            if (!filled[i] && (target < 0 || Clerk.FlatDistance(Diffusers[i].from, me) < Clerk.FlatDistance(Diffusers[target].from, me))) target = i;
        if (target < 0) { bot.Fail("an egg in hand and every diffuser filled"); yield break; }
        foreach (var f in c.WalkTo(Diffusers[target].from, Stride.Crouch, watch: WatchForDanger, mayBeBlocked: true)) yield return f;
        if (Danger() || Clerk.FlatDistance(senses.Body.Feet, Diffusers[target].from) > 0.4f) yield break;
        foreach (var f in Aim(Diffusers[target].funnel, 1.5f)) yield return f;
        int before = shownCount;
        c.Press(Key.G);
        for (int k = 0; k < 45 && shownCount == before; k++) { Perceive(); yield return true; }
        if (shownCount > before) filled[target] = true;
        else
        {
            // it missed the funnel: it lies at the foot of the diffuser, to be taken again
            bot.Say("hunt: the egg missed the funnel");
        }
    }

    IEnumerable<bool> LookRound()
    {
        // a slow full turn at the lookout, then on to the next
        float start = c.Yaw;
        for (int k = 0; k < 360 / 3; k++)
        {
            if (WatchForDanger() || SafeEgg() >= 0) yield break;
            c.TurnToward(start + k * 3f + 3f, 8f, 3f);
            yield return true;
        }
        // where it went a while ago (and has left), or the next lookout
        lookout = (lookout + 1) % Lookouts.Length;
        for (int i = 0; i < trail.Count; i++)
        {
            if (frame - trail[i].frame < 8f / Frame) break;
            int near = NearestLookout(trail[i].at);
            trail.RemoveAt(i);
            if (creatureAt is Vector3 now && Clerk.FlatDistance(now, Lookouts[near]) < KeepAway + 2f) { i--; continue; }
            lookout = near;
            break;
        }
        // not to where it was last put, silent as it may be standing there
        for (int k = 0; k < Lookouts.Length && threatAt is Vector3 last && ThreatAge < Remembered && Clerk.FlatDistance(Lookouts[lookout], last) < KeepAway + 1f; k++)
            lookout = (lookout + 1) % Lookouts.Length;
        foreach (var f in c.WalkTo(Lookouts[lookout], Stride.Crouch, watch: WatchForDanger, mayBeBlocked: true)) yield return f;
    }
}
