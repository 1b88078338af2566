// stand-in until shift lands
using NightClerk.Identity;
using NightClerk.Platform;

namespace NightClerk.Shift;

/// <summary>A customer's movement, as far as talking to it needs: its agent, speed, animator, head and names.</summary>
public sealed class StoreBrowseBehaviour : Component
{
    public float speed = 1.4f;
    public NavAgent? pathfinder;
    public Animator? anim;
    public string idleAnim = "Idle", walkAnim = "Walk";
    public string curAnim = "Walk";
    public Transform? head;
    public string idDatabaseName = "";
    public DialogueInteractable? dialogueInteractable;
    public bool isDoppelganger;
    public bool forceTalkAtVeryStart;

    public void RegularAnim() { if (anim) anim!.SetTrigger(curAnim); }

    public void FinishedStartForceTalk() { if (pathfinder) pathfinder!.maxSpeed = speed; }
}
