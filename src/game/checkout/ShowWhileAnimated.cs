namespace NightClerk.Checkout;

/// <summary>Shows <see cref="shown"/> only while the animator beside it is enabled, so switching the animator off hides what it moves.</summary>
public sealed class ShowWhileAnimated : Component
{
    public SceneObject? shown;
    Animator? animator;

    public override void OnCreate() => animator = GetComponent<Animator>();

    public override void OnLateUpdate()
    {
        if (shown == null || animator == null) return;
        bool on = animator.enabled;
        if (shown.ActiveSelf != on) shown.SetActive(on);
    }
}
