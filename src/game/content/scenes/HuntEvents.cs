using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Content.Scenes;

/// <summary>
/// Each day's hunt check, late in the shift: after the day's last impostor and before the closing. The
/// diffusers are emptied first, so a day's hunt can be won whatever the last one left filled.
/// </summary>
public static class HuntEvents
{
    public const float CheckDelay = 3f;

    public static void Check()
    {
        var s = StoreManager.Instance;
        if (s == null) return;
        s.ResetDiffusers();
        s.CheckForHunt();
    }

    /// <summary>For --dev-hunt: the shift jumps to the first day's check, which fires a second in with an impostor let through.</summary>
    public static void JumpToCheck(DemoManager demo, StoreManager store, int checkEvent)
    {
        demo.eventIndex = checkEvent;
        demo.extraTimeBetweenEvents[checkEvent] = DevHunt.After;
        store.hasLetDoppelgangerThru = true;
        if (DevHunt.stage is DevHunt.Stage.Countdown or DevHunt.Stage.Dark)
            store.sceneObject.AddComponent<DevHuntStage>();
    }
}

/// <summary>--dev-hunt's stages: presses the countdown's button as its panel shows, and for the dark starts the hunt with the countdown.</summary>
public sealed class DevHuntStage : Component
{
    public override void OnUpdate()
    {
        var s = StoreManager.Instance;
        if (s == null) return;
        bool dark = DevHunt.stage == DevHunt.Stage.Dark;
        if (s.Phase == HuntPhase.Warning && (dark || (s.huntExplanation != null && s.huntExplanation.ActiveSelf))) s.StartCountingDown();
        else if (s.Phase == HuntPhase.Countdown && dark)
        {
            s.StartHunt();
            // for pictures of the dark: the torch in hand, shining
            var inventory = ClientPlayer.Instance != null ? ClientPlayer.Instance.inventoryMan : null;
            if (inventory != null)
            {
                inventory.PickupNewObj(InventoryManager.Flashlight);
                if (inventory.flashlightLight != null) inventory.flashlightLight.SetActive(true);
            }
        }
        else if (s.Phase == HuntPhase.Hunt) enabled = false;
    }
}
