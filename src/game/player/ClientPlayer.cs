namespace NightClerk.Player;

/// <summary>The local player's access point: condition, inventory and controller. Its transform is the body.</summary>
public sealed class ClientPlayer : Component
{
    static ClientPlayer? instance;

    public PlayerManager? playerMan;
    public InventoryManager? inventoryMan;
    public FPSController? fpsScript;

    /// <summary>The newest player wins; a destroyed one reads as empty.</summary>
    public static ClientPlayer? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate() => Instance = this;
}
