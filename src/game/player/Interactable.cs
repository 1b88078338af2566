namespace NightClerk.Player;

/// <summary>
/// Something the clerk can use: looked at, it is outlined and shows its prompt; used, it plays its
/// sound, animation and event list, then optionally cools down. Overrides of Interact check their
/// own conditions, call the base Interact and the base StopLookAt, then do their own work.
/// </summary>
public class Interactable : Component
{
    public bool interactable = true;
    public List<Outline?> outlines = new();
    public string interactText = "";
    public AudioSource? interactSFX;
    public Animator? interactAnim;
    public EventList interactEvent = new();
    public float interactCooldown;
    public bool useInteractCooldown;
    public bool holdInteractable;
    public float holdInteractableTime;
    public bool boardedUp;

    string? promptSource, promptShown;

    /// <summary>The prompt as shown: every "购买" reads "出售". Kept until the text changes, so looking around allocates nothing.</summary>
    public string ShownPrompt
    {
        get
        {
            if (!ReferenceEquals(promptSource, interactText))
            {
                promptSource = interactText;
                promptShown = interactText.Replace("购买", "出售");
            }
            return promptShown!;
        }
    }

    public override void OnStart() => InitOutlines();

    /// <summary>Outlines start fully opaque and off. Subclasses that replace the start call this.</summary>
    protected void InitOutlines()
    {
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            if (!o) continue;
            o!.alpha = 1f;
            o.enabled = false;
        }
    }

    protected void SetOutlines(bool on)
    {
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            if (o) o!.enabled = on;
        }
    }

    public virtual void LookAt()
    {
        if (!interactable) return;
        SetOutlines(true);
    }

    public virtual void StopLookAt() => SetOutlines(false);

    public virtual void Interact(PlayerManager? playerMan)
    {
        if (!interactable) return;
        if (interactSFX) interactSFX!.Play();
        if (interactAnim) interactAnim!.SetTrigger("Interact");
        interactEvent.Invoke();
        if (useInteractCooldown)
        {
            SetOutlines(false);
            interactable = false;
            Schedule(nameof(CanInteract), interactCooldown);
        }
    }

    /// <summary>
    /// First half of entering a focus view (computer, card, dialogue, shelf, vent): no pausing and no
    /// item use. The override then calls the base Interact and StopLookAt, then <see cref="LockForFocus"/>.
    /// </summary>
    protected static void BeginFocus(PlayerManager? playerMan)
    {
        if (playerMan) playerMan!.canPause = false;
        var player = ClientPlayer.Instance;
        if (player && player!.inventoryMan) player.inventoryMan!.PauseUseItem();
    }

    /// <summary>Second half of entering a focus view: this object out of use, the player frozen.</summary>
    protected void LockForFocus()
    {
        interactable = false;
        SetPlayerLocks(true);
    }

    /// <summary>Leaving a focus view: pausing back after 0.1 s, items usable, this object usable and outlined again.</summary>
    protected void EndFocus(PlayerManager? playerMan)
    {
        if (playerMan) playerMan!.Schedule(nameof(PlayerManager.TurnPauseBackOn), 0.1f);
        var player = ClientPlayer.Instance;
        if (player && player!.inventoryMan) player.inventoryMan!.UnpauseUseItem();
        interactable = true;
        LookAtBase();
        SetPlayerLocks(false);
    }

    void LookAtBase()
    {
        if (interactable) SetOutlines(true);
    }

    /// <summary>Swaps the clerk's own camera for a close-up camera, or back; the pointer is free while the close-up shows.</summary>
    protected static void ShowCloseUp(SceneObject? closeUpCam, bool on)
    {
        if (closeUpCam) closeUpCam!.SetActive(on);
        var player = ClientPlayer.Instance;
        var fps = player ? player!.fpsScript : null;
        if (fps && fps!.playerCamera) fps.playerCamera!.sceneObject.SetActive(!on);
        Input.CursorLocked = !on;
    }

    static void SetPlayerLocks(bool on)
    {
        var player = ClientPlayer.Instance;
        if (!player || !player!.fpsScript) return;
        player.fpsScript!.lockMove = on;
        player.fpsScript.lockCam = on;
    }

    /// <summary>The end of a cooldown; scene events may call it too.</summary>
    public void CanInteract() => interactable = true;

    /// <summary>For scene event lists: re-scans the barricades a little later.</summary>
    // Filled when the hunt arrives: the hunt manager's UpdateBarricades, scheduled 5 s later.
    public void InvokeScan() { }
}
