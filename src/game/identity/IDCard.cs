using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>
/// The customer's photo ID on the counter: picked up into a close-up view, scanned into the
/// computer, put down again. Putting down a fake card hints that the name must be looked up by hand.
/// </summary>
public sealed class IDCard : Interactable
{
    public const string FakeHint = "使用电脑来搜索名字。", ScannedHint = "现在检查一下电脑。";

    public SceneObject? newCam;
    public PlayerManager? curPlayerMan;
    bool interacting;
    public UIImage? icon;
    public UIImage? signature;
    public UIText? nameText;
    public AudioSource? inspectSFX;
    public Animator? idPromptAnim;
    public SceneObject? checkComputerPrompt;
    public bool actualIDCard;
    public SceneObject? tutorial;
    public EventList stopInteractEvent = new();
    public SceneObject? fakeID;

    public bool Interacting => interacting;

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable) return;
        BeginFocus(playerMan);
        base.Interact(playerMan);
        StopLookAt();
        LockForFocus();
        ShowCloseUp(newCam, true);
        curPlayerMan = playerMan;
        interacting = true;
        if (inspectSFX) inspectSFX!.Play();
        if (idPromptAnim) idPromptAnim!.SetTrigger("Normal");
        if (actualIDCard && StoredSettings.GetInt("AskQuestion4") != 1 && StoredSettings.GetInt("FirstTimeCompletingTransaction", 0) != 1)
        {
            var store = StoreManager.Instance;
            if (store) store!.NextHint();
            if (tutorial) tutorial!.SetActive(true);
            StoredSettings.SetInt("AskQuestion4", 1);
        }
    }

    /// <summary>Puts the card down: Escape, the close button or a scan.</summary>
    public void StopInteract()
    {
        stopInteractEvent.Invoke();
        if (actualIDCard && tutorial) tutorial!.SetActive(false);
        EndFocus(curPlayerMan);
        ShowCloseUp(newCam, false);
        interacting = false;
        CheckIfFakeID();
    }

    public override void OnUpdate()
    {
        if (interacting && Input.GetKeyDown(Key.Escape)) StopInteract();
    }

    /// <summary>Every closing of a fake card's view asks the clerk to search the name on the computer.</summary>
    public void CheckIfFakeID()
    {
        if (!actualIDCard || !fakeID || !fakeID!.ActiveInHierarchy) return;
        var store = StoreManager.Instance;
        if (!store) return;
        store!.AddHint(FakeHint);
        store.NextHint();
    }

    /// <summary>The scan button: closes the view and opens the card's name on the computer.</summary>
    public void ScanID()
    {
        StopInteract();
        var store = StoreManager.Instance;
        if (store) store!.scannedPrompt.Restart();
        var computer = Computer.Instance;
        if (computer) computer!.ClickResult(nameText ? nameText!.text : "");
        if (StoredSettings.GetInt("CheckComputerHint") != 1)
        {
            Schedule(nameof(CheckComputerHint), 0.5f);
            StoredSettings.SetInt("CheckComputerHint", 1);
        }
    }

    void CheckComputerHint()
    {
        var store = StoreManager.Instance;
        if (!store) return;
        store!.AddHint(ScannedHint);
        store.NextHint();
    }

    /// <summary>Advances the shift once per new game (the second day's start).</summary>
    public void StartNextEventOnce()
    {
        if (StoredSettings.GetInt("StartDay2") == 1) return;
        var demo = DemoManager.Instance;
        if (demo) demo!.Schedule(nameof(DemoManager.StartNextEvent), 0.1f);
        StoredSettings.SetInt("StartDay2", 1);
    }

    public void LogCheckedID() => StoredSettings.SetInt("CheckedID", 1);

    // The tutorial waits on its own system; until then these do nothing.
    public void FinishObjectives() { }
    public void FinishTutorial() { }
}
