using NightClerk.Player;

namespace NightClerk.Checkout;

/// <summary>
/// The register: rung once every product is scanned, it completes the sale, but only for a clerk
/// who has used the staff computer and examined an ID card at least once.
/// </summary>
public sealed class Register : Interactable
{
    public const string CheckedComputerKey = "CheckedComputer", CheckedIDKey = "CheckedID";

    public AudioSource? bellSFX;
    public bool canCompleteTransaction;
    public SceneObject? bagItemsFirstPrompt;
    public SceneObject? checkCompFirstPrompt;

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable) return;
        base.Interact(playerMan);
        base.StopLookAt();
        if (!canCompleteTransaction) { Flash(bagItemsFirstPrompt); return; }
        if (StoredSettings.GetInt(CheckedComputerKey) == 1 && StoredSettings.GetInt(CheckedIDKey) == 1)
        {
            if (bellSFX != null) bellSFX.Play();
            var checkout = TransactionManager.Instance;
            if (checkout != null) checkout.CompleteTransaction();
        }
        else Flash(checkCompFirstPrompt);
    }

    static void Flash(SceneObject? prompt)
    {
        if (!prompt) return;
        prompt!.SetActive(false);
        prompt.SetActive(true);
    }
}
