using NightClerk.Content.Scenes;
using NightClerk.Hunt;
using NightClerk.Player;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Hunt;

/// <summary>A creature that only counts how often the hunt sends it away.</summary>
sealed class CountingCreature : Enemy
{
    public int leaves;
    public override void Leave() => leaves++;
}

/// <summary>The store with the first day jumped to its hunt check a second in, an impostor let through.</summary>
sealed class HuntScene : IDisposable
{
    public readonly HeadlessHost host;
    public readonly StoreManager store;
    public readonly DemoManager demo;
    public readonly int check;

    public HuntScene(bool impostor = true)
    {
        DevHunt.stage = DevHunt.Stage.Check;
        try
        {
            host = new HeadlessHost(SceneList.Create());
            host.world.LoadScene("Game");
        }
        finally { DevHunt.stage = DevHunt.Stage.Off; }
        store = StoreManager.Instance!;
        demo = DemoManager.Instance!;
        check = DayOneEvents.HuntCheckEvent;
        store.hasLetDoppelgangerThru = impostor;
    }

    public HuntManager huntMan => store.huntMan!;
    public double Now => host.world.time.time;

    /// <summary>Runs until the hazard lights are on and the panel shows, then presses its button.</summary>
    public void ToCountdown()
    {
        Assert.True(host.RunUntil(() => store.huntExplanation!.ActiveSelf, 20f));
        store.StartCountingDown();
    }

    public void ToHunt()
    {
        ToCountdown();
        Assert.True(host.RunUntil(() => store.inHunt, 60f));
    }

    public void Dispose() => host.Dispose();
}

public class HuntPhaseTests
{
    static bool Lit(SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>In the hunt: the dark lights, the hunt holder and its displays; out of it the store's lights and none of those.</summary>
    static void AssertDark(StoreManager store, bool dark)
    {
        Assert.Equal(dark, Lit(store.offLights));
        Assert.False(Lit(store.hazardLights));
        Assert.Equal(!dark, Lit(store.storeLights));
        Assert.Equal(dark, Lit(store.huntObj));
        Assert.Equal(dark, Lit(store.huntUI));
        Assert.Equal(dark, Lit(store.objectiveHolder));
    }

    [Fact]
    public void WithNoImpostorTheCheckMovesTheShiftOnAndChangesNoLights()
    {
        using var s = new HuntScene(impostor: false);
        s.host.RunSeconds(1.2f);
        Assert.Equal(s.check + 1, s.demo.eventIndex);
        s.host.RunSeconds(10f);
        Assert.True(Lit(s.store.storeLights));
        Assert.False(Lit(s.store.hazardLights));
        Assert.False(Lit(s.store.offLights));
        Assert.Equal(HuntPhase.Normal, s.store.Phase);
        // the closing came 3 s after the check, without a hunt in between
        Assert.True(s.demo.eventIndex >= s.check + 2);
    }

    [Fact]
    public void HazardLightsThenPanelThenCountdownThenTheDark()
    {
        using var s = new HuntScene();
        // the check fires a second in, the hazard lights 8 s later
        Assert.True(s.host.RunUntil(() => Lit(s.store.hazardLights), 12f));
        Assert.InRange(s.Now, 1f + StoreManager.HazardDelay - 0.05, 1f + StoreManager.HazardDelay + 0.1);
        Assert.False(Lit(s.store.storeLights));
        Assert.False(Lit(s.store.storeUI));
        Assert.False(Lit(s.store.huntExplanation));
        // the panel 4 s after the lights
        double lightsAt = s.Now;
        Assert.True(s.host.RunUntil(() => Lit(s.store.huntExplanation), 6f));
        Assert.InRange(s.Now - lightsAt, StoreManager.ExplanationDelay - 0.05, StoreManager.ExplanationDelay + 0.1);
        // the shift waits for the hunt: no event fired after the check
        Assert.Equal(s.check + 1, s.demo.eventIndex);

        s.store.StartCountingDown();
        double pressedAt = s.Now;
        s.host.Step();
        Assert.Equal("49 秒.", s.store.secondsLeftText!.text);
        Assert.True(s.store.secondsLeftText.sceneObject.ActiveSelf);
        Assert.False(Lit(s.store.huntExplanation));
        s.host.RunSeconds(10.5f);
        Assert.Equal("39 秒.", s.store.secondsLeftText.text);
        Assert.True(s.host.RunUntil(() => s.store.inHunt, 40f));
        Assert.InRange(s.Now - pressedAt, 49f - 0.05, 49f + 0.1);

        AssertDark(s.store, true);
        Assert.Equal(StoreManager.CrouchHint, s.store.hintText!.text);
        Assert.True(EndOfDayReport.Instance!.breachOccurred);
        // the last second's call lands with the hunt's start; the countdown is hidden, not left at "0 秒."
        s.host.Step();
        Assert.Equal(0, s.store.SecondsLeft);
        Assert.False(s.store.secondsLeftText.sceneObject.ActiveSelf);

        // the primary creature comes 10 s into the hunt
        var holder = s.huntMan.primaryEnemyHolder!;
        Assert.False(holder.ActiveSelf);
        double huntAt = s.Now;
        Assert.True(s.host.RunUntil(() => holder.ActiveSelf, 12f));
        Assert.InRange(s.Now - huntAt, HuntManager.PrimaryReleaseDelay - 0.1, HuntManager.PrimaryReleaseDelay + 0.1);
    }

    [Fact]
    public void TheCountdownButtonCountsOnce()
    {
        using var s = new HuntScene();
        s.ToCountdown();
        s.host.RunSeconds(5.5f);
        // a second press (and a third) starts no second countdown
        s.store.StartCountingDown();
        s.store.StartCountingDown();
        s.host.Step();
        Assert.Equal("44 秒.", s.store.secondsLeftText!.text);
        int hunts = 0;
        bool was = false;
        for (int i = 0; i < 60 * 60; i++)
        {
            s.host.Step();
            if (s.store.inHunt && !was) hunts++;
            was = s.store.inHunt;
        }
        Assert.Equal(1, hunts);
        Assert.Equal(0, s.store.SecondsLeft);
    }

    /// <summary>How the hunt ends: the third diffuser (then 10 s), or the primary creature at its exit (at once).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHuntEndsOnceAndTheStoreComesBack(bool atTheExit)
    {
        using var s = new HuntScene();
        var creature = s.huntMan.primaryEnemyHolder!.AddComponent<CountingCreature>();
        s.huntMan.allEnemies.Add(creature);
        s.ToHunt();
        int before = s.demo.eventIndex;

        s.store.DiffuserActivated();
        Assert.Equal("1 / 3", s.store.diffusersText!.text);
        Assert.Equal(0, creature.leaves);
        s.store.DiffuserActivated();
        Assert.Equal("2 / 3", s.store.diffusersText.text);
        Assert.Equal(0, creature.leaves);
        s.store.DiffuserActivated();
        Assert.Equal("3 / 3", s.store.diffusersText.text);
        Assert.Equal(1, creature.leaves);
        double leftAt = s.Now;

        if (atTheExit)
        {
            s.host.RunSeconds(2f);
            // the creature at its exit ends it every step until the holder goes; only the first call acts
            s.store.EndHunt();
            s.store.EndHunt();
            Assert.False(s.store.inHunt);
        }
        else
        {
            s.host.RunSeconds(HuntManager.EndAfterLeaving - 0.2f);
            Assert.True(s.store.inHunt);
            Assert.True(s.host.RunUntil(() => !s.store.inHunt, 0.5f));
            Assert.InRange(s.Now - leftAt, HuntManager.EndAfterLeaving - 0.05, HuntManager.EndAfterLeaving + 0.1);
        }
        double endedAt = s.Now;
        AssertDark(s.store, false);
        Assert.True(Lit(s.store.storeUI));
        Assert.False(s.store.secondsLeftText!.sceneObject.ActiveSelf);
        Assert.Equal("0 / 3", s.store.diffusersText.text);
        Assert.Equal(StoreManager.SafeHint, s.store.hintText!.text);
        // the impostor's hunt is over: its flag starts no other
        Assert.False(s.store.hasLetDoppelgangerThru);

        // the scheduled end (and any later one) does nothing: the shift moved on exactly once
        s.host.RunSeconds(HuntManager.EndAfterLeaving + 1f - (float)(s.Now - endedAt));
        Assert.Equal(before + 2, s.demo.eventIndex);
        Assert.True(Lit(s.store.storeLights));
    }

    [Fact]
    public void ASecondCheckTheSameDayOnlyMovesTheShiftOn()
    {
        using var s = new HuntScene();
        s.ToHunt();
        s.store.EndHunt();
        s.host.RunSeconds(0.5f);
        // an impostor let through later the same day: the day's hunt is spent
        s.store.hasLetDoppelgangerThru = true;
        int before = s.demo.eventIndex;
        s.store.CheckForHunt();
        s.host.RunSeconds(12f);
        Assert.True(Lit(s.store.storeLights));
        Assert.False(Lit(s.store.hazardLights));
        Assert.Equal(HuntPhase.Normal, s.store.Phase);
        Assert.True(s.demo.eventIndex > before);

        // a new day starts clear: no flag, and a hunt to come if an impostor gets through again
        s.store.StartNewDay();
        Assert.False(s.store.hasLetDoppelgangerThru);
        Assert.False(s.store.alreadyEndedHuntToday);
        s.store.hasLetDoppelgangerThru = true;
        s.store.CheckForHunt();
        Assert.True(s.host.RunUntil(() => Lit(s.store.hazardLights), 9f));
    }

    [Fact]
    public void TwoStrikesMidHuntKillAndTheStoreReloadsAtTheCheckpointBeforeTheHunt()
    {
        using var s = new HuntScene();
        s.ToHunt();
        var clerk = ClientPlayer.Instance!.playerMan!;
        clerk.TakeDamage();
        s.host.RunSeconds(1.0f);
        clerk.TakeDamage();
        Assert.True(clerk.dead);
        Assert.True(s.host.RunUntil(() => StoreManager.Instance != s.store, PlayerManager.ReloadDelay + 0.5f));
        s.host.RunSeconds(0.3f);

        // the fresh store is lit, and the shift stands at its hunt check with the impostor still let through
        var store = StoreManager.Instance!;
        Assert.False(store.inHunt);
        AssertDark(store, false);
        Assert.True(store.hasLetDoppelgangerThru);
        Assert.Equal(s.check, DemoManager.Instance!.eventIndex);
        // the check fires again and its hunt comes
        Assert.True(s.host.RunUntil(() => Lit(store.hazardLights), HuntEvents.CheckDelay + StoreManager.HazardDelay + 0.5f));
    }

    [Fact]
    public void TheNextDaysReportResetClearsTheImpostorFlag()
    {
        using var s = new HuntScene();
        s.store.alreadyEndedHuntToday = true;
        EndOfDayReport.Instance!.StartNewShift();
        Assert.False(s.store.hasLetDoppelgangerThru);
        Assert.False(s.store.alreadyEndedHuntToday);
    }

    [Fact]
    public void AnEggInHandWhenTheHuntEndsIsPutAwayAndTheWalkAndRunComeBack()
    {
        using var s = new HuntScene();
        s.ToHunt();
        var player = ClientPlayer.Instance!;
        var fps = player.fpsScript!;
        float walk = fps.walkSpeed;
        player.inventoryMan!.PickupNewObj(InventoryManager.Egg);
        s.host.Step();
        Assert.Equal(InventoryManager.EggWalkSpeed, fps.walkSpeed);
        Assert.False(fps.canRun);
        s.store.EndHunt();
        s.host.Step();
        Assert.Equal(InventoryManager.Nothing, player.inventoryMan.holdingIndex);
        Assert.Equal(walk, fps.walkSpeed);
        Assert.True(fps.canRun);
        foreach (var d in s.store.diffusers) Assert.False(d!.outline!.enabled);
    }

    [Fact]
    public void ACreatureThatIsGoneGetsNoCallWhenEverybodyLeaves()
    {
        using var s = new HuntScene();
        var gone = s.huntMan.primaryEnemyHolder!.AddComponent<CountingCreature>();
        var stays = new SceneObject("Walker", s.huntMan.transform).AddComponent<CountingCreature>();
        s.huntMan.allEnemies.Add(gone);
        s.huntMan.allEnemies.Add(stays);
        s.ToHunt();
        SceneObject.Destroy(gone);
        s.host.Step();
        s.huntMan.EverybodyLeave();
        Assert.Equal(0, gone.leaves);
        Assert.Equal(1, stays.leaves);
        Assert.DoesNotContain(gone, s.huntMan.allEnemies);
    }

    static Color Named(string colour) => colour switch
    {
        "white" => new Color(1, 1, 1, 1),
        "yellow" => new Color(1f, 235f / 255f, 4f / 255f, 1f),
        _ => new Color(1, 0, 0, 1),
    };

    [Theory]
    [InlineData(0.5999f, "white")]
    [InlineData(0.6f, "yellow")]
    [InlineData(0.8999f, "yellow")]
    [InlineData(0.9f, "red")]
    public void TheNoiseMeterTurnsYellowAtPointSixAndRedAtPointNine(float fill, string colour)
        => Assert.Equal(Named(colour), StoreManager.NoiseColor(fill));

    /// <summary>The noise meter settles on the clerk's noise: still, walking, running, passing the door.</summary>
    [Theory]
    [InlineData(0f, "white")]
    [InlineData(0.51f, "white")]
    [InlineData(0.81f, "yellow")]
    [InlineData(0.95f, "red")]
    public void TheNoiseMeterSettlesOnTheClerksNoise(float noise, string colour)
    {
        using var s = new HuntScene(impostor: false);
        s.host.RunSeconds(0.2f);
        // the level is held where the case puts it
        for (int i = 0; i < 5 * 60; i++) { s.store.volume = noise; s.host.Step(); }
        Assert.InRange(s.store.volumeBar!.fillAmount, noise - 0.002f, noise + 0.002f);
        Assert.Equal(Named(colour), s.store.volumeBar.color);
    }

    [Fact]
    public void TheChaseMusicFadesInWhileChasedAndTheAmbienceOut()
    {
        using var s = new HuntScene();
        s.ToHunt();
        s.host.RunSeconds(6f);
        Assert.InRange(s.store.huntAmbientMusic!.volume, 0.28f, 0.3f);
        Assert.InRange(s.store.huntChaseMusic!.volume, 0f, 0.01f);
        // the detection meter above 0.95 is a chase: the clerk stands outside the store until the cap
        for (int i = 0; i < 8 * 60; i++) { s.store.playerMan!.timeSpentOutside = 2f; s.host.Step(); }
        Assert.True(s.store.beingChased);
        Assert.InRange(s.store.huntChaseMusic.volume, 0.28f, 0.3f);
        Assert.InRange(s.store.huntAmbientMusic.volume, 0f, 0.02f);
    }
}
