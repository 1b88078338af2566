using System.Globalization;
using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Player.Settings;
using NightClerk.Player;
using NightClerk.Shift;

using NightClerk.Autoplay.Referee;

namespace NightClerk.Autoplay;

/// <summary>
/// The bot's tour of the Game scene: it waits for the shift's hints, walks, runs, crouches and jumps
/// through the aisles, uses the staff room's light switch, the breaker box and the poster, pauses,
/// changes options and a key binding, and (with developer keys) dies and comes back.
/// </summary>
public sealed class StoreTour
{
    const float Frame = HeadlessHost.FrameTime;
    /// <summary>Where the jump is bound to during the tour.</summary>
    public const Key NewJumpKey = Key.J;

    readonly AutoplayBot bot;
    readonly Clerk c;

    StoreTour(AutoplayBot bot)
    {
        this.bot = bot;
        c = new Clerk(bot);
    }

    /// <summary>Adds the tour's steps to <paramref name="bot"/>; <paramref name="withDeath"/> adds the two that need the developer hit key.</summary>
    public static void AddSteps(AutoplayBot bot, bool withDeath)
    {
        var t = new StoreTour(bot);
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

    static StoreManager? Store => StoreManager.Instance;

    static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
    static string TextOf(UIText? t) => t != null ? t.text : "";
    static string NameOf(Component? c) => c != null ? c.sceneObject.name : "nothing";

    // ---- hints ----

    string firstHint = "";

    IEnumerable<bool> FirstHint()
    {
        foreach (var f in c.Until(() => GameState.Player != null && Store != null, 2, "the store did not open")) yield return f;
        if (bot.HasFailed) yield break;
        var s = Store!;
        foreach (var f in c.Until(() => s.hintCanv != null && s.hintCanv.ActiveInHierarchy && TextOf(s.hintText).Length > 0, 4, "no hint showed")) yield return f;
        firstHint = TextOf(s.hintText);
        // long enough for the hint to finish appearing
        foreach (var f in c.Wait(0.6f)) yield return f;
    }

    IEnumerable<bool> NextHint()
    {
        var s = Store!;
        foreach (var f in c.Until(() => s.hintCanv!.ActiveInHierarchy && s.hintText!.text != firstHint && s.hintText.text.Length > 0, 9, "the first hint was never followed")) yield return f;
        foreach (var f in c.Wait(0.6f)) yield return f;
    }

    // ---- walking ----

    IEnumerable<bool> LeaveCounter()
    {
        c.ForgetKeys();
        var lane = new Vector3(StoreLayout.CounterCenter.X + 2.8f, 0, StoreLayout.CounterCenter.Z + 1.3f);
        foreach (var f in c.WalkTo(lane)) yield return f;
        c.Expect(Clerk.FlatDistance(c.Feet, lane) < 0.4f, $"ended at {Clerk.At(c.Feet)}, not {Clerk.At(lane)}");
    }

    /// <summary>The aisle between the first two rows of shelf units, east of them.</summary>
    static Vector3 AisleEnd => new(StoreLayout.ShelfUnits[1].X + StoreLayout.ShelfLength / 2 + 0.9f, 0, (StoreLayout.ShelfUnits[0].Z + StoreLayout.ShelfUnits[2].Z) / 2);
    static Vector3 WestEnd => new((-StoreLayout.HalfWidth + 0.85f + StoreLayout.ShelfUnits[0].X - StoreLayout.ShelfLength / 2) / 2, 0, AisleEnd.Z);

    IEnumerable<bool> WalkAisles()
    {
        var rows = StoreLayout.ShelfUnits;
        float row2 = (rows[2].Z + rows[4].Z) / 2, back = (rows[4].Z + StoreLayout.ShelfDepth / 2 + StoreLayout.HalfDepth) / 2;
        var stops = new[]
        {
            new Vector3(WestEnd.X, 0, AisleEnd.Z),
            new Vector3(WestEnd.X, 0, row2),
            new Vector3((rows[2].X + rows[3].X) / 2, 0, back),
            AisleEnd,
        };
        int walking = 0, quiet = 0;
        bool Watch()
        {
            // a few frames in, the noise is that of walking
            if (c.StepFrames > 5 && c.Moving) { walking++; if (MathF.Abs(GameState.Fps.volume - FPSController.WalkVolume) > 1e-4f) quiet++; }
            return false;
        }
        foreach (var stop in stops)
        {
            foreach (var f in c.WalkTo(stop, watch: Watch)) yield return f;
            if (bot.HasFailed) yield break;
        }
        c.Expect(walking > 60, $"walked only {walking} frames");
        c.Expect(quiet == 0, $"the noise was not {FPSController.WalkVolume} in {quiet} frames of walking");
        c.Expect(c.Used(Key.W), "never held W");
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
        foreach (var leg in legs)
        {
            foreach (var f in c.WalkTo(leg, turn: false)) yield return f;
            if (bot.HasFailed) yield break;
        }
        c.Expect(MathF.Abs(MathX.Wrap180(c.Yaw - heading)) < 2f, $"the heading moved from {heading:0} to {c.Yaw:0}");
        foreach (var k in new[] { Key.A, Key.D, Key.S, Key.W }) c.Expect(c.Used(k), $"never held {k}");
    }

    float staminaAtEmpty;

    IEnumerable<bool> RunLaps()
    {
        var pm = GameState.Manager;
        float max = pm.maxStamina;
        c.Expect(pm.stamina >= max - 0.01f, $"stamina {F(pm.stamina)} of {F(max)} before the run");
        var a = AisleEnd;
        var w = WestEnd;
        float front = StoreLayout.ShelfUnits[0].Z - StoreLayout.ShelfDepth / 2 - 1.2f;
        var lap = new List<Vector3> { w, new(w.X, 0, front), new(a.X, 0, front), a };
        var route = new List<Vector3>();
        for (int i = 0; i < 5; i++) route.AddRange(lap);
        int running = 0, wrong = 0, walked = 0, loud = 0;
        bool emptied = false;
        bool Watch()
        {
            if (!emptied && pm.stamina <= 0f)
            {
                emptied = true;
                staminaAtEmpty = pm.stamina;
            }
            if (!c.Moving) return false;
            if (!emptied)
            {
                if (!pm.isRunning) return false;
                running++;
                if (MathF.Abs(GameState.Fps.volume - FPSController.RunVolume) > 1e-4f) wrong++;
                return false;
            }
            // with shift still held the clerk only walks now
            walked++;
            if (pm.isRunning || MathF.Abs(GameState.Fps.volume - FPSController.WalkVolume) > 1e-4f) loud++;
            return walked >= 30;
        }
        foreach (var f in c.Follow(route, Stride.Run, watch: Watch)) yield return f;
        if (bot.HasFailed) yield break;
        c.Expect(emptied, $"five laps left {F(pm.stamina)} stamina");
        c.Expect(running > 120, $"ran only {running} frames");
        c.Expect(wrong == 0, $"the noise was not {FPSController.RunVolume} in {wrong} frames of running");
        c.Expect(pm.staminaBar1 != null && pm.staminaBar1.fillAmount < 0.05f, "the stamina bar is not empty");
        c.Expect(loud == 0, $"still ran (or was not heard walking) in {loud} of {walked} frames with no stamina");
    }

    IEnumerable<bool> Rest()
    {
        var pm = GameState.Manager;
        foreach (var f in c.Wait(0.2f)) yield return f;
        c.Expect(GameState.Fps.volume == 0f, $"standing still, the noise is {F(GameState.Fps.volume)}");
        c.Expect(pm.StaminaPaused, "stamina did not rest after running out");
        // 1.6 s of rest, then it regrows at 1/1.3 a second
        foreach (var f in c.Wait(2.5f)) yield return f;
        c.Expect(!pm.StaminaPaused, "stamina is still resting");
        c.Expect(pm.stamina > staminaAtEmpty + 0.4f, $"stamina only reached {F(pm.stamina)}");
    }

    IEnumerable<bool> Crouch()
    {
        float standing = c.Eye.Y;
        var goal = AisleEnd + new Vector3(0, 0, -2.6f);
        float lowest = standing;
        int crouched = 0, loud = 0;
        Vector3 lastAt = c.Feet;
        float fastest = 0f;
        bool Watch()
        {
            var fps = GameState.Fps;
            lowest = MathF.Min(lowest, c.Eye.Y);
            var at = c.Feet;
            float speed = Clerk.FlatDistance(at, lastAt) / Frame;
            lastAt = at;
            if (fps.crouching)
            {
                crouched++;
                fastest = MathF.Max(fastest, speed);
                if (fps.volume != 0f) loud++;
            }
            return false;
        }
        foreach (var f in c.WalkTo(goal, Stride.Crouch, watch: Watch)) yield return f;
        if (bot.HasFailed) yield break;
        c.Expect(crouched > 20, $"crouched only {crouched} frames");
        c.Expect(loud == 0, $"crouching made noise in {loud} frames");
        c.Expect(standing - lowest > 0.4f, $"the view only came down {F(standing - lowest)} m");
        c.Expect(fastest < GameState.Fps.crouchSpeed + 0.5f && fastest > GameState.Fps.crouchSpeed - 1f, $"crouched at {F(fastest)} m/s, not {F(GameState.Fps.crouchSpeed)}");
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
        var mover = GameState.Fps.Mover;
        foreach (var f in c.Until(() => mover != null && mover.isGrounded && c.Feet.Y < ground + 0.05f, 3, "never landed")) yield return f;
    }

    // ---- the light switch ----

    static Interactable? Prop(string name)
    {
        var o = SceneObject.Find(name);
        return o != null ? o.GetComponent<Interactable>() : null;
    }

    /// <summary>Where to stand to use a wall prop: in front of it (props face their -z), a little over a metre off.</summary>
    static Vector3 InFront(Transform prop, float distance)
    {
        var p = prop.Position - prop.Forward * distance;
        p.Y = 0;
        return p;
    }

    IEnumerable<bool> WalkToProp(string name, string prompt)
    {
        var prop = Prop(name);
        if (!c.Expect(prop != null, $"there is no {name}")) yield break;
        foreach (var f in c.WalkTo(InFront(prop!.transform, 1.3f))) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in c.Face(prop.transform.Position)) yield return f;
        if (bot.HasFailed) yield break;
        var im = GameState.Interaction;
        foreach (var f in c.Until(() => im.curInteractable == prop, 0.5f, $"the view is on {NameOf(im.curInteractable)}, not on the {name}")) yield return f;
        if (bot.HasFailed) yield break;
        c.Expect(im.promptObj != null && im.promptObj.ActiveInHierarchy, "no prompt shows");
        c.Expect(TextOf(im.promptText) == prompt, $"the prompt reads '{TextOf(im.promptText)}', not '{prompt}'");
    }

    IEnumerable<bool> WalkToSwitch() => WalkToProp("LightSwitch", PlayerProps.SwitchText);

    IEnumerable<bool> UseSwitch()
    {
        var lamp = SceneObject.Find("Staff room lighting");
        var sw = Prop("LightSwitch");
        if (!c.Expect(lamp != null && sw != null, "there is no staff room lighting")) yield break;
        bool before = lamp!.ActiveSelf;
        c.Press(Key.E);
        foreach (var f in c.Wait(0.1f)) yield return f;
        if (!c.Expect(lamp.ActiveSelf != before, "E did not switch the light")) yield break;
        c.Expect(!sw!.interactable, "no cooldown began");
        // pressed again within the cooldown: nothing
        c.Press(Key.E);
        foreach (var f in c.Wait(0.3f)) yield return f;
        if (!c.Expect(lamp.ActiveSelf != before, "a second press within the cooldown switched it back")) yield break;
        foreach (var f in c.Until(() => sw.interactable, 1.5f, "the cooldown never ended")) yield return f;
        foreach (var f in c.Wait(0.1f)) yield return f;
        c.Press(Key.E);
        foreach (var f in c.Wait(0.1f)) yield return f;
        c.Expect(lamp.ActiveSelf == before, "after the cooldown E did not switch it back");
    }

    // ---- the breaker box ----

    IEnumerable<bool> WalkToBreaker() => WalkToProp("BreakerBox", PlayerProps.BreakerText);

    IEnumerable<bool> HoldBreaker(bool expectLightsOn)
    {
        var s = Store!;
        var lights = s.storeLights;
        var box = Prop("BreakerBox");
        var im = GameState.Interaction;
        if (!c.Expect(lights != null && box != null, "no store lights or breaker box")) yield break;
        foreach (var f in c.Until(() => im.curInteractable == box, 3f, "the breaker box is not in view")) yield return f;
        if (bot.HasFailed) yield break;
        float need = box!.holdInteractableTime;
        int held = 0;
        float most = 0f;
        bool locked = false, filled = false;
        c.Hold(Key.E, true);
        while (lights!.ActiveSelf != expectLightsOn && held * Frame < need + 1f)
        {
            yield return true;
            held++;
            most = MathF.Max(most, im.TaskCompletion);
            locked |= GameState.Fps.lockMove && GameState.Fps.lockCam;
            filled |= im.completingTaskFillAmount != null && im.completingTaskFillAmount.sceneObject.ActiveInHierarchy && im.completingTaskFillAmount.fillAmount > 0.5f;
        }
        c.Hold(Key.E, false);
        if (!c.Expect(lights.ActiveSelf == expectLightsOn, $"holding E for {F(held * Frame)} s did not throw the breaker")) yield break;
        c.Expect(held * Frame >= need - 0.05f, $"it threw after only {F(held * Frame)} s of {F(need)}");
        c.Expect(filled, "the progress never showed past half");
        c.Expect(locked, "the clerk was not held still while holding");
        foreach (var f in c.Wait(0.1f)) yield return f;
        c.Expect(!GameState.Fps.lockMove && !GameState.Fps.lockCam, "the clerk stayed locked after the hold");
    }

    IEnumerable<bool> ThrowBreaker() => HoldBreaker(false);

    IEnumerable<bool> RestoreBreaker()
    {
        // the box cools down before it takes another hold
        foreach (var f in c.Wait(1.7f)) yield return f;
        foreach (var f in HoldBreaker(true)) yield return f;
    }

    // ---- the poster ----

    IEnumerable<bool> LookAtPoster() => WalkToProp("Poster", PlayerProps.PosterText.Replace("购买", "出售"));

    IEnumerable<bool> SellPoster()
    {
        var s = Store!;
        c.Press(Key.E);
        foreach (var f in c.Until(() => TextOf(s.hintText) == PlayerProps.PosterSoldHint && s.hintCanv!.ActiveInHierarchy, 1, "the poster's hint did not show")) yield return f;
        foreach (var f in c.Wait(0.6f)) yield return f;
    }

    // ---- pause and options ----

    IEnumerable<bool> Pause()
    {
        var pm = GameState.Manager;
        c.Press(Key.Escape);
        foreach (var f in c.Wait(0.1f)) yield return f;
        if (!c.Expect(pm.paused && Time.timeScale == 0f, $"not paused (time scale {Time.timeScale})")) yield break;
        c.Expect(pm.pauseMenu != null && pm.pauseMenu.ActiveInHierarchy, "the pause menu is hidden");
        c.Expect(!Input.CursorLocked, "the cursor stayed locked");
        // nothing moves while paused, even with W held
        float t = Time.time;
        var at = c.Feet;
        c.Hold(Key.W, true);
        foreach (var f in c.Wait(0.5f)) yield return f;
        c.Hold(Key.W, false);
        c.Expect(Time.time == t, "game time went on while paused");
        c.Expect(Vector3.Distance(at, c.Feet) < 1e-4f, "the clerk walked while paused");
    }

    OptionsMenu? Options
    {
        get
        {
            var menu = GameState.Manager.pauseMenu;
            var pause = menu != null ? menu.GetComponent<PauseMenu>() : null;
            return pause != null ? pause.options : null;
        }
    }

    static UIRect? Child(SceneObject? parent, string name)
    {
        var t = parent != null ? parent.transform.Find(name) : null;
        return t != null ? t.sceneObject.GetComponent<UIRect>() : null;
    }

    IEnumerable<bool> OpenOptions()
    {
        foreach (var f in c.Click(GameState.Box(Child(GameState.Manager.pauseMenu, "OptionsButton")), "the options button")) yield return f;
        foreach (var f in c.Wait(0.1f)) yield return f;
        c.Expect(Options != null && Options.IsShown, "the options did not open");
    }

    IEnumerable<bool> MoveSlider()
    {
        var km = Options?.keybinds;
        var slider = km != null ? km.sfxSlider : null;
        if (!c.Expect(slider != null, "there is no effects slider")) yield break;
        var drag = GameState.SliderDrag(slider, 0.5f);
        if (!c.Expect(drag != null, "the slider is not on screen")) yield break;
        foreach (var f in c.Drag(drag!.Value.from, drag.Value.to)) yield return f;
        foreach (var f in c.Wait(0.1f)) yield return f;
        float stored = StoredSettings.GetFloat(SettingKeys.SFXVolume, -1f);
        c.Expect(MathF.Abs(stored - 0.5f) < 0.02f, $"the stored effects volume is {F(stored)}, not 0.50");
        c.Expect(TextOf(km!.sfxValue) == "0.5", $"the slider's figure reads '{TextOf(km.sfxValue)}'");
        c.Expect(AudioMixer.Main.GetFloat(KeybindsManager.SFXVolumeParameter, out var db) && MathF.Abs(db + 6.02f) < 0.4f, $"the mixer's effects level is {F(db)} dB, not -6.02");
    }

    IEnumerable<bool> RebindJump()
    {
        var menu = Options;
        if (!c.Expect(menu != null, "no options")) yield break;
        const int jump = 4;
        foreach (var f in c.Click(GameState.Box(menu!.bindingButtons[jump].GetComponent<UIRect>()), "the jump binding")) yield return f;
        foreach (var f in c.Wait(0.05f)) yield return f;
        if (!c.Expect(menu.keybinds.Picking, "the binding is not waiting for a key")) yield break;
        c.Press(NewJumpKey, 2);
        foreach (var f in c.Wait(0.1f)) yield return f;
        string name = NewJumpKey.ToString();
        c.Expect(!menu.keybinds.Picking, "still waiting for a key");
        c.Expect(StoredSettings.GetString(Keybinds.Jump) == name, $"jump is bound to '{StoredSettings.GetString(Keybinds.Jump)}'");
        c.Expect(TextOf(menu.keybinds.buttonLabels[jump]) == name, $"the binding shows '{TextOf(menu.keybinds.buttonLabels[jump])}'");
    }

    IEnumerable<bool> Resume()
    {
        var menu = Options;
        if (!c.Expect(menu != null, "no options")) yield break;
        foreach (var f in c.Click(GameState.Box(menu!.closeButton.GetComponent<UIRect>()), "the close button")) yield return f;
        foreach (var f in c.Wait(0.05f)) yield return f;
        if (!c.Expect(!menu.IsShown, "the options stayed open")) yield break;
        foreach (var f in c.Click(GameState.Box(Child(GameState.Manager.pauseMenu, "Resume")), "the resume button")) yield return f;
        foreach (var f in c.Wait(0.1f)) yield return f;
        var pm = GameState.Manager;
        c.Expect(!pm.paused && Time.timeScale == 1f, $"still paused (time scale {Time.timeScale})");
        c.Expect(pm.pauseMenu != null && !pm.pauseMenu.ActiveInHierarchy, "the pause menu stayed");
        c.Expect(Input.CursorLocked, "the cursor was not locked again");
    }

    IEnumerable<bool> JumpWithNewKey()
    {
        foreach (var f in JumpWith(Key.Space, false)) yield return f;
        if (bot.HasFailed) yield break;
        foreach (var f in JumpWith(NewJumpKey, true)) yield return f;
    }

    // ---- death and the reload ----

    int diedAt;
    ClientPlayer? dead;

    IEnumerable<bool> Die()
    {
        if (!c.Expect(DevKeys.Enabled, "developer keys are off")) yield break;
        var pm = GameState.Manager;
        c.Press(DevDamageKey.HitKey);
        foreach (var f in c.Wait(1f)) yield return f;
        if (!c.Expect(pm.damaged && !pm.dead, $"after one hit: damaged {pm.damaged}, dead {pm.dead}")) yield break;
        c.Press(DevDamageKey.HitKey);
        foreach (var f in c.Wait(0.05f)) yield return f;
        c.Expect(pm.dead, "a second hit within 1.7 s did not kill");
        c.Expect(pm.deathScreen != null && pm.deathScreen.ActiveInHierarchy, "no death screen");
        diedAt = bot.TotalFrames - 3;
        dead = GameState.Player;
    }

    IEnumerable<bool> Reload()
    {
        foreach (var f in c.Until(() => GameState.Player != null && GameState.Player != dead, 8f, "the store never reloaded")) yield return f;
        if (bot.HasFailed) yield break;
        float after = (bot.TotalFrames - diedAt) * Frame;
        c.Expect(after > PlayerManager.ReloadDelay - 0.1f && after < PlayerManager.ReloadDelay + 0.25f, $"it reloaded {F(after)} s after the death");
        foreach (var f in c.Wait(0.5f)) yield return f;
        var pm = GameState.Manager;
        c.Expect(!pm.dead && !pm.damaged, "the clerk is still dead after the reload");
        c.Expect(pm.deathScreen != null && !pm.deathScreen.ActiveInHierarchy, "the death screen stayed");
        // back where the clerk stood at the checkpoint (the start, before the first one)
        var save = NightClerk.Shift.SaveManager.Instance;
        var back = save != null && save.HasCheckpoint ? save.playerPosition : StoreLayout.PlayerStart;
        c.Expect(Clerk.FlatDistance(c.Feet, back) < 0.3f, $"the clerk came back at {Clerk.At(c.Feet)}, not at the checkpoint's {Clerk.At(back)}");
    }
}
