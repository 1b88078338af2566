/*
 * Control runs on two clocks that meet in curInteractable. The physics step casts the ray and sets
 * or clears that field, while the frame update reads it together with the interact key. The frame
 * side also keeps the hold progress, clears it when there is no target or the game is paused, and
 * drops the target once a hold completes so that the next ray has to find it again.
 */
using NightClerk.Player.Settings;

namespace NightClerk.Player;

/// <summary>
/// Finds what the player looks at with one camera ray per physics step, outlines it and shows its
/// prompt, and turns presses (or holds) of the interact key into Interact calls.
/// </summary>
public sealed class InteractManager : Component
{
    public Camera? mainCamera;
    public bool checkForInteractables = true;
    public int interactableLayer = ~0;
    public Interactable? curInteractable;
    public float detectDistance = 5f;
    public PlayerManager? playerMan;
    public SceneObject? promptObj;
    public UIText? promptText;
    float taskCompletion;
    float taskCompletionMax;
    public UIImage? completingTaskFillAmount;
    /// <summary>
    /// While true, a hold cannot begin; only a frame with the key up clears it.
    /// </summary>
    bool justStartLookingAtInteractable;
    public SceneObject? holdText;
    public SceneObject? JH_Btn;

    /// <summary>Seconds the interact key has been held on a hold interactable.</summary>
    public float TaskCompletion => taskCompletion;

    public override void OnPhysicsStep()
    {
        // Switching the check off keeps the last target, and InputStep still acts on it.
        if (checkForInteractables) ShootRay();
    }

    public override void OnUpdate() => InputStep();

    void ShootRay()
    {
        if (!mainCamera) return;
        var cam = mainCamera!.transform;
        if (!Physics.Raycast(cam.Position, cam.Forward, out var hit, detectDistance, interactableLayer))
        {
            if (curInteractable) curInteractable!.StopLookAt();
            curInteractable = null;
            return;
        }

        var found = hit.collider ? hit.collider.GetComponentInParent<Interactable>() : null;
        // An unchanged target ends the step here, so LookAt and the prompt text are applied once
        // per change of target.
        if (found == curInteractable) return;

        if (curInteractable) curInteractable!.StopLookAt();
        curInteractable = found;

        if (found && found!.interactable)
        {
            found.LookAt();
            SetActive(promptObj, true);
            if (promptText) promptText!.text = found.ShownPrompt;
            return;
        }
        if (found)
        {
            SetActive(promptObj, false);
            found!.StopLookAt();
            // Forgetting an unusable object makes each later step test it again, so it is picked
            // up once it becomes usable, even if the view never moved.
            curInteractable = null;
        }
    }

    void InputStep()
    {
        var key = ConvertStringToKeyCode(StoredSettings.GetString(Keybinds.Interact, "E"));
        bool paused = playerMan && playerMan!.paused;
        if (!curInteractable || paused)
        {
            SetFillActive(false);
            SetActive(holdText, false);
            taskCompletion = 0f;
            justStartLookingAtInteractable = true;
            SetActive(promptObj, false);
            return;
        }

        SetActive(JH_Btn, true);
        var cur = curInteractable!;

        if (!cur.holdInteractable)
        {
            taskCompletion = 0f;
            SetActive(holdText, false);
            if (Input.GetKeyDown(key))
            {
                cur.Interact(playerMan);
                // The target stays set, so ShootRay does not show the prompt again until the
                // target changes.
                SetActive(promptObj, false);
            }
            return;
        }

        SetActive(holdText, true);
        if (justStartLookingAtInteractable)
        {
            // a key held since before the object came into view never starts a hold
            if (Input.GetKey(key)) return;
            justStartLookingAtInteractable = false;
        }

        taskCompletionMax = cur.holdInteractableTime;
        if (Input.GetKey(key))
        {
            SetActive(promptObj, false);
            SetTasking(true);
            SetFillActive(true);
            taskCompletion += Time.deltaTime;
            LockPlayer(true);
        }
        else
        {
            // Runs on every frame with the key up, so letting go early loses all progress.
            SetActive(promptObj, true);
            SetTasking(false);
            SetFillActive(false);
            taskCompletion = 0f;
            LockPlayer(false);
        }

        if (completingTaskFillAmount) completingTaskFillAmount!.fillAmount = taskCompletion / taskCompletionMax;

        // The limit must be exceeded, not just reached: with a hold time of 1 s and frames of 0.25
        // s, the fourth frame fills the image at 1.0 and the fifth, at 1.25, calls Interact.
        if (taskCompletion > taskCompletionMax)
        {
            cur.Interact(playerMan);
            SetTasking(false);
            LockPlayer(false);
            SetFillActive(false);
            // Progress is still above the limit here; the no-target branch or the key-up branch
            // zeroes it before another hold can count.
            curInteractable = null;
            // a key still held after a completed hold must be let go before the next one
            justStartLookingAtInteractable = true;
        }
    }

    /// <summary>Key name to key code, read as every binding is (see <see cref="KeyNames"/>).</summary>
    public Key ConvertStringToKeyCode(string keyName) => KeyNames.Parse(keyName);

    static void SetActive(SceneObject? o, bool on) { if (o) o!.SetActive(on); }

    void SetFillActive(bool on) { if (completingTaskFillAmount) completingTaskFillAmount!.sceneObject.SetActive(on); }

    static FPSController? Controller
    {
        get { var p = ClientPlayer.Instance; return p ? p!.fpsScript : null; }
    }

    static void SetTasking(bool on)
    {
        var fps = Controller;
        if (fps && fps!.headbobAnim) fps.headbobAnim!.SetBool("Tasking", on);
    }

    /// <summary>
    /// Interactable's focus views write these same two flags, so the last call decides whether the
    /// player can move.
    /// </summary>
    static void LockPlayer(bool on)
    {
        var fps = Controller;
        if (!fps) return;
        fps!.lockCam = on;
        fps.lockMove = on;
    }
}
