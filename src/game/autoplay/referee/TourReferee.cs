/*
 * Judges the tour by the game's own state: Watch tallies frames and extremes for the stage being
 * played, and Faults turns those tallies and the state of the moment into messages, an empty list
 * meaning the stage passed. Some checks lean on what others left behind, so their order matters.
 * Running and Rested need the stamina noted while Exhausted was watched, StillPaused needs the
 * time stored by judging Paused, and Reloaded needs the clerk stored by judging Dead.
 */
using System.Globalization;
using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Shift;
using NightClerk.Player;
using NightClerk.Player.Settings;

namespace NightClerk.Autoplay.Referee;

/// <summary>
/// The game's own account of the clerk during the tour: its noise, stamina, crouch, the locks of a
/// held interaction, the pause, the stored settings and the mixer, death and the reload. It only
/// answers the tour's checks; the tour plays from what it sees.
/// </summary>
public sealed class TourReferee : ITourReferee
{
    /// <summary>
    /// Cleared by each call to Faults and handed out as it is, so a caller must read the messages
    /// before asking about the next check.
    /// </summary>
    readonly List<string> faults = new();
    /// <summary>
    /// Counted in Watch calls. quietWalks, wrongRun, stillRunning and loudCrouch are the bad frames
    /// within walking, running, exhausted and crouched. Judging a hold sets held back to zero; the
    /// other counts keep adding up.
    /// </summary>
    int walking, quietWalks, running, wrongRun, exhausted, stillRunning, crouched, loudCrouch, held;
    bool locked, filled;
    /// <summary>
    /// NaN marks stamina not yet noted. A comparison with NaN is false, so Running and Rested
    /// report a fault if no Exhausted frame was watched before them.
    /// </summary>
    float fastestCrouch, staminaAtEmpty = float.NaN, pausedAt;
    System.Numerics.Vector3 lastAt;
    ClientPlayer? dead;

    static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
    static PlayerManager Pm => GameState.Manager;
    static FPSController Fps => GameState.Fps;

    /// <summary>
    /// Must be called once per frame, because held and the crouching speed are turned into seconds
    /// with the fixed frame time. A check without a case here changes no tally.
    /// </summary>
    public void Watch(TourCheck check, bool moving)
    {
        var fps = Fps;
        switch (check)
        {
            case TourCheck.Walking:
                walking++;
                if (MathF.Abs(fps.volume - FPSController.WalkVolume) > 1e-4f) quietWalks++;
                break;
            case TourCheck.Running:
                // Frames in which the game does not count the clerk as running are left out, so
                // the noise is compared with the running level just while a run is on.
                if (!Pm.isRunning) break;
                running++;
                if (MathF.Abs(fps.volume - FPSController.RunVolume) > 1e-4f) wrongRun++;
                break;
            case TourCheck.Exhausted:
                // Keeps the stamina of the first exhausted frame, before any recovery can raise
                // it.
                if (float.IsNaN(staminaAtEmpty)) staminaAtEmpty = Pm.stamina;
                exhausted++;
                if (Pm.isRunning || MathF.Abs(fps.volume - FPSController.WalkVolume) > 1e-4f) stillRunning++;
                break;
            case TourCheck.Crouching:
                var at = fps.transform.Position;
                // Speed is the distance since the last watched frame over the frame time. The
                // first call has no earlier place to measure from, so it counts as 0 instead of a
                // leap from the world's origin.
                float speed = crouched + loudCrouch == 0 && lastAt == default ? 0f : Clerk.FlatDistance(at, lastAt) / HeadlessHost.FrameTime;
                lastAt = at;
                // The place is stored before this test, so the first crouched frame is measured
                // from the frame just before it.
                if (!fps.crouching) break;
                crouched++;
                fastestCrouch = MathF.Max(fastestCrouch, speed);
                if (fps.volume != 0f) loudCrouch++;
                break;
            case TourCheck.HoldingBreaker:
                held++;
                // Both locks must be on in the same frame; one such frame during the hold is
                // enough.
                locked |= fps.lockMove && fps.lockCam;
                var im = GameState.Interaction;
                filled |= im.completingTaskFillAmount != null && im.completingTaskFillAmount.sceneObject.ActiveInHierarchy && im.completingTaskFillAmount.fillAmount > 0.5f;
                break;
        }
    }

    public IEnumerable<string> Faults(TourCheck check)
    {
        faults.Clear();
        // Both are fetched for every check, even those about settings alone, so a clerk must exist
        // whenever this is called.
        var pm = Pm;
        var fps = Fps;
        void Expect(bool ok, string what) { if (!ok) faults.Add(what); }
        switch (check)
        {
            case TourCheck.Walking:
                Expect(walking > 60, $"the game heard only {walking} frames of walking");
                Expect(quietWalks == 0, $"the noise was not {FPSController.WalkVolume} in {quietWalks} frames of walking");
                break;
            case TourCheck.Running:
                Expect(running > 120, $"ran only {running} frames");
                Expect(wrongRun == 0, $"the noise was not {FPSController.RunVolume} in {wrongRun} frames of running");
                Expect(staminaAtEmpty <= 0.01f, $"the bar showed empty at {F(staminaAtEmpty)} stamina");
                break;
            case TourCheck.Exhausted:
                Expect(pm.staminaBar1 != null && pm.staminaBar1.fillAmount < 0.05f, "the stamina bar is not empty");
                Expect(stillRunning == 0, $"still ran (or was not heard walking) in {stillRunning} of {exhausted} frames with no stamina");
                break;
            case TourCheck.Standing:
                Expect(fps.volume == 0f, $"standing still, the noise is {F(fps.volume)}");
                Expect(pm.StaminaPaused, "stamina did not rest after running out");
                break;
            case TourCheck.Rested:
                Expect(!pm.StaminaPaused, "stamina is still resting");
                Expect(pm.stamina > staminaAtEmpty + 0.4f, $"stamina only reached {F(pm.stamina)}");
                break;
            case TourCheck.Crouching:
                Expect(crouched > 20, $"crouched only {crouched} frames");
                Expect(loudCrouch == 0, $"crouching made noise in {loudCrouch} frames");
                // A band around the set speed: with a crouchSpeed of 2, the fastest frame must lie
                // above 1 and below 2.5, so a clerk that hardly moved fails as well as one too
                // fast.
                Expect(fastestCrouch < fps.crouchSpeed + 0.5f && fastestCrouch > fps.crouchSpeed - 1f, $"crouched at {F(fastestCrouch)} m/s, not {F(fps.crouchSpeed)}");
                break;
            case TourCheck.HoldingBreaker:
                var box = Breaker();
                float need = box != null ? box.holdInteractableTime : 0f;
                Expect(need > 0f, "there is no breaker box to hold");
                // Allows 0.05 s for counting in whole frames: a 3 s hold needs 2.95 s of watched
                // frames.
                Expect(held * HeadlessHost.FrameTime >= need - 0.05f, $"it threw after only {F(held * HeadlessHost.FrameTime)} s of {F(need)}");
                Expect(filled, "the progress never showed past half");
                Expect(locked, "the clerk was not held still while holding");
                // Starts the tallies afresh, so a later hold is judged on its own frames.
                held = 0;
                locked = filled = false;
                break;
            case TourCheck.LetGo:
                Expect(!fps.lockMove && !fps.lockCam, "the clerk stayed locked after the hold");
                break;
            case TourCheck.Paused:
                Expect(pm.paused && Time.timeScale == 0f, $"not paused (time scale {Time.timeScale})");
                Expect(pm.pauseMenu != null && pm.pauseMenu.ActiveInHierarchy, "the pause menu is hidden");
                Expect(!Input.CursorLocked, "the cursor stayed locked");
                pausedAt = Time.time;
                break;
            case TourCheck.StillPaused:
                // Exact equality is right here: at time scale 0 the clock adds nothing, so any
                // difference means that time moved.
                Expect(Time.time == pausedAt, "game time went on while paused");
                break;
            case TourCheck.EffectsHalf:
                // The fallback of -1 lies far outside the accepted 0.48 to 0.52, so a missing
                // setting cannot pass for a half.
                float stored = StoredSettings.GetFloat(SettingKeys.SFXVolume, -1f);
                Expect(MathF.Abs(stored - 0.5f) < 0.02f, $"the stored effects volume is {F(stored)}, not 0.50");
                // Half the amplitude is 20 * log10(0.5), about -6.02 dB; levels between -6.42 and
                // -5.62 pass.
                Expect(AudioMixer.Main.GetFloat(KeybindsManager.SFXVolumeParameter, out var db) && MathF.Abs(db + 6.02f) < 0.4f, $"the mixer's effects level is {F(db)} dB, not -6.02");
                break;
            case TourCheck.JumpRebound:
                Expect(StoredSettings.GetString(Keybinds.Jump) == StoreTour.NewJumpKey.ToString(), $"jump is bound to '{StoredSettings.GetString(Keybinds.Jump)}'");
                break;
            case TourCheck.Resumed:
                Expect(!pm.paused && Time.timeScale == 1f, $"still paused (time scale {Time.timeScale})");
                Expect(pm.pauseMenu != null && !pm.pauseMenu.ActiveInHierarchy, "the pause menu stayed");
                Expect(Input.CursorLocked, "the cursor was not locked again");
                break;
            case TourCheck.DevKeys:
                Expect(DevKeys.Enabled, "developer keys are off");
                Expect(DevDamageKey.HitKey == StoreTour.HitKey, $"the hit key is {DevDamageKey.HitKey}, not {StoreTour.HitKey}");
                break;
            case TourCheck.Hurt:
                Expect(pm.damaged && !pm.dead, $"after one hit: damaged {pm.damaged}, dead {pm.dead}");
                break;
            case TourCheck.Dead:
                Expect(pm.dead, "a second hit within 1.7 s did not kill");
                Expect(pm.deathScreen != null && pm.deathScreen.ActiveInHierarchy, "no death screen");
                // Remembered so that Reloaded can tell a newly made clerk from this one.
                dead = GameState.Player;
                break;
            case TourCheck.Reloaded:
                Expect(GameState.Player != null && GameState.Player != dead, "the clerk was not made anew");
                Expect(!pm.dead && !pm.damaged, "the clerk is still dead after the reload");
                Expect(PlayerManager.ReloadDelay == StoreTour.ReloadSeconds, $"the reload waits {F(PlayerManager.ReloadDelay)} s, not {F(StoreTour.ReloadSeconds)}");
                // back where the clerk stood at the checkpoint (where a shift starts, before the first one)
                var save = SaveManager.Instance;
                var back = save && save!.HasCheckpoint ? save.playerPosition : StoreLayout.PlayerStart;
                var feet = GameState.Player != null ? GameState.Player.transform.Position : back;
                // Compares the place on the floor alone, X and Z, so a difference in height does
                // not count.
                Expect(Vector2.Distance(new Vector2(feet.X, feet.Z), new Vector2(back.X, back.Z)) < 0.3f, $"the clerk came back at ({feet.X:0.0}, {feet.Z:0.0}), not at the checkpoint's ({back.X:0.0}, {back.Z:0.0})");
                break;
        }
        return faults;
    }

    static Interactable? Breaker()
    {
        var o = SceneObject.Find("BreakerBox");
        return o != null ? o.GetComponent<Interactable>() : null;
    }
}
