namespace NightClerk.Hunt;

/// <summary>The egg the primary creature lays; a diffuser's funnel takes it.</summary>
public sealed class Egg : Component, ITriggerCallbacks
{
    public const string Tag = "Egg";

    public EggDiffuser? eggDiffuser;
    /// <summary>Set by the diffuser that took it, so its removal leaves that diffuser filled.</summary>
    public bool consumed;

    public void OnTriggerEnter(Collider other)
    {
        if (consumed || other.tag != EggDiffuser.Tag) return;
        var d = other.GetComponentInParent<EggDiffuser>();
        if (!d) return;
        eggDiffuser = d;
        d!.Egg(sceneObject);
    }

    public void OnTriggerExit(Collider other)
    {
        if (consumed || other.tag != EggDiffuser.Tag) return;
        var d = other.GetComponentInParent<EggDiffuser>();
        if (d) d!.CancelEgg();
    }

    public override void OnDisable()
    {
        if (!consumed && eggDiffuser) eggDiffuser!.CancelEgg();
    }
}
