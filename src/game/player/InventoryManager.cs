using NightClerk.Platform;

namespace NightClerk.Player;

/// <summary>
/// What the player holds. For now it only knows the held index (nothing, -1) and tells the
/// item-restricted interactables about it; the items themselves come with the inventory.
/// </summary>
public sealed class InventoryManager : Component
{
    /// <summary>The stock crate's item index.</summary>
    public const int Crate = 0;

    public int holdingIndex = -1;
    public bool canControlItem = true;
    public PlayerManager? playerMan;
    // stand-in until inventory lands: the crate's products, and taking and losing an item
    public int crateStorage;

    public void PauseUseItem() => canControlItem = false;
    public void UnpauseUseItem() => canControlItem = true;

    // stand-in until inventory lands
    public void PickupNewObj(int index)
    {
        if (index == holdingIndex) return;
        holdingIndex = index;
        CheckConstrictedInteractables();
    }

    // stand-in until inventory lands
    public void DestroyObject()
    {
        if (holdingIndex == -1) return;
        holdingIndex = -1;
        CheckConstrictedInteractables();
    }

    /// <summary>Lets every tagged item-restricted interactable re-check the held item.</summary>
    public void CheckConstrictedInteractables()
    {
        var tagged = SceneObject.FindAllWithTag(ConstrictedInteractable.Tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var c = tagged[i].GetComponent<ConstrictedInteractable>();
            if (c) c!.CheckForCurItem(holdingIndex);
        }
    }
}
