namespace NightClerk.Checkout;

/// <summary>
/// Shows <see cref="shown"/> only while the animator beside it is enabled, so switching the animator
/// off hides what it moves; hidden too while <see cref="hiddenWhileActive"/> is active.
/// </summary>
public sealed class ShowWhileAnimated : Component
{
    public SceneObject? shown;
    /// <summary>A close-up's camera: while the clerk is in it, what calls the clerk there is out of place.</summary>
    public SceneObject? hiddenWhileActive;
    Animator? animator;

    public override void OnCreate() => animator = GetComponent<Animator>();

    public override void OnLateUpdate()
    {
        if (shown == null || animator == null) return;
        bool on = animator.enabled && !(hiddenWhileActive != null && hiddenWhileActive.ActiveInHierarchy);
        if (shown.ActiveSelf != on) shown.SetActive(on);
    }
}
