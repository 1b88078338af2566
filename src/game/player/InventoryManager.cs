using NightClerk.Platform;

namespace NightClerk.Player;

/// <summary>
/// What the player holds. For now it only knows the held index (nothing, -1) and tells the
/// item-restricted interactables about it; the items themselves come with the inventory.
/// </summary>
public sealed class InventoryManager : Component
{
    public int holdingIndex = -1;
    public bool canControlItem = true;
    public PlayerManager? playerMan;

    public void PauseUseItem() => canControlItem = false;
    public void UnpauseUseItem() => canControlItem = true;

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
