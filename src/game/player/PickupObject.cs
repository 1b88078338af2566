// stand-in until inventory lands
using NightClerk.Platform;

namespace NightClerk.Player;

/// <summary>Something the clerk picks up with the interact key: its item goes into the hands, a crate's products with it.</summary>
public sealed class PickupObject : Interactable
{
    public const float DestroyDelay = 1.5f;

    public int objectIndex;
    public int amountOfItems;
    public bool destroyAfterPickup = true;

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable || !playerMan || !playerMan!.inventoryMan) return;
        base.Interact(playerMan);
        base.StopLookAt();
        var inv = playerMan.inventoryMan!;
        inv.PickupNewObj(objectIndex);
        inv.crateStorage = amountOfItems;
        if (!destroyAfterPickup) return;
        interactable = false;
        sceneObject.SetActive(false);
        Destroy(sceneObject, DestroyDelay);
    }
}
