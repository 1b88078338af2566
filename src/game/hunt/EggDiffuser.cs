namespace NightClerk.Hunt;

/// <summary>Takes an egg into its funnel: the cover closes, the particles start, the light goes from off to on.</summary>
public sealed class EggDiffuser : Component
{
    public const string Tag = "EggDiffuser";

    public SceneObject? diffuserParticles;
    public SceneObject? offLight;
    public SceneObject? onLight;
    public SceneObject? funnelCover;
    public Outline? outline;

    /// <summary>Filled once an egg went in; only the store's reset empties it.</summary>
    public bool Filled => onLight && onLight!.ActiveSelf;

    /// <summary>Consumes the egg and fills the diffuser. A filled one takes no second egg: it would count twice.</summary>
    public bool Egg(SceneObject egg)
    {
        if (Filled) return false;
        var e = egg.GetComponent<Egg>();
        if (e) e!.consumed = true;
        Destroy(egg);
        SetActive(funnelCover, true);
        SetActive(diffuserParticles, true);
        SetActive(offLight, false);
        SetActive(onLight, true);
        if (outline) outline!.enabled = false;
        var store = NightClerk.Shift.StoreManager.Instance;
        if (store) store!.DiffuserActivated();
        Log.Debug($"{sceneObject.name} took an egg.");
        return true;
    }

    /// <summary>An egg left the funnel without going in: the empty light again. A filled diffuser keeps its light.</summary>
    public void CancelEgg()
    {
        if (Filled) return;
        SetActive(offLight, true);
        SetActive(onLight, false);
    }

    /// <summary>An egg is in hand: outline this diffuser unless it is filled.</summary>
    public void TryTurnOnOutline()
    {
        if (Filled) return;
        if (outline) outline!.enabled = true;
    }

    public void TurnOffOutline()
    {
        if (outline) outline!.enabled = false;
    }

    /// <summary>Back to empty: no cover, no particles, the off light on.</summary>
    public void ResetToEmpty()
    {
        SetActive(funnelCover, false);
        SetActive(diffuserParticles, false);
        SetActive(offLight, true);
        SetActive(onLight, false);
    }

    static void SetActive(SceneObject? o, bool on) { if (o) o!.SetActive(on); }
}
