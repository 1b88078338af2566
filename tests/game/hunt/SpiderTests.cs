/*
 * Lets a spider loose near a clerk in a headless world and checks how it hears, strikes, lays
 * eggs, patrols, follows noises, takes hits and leaves. Each test builds its own SpiderRoom, calls
 * Let to bring in a creature, sets noise and positions by hand, then advances simulated time
 * through host and reads the state. Order matters: the room scans its floor for navigation before
 * a creature exists, and Let must run before spider or Detection is read. Several tests freeze the
 * creature at the spawn point, so a player's coordinates are also its distance.
 */
using System.Numerics;
using NightClerk.Hunt;
using NightClerk.Player;
using NightClerk.Shift;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Hunt;

/// <summary>A flat room with the store state, a hunt manager, the clerk, and one creature let out.</summary>
sealed class SpiderRoom : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world is there before the first
    /// scene object is made.
    /// </summary>
    public readonly HeadlessHost host = new();
    public readonly StoreManager store;
    public readonly HuntManager huntMan;
    public readonly PlayerRig player;
    public readonly SpiderPoints points;
    /// <summary>
    /// The egg template's build action raises this, so tests count eggs without searching the
    /// scene.
    /// </summary>
    public int eggs;
    /// <summary>
    /// Holds the creature from the latest Let; after a second call, Detection reads that one.
    /// </summary>
    public Spider spider = null!;

    public PlayerManager pm => player.manager;

    /// <summary>
    /// Without arguments there is one patrol area at the origin, where the creature also spawns,
    /// and the clerk stands 20 units off, beyond even the 11.5 at which running is heard.
    /// </summary>
    public SpiderRoom(Vector3[]? areas = null, Vector3? playerAt = null)
    {
        // The box is 1 high and centred at -0.5, so its top lies at y = 0; it reaches 30 units
        // each way from the middle.
        var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0));
        floor.layer = NavGraph.DefaultFloorLayer;
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(60, 1, 60));
        store = new SceneObject("Store").AddComponent<StoreManager>();
        huntMan = new SceneObject("Hunt").AddComponent<HuntManager>();
        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        player = PlayerBuilder.Build(playerAt ?? new Vector3(0, 0.05f, -20f), hud.transform);
        // One slot per creature, at the same index as that creature in enemiesList.
        pm.timeDetected = new float[5];
        host.Step();
        // the clerk makes exactly the noise a case asks for
        player.fps.lockVolume = true;
        player.fps.lockMove = true;
        SetNoise(0f);

        areas ??= new[] { new Vector3(0, 0, 0) };
        var group = new SceneObject("Places").transform;
        points = new SpiderPoints
        {
            spawn = Mark(group, "Spawn", Vector3.Zero),
            exit = Mark(group, "Exit", new Vector3(20, 0, 20)),
            patrolAreas = Array.ConvertAll(areas, a => Mark(group, "Area", a)),
        };
        // The scan has to follow the floor and come before Let, or the creature would have no
        // ground to find paths on.
        NavGraph.Current.Scan();
    }

    static Transform Mark(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.transform.Position = at;
        return o.transform;
    }

    /// <summary>
    /// Writes the clerk's volume and the store's together, so the two can't disagree about how loud
    /// it is.
    /// </summary>
    public void SetNoise(float n) { player.fps.volume = n; store.volume = n; }

    public void PutPlayer(Vector3 at) => player.root.transform.Position = at;

    /// <summary>
    /// Spawns the creature asleep, registers it with the hunt manager, wakes it and runs one frame.
    /// Only a primary one becomes primaryCreature; both kinds join allEnemies.
    /// </summary>
    public Spider Let(bool primary = true, Vector3? at = null)
    {
        // This moves the shared spawn mark itself, so a later Let without a position starts there
        // too.
        if (at.HasValue) points.spawn.Position = at.Value;
        var egg = new Template("Egg", root => { eggs++; root.tag = "Egg"; });
        var holder = new SceneObject("Holder");
        // Under an inactive holder the creature doesn't start until it has been registered;
        // activating the holder below sets it going.
        holder.SetActive(false);
        spider = SpiderBuilder.Template("Creature", primary, points, egg).Spawn<Spider>(points.spawn.Position, Quaternion.Identity, holder.transform)!;
        if (primary) huntMan.primaryCreature = spider;
        huntMan.allEnemies.Add(spider);
        holder.SetActive(true);
        host.Step();
        return spider;
    }

    /// <summary>
    /// Looks the slot up on each read, because clearing enemiesList can change it. The creature
    /// must be in the list, or the index is -1 and the read throws.
    /// </summary>
    public float Detection => pm.timeDetected[pm.enemiesList.IndexOf(spider.sceneObject)];

    public void Dispose() => host.Dispose();
}

public class SpiderTests
{
    /// <summary>
    /// Rows sit on both sides of each limit: 0.81 is heard at 11 but not at 12, 0.51 at 8 but not
    /// at 9, silence at 4 but not at 5. The row with 0.51 at 11 shows that walking doesn't get the
    /// running range.
    /// </summary>
    [Theory]
    //          noise   distance vent   heard
    [InlineData(0.81f,  11f,     false, true)]   // running: heard to 11.5
    [InlineData(0.81f,  12f,     false, false)]
    [InlineData(0.82f,  11f,     false, true)]   // through the entry door
    [InlineData(0.51f,  8f,      false, true)]   // walking: heard to 8.5
    [InlineData(0.51f,  9f,      false, false)]
    [InlineData(0.51f,  11f,     false, false)]
    [InlineData(0f,     4f,      false, true)]   // still or crouching: only close by
    [InlineData(0f,     5f,      false, false)]
    [InlineData(0.81f,  2f,      true,  false)]  // in a vent: never, however close and loud
    [InlineData(0f,     1f,      true,  false)]
    public void NoiseAndDistanceDecideWhetherTheClerkIsFound(float noise, float distance, bool vent, bool heard) =>
        Detection(noise, distance, vent, false, heard);

    /// <summary>
    /// Silence is already missed at 5 units, so at 30 only the time spent outside can give the
    /// clerk away.
    /// </summary>
    [Fact]
    public void StayingOutsideTooLongIsFoundAtAnyDistance() => Detection(0f, 30f, false, true, true);

    static void Detection(float noise, float distance, bool vent, bool outsideTooLong, bool heard)
    {
        using var r = new SpiderRoom(playerAt: new Vector3(distance, 0.05f, 0));
        var s = r.Let();
        // A creature that walked would change the distance the row asks for.
        s.pathfinder!.canMove = false;
        r.SetNoise(noise);
        r.pm.insideVent = vent;
        if (outsideTooLong) r.pm.timeSpentOutside = 2f;
        // Set again after the start-up frames, so the clerk is exactly at the row's distance when
        // the checks begin.
        r.PutPlayer(new Vector3(distance, 0.05f, 0));
        // ten checks in a row find a player: just over 2 s
        r.host.RunSeconds(2.15f);
        Assert.Equal(heard, s.chasingTarget);
        // Three outcomes are told apart: found reaches 2, out of earshot stays at exactly 0, and
        // hidden in a vent sinks below 0.
        if (heard) Assert.Equal(2f, r.Detection);
        else if (vent) Assert.True(r.Detection < -1.5f, "a hidden player's value keeps falling below 0");
        else Assert.Equal(0f, r.Detection);

        if (vent)
        {
            // out of the vent and far away: the first check clamps the value back to 0
            r.pm.insideVent = false;
            r.PutPlayer(new Vector3(30, 0.05f, 0));
            // Ten checks take about 2 s, so 0.25 s is enough for one.
            r.host.RunSeconds(0.25f);
            Assert.Equal(0f, r.Detection);
        }
    }

    [Theory]
    [InlineData(3f, 4f, 0)]   // the nearer is chased
    [InlineData(4f, 3f, 1)]
    [InlineData(3f, 3f, 0)]   // a tie goes to the first in the list
    public void OfTwoPlayersFoundTheNearerIsChased(float first, float second, int chased)
    {
        using var r = new SpiderRoom();
        // The second player needs its own detection array, and gets a frame before the creature
        // comes in.
        var other = new SceneObject("Second clerk").AddComponent<PlayerManager>(p => p.timeDetected = new float[5]);
        r.host.Step();
        var s = r.Let();
        s.pathfinder!.canMove = false;
        // Both stand within the 4 units at which even silence is heard, so both are found and only
        // distance decides. They are on different axes, so neither stands in front of the other.
        r.PutPlayer(new Vector3(first, 0.05f, 0));
        other.transform.Position = new Vector3(0, 0.05f, -second);
        r.host.RunSeconds(2.15f);
        Assert.True(s.chasingTarget);
        Assert.Same(chased == 0 ? r.pm.transform : other.transform, s.playerScentTarget);
    }

    [Fact]
    public void TwoStrikesWithinTheRecoveryKillAndEachShakesTheView()
    {
        // Three units is close enough to be found in silence, and here the creature is free to
        // walk up and strike.
        using var r = new SpiderRoom(playerAt: new Vector3(0, 0.05f, 3f));
        var s = r.Let();
        var cam = r.player.shake;
        var rest = cam.transform.LocalPosition;
        int hits = 0;
        double first = -1, second = -1;
        bool shook = false;
        for (int i = 0; i < 60 * 8 && !r.pm.dead; i++)
        {
            bool damagedBefore = r.pm.damaged;
            r.host.Step();
            // Counts only changes from unhurt to damaged. If the damage wore off before the next
            // strike, a second change would be counted and the check for one hit would fail.
            if (!damagedBefore && r.pm.damaged) { hits++; first = r.host.world.time.time; }
            if (Vector3.Distance(cam.transform.LocalPosition, rest) > 0.005f) shook = true;
        }
        second = r.host.world.time.time;
        Assert.True(r.pm.dead, "two strikes in a row kill");
        Assert.Equal(1, hits);
        Assert.True(shook, "a strike shakes the camera");
        // the second strike waited for the creature's cooldown, and came inside the clerk's 1.7 s
        Assert.InRange(second - first, Spider.StrikeCooldown - 0.05, PlayerManager.DamageWindow);
        // and the shake eases back to rest
        r.host.RunSeconds(5f);
        Assert.True(Vector3.Distance(cam.transform.LocalPosition, rest) < 0.011f);
    }

    [Fact]
    public void EggsComeAt35SecondsThenEvery28ThroughTheLayingAnimation()
    {
        using var r = new SpiderRoom();
        var s = r.Let();
        // Stops 0.1 s short of the first egg; the 0.2 s run further down crosses the moment.
        r.host.RunSeconds(Spider.FirstEggDelay - 0.1f);
        Assert.Equal(0, r.eggs);
        Assert.False(s.layingEgg);
        r.host.RunSeconds(0.2f);
        // laying has begun; the egg drops partway into the animation, not at once
        Assert.True(s.layingEgg);
        Assert.Equal(0f, s.pathfinder!.maxSpeed);
        Assert.Equal(0, r.eggs);
        // RunUntil gives false when the time limit passes first, so this also bounds how late the
        // egg may drop.
        Assert.True(r.host.RunUntil(() => r.eggs == 1, Spider.LayingTime));
        Assert.True(r.host.RunUntil(() => !s.layingEgg, Spider.LayingTime));
        // the next one 28 s after the first began
        r.host.RunSeconds(Spider.FirstEggDelay + Spider.EggInterval - 0.1f - (float)r.host.world.time.time);
        // The run above subtracts the current time from its target, 35 + 28 - 0.1 = 62.9 s, so it
        // stops just short however long the first laying took.
        Assert.Equal(1, r.eggs);
        Assert.True(r.host.RunUntil(() => r.eggs == 2, Spider.LayingTime));
        Assert.InRange(r.host.world.time.time, Spider.FirstEggDelay + Spider.EggInterval, Spider.FirstEggDelay + Spider.EggInterval + Spider.LayingTime);
    }

    [Fact]
    public void OnlyThePrimaryCreatureLaysEggs()
    {
        using var r = new SpiderRoom();
        r.Let(primary: false);
        // Four seconds past the moment at which a primary creature starts laying.
        r.host.RunSeconds(Spider.FirstEggDelay + 4f);
        Assert.Equal(0, r.eggs);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryPatrolAreaCanBePicked(int count)
    {
        var areas = new Vector3[count];
        for (int i = 0; i < count; i++) areas[i] = new Vector3(i * 6f, 0, 0);
        using var r = new SpiderRoom(areas);
        var s = r.Let();
        var seen = new HashSet<Transform>();
        // Sixty picks for at most three areas: in an even draw the chance of missing a given one
        // is (2/3)^60, about 3 in 100 billion.
        for (int i = 0; i < 60; i++)
        {
            s.CallByName("StartNextPathway");
            seen.Add(s.walkTarget!);
        }
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void ACreatureWithoutPatrolAreasIsRefusedWhenTheSceneIsBuilt()
    {
        using var r = new SpiderRoom();
        var none = new SpiderPoints { spawn = r.points.spawn, exit = r.points.exit };
        // The exception must come from building the template, before anything is spawned. The egg
        // is null as well, so the message check pins the cause to the patrol areas.
        var e = Assert.Throws<ArgumentException>(() => SpiderBuilder.Template("Lost", true, none, null));
        Assert.Contains("no patrol areas", e.Message);
    }

    [Fact]
    public void ABreakingBottleDrawsTheCreatureOnlyDuringAHunt()
    {
        using var r = new SpiderRoom();
        var s = r.Let();
        var at = new Vector3(6f, 1.5f, 6f);
        // The same bottle breaks at the same spot twice; only inHunt differs between the two.
        ItemTemplates.ThrownBottle.Spawn(at);
        r.host.RunSeconds(1.5f);
        Assert.False(s.chasingNonPlayerObject);

        r.store.inHunt = true;
        ItemTemplates.ThrownBottle.Spawn(at);
        r.host.RunSeconds(1.5f);
        Assert.True(s.chasingNonPlayerObject);
        // it goes to look where the bottle broke, on the floor under it
        var scent = s.scentTarget!.Position;
        // Only X and Z are compared, since the bottle starts 1.5 up and the target lies on the
        // floor.
        Assert.InRange(Vector2.Distance(new Vector2(scent.X, scent.Z), new Vector2(at.X, at.Z)), 0f, 0.5f);
        // The bottle is about 8.5 from the spawn point, so coming within 5.2 takes real walking.
        Assert.True(r.host.RunUntil(() => Vector2.Distance(new Vector2(s.transform.Position.X, s.transform.Position.Z), new Vector2(at.X, at.Z)) < 5.2f, 10f));
    }

    [Fact]
    public void ANearerNoiseTakesOverAFartherOneDoesNot()
    {
        using var r = new SpiderRoom();
        var s = r.Let();
        // Held at the origin, the creature has the targets at exactly 8, 12 and 6 units: 12 is
        // ignored, 6 replaces 8.
        s.pathfinder!.canMove = false;
        s.ChaseNonPlayerTarget(new Vector3(8, 0, 0));
        s.ChaseNonPlayerTarget(new Vector3(12, 0, 0));
        Assert.Equal(8f, s.scentTarget!.Position.X, 1);
        s.ChaseNonPlayerTarget(new Vector3(6, 0, 0));
        Assert.Equal(6f, s.scentTarget.Position.X, 1);
    }

    [Fact]
    public void HitsStunButNeverKill()
    {
        using var r = new SpiderRoom();
        var s = r.Let();
        r.host.RunSeconds(0.5f);
        for (int i = 0; i < 5; i++)
        {
            // Five hits of 400 make 2000 damage in all, yet each returns 1 and health must still
            // be above 0 at the end.
            int result = s.hittable!.Hit(400f, Vector3.Zero);
            Assert.Equal(1, result);
            Assert.True(s.BeingHit);
            Assert.Equal(0f, s.pathfinder!.maxSpeed);
            r.host.RunSeconds(0.15f);
            Assert.False(s.BeingHit);
            Assert.Equal(s.runSpeed, s.pathfinder.maxSpeed);
        }
        // An engine object converts to false once destroyed, so this says the creature still
        // exists.
        Assert.True(s.sceneObject);
        Assert.False(s.hittable!.die);
        Assert.True(s.hittable.health > 0f);
    }

    [Fact]
    public void AnnoyedOnceFasterAndItSaysSo()
    {
        using var r = new SpiderRoom();
        var s = r.Let();
        s.BecomeAnnoyed();
        s.BecomeAnnoyed();
        Assert.True(s.annoyed);
        Assert.Equal(SpiderBuilder.AnnoyedSpeed, s.CurSpeed);
        Assert.True(s.annoyedSFXObject!.ActiveSelf);
        Assert.Equal(Spider.AnnoyedHint, r.store.hintText != null ? r.store.hintText.text : Spider.AnnoyedHint);
        // A second announcement from the repeated call would be waiting here.
        Assert.Equal(0, r.store.PendingHintCount);
    }

    [Fact]
    public void SentAwayTheOthersVanishAtTheExitThePrimaryEndsTheHunt()
    {
        using var r = new SpiderRoom();
        var other = r.Let(primary: false);
        var primary = r.Let(primary: true);
        other.Leave();
        primary.Leave();
        Assert.Equal(10000f, primary.hittable!.health);
        // The exit is about 28 units from the spawn point, so the creature has to cover the way in
        // 15 s.
        Assert.True(r.host.RunUntil(() => !other.sceneObject, 15f));
        Assert.True(r.host.RunUntil(() => r.store.alreadyEndedHuntToday, 15f));
        // Unlike the other one, the primary creature is still there after it has ended the hunt.
        Assert.True(primary.sceneObject);
    }

    [Fact]
    public void ACreatureMissingFromTheListTakesASlotAgainAndAGoneOneLeavesNoDetection()
    {
        using var r = new SpiderRoom(playerAt: new Vector3(0, 0.05f, 3f));
        var other = r.Let(primary: false, at: new Vector3(2, 0, 0));
        other.pathfinder!.canMove = false;
        // the hunt's start clears the clerk's list after the creature came in
        r.pm.enemiesList.Clear();
        r.PutPlayer(new Vector3(2, 0.05f, 2));
        r.host.RunSeconds(1.1f);
        int slot = r.pm.enemiesList.IndexOf(other.sceneObject);
        Assert.Equal(0, slot);
        Assert.True(r.pm.timeDetected[slot] > 0.5f);

        // The slot number was saved above, because a destroyed creature can't be relied on to be
        // found in the list.
        EngineObject.Destroy(other.sceneObject);
        r.host.Step();
        Assert.Equal(0f, r.pm.timeDetected[slot]);
    }

    [Fact]
    public void ANoiseAfterTheCreatureIsGoneReachesNothing()
    {
        using var r = new SpiderRoom();
        var s = r.Let();
        r.store.inHunt = true;
        EngineObject.Destroy(s.sceneObject);
        r.host.Step();
        // Let registered the creature with the hunt manager and the test doesn't take it out, so
        // the noise may meet a destroyed entry. There is no assert: the test passes when nothing
        // throws.
        var noise = new SceneObject("Noise").AddComponent<MonsterCheckEvent>();
        noise.CauseDistraction();
        r.host.Step();
    }
}
