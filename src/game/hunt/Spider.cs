/*
 * Drives one creature through a hunt by raising flags in timed checks and acting on them in the
 * physics step. DetectPlayers, CheckIfNearBarricade, CheckIfNearVent and TryLayEgg decide what is
 * wanted; OnPhysicsStep picks one behaviour by fixed priority and steers through SetDestination
 * and SetSpeed. HuntManager lets creatures out by switching their holders on, and later calls
 * BecomeAnnoyed on the primary one and Leave. With the players it shares timeDetected, whose slot
 * is the creature's place in their enemiesList. OnEnable clears the behaviour flags, so a creature
 * let out again starts calm.
 */
using System.Numerics;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Hunt;

/// <summary>
/// The creature that hunts the clerk: patrols the store, listens for the players, chases and strikes,
/// follows noises, lays the eggs and, once annoyed, searches the vents; sent away, it runs to its exit.
/// </summary>
public class Spider : Enemy
{
    /// <summary>
    /// Both the period of the listening check and the amount it adds or takes, so timeDetected
    /// counts in seconds: a player heard from zero is found after about ten checks.
    /// </summary>
    public const float DetectInterval = 0.2f;
    /// <summary>
    /// Seconds after the creature is switched on: eggs start at 35, 63, 91 and so on, and each
    /// holds it still for 3.
    /// </summary>
    public const float FirstEggDelay = 35f, EggInterval = 28f, LayingTime = 3f;
    public const float StrikeReach = 1.4f, StrikeCooldown = 1.3f;
    /// <summary>A creature that gets no nearer its destination for this long picks another.</summary>
    public const float StuckSeconds = 4f;
    public const string AnnoyedHint = "该实体感到恼怒，现在将开始搜索通风口。";
    public const string AttackTrigger = "Attack", LayEggTrigger = "LayEgg", AlertTrigger = "Alert", CheckTrigger = "Check";

    /// <summary>
    /// The primary one lays eggs and ends the hunt on reaching its exit; another is destroyed
    /// there.
    /// </summary>
    public bool primaryCreature;
    public Transform? spiderSpawn;
    public Transform?[] patrolAreas = Array.Empty<Transform?>();
    public HuntManager? huntMan;
    public NavDestinationSetter? seeker;
    public NavAgent? pathfinder;
    public float normalSpeed = 2.2f;
    public float runSpeed = 7f;
    public float annoyedSpeed = 3.5f;
    public float timeAtPatrol = 4f;
    /// <summary>
    /// The walking pace, used on patrol and toward a noise: normalSpeed until BecomeAnnoyed raises
    /// it. Chasing a player and leaving use runSpeed instead.
    /// </summary>
    float curSpeed;
    public Transform? walkTarget;
    public Transform? barricadeTarget;
    /// <summary>
    /// A marker placed where a player or noise was last heard; the creature heads for this, not for
    /// the player.
    /// </summary>
    public Transform? scentTarget;
    /// <summary>
    /// The player a strike hurts, kept apart from the marker because the marker carries no
    /// PlayerManager.
    /// </summary>
    public Transform? playerScentTarget;
    public Transform? ventTarget;
    public bool checkingVent;
    public bool chasingTarget;
    public bool breakingBarricade;
    /// <summary>
    /// Counts up, not down: seconds spent facing the barricade since the last blow.
    /// </summary>
    float attackBarricadeCooldown;
    float waitingAtPatrolTime;
    /// <summary>
    /// False means a walk must be picked once nothing blocks the way. The barricade and vent checks
    /// share it, so that each clear pass does not pick another area.
    /// </summary>
    bool alreadyStartedNextPathway;
    /// <summary>
    /// Raised by the other behaviours except leaving, so the first patrol step after them schedules
    /// a new walk.
    /// </summary>
    bool justStartedPatrol;
    bool canAttack = true;
    public bool chasingNonPlayerObject;
    public AudioSource? attackAudio;
    public AudioSource? roarAudio;
    public AudioSource? interestedAudio;
    /// <summary>
    /// True while the next detection should still roar; it goes false once the roar has played.
    /// </summary>
    bool justDetectedPlayer;
    public Animator? spiderAnim;
    public List<PlayerManager> playerMans = new();
    public bool alreadyCheckedVent;
    /// <summary>
    /// Raised by a vent check that finds nothing to search, so the next vent found can ask for a
    /// new walk afterwards.
    /// </summary>
    bool justFoundVent;
    public bool annoyed;
    public SceneObject? annoyedSFXObject;
    public Transform? leaveLocation;
    public bool leaving;
    public AudioSource? leaveSFX;
    public Hittable? hittable;
    public bool layingEgg;
    public Template? egg;
    public Template? bloodFX;
    public Transform? eggSpawn;
    /// <summary>
    /// While set, SetSpeed does nothing, so no check can set a stunned creature moving.
    /// </summary>
    bool beingHit;

    // progress toward the destination, to notice a creature that stands stuck
    Transform? progressTarget;
    Vector3 progressTargetAt;
    float bestDistance, sinceProgress;
    bool reportedNoAreas;

    public float CurSpeed => curSpeed;
    public bool CanStrike => canAttack;
    public bool BeingHit => beingHit;
    /// <summary>How many times it gave up on a destination it could not get nearer.</summary>
    public int StuckCount { get; private set; }

    /// <summary>
    /// Looks the manager up again whenever the kept one is unset or destroyed.
    /// </summary>
    HuntManager? Hunt => huntMan ? huntMan : (huntMan = HuntManager.Instance);

    public override void OnCreate()
    {
        if (scentTarget == null)
        {
            // the marker must not ride along with the creature, so it stands in the world
            scentTarget = new SceneObject(sceneObject.name + " scent").transform;
        }
    }

    public override void OnStart() => huntMan = HuntManager.Instance;

    public override void OnEnable()
    {
        checkingVent = chasingTarget = breakingBarricade = leaving = layingEgg = annoyed = false;
        chasingNonPlayerObject = beingHit = false;
        canAttack = true;
        justDetectedPlayer = true;
        if (annoyedSFXObject) annoyedSFXObject!.SetActive(false);

        if (Alive(spiderSpawn))
        {
            if (pathfinder) pathfinder!.Teleport(spiderSpawn!.Position);
            else transform.Position = spiderSpawn!.Position;
        }

        // Cancelled before being scheduled, so switching on again cannot leave two repeating
        // checks running and count the detection time twice.
        CancelScheduled(nameof(TryLayEgg));
        CancelScheduled(nameof(CheckIfNearBarricade));
        CancelScheduled(nameof(DetectPlayers));
        ScheduleRepeating(nameof(CheckIfNearBarricade), 0f, DetectInterval);
        ScheduleRepeating(nameof(DetectPlayers), 0f, DetectInterval);
        if (primaryCreature) ScheduleRepeating(nameof(TryLayEgg), FirstEggDelay, EggInterval);

        var store = StoreManager.Instance;
        if (store) playerMans = store!.playerMans;
        for (int i = 0; i < playerMans.Count; i++)
        {
            var p = playerMans[i];
            // registered once, however often the creature is let out
            if (p && !p.enemiesList.Contains(sceneObject)) p.enemiesList.Add(sceneObject);
        }

        StartNextPathway();
        // StartNextPathway has just applied the old curSpeed, which is zero the first time or the
        // annoyed pace from an earlier hunt, so the speed is set again from normalSpeed.
        curSpeed = normalSpeed;
        SetSpeed(curSpeed);
    }

    public override void OnDisable()
    {
        // The vent check is started by BecomeAnnoyed alone, so stopping it here lets the next hunt
        // begin without a search.
        CancelScheduled(nameof(TryLayEgg));
        CancelScheduled(nameof(FinishLayingEgg));
        CancelScheduled(nameof(CheckIfNearBarricade));
        CancelScheduled(nameof(CheckIfNearVent));
        CancelScheduled(nameof(DetectPlayers));
        CancelScheduled(nameof(StartNextPathway));
        ForgetDetections();
    }

    public override void OnDestroy()
    {
        ForgetDetections();
        // Only a marker without a parent is removed: one assigned under another object belongs to
        // that object.
        if (Alive(scentTarget) && scentTarget!.Parent == null) Destroy(scentTarget.sceneObject);
    }

    // A creature that is gone leaves no detection behind to light an arrow or the meter.
    void ForgetDetections()
    {
        for (int i = 0; i < playerMans.Count; i++)
        {
            var p = playerMans[i];
            if (!p) continue;
            // The slot is zeroed but the creature keeps its place in the list, because removing it
            // would shift the later creatures onto the wrong slots.
            int k = p.enemiesList.IndexOf(sceneObject);
            if (k >= 0 && k < p.timeDetected.Length) p.timeDetected[k] = 0f;
        }
    }

    /// <summary>
    /// The order is the priority: laying, leaving, vent, barricade, chase, patrol. Progress is
    /// watched just while leaving, chasing or patrolling, since at a vent or barricade the creature
    /// stands still on purpose.
    /// </summary>
    public override void OnPhysicsStep()
    {
        if (layingEgg) { justStartedPatrol = true; return; }
        if (leaving) { Leaving(); WatchProgress(); return; }
        if (checkingVent) { justStartedPatrol = true; GoToCheckVent(); return; }
        if (breakingBarricade) { justStartedPatrol = true; GoToBreakBarricade(); return; }
        if (chasingTarget) { justStartedPatrol = true; GoToTarget(); WatchProgress(); return; }
        if (justStartedPatrol)
        {
            // A random pause before a new area is picked. Clearing the flag next makes this one
            // schedule per return to patrol rather than one per step.
            Schedule(nameof(StartNextPathway), Rand.Range(1, 6));
            justStartedPatrol = false;
        }
        GoToPatrol();
        WatchProgress();
    }

    // ---- common steps ----

    void SetSpeed(float speed)
    {
        // Stops that must work even during a stun write maxSpeed directly instead of coming
        // through here.
        if (!beingHit && pathfinder) pathfinder!.maxSpeed = speed;
    }

    /// <summary>
    /// The seeker gets the transform, which WatchProgress later reads back, and the pathfinder its
    /// present position. With a lost target the pathfinder keeps its former destination.
    /// </summary>
    void SetDestination(Transform? target)
    {
        if (seeker) seeker!.target = target;
        if (Alive(target) && pathfinder) pathfinder!.destination = target!.Position;
    }

    /// <summary>Turns toward the point; true once it faces it within 5°.</summary>
    bool Face(Vector3 point, float k)
    {
        var to = point - transform.Position;
        to.Y = 0f;
        // A point straight above or below gives no direction to turn to, so it counts as faced.
        if (to.LengthSquared() < 1e-6f) return true;
        var look = MathX.LookRotation(to, Vector3.UnitY);
        var rot = transform.Rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value; the cap
        // at 1 keeps rounding from making Acos return NaN. For headings 90° apart the dot is about
        // 0.707, and twice its arc cosine gives 90°.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(rot, look)));
        float angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        if (angle <= 5f) return true;
        // Turns by a share of what is left, so it slows as it closes in: with k at 5 and a step of
        // 0.02 s, about a tenth per step. Callers repeat it each step until it returns true.
        transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(rot, look, MathX.Clamp01(k * Time.fixedDeltaTime)));
        return false;
    }

    /// <summary>
    /// Tests the scene object as well, because a reference can outlive the object it points to.
    /// </summary>
    static bool Alive(Transform? t) => t != null && t.sceneObject;

    /// <summary>
    /// Distance over the ground, so a difference in height does not keep a target from counting as
    /// reached.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) { var d = a - b; d.Y = 0f; return d.Length(); }

    // ---- patrol ----

    void StartNextPathway()
    {
        waitingAtPatrolTime = 0f;
        SetSpeed(curSpeed);
        int n = patrolAreas.Length;
        // Without areas the error is logged once, though this method is called again and again.
        if (n == 0)
        {
            if (!reportedNoAreas) Log.Error($"The creature '{sceneObject.name}' has no patrol areas: it stands where it is.");
            reportedNoAreas = true;
            return;
        }
        // every area can come up, the last one too
        walkTarget = patrolAreas[Rand.Range(0, n)];
        SetDestination(walkTarget);
    }

    void GoToPatrol()
    {
        if (!Alive(walkTarget)) return;
        // Arriving means within 5 units and facing the area; the wait is counted from then on.
        // Once annoyed it moves on without waiting.
        if (Vector3.Distance(transform.Position, walkTarget!.Position) > 5f) return;
        if (!Face(walkTarget.Position, 5f)) return;
        if (annoyed || waitingAtPatrolTime > timeAtPatrol) StartNextPathway();
        else waitingAtPatrolTime += Time.fixedDeltaTime;
    }

    // ---- listening ----

    void DetectPlayers()
    {
        PlayerManager? nearest = null;
        float nearestDistance = float.MaxValue;
        var me = transform.Position;
        for (int p = 0; p < playerMans.Count; p++)
        {
            var player = playerMans[p];
            if (!player) continue;
            // The place in this list is the index into the player's timeDetected.
            int i = player.enemiesList.IndexOf(sceneObject);
            if (i < 0)
            {
                // the hunt cleared the list after this creature came in: take a place again
                player.enemiesList.Add(sceneObject);
                i = player.enemiesList.Count - 1;
            }
            // A creature beyond the player's slots cannot detect that player.
            if (i >= player.timeDetected.Length) continue;

            if (player.insideVent)
            {
                // A hidden player is never chosen, whatever the count. It may fall below zero
                // here; the first check outside brings it back, as -1 + 0.2 is still negative and
                // becomes 0.
                player.timeDetected[i] -= DetectInterval;
                continue;
            }
            float n = player.fpsScript ? player.fpsScript!.volume : 0f;
            float d = Vector3.Distance(player.transform.Position, me);
            // Heard adds a step, unheard takes one away: noise 0.6 at 8 units raises the count, at
            // 9 units it lowers it.
            float v = player.timeDetected[i] + (Hears(n, d) ? DetectInterval : -DetectInterval);
            if (v < 0f) v = 0f;
            // Two seconds of hearing find the player, and so does timeSpentOutside at exactly 2,
            // whatever was heard. The count is held at 2, so a single unheard check drops it below
            // the mark.
            if (v >= 2f || player.timeSpentOutside == 2f)
            {
                v = 2f;
                if (player.alertedTheCreatureWarning) player.alertedTheCreatureWarning!.SetTrigger("Alert");
                // With several players found in the same check, the nearest is chased.
                if (d < nearestDistance) { nearest = player; nearestDistance = d; }
            }
            player.timeDetected[i] = v;
        }

        if (nearest != null) playerScentTarget = nearest.transform;
        // A barricade being broken comes first: the player is remembered, but the chase waits
        // until the way is clear, and the roar waits with it.
        if (nearest != null && !breakingBarricade)
        {
            if (justDetectedPlayer)
            {
                if (roarAudio) roarAudio!.Play();
                // it rears up and screeches at what it found
                if (spiderAnim) spiderAnim!.SetTrigger(AlertTrigger);
                justDetectedPlayer = false;
            }
            chasingTarget = true;
            // a player found takes over from a noise being followed
            chasingNonPlayerObject = false;
            if (Alive(scentTarget)) scentTarget!.Position = nearest.transform.Position;
            SetDestination(scentTarget);
            SetSpeed(runSpeed);
        }
        else if (!chasingNonPlayerObject)
        {
            // Nobody is found and no noise is being followed: the chase ends at this check, and
            // the next detection roars again.
            justDetectedPlayer = true;
            chasingTarget = false;
        }
    }

    /// <summary>Whether a player making noise <paramref name="noise"/> at <paramref name="distance"/> is heard this check.</summary>
    public static bool Hears(float noise, float distance) =>
        noise > 0.95f || (noise > 0.8f && distance < 11.5f) || (noise > 0.5f && distance < 8.5f) || distance < 4.5f;

    public void ChaseNonPlayerTarget(Vector3 targPosition)
    {
        if (leaving || !Alive(scentTarget)) return;
        var me = transform.Position;
        // A goal already being chased is kept if it is as near as the new noise or nearer.
        if (chasingTarget && Vector3.Distance(scentTarget!.Position, me) <= Vector3.Distance(targPosition, me)) return;
        if (interestedAudio) interestedAudio!.Play();
        // Meeting a player on the way to the noise still earns a roar.
        justDetectedPlayer = true;
        chasingTarget = true;
        chasingNonPlayerObject = true;
        // a noise up on a shelf or in a wall is looked for at the nearest place the creature can stand
        var graph = NavGraph.Current;
        if (graph.IsScanned && graph.NearestPoint(targPosition, out var onFloor)) targPosition = onFloor;
        scentTarget!.Position = targPosition;
        SetDestination(scentTarget);
    }

    /// <summary>
    /// Goes to the marker in one of two ways: toward a noise at walking pace until within 5 units,
    /// toward a player at a run until within StrikeReach.
    /// </summary>
    void GoToTarget()
    {
        if (!Alive(scentTarget)) { chasingTarget = chasingNonPlayerObject = false; return; }
        // Set again each step, because a scheduled StartNextPathway or a barricade check may have
        // pointed the creature at a patrol area in between.
        SetDestination(scentTarget);
        float d = Flat(transform.Position, scentTarget!.Position);
        if (chasingNonPlayerObject)
        {
            SetSpeed(curSpeed);
            if (d > 5f) return;
        }
        else
        {
            SetSpeed(runSpeed);
            // Measured to the marker, which DetectPlayers moves to the found player at each check,
            // not to the player.
            if (d > StrikeReach) return;
            if (canAttack && Alive(playerScentTarget))
            {
                var victim = playerScentTarget!.sceneObject.GetComponent<PlayerManager>();
                if (victim)
                {
                    if (spiderAnim) spiderAnim!.SetTrigger(AttackTrigger);
                    if (attackAudio) attackAudio!.Play();
                    victim!.TakeDamage();
                    // One strike per cooldown: CanAttack lifts the block after StrikeCooldown,
                    // while the chase itself goes on.
                    canAttack = false;
                    Schedule(nameof(CanAttack), StrikeCooldown);
                }
            }
        }
        if (!Face(scentTarget.Position, 5f)) return;
        // at the place of a noise it stops to listen
        if (chasingNonPlayerObject && spiderAnim) spiderAnim!.SetTrigger(CheckTrigger);
        // Arrived and facing, the chase is over; DetectPlayers starts it again at its next check
        // if a player is still found.
        chasingTarget = false;
        chasingNonPlayerObject = false;
    }

    void CanAttack() => canAttack = true;

    // ---- barricades and vents ----

    public void CheckIfNearBarricade()
    {
        // Takes the first standing barricade within 4 units in array order, not the nearest.
        // Without a manager the way counts as clear.
        var hunt = Hunt;
        var all = hunt ? hunt!.allBarricades : null;
        if (all != null)
        {
            var me = transform.Position;
            for (int i = 0; i < all.Length; i++)
            {
                var b = all[i];
                if (!b || !b!.ActiveInHierarchy) continue;
                if (Vector3.Distance(b.transform.Position, me) > 4f) continue;
                alreadyStartedNextPathway = false;
                breakingBarricade = true;
                barricadeTarget = b.transform;
                SetDestination(barricadeTarget);
                return;
            }
        }
        breakingBarricade = false;
        // The way has just come clear, or this is an early check: one new walk begins, which also
        // restores the speed that breaking had set to zero.
        if (!alreadyStartedNextPathway)
        {
            StartNextPathway();
            alreadyStartedNextPathway = true;
        }
    }

    void GoToBreakBarricade()
    {
        if (pathfinder) pathfinder!.maxSpeed = 0f;
        if (!Alive(barricadeTarget)) { breakingBarricade = false; return; }
        if (!Face(barricadeTarget!.Position, 5f)) return;
        // The first blow, too, needs more than half a second of facing. At 30 damage a blow, a
        // barricade with 100 health falls at the fourth: 70, 40, 10, -20.
        if (attackBarricadeCooldown > 0.5f)
        {
            if (spiderAnim) spiderAnim!.SetTrigger(AttackTrigger);
            if (attackAudio) attackAudio!.Play();
            var h = barricadeTarget.sceneObject.GetComponent<Hittable>();
            if (h) h!.Hit(30f, transform.Position);
            attackBarricadeCooldown = 0f;
        }
        else attackBarricadeCooldown += Time.fixedDeltaTime;
    }

    public void BecomeAnnoyed()
    {
        // A second call would start another repeating vent check and show the hint again.
        if (annoyed) return;
        ScheduleRepeating(nameof(CheckIfNearVent), 0f, 0.25f);
        if (annoyedSFXObject) annoyedSFXObject!.SetActive(true);
        annoyed = true;
        var store = StoreManager.Instance;
        if (store)
        {
            store!.AddHint(AnnoyedHint);
            store.NextHint();
        }
        // Takes effect the next time curSpeed is applied, such as at the next walk.
        curSpeed = annoyedSpeed;
    }

    public void CheckIfNearVent()
    {
        var hunt = Hunt;
        var vents = hunt ? hunt!.allVents : null;
        if (vents != null)
        {
            var me = transform.Position;
            for (int i = 0; i < vents.Length; i++)
            {
                var v = vents[i];
                if (!Alive(v) || Vector3.Distance(v!.Position, me) > 4f) continue;
                // Skips the vent just struck, so another one in reach can be taken or the search
                // can end.
                if (VentCheckedRecently(v)) continue;
                // A new encounter with a vent: clearing the shared flag makes sure a walk is
                // picked when the search is over.
                if (justFoundVent)
                {
                    justFoundVent = false;
                    alreadyStartedNextPathway = false;
                }
                checkingVent = true;
                ventTarget = v;
                SetDestination(ventTarget);
                return;
            }
        }
        if (!alreadyStartedNextPathway)
        {
            StartNextPathway();
            alreadyStartedNextPathway = true;
        }
        alreadyCheckedVent = false;
        checkingVent = false;
        justFoundVent = true;
    }

    // The store has no vents to hide in yet; a vent struck once counts as searched.
    bool VentCheckedRecently(Transform vent) => alreadyCheckedVent && vent == ventTarget;

    /// <summary>
    /// Stands, turns toward the vent and strikes it once. It does not end the search itself:
    /// alreadyCheckedVent tells the next CheckIfNearVent to pass this vent over and let the
    /// creature go.
    /// </summary>
    void GoToCheckVent()
    {
        if (!Alive(ventTarget)) { checkingVent = false; return; }
        SetDestination(ventTarget);
        if (pathfinder) pathfinder!.maxSpeed = 0f;
        if (!Face(ventTarget!.Position, 2f) || alreadyCheckedVent) return;
        alreadyCheckedVent = true;
        if (spiderAnim) spiderAnim!.SetTrigger(AttackTrigger);
        if (attackAudio) attackAudio!.Play();
    }

    // ---- eggs ----

    public void TryLayEgg()
    {
        if (spiderAnim) spiderAnim!.SetTrigger(LayEggTrigger);
        if (pathfinder) pathfinder!.maxSpeed = 0f;
        // Holds the physics step, leaving included, until FinishLayingEgg. The egg itself comes
        // from LayEgg, which the animation started above must call within that time.
        layingEgg = true;
        Schedule(nameof(FinishLayingEgg), LayingTime);
    }

    /// <summary>Called by the laying animation at the moment the egg drops.</summary>
    public void LayEgg()
    {
        // Without a living spawn point the egg drops where the creature stands.
        var at = Alive(eggSpawn) ? eggSpawn!.Position : transform.Position;
        if (egg != null) egg.Spawn(at, Quaternion.Identity);
        if (bloodFX != null) bloodFX.Spawn(at, Quaternion.Identity);
    }

    /// <summary>
    /// The speed stays at zero until something sets it, such as the walk OnPhysicsStep schedules on
    /// going back to patrol.
    /// </summary>
    void FinishLayingEgg() => layingEgg = false;

    /// <summary>Stops the laying from finishing; the creature then goes on as soon as anything moves it.</summary>
    public void CancelLayingEgg()
    {
        CancelScheduled(nameof(FinishLayingEgg));
        // nothing else would ever end the laying, so it ends here
        layingEgg = false;
    }

    // ---- hits and leaving ----

    /// <summary>Stunned for a moment by a hit; the creature cannot be killed.</summary>
    public void Hit()
    {
        beingHit = true;
        if (pathfinder) pathfinder!.maxSpeed = 0f;
        // Another hit during the stun starts the tenth of a second afresh instead of letting the
        // earlier timer end it early.
        CancelScheduled(nameof(FinishHit));
        Schedule(nameof(FinishHit), 0.1f);
    }

    void FinishHit()
    {
        beingHit = false;
        // Written directly, so the creature comes out of a stun at a run until its current
        // behaviour sets another speed.
        if (pathfinder) pathfinder!.maxSpeed = runSpeed;
    }

    public override void Leave()
    {
        // High enough that further hits are unlikely to kill it on the way out.
        if (hittable) hittable!.health = 10000f;
        if (leaveSFX) leaveSFX!.Play();
        leaving = true;
        SetSpeed(runSpeed);
    }

    public void Leaving()
    {
        // With no exit the creature stays where it is, and the hunt ends by the timer
        // EverybodyLeave sets.
        if (!Alive(leaveLocation)) return;
        // Destination and speed are renewed each step, because the timed checks keep running and
        // may send the creature elsewhere.
        SetDestination(leaveLocation);
        SetSpeed(runSpeed);
        if (Flat(transform.Position, leaveLocation!.Position) >= 5f) return;
        // The primary creature can end the hunt before that timer runs out. The others just
        // vanish, and PruneEnemies later drops them from the list.
        if (primaryCreature)
        {
            var store = StoreManager.Instance;
            if (store) store!.EndHunt();
        }
        else Destroy(sceneObject);
    }

    void CompleteHunt()
    {
        var hunt = Hunt;
        var borders = hunt ? hunt!.barricadeBorders : null;
        if (borders != null)
            for (int i = 0; i < borders.Length; i++) if (borders[i]) borders[i]!.SetActive(false);
        CancelScheduled(nameof(CheckIfNearBarricade));
        CancelScheduled(nameof(StartNextPathway));
    }

    // ---- getting stuck ----

    // A creature that gets no nearer where it is going within a bounded time gives that up and walks on elsewhere.
    void WatchProgress()
    {
        var target = seeker ? seeker!.target : null;
        // A creature halted on purpose, stunned or without a target is not stuck, so the count
        // starts over.
        if (!pathfinder || !Alive(target) || pathfinder!.maxSpeed <= 0f || beingHit)
        {
            sinceProgress = 0f;
            return;
        }
        float d = Flat(transform.Position, target!.Position);
        // a target that moves (a player on the run) starts the count again
        if (target != progressTarget || d < bestDistance - 0.3f || d < 1.5f || Flat(target.Position, progressTargetAt) > 1f)
        {
            // Progress starts a new count from here. With a best distance of 10 the creature must
            // come under 9.7; being within 1.5 of the target, or the target moving more than 1
            // from where it was noted, also counts.
            progressTarget = target;
            progressTargetAt = target.Position;
            bestDistance = d;
            sinceProgress = 0f;
            return;
        }
        sinceProgress += Time.fixedDeltaTime;
        if (sinceProgress < StuckSeconds) return;
        StuckCount++;
        Log.Warning($"The creature '{sceneObject.name}' got no nearer '{target.sceneObject.name}' in {StuckSeconds:0} s at {Format(transform.Position)}: it walks elsewhere.");
        sinceProgress = 0f;
        // Forgetting the target makes the next call start a fresh count even if the destination is
        // the same.
        progressTarget = null;
        if (leaving)
        {
            // The exit is not given up: a leaving creature just asks for a new path to it.
            pathfinder.SearchPath();
            return;
        }
        // Dropping the chase lets patrol take over; a player still found at the next listening
        // check is chased again.
        chasingTarget = chasingNonPlayerObject = false;
        StartNextPathway();
    }

    static string Format(Vector3 p) => $"({p.X:0.0}, {p.Z:0.0})";
}
