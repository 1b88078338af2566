using NightClerk.Player;

namespace NightClerk.Checkout;

/// <summary>A product laid out on the counter: scanning it rings up its price and bags it.</summary>
public sealed class ScanItem : Interactable
{
    public Animator? collectAnimator;
    public int objectIndex;
    public Collider? col;
    public int cost;
    /// <summary>The sale it was laid out for; it counts in no other.</summary>
    public int transaction;

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable) return;
        base.Interact(playerMan);
        base.StopLookAt();
        Bag();
        var checkout = TransactionManager.Instance;
        if (checkout != null) checkout.ItemScanned(cost, transaction);
        Destroy(sceneObject, TransactionManager.BagSeconds);
    }

    /// <summary>Out of use, and into the bag.</summary>
    public void Bag()
    {
        interactable = false;
        SetOutlines(false);
        if (collectAnimator != null) collectAnimator.enabled = true;
    }
}
