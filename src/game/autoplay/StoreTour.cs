using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;
using static NightClerk.Autoplay.StoreNotes;

namespace NightClerk.Autoplay;

/// <summary>The moments of the tour at which the game's own account of the clerk is held against what the bot did.</summary>
public enum TourCheck
{
    Walking, Running, Exhausted, Standing, Rested, Crouching, HoldingBreaker, LetGo, Paused, StillPaused,
    EffectsHalf, JumpRebound, Resumed, DevKeys, Hurt, Dead, Reloaded,
}

/// <summary>
/// What the game itself says of the clerk (its noise, stamina, locks, the stored settings), to check
/// the tour's acts after them. The tour never decides by it: it is told what the bot did each frame
/// of a check and asked afterwards where the game disagrees.
/// </summary>
public interface ITourReferee
{
    /// <summary>One frame of <paramref name="check"/>, with whether the bot holds a movement key.</summary>
    void Watch(TourCheck check, bool moving);
    /// <summary>Where the game disagrees with what the bot did during or up to <paramref name="check"/>; empty when it agrees.</summary>
    IEnumerable<string> Faults(TourCheck check);
}

/// <summary>
/// The bot's tour of the Game scene: it waits for the shift's hints, walks, runs, crouches and jumps
/// through the aisles, uses the staff room's light switch, the breaker box and the poster, pauses,
/// changes options and a key binding, and (with developer keys) dies and comes back. It waits on what
/// a player sees and hears: the hint on screen, the prompt's text, the light falling on the wall.
/// </summary>
public sealed class StoreTour
{
    const float Frame = Senses.FrameTime;
    /// <summary>Where the jump is bound to during the tour.</summary>
    public const Key NewJumpKey = Key.J;
    /// <summary>The developer key that hits the clerk.</summary>
    public const Key HitKey = Key.F8;
    /// <summary>The store comes back this long after a death.</summary>
    public const float ReloadSeconds = 6f;

    // what the screen shows
    const string SwitchPrompt = "开关灯", BreakerPrompt = "拉下电闸", PosterPrompt = "出售海报", PosterSold = "海报已售出";
    const string ResumeLabel = "继续游戏", OptionsLabel = "设置", EffectsLabel = "音效音量", JumpLabel = "跳跃", CloseLabel = "返回";
    const string Waiting = "按任意键… (Esc 取消)", YouDied = "你死了";

    // the store's fixtures as the bot has noted them: where each hangs on its wall and the way it faces out
    static readonly Vector3 LightSwitch = new(7.75f, 1.3f, 3.17f), Breaker = new(5.0f, 1.4f, 6.88f), Poster = new(9.97f, 1.6f, -4.0f);
    static readonly Vector3 South = new(0, 0, -1), West = new(-1, 0, 0);
    /// <summary>East of the counter, in the lane along the window.</summary>
    static readonly Vector3 CounterLaneSpot = new(CounterLane, 0, -2.5f);

    readonly AutoplayBot bot;
    readonly Clerk c;
    readonly ITourReferee? referee;

    StoreTour(AutoplayBot bot, ITourReferee? referee)
    {
        this.bot = bot;
        this.referee = referee;
        c = new Clerk(bot);
    }

    /// <summary>
    /// Adds the tour's steps to <paramref name="bot"/>; <paramref name="withDeath"/> adds the two that need the developer hit key.
    /// <paramref name="referee"/>, when given, checks each step's acts against the game's own account.
    /// </summary>
    public static void AddSteps(AutoplayBot bot, bool withDeath, ITourReferee? referee = null)
    {
        var t = new StoreTour(bot, referee);
        bot.Add(new AutoplayStep("the first hint of the shift shows", 5, t.FirstHint));
        bot.Add(new AutoplayStep("the next hint takes its place", 10, t.NextHint));
        bot.Add(new AutoplayStep("walked out from behind the counter", 10, t.LeaveCounter));
        bot.Add(new AutoplayStep("walked the aisles with W/A/S/D and mouse look, noise 0.51", 30, t.WalkAisles));
        bot.Add(new AutoplayStep("stepped aside with A and D and back with S, facing the shelves", 15, t.Sidestep));
        bot.Add(new AutoplayStep("ran laps with LeftShift until the stamina ran out, noise 0.81", 20, t.RunLaps));
        bot.Add(new AutoplayStep("stamina comes back after a rest, noise 0 standing", 10, t.Rest));
        bot.Add(new AutoplayStep("crouched with LeftControl: lower, slower, silent", 10, t.Crouch));
        bot.Add(new AutoplayStep("jumped with Space", 5, t.Jump));
        bot.Add(new AutoplayStep("walked to the staff room light switch and saw its prompt", 20, t.WalkToSwitch));
        bot.Add(new AutoplayStep("switched the staff room light off and on with E, cooldown respected", 10, t.UseSwitch));
        bot.Add(new AutoplayStep("walked to the breaker box", 20, t.WalkToBreaker));
        bot.Add(new AutoplayStep("held E on the breaker box until it threw: the store went dark", 10, t.ThrowBreaker));
        bot.Add(new AutoplayStep("held E on the breaker box again: the lights came back", 10, t.RestoreBreaker));
        bot.Add(new AutoplayStep("looked at the poster and saw its prompt", 20, t.LookAtPoster));
        bot.Add(new AutoplayStep("sold the poster with E and saw its hint", 5, t.SellPoster));
        bot.Add(new AutoplayStep("paused with Escape: time stopped, pause menu shown", 5, t.Pause));
        bot.Add(new AutoplayStep("opened the options", 5, t.OpenOptions));
        bot.Add(new AutoplayStep("dragged the effects volume slider to half", 5, t.MoveSlider));
        bot.Add(new AutoplayStep("rebound jump to " + NewJumpKey, 5, t.RebindJump));
        bot.Add(new AutoplayStep("closed the options and resumed", 5, t.Resume));
        bot.Add(new AutoplayStep("jumped with " + NewJumpKey + "; Space no longer jumps", 8, t.JumpWithNewKey));
        if (!withDeath) return;
        bot.Add(new AutoplayStep("took two hits within 1.7 s and died", 5, t.Die));
        bot.Add(new AutoplayStep("the store reloaded 6 s after the death", 10, t.Reload));
    }

    static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
    Screen Screen => c.Screen;
    float Px(float reference) => reference * Screen.Size.Y / 1080f;

    void Watch(TourCheck check) => referee?.Watch(check, c.Moving);

    /// <summary>Fails the step with the first thing the game says against it.</summary>
    bool Judge(TourCheck check)
    {
        if (referee == null) return true;
        foreach (var fault in referee.Faults(check)) { bot.Fail(fault); return false; }
        return true;
    }

    // ---- hints ----

    /// <summary>The hint on screen: the text in the wide dark band low over the middle of the screen, or "".</summary>
    string HintShown()
    {
        foreach (var i in Screen.Images())
        {
            if (i.picture != null || i.color.Brightness > 0.12f || MathF.Abs(i.box.width - Px(1200)) > Px(20) || MathF.Abs(i.box.height - Px(96)) > Px(8)) continue;
            foreach (var t in Screen.TextsIn(i.box)) if (t.text.Length > 0) return t.text;
        }
        return "";
    }

    string firstHint = "";

    IEnumerable<bool> FirstHint()
    {
        foreach (var f in c.Until(() => c.Body.Present, 2, "the store did not open")) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Until(() => HintShown().Length > 0, 4, "no hint showed")) yield return f;
        // long enough for the hint to finish appearing
        foreach (var f in c.Wait(0.6f)) yield return f;
        firstHint = HintShown();
    }

    IEnumerable<bool> NextHint()
    {
        foreach (var f in c.Until(() => HintShown() != firstHint && HintShown().Length > 0, 9, "the first hint was never followed")) yield return f;
        foreach (var f in c.Wait(0.6f)) yield return f;
    }

    // ---- walking ----

    IEnumerable<bool> LeaveCounter()
    {
        c.ForgetKeys();
        var lane = CounterLaneSpot;
        foreach (var f in c.WalkTo(lane)) yield return f;
        c.Expect(Clerk.FlatDistance(c.Feet, lane) < 0.4f, $"ended at {Clerk.At(c.Feet)}, not {Clerk.At(lane)}");
    }

    /// <summary>The aisle between the first two rows of shelf units, east of them, and its west end by the fridges.</summary>
    static readonly Vector3 AisleEnd = new(EastLane, 0, Row1), WestEnd = new(WestLane, 0, Row1);

    IEnumerable<bool> WalkAisles()
    {
        var stops = new[] { WestEnd, new Vector3(WestLane, 0, Row2), new Vector3(MiddleLane, 0, BackLane), AisleEnd };
        int walking = 0;
        bool Walking()
        {
            // a few frames in, the noise is that of walking
            if (c.StepFrames > 5 && c.Moving) { walking++; Watch(TourCheck.Walking); }
            return false;
        }
        foreach (var stop in stops)
        {
            foreach (var f in c.WalkTo(stop, watch: Walking)) yield return f;
            if (bot.HasFailed) yield break;
        }
        c.Expect(walking > 60, $"walked only {walking} frames");
        c.Expect(c.Used(Key.W), "never held W");
        Judge(TourCheck.Walking);
    }

    IEnumerable<bool> Sidestep()
    {
        c.ForgetKeys();
        // face down the aisle, west, at the shelves' end
        foreach (var f in c.Turn(270)) yield return f;
        if (bot.HasFailed) yield break;
        float heading = c.Yaw;
        var a = AisleEnd;
        // facing west, the right hand points north (+z)
        var legs = new[] { a + new Vector3(0, 0, -0.7f), a + new Vector3(0, 0, 0.7f), a + new Vector3(1.2f, 0, 0.7f), a };
        // The legs start from AisleEnd, where the aisle walk stopped, and the clerk keeps facing
        // west. Going to z - 0.7 is a step left (A), to z + 0.7 a step right (D), to x + 1.2 a
        // step back (S), and the last leg needs W to return. Another order or start could leave
        // one of the four keys unused and fail the check below.
        foreach (var leg in legs)
        {
            foreach (var f in c.WalkTo(leg, turn: false)) yield return f;
            if (bot.HasFailed) yield break;
        }
        // The difference is wrapped so that two ways of writing nearly the same heading agree:
        // -89.5 against 270 is -359.5 as it stands, but 0.5 once wrapped.
        c.Expect(MathF.Abs(MathX.Wrap180(c.Yaw - heading)) < 2f, $"the heading moved from {heading:0} to {c.Yaw:0}");
        foreach (var k in new[] { Key.A, Key.D, Key.S, Key.W }) c.Expect(c.Used(k), $"never held {k}");
    }

    /// <summary>How full the stamina bars low on the screen show (the fuller of the two), or -1 when none is drawn.</summary>
    float StaminaShown()
    {
        float most = -1f;
        foreach (var i in Screen.Images())
            if (i.picture == null && MathF.Abs(i.box.width - Px(280)) < Px(4) && MathF.Abs(i.box.height - Px(16)) < Px(3) && i.box.y > Screen.Size.Y / 2 && i.color.Brightness > 0.5f)
                most = MathF.Max(most, i.fill);
        return most;
    }

    IEnumerable<bool> RunLaps()
    {
        var a = AisleEnd;
        var w = WestEnd;
        var lap = new List<Vector3> { w, new(w.X, 0, BeforeShelves), new(a.X, 0, BeforeShelves), a };
        var route = new List<Vector3>();
        for (int i = 0; i < 5; i++) route.AddRange(lap);
        int walked = 0;
        bool seenBar = false, emptied = false;
        bool Watching()
        {
            float bar = StaminaShown();
            seenBar |= bar > 0.1f;
            // the bar seen running down is now empty (an empty bar draws nothing)
            if (!emptied && seenBar && bar < 0.001f) emptied = true;
            if (!c.Moving) return false;
            if (!emptied) { Watch(TourCheck.Running); return false; }
            // with shift still held the clerk only walks now
            walked++;
            Watch(TourCheck.Exhausted);
            return walked >= 30;
        }
        foreach (var f in c.Follow(route, Stride.Run, watch: Watching)) yield return f;
        if (bot.HasFailed) yield break;
        c.Expect(seenBar, "no stamina bar showed while running");
        c.Expect(emptied, "five laps did not empty the stamina bar");
        if (Judge(TourCheck.Running)) Judge(TourCheck.Exhausted);
    }

    IEnumerable<bool> Rest()
    {
        foreach (var f in c.Wait(0.2f)) yield return f;
        if (!Judge(TourCheck.Standing)) yield break;
        // 1.6 s of rest, then it regrows at 1/1.3 a second
        foreach (var f in c.Wait(2.5f)) yield return f;
        c.Expect(StaminaShown() > 0.08f, $"the stamina bar shows only {F(StaminaShown())}");
        Judge(TourCheck.Rested);
    }

    IEnumerable<bool> Crouch()
    {
        float standing = c.Eye.Y;
        var goal = AisleEnd + new Vector3(0, 0, -2.6f);
        float lowest = standing;
        bool Crouching()
        {
            lowest = MathF.Min(lowest, c.Eye.Y);
            Watch(TourCheck.Crouching);
            return false;
        }
        foreach (var f in c.WalkTo(goal, Stride.Crouch, watch: Crouching)) yield return f;
        if (bot.HasFailed) yield break;
        c.Expect(standing - lowest > 0.4f, $"the view only came down {F(standing - lowest)} m");
        if (!Judge(TourCheck.Crouching)) yield break;
        foreach (var f in c.Wait(0.5f)) yield return f;
        c.Expect(MathF.Abs(c.Eye.Y - standing) < 0.1f, $"the view did not come back up ({F(c.Eye.Y)} against {F(standing)})");
    }

    IEnumerable<bool> Jump() => JumpWith(Key.Space, true);

    IEnumerable<bool> JumpWith(Key key, bool expectJump)
    {
        float ground = c.Feet.Y, top = ground;
        c.Press(key, 2);
        for (int i = 0; i < 30; i++)
        {
            yield return true;
            top = MathF.Max(top, c.Feet.Y);
        }
        if (!expectJump)
        {
            c.Expect(top - ground < 0.05f, $"{key} still jumped ({F(top - ground)} m)");
            yield break;
        }
        c.Expect(top - ground > 0.5f, $"{key} lifted the clerk only {F(top - ground)} m");
        // landed: back on the ground and standing still there a few frames
        int still = 0;
        float last = c.Feet.Y;
        foreach (var f in c.Until(() =>
        {
            still = MathF.Abs(c.Feet.Y - last) < 1e-4f && c.Feet.Y < ground + 0.05f ? still + 1 : 0;
            last = c.Feet.Y;
            return still >= 3;
        }, 3, "never landed")) yield return f;
    }

    // ---- the light switch ----

    /// <summary>Where to stand to use a wall fixture: in front of it, a little over a metre off.</summary>
    static Vector3 InFront(Vector3 fixture, Vector3 facing, float distance)
    {
        var p = fixture + facing * distance;
        p.Y = 0;
        return p;
    }

    IEnumerable<bool> WalkToFixture(Vector3 fixture, Vector3 facing, string prompt)
    {
        foreach (var f in c.WalkTo(InFront(fixture, facing, 1.3f))) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Face(fixture)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Until(() => Screen.Shows(prompt), 0.5f, $"the prompt '{prompt}' does not show")) yield return f;
    }

    IEnumerable<bool> WalkToSwitch() => WalkToFixture(LightSwitch, South, SwitchPrompt);

    /// <summary>How brightly the light falls where the view rests on the switch's wall.</summary>
    float LightOnSwitch() => c.Sight.LightAt(LightSwitch)?.Brightness ?? -1f;

    IEnumerable<bool> UseSwitch()
    {
        float before = LightOnSwitch();
        if (!c.Expect(before >= 0, "the switch is not in view")) yield break;
        c.Press(Key.E);
        foreach (var f in c.Wait(0.1f)) yield return f;
        float switched = LightOnSwitch();
        if (!c.Expect(MathF.Abs(switched - before) > 0.02f, $"E did not switch the light (the wall lit {F(before)}, then {F(switched)})")) yield break;
        // the switch offers nothing while it cools down
        c.Expect(!Screen.Shows(SwitchPrompt), "no cooldown began");
        // pressed again within the cooldown: nothing
        c.Press(Key.E);
        foreach (var f in c.Wait(0.3f)) yield return f;
        if (!c.Expect(MathF.Abs(LightOnSwitch() - switched) < 0.01f, "a second press within the cooldown switched it back")) yield break;
        // a second on, the switch offers itself again to a view that comes back to it
        foreach (var f in c.Wait(0.8f)) yield return f;
        foreach (var f in Glance(LightSwitch)) yield return f;
        foreach (var f in c.Until(() => Screen.Shows(SwitchPrompt), 1.5f, "the cooldown never ended")) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Wait(0.1f)) yield return f;
        c.Press(Key.E);
        foreach (var f in c.Wait(0.1f)) yield return f;
        c.Expect(MathF.Abs(LightOnSwitch() - before) < 0.01f, $"after the cooldown E did not switch it back (the wall lit {F(LightOnSwitch())}, not {F(before)})");
    }

    /// <summary>Looks a little aside and back at <paramref name="point"/>.</summary>
    IEnumerable<bool> Glance(Vector3 point)
    {
        var (yaw, pitch) = c.AimAt(point);
        for (int f = 0; f < 6; f++) { c.TurnToward(yaw + 25f, pitch); yield return true; }
        foreach (var f in c.Face(point)) yield return f;
    }

    // ---- the breaker box ----

    IEnumerable<bool> WalkToBreaker() => WalkToFixture(Breaker, South, BreakerPrompt);

    /// <summary>How brightly the store's lamps light the breaker's wall; taken with the lights on before the first throw.</summary>
    float LightOnBreaker() => c.Sight.LightAt(Breaker)?.Brightness ?? -1f;
    float litWall = -1f;

    bool Dark => LightOnBreaker() < litWall * 0.5f;
    bool Lit => LightOnBreaker() > litWall * 0.9f;

    IEnumerable<bool> HoldBreaker(bool expectLightsOn, string prompt)
    {
        foreach (var f in c.Until(() => Screen.Shows(prompt) || Screen.ShowsStartOf(HoldPrefix), 3f, "the breaker box offers nothing")) yield return f;
        if (bot.HasFailed) yield break;
        if (litWall < 0) litWall = LightOnBreaker();
        if (!c.Expect(litWall > 0, "the breaker box is not in view")) yield break;
        int held = 0;
        c.Hold(Key.E, true);
        while ((expectLightsOn ? !Lit : !Dark) && held * Frame < 4f)
        {
            yield return true;
            held++;
            Watch(TourCheck.HoldingBreaker);
        }
        c.Hold(Key.E, false);
        if (!c.Expect(expectLightsOn ? Lit : Dark, $"holding E for {F(held * Frame)} s did not throw the breaker (the wall lit {F(LightOnBreaker())} of {F(litWall)})")) yield break;
        if (!Judge(TourCheck.HoldingBreaker)) yield break;
        foreach (var f in c.Wait(0.1f)) yield return f;
        Judge(TourCheck.LetGo);
    }

    const string HoldPrefix = "按住";

    IEnumerable<bool> ThrowBreaker() => HoldBreaker(false, BreakerPrompt);

    IEnumerable<bool> RestoreBreaker()
    {
        // the box cools down before it takes another hold
        foreach (var f in c.Wait(1.7f)) yield return f;
        foreach (var f in HoldBreaker(true, "推上电闸")) yield return f;
    }

    // ---- the poster ----

    IEnumerable<bool> LookAtPoster() => WalkToFixture(Poster, West, PosterPrompt);

    IEnumerable<bool> SellPoster()
    {
        c.Press(Key.E);
        foreach (var f in c.Until(() => HintShown() == PosterSold, 1, "the poster's hint did not show")) yield return f;
        foreach (var f in c.Wait(0.6f)) yield return f;
    }

    // ---- pause and options ----

    IEnumerable<bool> Pause()
    {
        c.Press(Key.Escape);
        foreach (var f in c.Wait(0.1f)) yield return f;
        if (!c.Expect(Screen.Shows(ResumeLabel), "the pause menu is not shown")) yield break;
        if (!Judge(TourCheck.Paused)) yield break;
        // nothing moves while paused, even with W held
        var at = c.Feet;
        c.Hold(Key.W, true);
        foreach (var f in c.Wait(0.5f)) yield return f;
        c.Hold(Key.W, false);
        c.Expect(Vector3.Distance(at, c.Feet) < 1e-4f, "the clerk walked while paused");
        Judge(TourCheck.StillPaused);
    }

    bool OptionsShown => Screen.Shows(EffectsLabel);

    IEnumerable<bool> OpenOptions()
    {
        foreach (var f in c.Click(OptionsLabel)) yield return f;
        foreach (var f in c.Wait(0.1f)) yield return f;
        c.Expect(OptionsShown, "the options did not open");
    }

    /// <summary>The effects slider on its caption's row: its track (the longest bar there; its filled part may hide the rest) and its handle (the bright knob on it).</summary>
    (ScreenBox track, ScreenBox handle)? EffectsSlider()
    {
        var label = Screen.Text(EffectsLabel);
        if (label == null) return null;
        float row = label.Value.box.Center.Y;
        ScreenBox? track = null, handle = null;
        foreach (var i in Screen.Images())
        {
            if (i.picture != null || i.box.x <= label.Value.box.Right || MathF.Abs(i.box.Center.Y - row) > label.Value.box.height / 2) continue;
            if (i.box.width > Px(200) && i.box.height < Px(60)) { if (track == null || i.box.width > track.Value.width) track = i.box; }
            else if (i.box.width < Px(40) && i.color.Brightness > 0.7f) handle = i.box;
        }
        return track != null && handle != null ? (track.Value, handle.Value) : null;
    }

    IEnumerable<bool> MoveSlider()
    {
        var slider = EffectsSlider();
        if (!c.Expect(slider != null, "the effects slider is not on screen")) yield break;
        var (track, handle) = slider!.Value;
        foreach (var f in c.Drag(handle.Center, new Vector2(track.x + track.width * 0.5f, handle.Center.Y))) yield return f;
        foreach (var f in c.Wait(0.1f)) yield return f;
        string shown = Screen.Beside(EffectsLabel) ?? "";
        c.Expect(shown == "0.5", $"the slider's figure reads '{shown}'");
        Judge(TourCheck.EffectsHalf);
    }

    IEnumerable<bool> RebindJump()
    {
        var binding = Screen.Text(JumpLabel) is { } label ? Screen.Beside(label) : null;
        if (!c.Expect(binding != null, "the jump binding is not on screen")) yield break;
        foreach (var f in c.Click(binding!.Value.box, "the jump binding")) yield return f;
        foreach (var f in c.Wait(0.05f)) yield return f;
        if (!c.Expect(Screen.Shows(Waiting), "the binding is not waiting for a key")) yield break;
        c.Press(NewJumpKey, 2);
        foreach (var f in c.Wait(0.1f)) yield return f;
        string name = NewJumpKey.ToString();
        c.Expect(!Screen.Shows(Waiting), "still waiting for a key");
        string shown = Screen.Beside(JumpLabel) ?? "";
        c.Expect(shown == name, $"the binding shows '{shown}'");
        Judge(TourCheck.JumpRebound);
    }

    IEnumerable<bool> Resume()
    {
        foreach (var f in c.Click(CloseLabel)) yield return f;
        foreach (var f in c.Wait(0.05f)) yield return f;
        if (!c.Expect(!OptionsShown, "the options stayed open")) yield break;
        foreach (var f in c.Click(ResumeLabel)) yield return f;
        foreach (var f in c.Wait(0.1f)) yield return f;
        c.Expect(!Screen.Shows(ResumeLabel), "the pause menu stayed");
        Judge(TourCheck.Resumed);
    }

    IEnumerable<bool> JumpWithNewKey()
    {
        // The old key is tried first, from the ground: a rise of 0.05 or more within 30 frames
        // means Space is still bound.
        foreach (var f in JumpWith(Key.Space, false)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in JumpWith(NewJumpKey, true)) yield return f;
    }

    // ---- death and the reload ----

    int diedAt, incarnation;

    IEnumerable<bool> Die()
    {
        if (!Judge(TourCheck.DevKeys)) yield break;
        c.Press(HitKey);
        foreach (var f in c.Wait(1f)) yield return f;
        if (!c.Expect(!Screen.Shows(YouDied), "one hit killed")) yield break;
        if (!Judge(TourCheck.Hurt)) yield break;
        c.Press(HitKey);
        foreach (var f in c.Wait(0.05f)) yield return f;
        c.Expect(Screen.Shows(YouDied), "a second hit within 1.7 s did not kill: no death screen");
        Judge(TourCheck.Dead);
        diedAt = bot.TotalFrames - 3;
        incarnation = c.Body.Incarnation;
    }

    IEnumerable<bool> Reload()
    {
        // the store comes back with the clerk made anew
        foreach (var f in c.Until(() => c.Body.Present && c.Body.Incarnation != incarnation, 8f, "the store never reloaded")) yield return f;
        if (bot.HasFailed) yield break;
        float after = (bot.TotalFrames - diedAt) * Frame;
        c.Expect(after > ReloadSeconds - 0.1f && after < ReloadSeconds + 0.25f, $"it reloaded {F(after)} s after the death");
        foreach (var f in c.Wait(0.5f)) yield return f;
        c.Expect(!Screen.Shows(YouDied), "the death screen stayed");
        // where it comes back is the checkpoint's business: the referee holds it against the place kept
        Judge(TourCheck.Reloaded);
    }
}
