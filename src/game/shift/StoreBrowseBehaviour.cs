using System.Collections;
using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Hunt;
using NightClerk.Identity;
using NightClerk.Player;

namespace NightClerk.Shift;

/// <summary>
/// A customer's visit: from the entrance along its shelves, taking products off each, into the
/// line at the checkout, where it opens a sale and waits; then out through the exit and gone.
/// It may first walk up to the clerk and talk; hurt, it flees or runs at the clerk.
/// The navigation agent does the walking; this only picks the target, stops and starts the agent,
/// and watches the distance.
/// </summary>
public sealed class StoreBrowseBehaviour : Component, IBuiltAhead
{
    public const float ShelfArrival = 1.8f, RegisterArrival = 1.5f, PlayerArrival = 1.5f, ExitArrival = 2.5f, LineArrival = 0.6f;
    /// <summary>A walk that has not come a quarter metre nearer in this long is given up (logged).</summary>
    public const float StuckSeconds = 10f;
    public const int MinTaken = 5, MaxTaken = 9;
    public const string LeftUnservedHint = "有位顾客没能结账就离开了。";

    public Transform? target;
    public float speed = 1.4f;
    public NavDestinationSetter? seeker;
    public NavAgent? pathfinder;
    public Hittable? hittable;
    public int[] goals = Array.Empty<int>();
    public int index;
    public int[] transactionItems = Array.Empty<int>();
    public Animator? anim;
    public string idleAnim = "Idle", walkAnim = "Walk", grabAnim = "Grab", runAnim = "Run", damageAnim = "Flinch", deathAnim = "Death";
    public string curAnim = "";
    public Transform? playerLookTarget;
    public Transform? head;
    public string idDatabaseName = "";
    public DialogueInteractable? dialogueInteractable;
    bool takenDamage;
    public SceneObject? dropBloodParticles;
    public Template? hitParticles;
    public bool isDoppelganger;
    /// <summary>The photo on the card this customer hands over when it is not the one on file (an impostor's own face).</summary>
    public Texture? cardPhoto;
    public float runSpeed = 3f;
    public EventList transactionCompleteEvent = new();
    public bool hasTransactionCompleteEvent;
    public bool forceTalkAtVeryStart;

    // the customer gave up on a walk before it could pay: its leaving moves the shift on
    bool gaveUp;
    bool arrived;
    Routine? route;

    public bool TakenDamage => takenDamage;
    bool Dead => hittable != null && hittable.die;

    /// <summary>A customer built ahead reads its card's record and its lines now, not when it greets the clerk.</summary>
    public void BuiltAhead()
    {
        IdentityFiles.Database.Prepare(TransactionManager.TranslateName(idDatabaseName));
        if (dialogueInteractable != null) IdentityFiles.Dialogue.Prepare(dialogueInteractable.dialogueId);
    }

    public override void OnStart()
    {
        if (pathfinder != null) pathfinder.maxSpeed = speed;
        Trigger(walkAnim);
        if (forceTalkAtVeryStart)
        {
            var player = ClientPlayer.Instance;
            SetTarget(player != null ? player.transform : target);
            route = StartRoutine(GoToPlayerForcedTalk());
            return;
        }
        SetTarget(target);
        StartNextPathway();
    }

    public override void OnDestroy()
    {
        // no sale stays open for a customer who is gone
        var points = StoreTravelPoints.Instance;
        if (points != null) points.LeaveLine(this);
        var checkout = TransactionManager.Instance;
        if (checkout != null && checkout.IsOpenFor(this)) checkout.CancelTransaction();
    }

    void SetTarget(Transform? t)
    {
        target = t;
        if (seeker != null) seeker.target = t;
    }

    void Trigger(string name)
    {
        if (takenDamage || anim == null || name.Length == 0) return;
        anim.SetTrigger(name);
    }

    void SetLocomotion(string name)
    {
        Trigger(name);
        if (!takenDamage) curAnim = name;
    }

    /// <summary>On along the shelves, then to the line at the checkout. The whole walk is one routine, so a visit costs no garbage shelf by shelf.</summary>
    void StartNextPathway()
    {
        if (takenDamage) return;
        StopRoutine(route);
        route = StartRoutine(Route());
    }

    IEnumerator Route()
    {
        var points = StoreTravelPoints.Instance;
        if (points == null) { Log.Warning($"{sceneObject.name} finds no travel points in the store."); yield break; }
        // the shelf routine, once for each goal
        while (index < goals.Length)
        {
            if (takenDamage) yield break;
            Walk();
            int shelf = goals[index];
            index++;
            var point = shelf >= 0 && shelf < points.targPoints.Length ? points.targPoints[shelf] : null;
            if (point == null) { Log.Warning($"{sceneObject.name} has no way to shelf {shelf}; it goes on to the next."); continue; }
            SetTarget(point);
            BeginArrival();
            while (!Arrived(ShelfArrival)) yield return Wait.Frame;
            if (Dead) yield break;
            if (!arrived) continue;
            SetLocomotion(idleAnim);
            BeginFacing();
            while (FaceStep()) yield return Wait.Frame;
            for (float left = Rand.Range(3f, 6f) - 1f; left > 0f; left -= Time.deltaTime) yield return Wait.Frame;
            if (Dead) yield break;
            Trigger(grabAnim);
            for (float left = 1f; left > 0f; left -= Time.deltaTime) yield return Wait.Frame;
            if (Dead) yield break;
            TakeProducts(shelf, Rand.Range(MinTaken, MaxTaken + 1));
        }

        // the register routine: into the line, up to the counter when it is this customer's turn
        if (takenDamage) yield break;
        Walk();
        while (true)
        {
            int place = points.JoinLine(this);
            SetTarget(points.SpotInLine(place));
            if (place > 0) SetLocomotion(walkAnim);
            BeginArrival();
            while (!Arrived(place == 0 ? RegisterArrival : LineArrival, place)) yield return Wait.Frame;
            if (Dead) yield break;
            if (PlaceInLine() != place) continue;
            if (!arrived) { GiveUp(); yield break; }
            if (place == 0) break;
            // waiting in line: face the counter (staying put) until the line moves up
            SetLocomotion(idleAnim);
            BeginFacing();
            while (FaceStep(points.checkoutPoint)) yield return Wait.Frame;
            while (!Dead && PlaceInLine() == place) yield return Wait.Frame;
            if (Dead) yield break;
        }
        SetLocomotion(idleAnim);
        // the last steps onto the spot, so the customer turns to the counter standing where it pays
        for (float t = 0f; t < 3f && Distance() > 0.35f && !Dead; t += Time.deltaTime) yield return Wait.Frame;
        BeginFacing();
        while (FaceStep()) yield return Wait.Frame;
        if (Dead) yield break;
        Trigger(grabAnim);
        for (float left = 0.1f; left > 0f; left -= Time.deltaTime) yield return Wait.Frame;
        OpenTransaction();
        Schedule(nameof(IdleAnim), 0.9f);
    }

    void Walk()
    {
        if (pathfinder != null) pathfinder.maxSpeed = speed;
        SetLocomotion(walkAnim);
    }

    // ---- common pieces: arrival and facing, a step a frame ----

    float Distance() => target != null ? Vector3.Distance(transform.Position, target.Position) : 0f;

    float best, stuck, turned;

    void BeginArrival()
    {
        best = Distance();
        stuck = 0f;
        arrived = false;
    }

    /// <summary>
    /// One frame of the arrival wait: true once it is over, with <see cref="arrived"/> telling whether
    /// the customer came within <paramref name="distance"/> (not when dead, stuck, or moved up in line).
    /// </summary>
    bool Arrived(float distance, int linePlace = -1)
    {
        float d = Distance();
        if (d <= distance) { arrived = true; return true; }
        if (Dead) return true;
        if (linePlace >= 0 && PlaceInLine() != linePlace) return true;
        if (d < best - 0.25f) { best = d; stuck = 0f; }
        // standing still on purpose (talking, the agent stopped) is not being stuck
        else if (pathfinder == null || pathfinder.maxSpeed > 0f) stuck += Time.deltaTime;
        if (stuck <= StuckSeconds) return false;
        // stop pushing: whatever comes next starts from standing
        if (pathfinder != null) pathfinder.maxSpeed = 0f;
        Log.Warning($"{sceneObject.name} could not reach {(target != null ? target.sceneObject.name : "its target")} in {StuckSeconds:0} s.");
        return true;
    }

    void BeginFacing() => turned = 0f;

    /// <summary>One frame of turning toward the target, level; false once facing it within a degree.</summary>
    bool FaceStep() => FaceStep(target);

    bool FaceStep(Transform? toward)
    {
        // a turn takes well under two seconds; one that cannot finish (something pushes back) is cut short
        if (toward == null || turned >= 2f) return false;
        var to = toward.Position - transform.Position;
        to.Y = 0;
        // standing on the point itself: face the way the point faces (the checkout point faces the counter)
        if (to.LengthSquared() < 0.25f) { to = toward.Forward; to.Y = 0; }
        if (to.LengthSquared() < 1e-6f) return false;
        var look = MathX.LookRotation(to, Vector3.UnitY);
        var rot = transform.Rotation;
        if (AngleBetween(rot, look) <= 1f) return false;
        transform.Rotation = Quaternion.Slerp(rot, look, MathF.Min(1f, Time.deltaTime * 5f));
        turned += Time.deltaTime;
        return true;
    }

    static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }

    int PlaceInLine()
    {
        var points = StoreTravelPoints.Instance;
        return points != null ? points.PlaceInLine(this) : 0;
    }

    static void TakeProducts(int shelf, int count)
    {
        var shelves = NightClerk.Shelves.Shelves.Instance;
        if (shelves == null || shelf < 0 || shelf >= shelves.restockShelves.Length) return;
        var s = shelves.restockShelves[shelf];
        if (s != null && s.shelfMan != null) s.shelfMan.RemoveRandomItems(count);
    }

    void OpenTransaction()
    {
        var checkout = TransactionManager.Instance;
        if (checkout != null) checkout.StartTransaction(idDatabaseName, transactionItems, this);
    }

    // The customer cannot get to the counter: it leaves unserved, and its leaving moves the shift on.
    void GiveUp()
    {
        gaveUp = true;
        if (pathfinder != null) pathfinder.maxSpeed = speed;
        var points = StoreTravelPoints.Instance;
        if (points != null) points.LeaveLine(this);
        Log.Warning($"{sceneObject.name} gives up and leaves without paying.");
        var store = StoreManager.Instance;
        if (store != null) { store.AddHint(LeftUnservedHint); store.NextHint(); }
        SetTarget(points != null ? points.exitPoint : null);
        route = StartRoutine(GoToExit());
    }

    IEnumerator GoToPlayerForcedTalk()
    {
        if (takenDamage) yield break;
        BeginArrival();
        while (!Arrived(PlayerArrival)) yield return Wait.Frame;
        if (Dead) yield break;
        SetLocomotion(idleAnim);
        if (dialogueInteractable != null) dialogueInteractable.ForceTalkToPlayer();
        for (float left = 0.1f; left > 0f; left -= Time.deltaTime) yield return Wait.Frame;
        OpenTransaction();
        var checkout = TransactionManager.Instance;
        if (transactionItems.Length == 0 && checkout != null && checkout.registerScript != null)
            checkout.registerScript.canCompleteTransaction = true;
        Schedule(nameof(IdleAnim), 0.9f);
    }

    /// <summary>The opening talk is over: the customer goes shopping as usual.</summary>
    public void FinishedStartForceTalk()
    {
        if (pathfinder != null) pathfinder.maxSpeed = speed;
        Trigger(walkAnim);
        SetTarget(target);
        StartNextPathway();
    }

    /// <summary>The sale is done: out through the exit.</summary>
    public void FinishTransaction()
    {
        var points = StoreTravelPoints.Instance;
        if (points != null) points.LeaveLine(this);
        if (hasTransactionCompleteEvent)
        {
            Log.Debug($"{sceneObject.name} fires its own sale event.");
            transactionCompleteEvent.Invoke();
        }
        SetTarget(points != null ? points.exitPoint : null);
        if (pathfinder != null) pathfinder.maxSpeed = speed;
        StopRoutine(route);
        route = StartRoutine(GoToExit());
    }

    IEnumerator GoToExit()
    {
        if (Dead) yield break;
        if (!takenDamage)
        {
            // a completed sale has moved the shift on already
            if (hittable != null && !gaveUp) hittable.cancelSpawnNextNpc = true;
            SetLocomotion(walkAnim);
        }
        BeginArrival();
        while (!Arrived(ExitArrival)) yield return Wait.Frame;
        if (Dead) yield break;
        BeginFacing();
        while (FaceStep()) yield return Wait.Frame;
        if (takenDamage)
        {
            var checkout = TransactionManager.Instance;
            if (checkout != null && checkout.IsOpenFor(this)) checkout.CancelTransaction();
        }
        for (float left = 1f; left > 0f; left -= Time.deltaTime) yield return Wait.Frame;
        bool cancelled = hittable != null ? hittable.cancelSpawnNextNpc : !gaveUp && !takenDamage;
        if (!cancelled && !hasTransactionCompleteEvent)
        {
            var demo = DemoManager.Instance;
            if (demo != null) demo.Schedule(nameof(DemoManager.StartNextEvent), 3f);
        }
        Destroy(sceneObject);
    }

    /// <summary>Hurt: blood, a moment's stop, then a run for the exit.</summary>
    public void TookDamage()
    {
        var points = StoreTravelPoints.Instance;
        Hurt(points != null ? points.exitPoint : null);
    }

    /// <summary>Hurt: blood, a moment's stop, then a run at the clerk.</summary>
    public void RunToPlayer()
    {
        var player = ClientPlayer.Instance;
        Hurt(player != null ? player.transform : null);
    }

    void Hurt(Transform? to)
    {
        if (dropBloodParticles != null) dropBloodParticles.SetActive(true);
        SetTarget(to);
        if (hitParticles != null) hitParticles.Spawn(transform.Position, Quaternion.Identity);
        if (pathfinder != null) pathfinder.maxSpeed = 0f;
        takenDamage = true;
        // the route ends here: a hurt customer neither shops nor pays
        StopRoutine(route);
        route = null;
        var points = StoreTravelPoints.Instance;
        if (points != null) points.LeaveLine(this);
        Schedule(nameof(StartRunning), 0.5f);
    }

    void StartRunning()
    {
        speed = runSpeed;
        if (pathfinder != null) pathfinder.maxSpeed = runSpeed;
        if (anim != null && runAnim.Length > 0) anim.SetTrigger(runAnim);
        route = StartRoutine(GoToExit());
    }

    /// <summary>After a hit's flinch: back to walking or standing.</summary>
    public void RegularAnim()
    {
        if (!takenDamage) Trigger(curAnim);
    }

    public void IdleAnim()
    {
        if (takenDamage) return;
        Trigger(idleAnim);
        curAnim = idleAnim;
    }

    public void Die()
    {
        if (pathfinder != null) pathfinder.maxSpeed = 0f;
        StopRoutine(route);
        route = null;
    }
}
