namespace NightClerk.Shift;

/// <summary>
/// Shows the exit button while its own object is shown. A build with no way to quit on its own
/// (<see cref="isUCExitBtn"/>) keeps the button hidden; the desktop shows it.
/// </summary>
public sealed class ExitBtnOpen : Component
{
    public SceneObject? ExitBtn;
    public bool isUCExitBtn;

    public override void OnEnable() { if (ExitBtn != null) ExitBtn.SetActive(true); }

    public override void OnUpdate()
    {
        if (ExitBtn != null && isUCExitBtn && ExitBtn.ActiveSelf) ExitBtn.SetActive(false);
    }

    public override void OnDisable() { if (ExitBtn != null) ExitBtn.SetActive(false); }
}
