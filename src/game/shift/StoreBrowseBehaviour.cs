using System.Collections;
using System.Numerics;
using NightClerk.Hunt;
using NightClerk.Identity;
using NightClerk.Platform;
using NightClerk.Player;

namespace NightClerk.Shift;

/// <summary>
/// A customer's visit: from the entrance along its shelves, taking products off each, into the
/// line at the checkout, where it opens a sale and waits; then out through the exit and gone.
/// It may first walk up to the clerk and talk; hurt, it flees or runs at the clerk.
/// The navigation agent does the walking; this only picks the target, stops and starts the agent,
/// and watches the distance.
/// </summary>
public sealed class StoreBrowseBehaviour : Component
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

    void StartNextPathway()
    {
        if (takenDamage) return;
        if (pathfinder != null) pathfinder.maxSpeed = speed;
        SetLocomotion(walkAnim);
        var points = StoreTravelPoints.Instance;
        if (points == null) { Log.Warning($"{sceneObject.name} finds no travel points in the store."); return; }
        if (index >= goals.Length)
        {
            SetTarget(points.checkoutPoint);
            route = StartRoutine(GoToRegister());
            return;
        }
        int shelf = goals[index];
        index++;
        var point = shelf >= 0 && shelf < points.targPoints.Length ? points.targPoints[shelf] : null;
        if (point == null)
        {
            Log.Warning($"{sceneObject.name} has no way to shelf {shelf}; it goes on to the next.");
            StartNextPathway();
            return;
        }
        SetTarget(point);
        route = StartRoutine(GoToNextShelf());
    }

    // ---- common pieces ----

    float Distance() => target != null ? Vector3.Distance(transform.Position, target.Position) : 0f;

    /// <summary>Waits until within <paramref name="distance"/> of the target; sets <see cref="arrived"/> false when dead or stuck.</summary>
    IEnumerator ArrivalWait(float distance, int linePlace = -1)
    {
        float best = Distance(), stuck = 0f;
        arrived = false;
        while (Distance() > distance)
        {
            if (Dead) yield break;
            if (linePlace >= 0 && PlaceInLine() != linePlace) yield break;
            float d = Distance();
            if (d < best - 0.25f) { best = d; stuck = 0f; }
            // standing still on purpose (talking, the agent stopped) is not being stuck
            else if (pathfinder == null || pathfinder.maxSpeed > 0f) stuck += Time.deltaTime;
            if (stuck > StuckSeconds)
            {
                // stop pushing: whatever comes next starts from standing
                if (pathfinder != null) pathfinder.maxSpeed = 0f;
                Log.Warning($"{sceneObject.name} could not reach {(target != null ? target.sceneObject.name : "its target")} in {StuckSeconds:0} s.");
                yield break;
            }
            yield return Wait.Frame;
        }
        arrived = true;
    }

    IEnumerator Facing()
    {
        // a turn takes well under two seconds; one that cannot finish (something pushes back) is cut short
        for (float t = 0f; target != null && t < 2f; t += Time.deltaTime)
        {
            var to = target.Position - transform.Position;
            to.Y = 0;
            if (to.LengthSquared() < 1e-6f) yield break;
            var look = MathX.LookRotation(to, Vector3.UnitY);
            var rot = transform.Rotation;
            float angle = AngleBetween(rot, look);
            if (angle <= 1f) yield break;
            transform.Rotation = Quaternion.Slerp(rot, look, MathF.Min(1f, Time.deltaTime * 5f));
            yield return Wait.Frame;
        }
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

    // ---- routines ----

    IEnumerator GoToNextShelf()
    {
        yield return ArrivalWait(ShelfArrival);
        if (Dead) yield break;
        if (!arrived) { StartNextPathway(); yield break; }
        SetLocomotion(idleAnim);
        yield return Facing();
        float t = Rand.Range(3f, 6f);
        yield return Wait.Seconds(t - 1f);
        if (Dead) yield break;
        Trigger(grabAnim);
        yield return Wait.Seconds(1f);
        if (Dead) yield break;
        TakeProducts(goals[index - 1], Rand.Range(MinTaken, MaxTaken + 1));
        StartNextPathway();
    }

    static void TakeProducts(int shelf, int count)
    {
        // until shelf stock exists there is nothing to take
        var shelves = NightClerk.Shelves.Shelves.Instance;
        if (shelves == null || shelf < 0 || shelf >= shelves.restockShelves.Length) return;
        var s = shelves.restockShelves[shelf];
        if (s != null && s.shelfMan != null) s.shelfMan.RemoveRandomItems(count);
    }

    IEnumerator GoToRegister()
    {
        if (takenDamage) yield break;
        var points = StoreTravelPoints.Instance;
        while (points != null)
        {
            int place = points.JoinLine(this);
            SetTarget(points.SpotInLine(place));
            if (place > 0) SetLocomotion(walkAnim);
            yield return ArrivalWait(place == 0 ? RegisterArrival : LineArrival, place);
            if (Dead) yield break;
            if (PlaceInLine() != place) continue;
            if (!arrived) { GiveUp(); yield break; }
            if (place == 0) break;
            // waiting in line: face the counter until the line moves up
            SetLocomotion(idleAnim);
            SetTarget(points.checkoutPoint);
            yield return Facing();
            while (!Dead && PlaceInLine() == place) yield return Wait.Frame;
            if (Dead) yield break;
        }
        SetLocomotion(idleAnim);
        yield return Facing();
        if (Dead) yield break;
        Trigger(grabAnim);
        yield return Wait.Seconds(0.1f);
        OpenTransaction();
        Schedule(nameof(IdleAnim), 0.9f);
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
        yield return ArrivalWait(PlayerArrival);
        if (Dead) yield break;
        SetLocomotion(idleAnim);
        if (dialogueInteractable != null) dialogueInteractable.ForceTalkToPlayer();
        yield return Wait.Seconds(0.1f);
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
        yield return ArrivalWait(ExitArrival);
        if (Dead) yield break;
        yield return Facing();
        if (takenDamage)
        {
            var checkout = TransactionManager.Instance;
            if (checkout != null && checkout.IsOpenFor(this)) checkout.CancelTransaction();
        }
        yield return Wait.Seconds(1f);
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
