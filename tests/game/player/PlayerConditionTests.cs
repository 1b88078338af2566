/*
 * Checks the player's condition over time: stamina, damage and death, pausing, the HUD, and being
 * noticed by creatures. Each test builds a PlayerFixture on its own headless host, sets fields on
 * the player manager, the store or the input, advances the clock and reads the results back.
 * Durations are often tested with one read shortly before the limit and one shortly after, so a
 * changed duration fails on one side. Tests that need extra bars, arrows, warnings or sounds
 * create and assign them before running frames.
 */
using System.Numerics;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player;

public class PlayerConditionTests
{
    /// <summary>
    /// Both inputs stay set until a test changes them, so one call keeps the player running.
    /// Releasing only the shift key leaves the player walking forward.
    /// </summary>
    static void RunForward(PlayerFixture f)
    {
        f.input.SetAxis("Vertical", 1f);
        f.input.Hold(Key.LeftShift);
    }

    /// <summary>
    /// Stamina drains by 1 a second: the full 5 is not yet gone after 4.9 s and runs out within the
    /// next 0.3 s.
    /// </summary>
    [Fact]
    public void RunningEmptiesStaminaThenRestsThenRecovers()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        Assert.Equal(5f, f.pm.stamina);
        RunForward(f);
        host.RunSeconds(4.9f);
        Assert.True(f.pm.stamina > 0f);
        Assert.True(host.RunUntil(() => f.pm.StaminaPaused, 0.3f));
        Assert.True(f.pm.stamina <= 0f);

        // out of breath: walking pace, no drain and no recovery for 1.6 s
        f.input.Release(Key.LeftShift);
        // The value may lie slightly below zero, so the rest is checked against what is left and
        // not against 0.
        float empty = f.pm.stamina;
        host.RunSeconds(1.5f);
        Assert.Equal(empty, f.pm.stamina);
        Assert.Equal(0.51f, f.fps.volume);

        // 1.5 s and 0.2 s make 1.7 s, just past the rest. Recovery then runs at 1 per 1.3 s, hence
        // the gain of 1 below.
        host.RunSeconds(0.2f);
        Assert.False(f.pm.StaminaPaused);
        float before = f.pm.stamina;
        host.RunSeconds(1.3f);
        Assert.Equal(before + 1f, f.pm.stamina, 1);
    }

    /// <summary>
    /// The fill is stamina over 5, and the alphas fit 0.7 minus the fill, never below 0: 2.5 gives
    /// 0.7 − 0.5 = 0.2, 0.5 gives 0.7 − 0.1 = 0.6, and 5 would give −0.3, so 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]    // full: invisible
    [InlineData(2.5f, 0.2f)]
    [InlineData(0.5f, 0.6f)]
    public void StaminaBarsFadeInAsStaminaRunsLow(float stamina, float alpha)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // Takes off 1 / 1.3 × 0.02, about 0.0154, which the step below adds again, so the bars are
        // drawn for the row's exact value.
        f.pm.stamina = stamina - 1f / 1.3f * 0.02f;   // one physics step of recovery lands on it
        host.Step(0.02f);
        Assert.Equal(stamina / 5f, f.rig.staminaBar1.fillAmount, 3);
        Assert.Equal(alpha, f.rig.staminaBar1.color.a, 3);
        Assert.Equal(f.rig.staminaBar1.color, f.rig.staminaBar2.color);
    }

    /// <summary>
    /// A gap of 1.65 s still kills and 1.75 s does not, so the window closes between the two.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.65f, true)]
    [InlineData(1.75f, false)]
    [InlineData(2.0f, false)]
    public void SecondHitWithinTheWindowKills(float gap, bool dies)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.pm.TakeDamage();
        Assert.True(f.pm.damaged);
        Assert.False(f.pm.dead);
        Assert.True(f.rig.damageOverlay.ActiveSelf);
        Assert.Equal(90f, f.rig.camera.fieldOfView);
        Assert.Equal(0.1f, f.rig.shake.intensity);

        host.RunSeconds(gap);
        f.pm.TakeDamage();
        Assert.Equal(dies, f.pm.dead);
        Assert.Equal(dies, f.rig.deathScreen.ActiveSelf);
        Assert.True(f.pm.damaged);   // a survived hit opens a new window
    }

    [Fact]
    public void ThePlayerSignsUpWithTheStoreOnce()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // Several frames are run, so a player that signed up again on each one would leave more
        // than one entry.
        host.RunFrames(3);
        Assert.Same(f.pm, Assert.Single(f.store.playerMans));
    }

    [Fact]
    public void DeathReloadsTheGameSceneSixSecondsLater()
    {
        // The builder runs when the scene is loaded, so Fresh store can be found only after the
        // reload. It also builds a new player, whose options the volume checks at the end depend
        // on.
        var scenes = new SceneRegistry();
        scenes.Add("Game", () =>
        {
            new SceneObject("Fresh store");
            var hud = new SceneObject("HUD");
            hud.AddComponent<Canvas>();
            PlayerBuilder.Build(Vector3.Zero, hud.transform);
        });
        using var host = new HeadlessHost(scenes);
        var f = new PlayerFixture(host);
        StoredSettings.SetFloat("SFXVolume", 0.5f);
        StoredSettings.SetFloat("MusicVolume", 0.25f);
        f.pm.TakeDamage();
        host.RunSeconds(0.5f);
        f.pm.TakeDamage();
        Assert.True(f.pm.dead);

        // further hits are ignored
        f.pm.TakeDamage();
        host.RunSeconds(2f);
        var mixer = AudioMixer.Main;
        // Two seconds after death the effects and music are all but silent, while the death sound
        // is at the stored effects level: 20 × log10(0.5) is −6.02 dB.
        Assert.True(mixer.GetFloat("SFX", out var sfx) && sfx < -79f);
        Assert.True(mixer.GetFloat("Music", out var music) && music < -79f);
        Assert.True(mixer.GetFloat("DeathAudio", out var death));
        Assert.Equal(-6.02f, death, 1);

        // 2 s and 3.9 s make 5.9 s since death, so the old scene must still stand; the next 0.2 s
        // passes the 6 s mark.
        host.RunSeconds(3.9f);
        Assert.True(f.rig.root);
        Assert.Null(SceneObject.Find("Fresh store"));

        host.RunSeconds(0.2f);
        Assert.False(f.rig.root);
        Assert.NotNull(SceneObject.Find("Fresh store"));
        Assert.Equal("Game", host.world.ActiveSceneName);

        // the mixer outlives the scene: the fresh player's options bring the stored levels back
        Assert.True(mixer.GetFloat("SFX", out sfx));
        Assert.Equal(-6.02f, sfx, 1);
        Assert.True(mixer.GetFloat("Music", out music));
        // 20 × log10(0.25) is −12.04 dB. It is read again a second later, since a fade still
        // running from the death would have pulled it down by then.
        Assert.Equal(-12.04f, music, 1);
        host.RunSeconds(1f);
        Assert.True(mixer.GetFloat("Music", out music));
        Assert.Equal(-12.04f, music, 1);
    }

    [Fact]
    public void EscapePausesAndResumes()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.input.Press(Key.Escape);
        host.Step();
        Assert.True(f.pm.paused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.rig.pauseMenu.ActiveSelf);
        Assert.False(f.rig.crosshair.ActiveSelf);
        Assert.Equal(500, f.rig.pauseCanvas.sortOrder);
        Assert.True(f.fps.lockMove && f.fps.lockCam);

        // frozen: no stamina, no scheduled calls, no movement
        f.pm.stamina = 1f;
        // The hit lands although time stands still, but its window, which otherwise closes after
        // about 1.7 s, must stay open through 3 s of frames.
        f.pm.TakeDamage();
        RunForward(f);
        var at = f.rig.root.transform.Position;
        host.RunSeconds(3f);
        Assert.Equal(1f, f.pm.stamina);
        Assert.True(f.pm.damaged);
        Assert.Equal(at, f.rig.root.transform.Position);

        // Opens the options over the menu, so one press of Escape has to close both.
        f.rig.options.Show();
        f.input.Press(Key.Escape);
        host.Step();
        Assert.False(f.pm.paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.rig.pauseMenu.ActiveSelf);
        Assert.False(f.rig.options.IsShown);
        Assert.True(f.rig.crosshair.ActiveSelf);
        Assert.Equal(13, f.rig.pauseCanvas.sortOrder);
        Assert.False(f.fps.lockMove || f.fps.lockCam);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other, so neither refusal can hide a failure of
    /// the other.
    /// </summary>
    [Theory]
    [InlineData(false, 65f)]  // a focus view cleared canPause
    [InlineData(true, 50f)]   // a zoomed view blocks pausing
    public void PauseIsRefusedInFocusViewsAndZoomedViews(bool canPause, float fov)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.fps.lockCam = f.fps.lockMove = true;   // hold the view still
        f.rig.camera.fieldOfView = fov;
        f.pm.canPause = canPause;
        f.input.Press(Key.Escape);
        host.Step();
        Assert.False(f.pm.paused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheHudTogglesWithP()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        var hud = f.pm.canvasHolder!;
        f.input.Press(Key.P);
        host.Step();
        Assert.False(hud.ActiveSelf);
        host.Step();
        f.input.Press(Key.P);
        host.Step();
        Assert.True(hud.ActiveSelf);
    }

    /// <summary>
    /// The roll is the creature's bearing with its sign turned: to the right is +90 degrees, so the
    /// arrow rolls by −90, which wraps to 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]      // straight ahead
    [InlineData(5f, 0f, 270f)]    // to the right: a roll of -90
    [InlineData(0f, -5f, 180f)]   // behind: -180
    [InlineData(-5f, 0f, 90f)]
    public void DetectionArrowsPointAtCreaturesDuringAHunt(float x, float z, float roll)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.store.inHunt = true;
        var creature = SceneObject.Create("Creature", new Vector3(x, 0, z));
        var arrow = new SceneObject("Arrow", f.pm.canvasHolder!.transform);
        var sprite = arrow.AddComponent<UIImage>();
        // The list and the three arrays share one index: entry 0 of each belongs to this creature.
        // Its detection time is also the arrow's alpha, and 0 hides the arrow.
        f.pm.enemiesList.Add(creature);
        f.pm.timeDetected = new[] { 0.4f };
        f.pm.detectionArrows = new SceneObject?[] { arrow };
        f.pm.detectionArrowSprites = new UIImage?[] { sprite };
        host.Step(0.02f);
        Assert.True(arrow.ActiveSelf);
        Assert.Equal(0.4f, sprite.color.a);
        // The added 0.001 keeps a roll a hair below zero from wrapping to nearly 360 and failing
        // the comparison with 0.
        Assert.Equal(roll, MathX.Wrap360(arrow.transform.EulerAngles.Z + 0.001f), 1);

        f.pm.timeDetected[0] = 0f;
        host.Step(0.02f);
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void StayingOutsideDuringAHuntFillsTheMeterAndTurnsItRed()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        var bar = new SceneObject("DetectedBar", f.pm.canvasHolder!.transform).AddComponent<UIImage>();
        f.pm.detectedBar = bar;
        var warning = new SceneObject("GoBackInside");
        warning.SetActive(false);
        f.store.goBackInsideWarning = warning;
        f.store.inHunt = true;

        // There is no inside volume here, so the player counts as outside. The time grows by half
        // a second per second, giving 1 after 2 s.
        host.RunSeconds(2f);
        Assert.Equal(1f, f.pm.timeSpentOutside, 1);
        Assert.True(warning.ActiveSelf);
        Assert.False(f.pm.completelyDetected);

        // 4.5 s in all would give 2.25 at that rate, so the exact 2 shows the cap. Reaching it
        // marks the player as detected and starts the chase.
        host.RunSeconds(2.5f);
        Assert.Equal(2f, f.pm.timeSpentOutside);
        Assert.True(f.pm.completelyDetected);
        Assert.True(f.store.beingChased);
        Assert.Equal(new Color(1, 0, 0, 1), bar.color);
        Assert.True(f.pm.DetectionMeter > 0.95f);
    }

    [Fact]
    public void OutsideWithoutAHuntOnlyRaisesTheAmbience()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        var ambience = new SceneObject("Outside").AddComponent<AudioSource>();
        ambience.volume = 0f;
        f.pm.outsideAudio = ambience;
        host.RunSeconds(8f);
        Assert.Equal(0f, f.pm.timeSpentOutside);
        Assert.Equal(0.63f, ambience.volume, 2);
        Assert.False(f.store.beingChased);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InsideTheStoreTheOutsideTimeRunsDownAndTheAmbienceFades(bool inHunt)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // The trigger reaches from the floor up to 3 around the origin, so the player stands in it
        // from the start.
        var volume = SceneObject.Create("Inside volume", new Vector3(0, 1.5f, 0));
        volume.layer = PlayerBuilder.InsideLayer;
        volume.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(10, 3, 10); });
        var ambience = new SceneObject("Outside").AddComponent<AudioSource>();
        ambience.volume = 0.63f;
        f.pm.outsideAudio = ambience;
        var warning = new SceneObject("GoBackInside");
        f.store.goBackInsideWarning = warning;
        f.store.inHunt = inHunt;
        f.pm.timeSpentOutside = 1f;

        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, f.pm.timeSpentOutside, 2);   // one second per second, hunt or not
        Assert.False(warning.ActiveSelf);
        Assert.InRange(ambience.volume, 0.2f, 0.5f);

        // 1.5 s in all would take the value from 1 to −0.5; the exact 0 shows that it stops there.
        host.RunSeconds(1f);
        Assert.Equal(0f, f.pm.timeSpentOutside);
        host.RunSeconds(6f);
        Assert.True(ambience.volume < 0.01f);
        Assert.False(f.store.beingChased);
    }

    /// <summary>
    /// The meter is half the highest detection time and not below 0: 1.2 gives 0.6, and 2 fills it.
    /// The bar turns red and the chase starts when it is full, while the animation trigger fires at
    /// 0.6 too.
    /// </summary>
    [Theory]
    //          detected by creatures     meter  red    trigger fired
    [InlineData(new[] { 2f },             1f,    true,  true)]
    [InlineData(new[] { 0.5f, 1.2f },     0.6f,  false, true)]   // the most detecting creature counts
    [InlineData(new[] { 0f, -1f },        0f,    false, false)]
    public void CreaturesDetectingThePlayerFillTheMeter(float[] detected, float meter, bool red, bool fired)
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        var bar = new SceneObject("DetectedBar", f.pm.canvasHolder!.transform).AddComponent<UIImage>();
        var ui = new SceneObject("DetectedUI").AddComponent<Animator>();
        f.pm.detectedBar = bar;
        f.pm.detectedUI = ui;
        f.pm.timeDetected = detected;
        host.RunSeconds(1f);

        Assert.Equal(meter, f.pm.DetectionMeter, 2);
        Assert.Equal(meter, bar.fillAmount, 2);
        Assert.Equal(red, f.pm.completelyDetected);
        Assert.Equal(red, f.store.beingChased);
        Assert.Equal(red ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1), bar.color);
        Assert.Equal(fired, ui.ChangeCount("Detected") > 0);
    }

    [Fact]
    public void DevKeyHitsOnlyInDevMode()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        // DevKeys.Enabled is static and outlives the host, so it is put back in finally even when
        // an assert fails; otherwise later tests could run with dev keys on.
        try
        {
            DevKeys.Enabled = false;
            f.input.Press(DevDamageKey.HitKey);
            host.Step();
            Assert.False(f.pm.damaged);

            DevKeys.Enabled = true;
            host.Step();
            f.input.Press(DevDamageKey.HitKey);
            host.Step();
            host.Step();
            f.input.Press(DevDamageKey.HitKey);
            host.Step();
            // Two hits a few frames apart fall inside the damage window, so being dead proves that
            // both presses landed.
            Assert.True(f.pm.dead);
        }
        finally { DevKeys.Enabled = false; }
    }

    /// <summary>
    /// Without a position the trigger stands far from the player, for tests that send the enter
    /// event themselves. Give a position when the player is to walk into it.
    /// </summary>
    static Collider TriggerTagged(string tag, Vector3? at = null)
    {
        var o = SceneObject.Create(tag, at ?? new Vector3(50, 0, 50));
        o.tag = tag;
        return o.AddComponent<BoxCollider>(v => { v.isTrigger = true; v.size = new Vector3(2, 3, 0.5f); });
    }

    [Fact]
    public void TheEntryDoorMakesOneSecondOfFixedNoise()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        TriggerTagged("EntryDoor", new Vector3(0, 1.5f, 2f));
        f.input.SetAxis("Vertical", 1f);
        Assert.True(host.RunUntil(() => f.fps.lockVolume, 1f));   // walked into the doorway
        // The player keeps walking, so the noise would be 0.51 if it were not locked at 0.82. The
        // lock holds at 0.9 s and is gone at 1.1 s.
        host.RunSeconds(0.9f);
        Assert.Equal(0.82f, f.fps.volume);
        Assert.Equal(0.82f, f.store.volume);
        host.RunSeconds(0.2f);
        Assert.False(f.fps.lockVolume);
        Assert.Equal(0.51f, f.fps.volume);
    }

    [Fact]
    public void ABearTrapHurtsAndAlertsDuringAHunt()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        var warning = new SceneObject("Alerted").AddComponent<Animator>();
        f.pm.alertedTheCreatureWarning = warning;
        f.rig.root.SendTriggerEnter(TriggerTagged("Bear Trap"));
        Assert.True(f.pm.damaged);
        Assert.Equal(0, warning.ChangeCount("Alert"));

        f.store.inHunt = true;
        // No time has passed since the first trap, so this second hit kills. Only this one happens
        // during the hunt, hence a single alert.
        f.rig.root.SendTriggerEnter(TriggerTagged("Bear Trap"));
        Assert.True(f.pm.dead);
        Assert.Equal(1, warning.ChangeCount("Alert"));
    }

    [Fact]
    public void TheFirstInteractionTriggerSwitchesItselfOff()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        var trigger = TriggerTagged("InitialInteractionTrigger");
        f.rig.root.SendTriggerEnter(trigger);
        Assert.False(trigger.sceneObject.ActiveSelf);
    }

    /// <summary>
    /// The second creature has no arrow at index 1. The step must get past it without reading
    /// beyond the arrays and still show the first creature's arrow.
    /// </summary>
    [Fact]
    public void MoreCreaturesThanArrowsDoNotBreakTheStep()
    {
        using var host = new HeadlessHost();
        var f = new PlayerFixture(host);
        f.store.inHunt = true;
        var arrow = new SceneObject("Arrow");
        f.pm.enemiesList.Add(SceneObject.Create("A", new Vector3(0, 0, 3)));
        f.pm.enemiesList.Add(SceneObject.Create("B", new Vector3(3, 0, 0)));
        f.pm.timeDetected = new[] { 1f, 1f };
        f.pm.detectionArrows = new SceneObject?[] { arrow };
        f.pm.detectionArrowSprites = new UIImage?[] { arrow.AddComponent<UIImage>() };
        host.RunFrames(3);
        Assert.True(arrow.ActiveSelf);
    }
}
