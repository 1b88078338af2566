using NightClerk.Shift;

namespace NightClerk.Player;

/// <summary>
/// The case under the counter that hands out the pistol, once two customers have come in; using
/// it with the pistol in hand puts the pistol back. What the pistol does comes with the hunt.
/// </summary>
public sealed class GunCase : Interactable
{
    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable) return;
        var player = ClientPlayer.Instance;
        var inventory = player != null ? player.inventoryMan : null;
        var demo = DemoManager.Instance;
        if (demo != null && demo.npcIndex > 1)
        {
            if (interactSFX != null) interactSFX.Play();
            if (inventory != null) inventory.PickupNewObj(InventoryManager.Pistol);
        }
        else if (inventory != null) inventory.cantUseGunPrompt.Restart();
    }
}
