using NightClerk.Player;

#pragma warning disable CS0169, CS0414, CS0649 // skeleton: the behaviour fills these in

namespace NightClerk.Hunt;

/// <summary>
/// The creature that hunts the clerk: patrols the store, listens for the players, chases and strikes,
/// follows noises, lays the eggs and, once annoyed, searches the vents; sent away, it runs to its exit.
/// </summary>
public class Spider : Enemy
{
    public bool primaryCreature;
    public Transform? spiderSpawn;
    public Transform?[] patrolAreas = Array.Empty<Transform?>();
    public NavDestinationSetter? seeker;
    public NavAgent? pathfinder;
    public float normalSpeed = 2.2f;
    public float runSpeed = 7f;
    public float annoyedSpeed = 3.5f;
    public float timeAtPatrol = 4f;
    float curSpeed;
    public Transform? walkTarget;
    public Transform? barricadeTarget;
    public Transform? scentTarget;
    public Transform? playerScentTarget;
    public Transform? ventTarget;
    public bool checkingVent;
    public bool chasingTarget;
    public bool breakingBarricade;
    float attackBarricadeCooldown;
    float waitingAtPatrolTime;
    bool alreadyStartedNextPathway;
    bool justStartedPatrol;
    bool canAttack = true;
    public bool chasingNonPlayerObject;
    public AudioSource? attackAudio;
    public AudioSource? roarAudio;
    public AudioSource? interestedAudio;
    bool justDetectedPlayer;
    public Animator? spiderAnim;
    public List<PlayerManager> playerMans = new();
    public bool alreadyCheckedVent;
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
    bool beingHit;

    public float CurSpeed => curSpeed;
    public bool CanStrike => canAttack;
    public bool BeingHit => beingHit;

    public override void Leave() { }
    public void TryLayEgg() { }
    public void LayEgg() { }
    public void CancelLayingEgg() { }
    public void Leaving() { }
    public void BecomeAnnoyed() { }
    public void ChaseNonPlayerTarget(System.Numerics.Vector3 targPosition) { }
    public void CheckIfNearVent() { }
    public void Hit() { }
    public void CheckIfNearBarricade() { }
}
