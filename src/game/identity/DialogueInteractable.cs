/*
 * Carries one conversation from greeting to exit, mostly through delayed calls made by method
 * name. Interact, EnterDialogue and ForceTalkToPlayer all pass through Enter, which halts the
 * customer, locks the clerk's movement and camera and starts the turn toward the clerk;
 * ExitDialogue undoes those locks. Interact alone greets and schedules the question menu, and
 * AskQuestion later hands the chosen question to the speaking manager. The fields interacting,
 * askedQuestion and timesToNotExitDialogue decide whether Escape, the mouth timer and an exit
 * request take effect.
 */
using System.Collections;
using System.Numerics;
using NightClerk.Hunt;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>
/// Talking to a customer (or any character): it stops, turns to the clerk, the clerk's view locks
/// on its head, it greets, and half a second later the question menu offers questions, each
/// costing one of the customer's examinations.
/// </summary>
public sealed class DialogueInteractable : Interactable
{
    public const float MenuDelay = 0.5f, AskDelay = 0.1f, ForcedLineExtra = 1.8f;
    public const string ScanHint = "请在柜台处扫描一下身份证。", BagHint = "将他的物品打包好，并在收银台完成交易。";
    /// <summary>The touch controls' scene name.</summary>
    public const string TouchControlsName = "Touch controls";

    /// <summary>
    /// ExitDialogue makes the customer interactable again only while this is true, so clearing it
    /// during a talk keeps that talk from being reopened.
    /// </summary>
    public bool allowedToTalk;
    public Transform? player;
    public PlayerManager? curPlayerMan;
    /// <summary>
    /// A blend factor per second, not degrees: at 5, a frame of 0.02 s closes a tenth of the
    /// remaining turn.
    /// </summary>
    public float rotationSpeed = 5f;
    public float angleThreshold = 1f;
    public Transform? head;
    public bool initialInteraction;
    public float initialInteractionSpeakTime = 1.5f;
    public string dialogueId = "";
    public SceneObject? dialogueOptionsCanvas;
    public StoreBrowseBehaviour? pathfindScript;
    public Animator? mouthAnim;
    public bool askedQuestion;
    public string nameInDialogue = "";
    public string[] forceDialogue = Array.Empty<string>();
    public bool replaceInitialDialogueWithForced;
    public bool dontDoInitialDialogue;
    /// <summary>
    /// Exit requests still to be swallowed; ForceTalkToPlayer adds one for each line it queues.
    /// </summary>
    public int timesToNotExitDialogue;
    bool interacting;
    /// <summary>
    /// Holds the question over AskDelay, because the delayed call is made by name and carries no
    /// argument.
    /// </summary>
    string _question = "";
    SceneObject? Joy;
    bool joyLooked;
    Hittable? hittable;
    bool hittableLooked;

    /// <summary>
    /// Static because customers can share one menu canvas, which must know whom it is asking.
    /// </summary>
    static DialogueInteractable? menuOpener;

    /// <summary>The customer that last opened the question menu: whom its options ask.</summary>
    public static DialogueInteractable? MenuOpener => menuOpener ? menuOpener : null;

    /// <summary>Whether a talk opened with the interact key is still the way Escape leaves.</summary>
    public bool Interacting => interacting;

    public override void OnStart()
    {
        // replaces the base start: the customer's outlines stay as the scene set them
        FindHittable();
    }

    // found when first updated; a customer given its damage later is looked at again
    void FindHittable()
    {
        // Only a component that was found and still tests true ends the search; otherwise each
        // call looks again.
        if (hittableLooked && hittable) return;
        hittableLooked = true;
        hittable = GetComponent<Hittable>();
    }

    /// <summary>
    /// Any health other than the maximum counts as hurt and blocks Interact; a customer without a
    /// Hittable is never hurt.
    /// </summary>
    bool Hurt
    {
        get
        {
            FindHittable();
            return hittable && hittable!.health != hittable.maxHealth;
        }
    }

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable || Hurt) return;
        interacting = true;
        InitialDialogue();
        curPlayerMan = playerMan;
        // ExitDialogue cancels this call, so leaving within the half second does not bring the
        // menu up after the talk.
        if (dialogueOptionsCanvas) Schedule(nameof(TurnOnDialogueOptions), MenuDelay);
        Enter(playerMan);
        // Advances the hint once, and only before the first completed transaction; the flag is
        // stored even when there is no store manager.
        if (StoredSettings.GetInt("AskQuestion3") != 1 && StoredSettings.GetInt("FirstTimeCompletingTransaction", 0) != 1)
        {
            var store = StoreManager.Instance;
            if (store) store!.NextHint();
            StoredSettings.SetInt("AskQuestion3", 1);
        }
    }

    /// <summary>The greeting; its line does not end the dialogue when spoken.</summary>
    public void InitialDialogue()
    {
        var speech = SpeakingManager.Instance;
        if (speech) speech!.GetDialogueValue(dialogueId, IdentityFiles.InitialKey, null, false);
        if (mouthAnim) mouthAnim!.SetBool("Talking", true);
        Schedule(nameof(StopMouth), initialInteractionSpeakTime);
    }

    public void StopMouth()
    {
        // The greeting's timer can fire after a question was asked; the check keeps it from
        // closing the mouth during the answer.
        if (!askedQuestion && mouthAnim) mouthAnim!.SetBool("Talking", false);
    }

    /// <summary>Into dialogue without a greeting, to hear an answer queued just before (the computer's checks).</summary>
    public void EnterDialogue()
    {
        // Neither sets interacting nor schedules the menu, so this entry does not by itself enable
        // Escape in OnUpdate.
        curPlayerMan = LocalPlayer();
        Enter(curPlayerMan);
    }

    /// <summary>Speaks <see cref="forceDialogue"/>; the dialogue ends after its last line.</summary>
    public void ForceTalkToPlayer()
    {
        curPlayerMan = LocalPlayer();
        var speech = SpeakingManager.Instance;
        float total = 0f;
        for (int i = 0; i < forceDialogue.Length; i++)
        {
            string line = forceDialogue[i] ?? "";
            if (speech) speech!.AddDialogueToQueue(true, nameInDialogue, line, this, false);
            // Estimates the speaking time: lines of 10 and 20 characters give 30 * CharSeconds +
            // 3.6 seconds.
            total += line.Length * SpeakingManager.CharSeconds + ForcedLineExtra;
        }
        // Starting from zero, three lines make the first three exit requests count down and the
        // fourth close the talk; the call scheduled below is one such request.
        timesToNotExitDialogue += forceDialogue.Length;
        Schedule(nameof(ExitDialogue), total);
        if (pathfindScript && pathfindScript!.forceTalkAtVeryStart) pathfindScript.Schedule(nameof(StoreBrowseBehaviour.FinishedStartForceTalk), total);
        Enter(curPlayerMan);
    }

    /// <summary>Asks one question of the menu; costs one examination.</summary>
    public void AskQuestion(string question)
    {
        var speech = SpeakingManager.Instance;
        if (speech) speech!.CancelAllDialogue();
        if (dialogueOptionsCanvas) dialogueOptionsCanvas!.SetActive(false);
        SetJoy(true);
        var store = StoreManager.Instance;
        if (store)
        {
            // Counts down before testing: with 1 left the question is still asked and 0 remain,
            // while with 0 left the count drops to -1, the talk ends, the prompt plays and the
            // count returns to 0. Without a store manager questions cost nothing.
            store!.examinationsRemaining--;
            if (store.examinationsRemaining < 0)
            {
                ExitDialogue();
                store.outOfQuestions.Restart();
                store.examinationsRemaining = 0;
                return;
            }
        }
        // From here Escape no longer ends the talk through OnUpdate, so the answer is not cut off
        // by it.
        interacting = false;
        Log.Debug($"Asked {dialogueId}: {question}");
        askedQuestion = true;
        _question = question;
        Schedule(nameof(DelayAskQuestion), AskDelay);
    }

    void DelayAskQuestion()
    {
        var speech = SpeakingManager.Instance;
        if (speech) speech!.GetDialogueValue(dialogueId, _question, this, true);
    }

    void TurnOnDialogueOptions()
    {
        if (!dialogueOptionsCanvas) return;
        menuOpener = this;
        dialogueOptionsCanvas!.SetActive(true);
        // Relies on child order: the canvas's first child is put back at a fixed place on each
        // opening, whatever position it was left in.
        var first = dialogueOptionsCanvas.transform.ChildCount > 0 ? dialogueOptionsCanvas.transform.GetChild(0).sceneObject.GetComponent<UIRect>() : null;
        if (first != null) first.anchoredPosition = new Vector2(-15, -30);
        SetJoy(false);
    }

    /// <summary>Ends the dialogue, unless the request is one of those a forced talk asked to ignore.</summary>
    public void ExitDialogue()
    {
        // A swallowed request returns before any unlocking, so the clerk stays held. Everything
        // below reverses Enter; a lock added there needs its release here.
        if (timesToNotExitDialogue > 0) { timesToNotExitDialogue--; return; }
        if (pathfindScript && pathfindScript!.pathfinder) pathfindScript.pathfinder!.maxSpeed = pathfindScript.speed;
        curPlayerMan = LocalPlayer();
        if (curPlayerMan) curPlayerMan!.Schedule(nameof(PlayerManager.TurnPauseBackOn), 0.1f);
        var p = ClientPlayer.Instance;
        if (p && p!.inventoryMan) p.inventoryMan!.UnpauseUseItem();
        if (p && p!.fpsScript)
        {
            p.fpsScript!.lockMove = false;
            p.fpsScript.lockCam = false;
            p.fpsScript.lookAtState = false;
            p.fpsScript.ReturnToRememberedView();
        }
        if (allowedToTalk) interactable = true;
        LookAt();
        CancelScheduled(nameof(TurnOnDialogueOptions));
        if (dialogueOptionsCanvas) dialogueOptionsCanvas!.SetActive(false);
        SetJoy(true);
        if (pathfindScript) pathfindScript!.RegularAnim();
        StopMouth();
        EndingHints();
    }

    /// <summary>
    /// Moves one step per finished dialogue: the first shows the scan hint, the second only stores
    /// its flag, the third shows the bag hint. The flags are tested in the order 5, 7, 6, and a
    /// completed transaction ends the sequence.
    /// </summary>
    static void EndingHints()
    {
        if (StoredSettings.GetInt("FirstTimeCompletingTransaction", 0) == 1) return;
        var store = StoreManager.Instance;
        if (StoredSettings.GetInt("AskQuestion5") != 1)
        {
            if (store) { store!.AddHint(ScanHint); store.NextHint(); }
            StoredSettings.SetInt("AskQuestion5", 1);
        }
        else if (StoredSettings.GetInt("AskQuestion7") != 1) StoredSettings.SetInt("AskQuestion7", 1);
        else if (StoredSettings.GetInt("AskQuestion6") != 1)
        {
            if (store) { store!.AddHint(BagHint); store.NextHint(); }
            StoredSettings.SetInt("AskQuestion6", 1);
        }
    }

    public override void OnUpdate()
    {
        if (!interacting || !Input.GetKeyDown(Key.Escape)) return;
        ExitDialogue();
        // Repeated because ExitDialogue may only have counted down; the menu still has to close
        // and the touch controls return.
        SetJoy(true);
        if (dialogueOptionsCanvas) dialogueOptionsCanvas!.SetActive(false);
    }

    // The shared steps of every way into a dialogue.
    void Enter(PlayerManager? playerMan)
    {
        if (playerMan) playerMan!.canPause = false;
        askedQuestion = false;
        if (pathfindScript && pathfindScript!.pathfinder) pathfindScript.pathfinder!.maxSpeed = 0f;
        var p = ClientPlayer.Instance;
        if (p && p!.inventoryMan) p.inventoryMan!.PauseUseItem();
        // With no clerk this becomes null, and the turning routine stops at its first check.
        player = playerMan ? playerMan!.transform : null;
        if (p && p!.fpsScript)
        {
            var fps = p.fpsScript!;
            fps.lockMove = true;
            fps.lockCam = true;
            fps.lookAtState = true;
            fps.objectToLookAt = head;
        }
        base.Interact(playerMan);
        StopLookAt();
        // Blocks a second Interact during the talk, since that method returns at once when this is
        // false.
        interactable = false;
        StartRoutine(LerpLookAtTarget());
        if (pathfindScript && pathfindScript!.anim) pathfindScript.anim!.SetTrigger(pathfindScript.idleAnim);
    }

    // Turns the customer toward the clerk in the horizontal plane until within the threshold.
    IEnumerator LerpLookAtTarget()
    {
        while (true)
        {
            if (player == null || !player.sceneObject) yield break;
            var flat = player.Position - transform.Position;
            flat.Y = 0f;
            // A clerk straight above or below leaves no horizontal direction, and normalizing a
            // zero vector would give an invalid rotation.
            if (flat.LengthSquared() < 1e-8f) yield break;
            var target = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            float t = Math.Clamp(Time.deltaTime * rotationSpeed, 0f, 1f);
            var now = Quaternion.Normalize(Quaternion.Lerp(transform.Rotation, target, t));
            transform.Rotation = now;
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // dot product is the cosine of half the angle, so 60 degrees apart gives about 0.866;
            // above 0.999999, roughly 0.16 degrees, the angle is taken as zero.
            float dot = MathF.Abs(Quaternion.Dot(now, target));
            float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(1f, dot)) * MathX.Rad2Deg;
            if (angle < angleThreshold)
            {
                Log.Debug("Finished rotating towards the target.");
                yield break;
            }
            yield return null;
        }
    }

    void SetJoy(bool on)
    {
        // Searched for once, even if nothing is found, so touch controls that appear later are not
        // picked up.
        if (!joyLooked) { joyLooked = true; Joy = SceneObject.Find(TouchControlsName); }
        if (Joy) Joy!.SetActive(on);
    }

    static PlayerManager? LocalPlayer()
    {
        var p = ClientPlayer.Instance;
        return p ? p!.playerMan : null;
    }
}
