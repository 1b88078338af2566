using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Upkeep;

/// <summary>Where the full trash bag goes: using it with the bag in hand puts the bag away. The mess already fell as the trash went into the bag.</summary>
public sealed class Dumpster : ConstrictedInteractable
{
    public PlayerManager? curPlayerMan;

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable || !constrictionAllows) return;
        curPlayerMan = playerMan;
        base.Interact(playerMan);
        StopLookAt();
        interactable = false;
        var inventory = playerMan != null ? playerMan.inventoryMan : null;
        if (inventory == null && ClientPlayer.Instance != null) inventory = ClientPlayer.Instance.inventoryMan;
        if (inventory == null) return;
        inventory.DropObject();
        inventory.trashThrownPrompt.Restart();
    }
}
