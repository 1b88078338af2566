using System.Numerics;
using NightClerk.Player;
using NightClerk.Shift;
using NightClerk.Tests.Game.Player;
using NightClerk.Upkeep;

namespace NightClerk.Tests.Game.Upkeep;

/// <summary>A player with its hand and world copies, standing on a floor at the origin looking down +Z, with a store to count the mess.</summary>
sealed class UpkeepFixture
{
    public readonly PlayerFixture f;
    public readonly HeadlessHost host;
    public InventoryManager inv => f.rig.inventory;
    public StoreManager store => f.store;

    public UpkeepFixture(HeadlessHost host)
    {
        this.host = host;
        f = new PlayerFixture(host);
        var hud = SceneObject.Find("HUD")!;
        HeldItems.Build(f.rig, hud.transform);
        ItemTemplates.Wire(inv);
        host.Step();
    }

    public void Run(float seconds) => host.RunSeconds(seconds);

    /// <summary>Presses a key for one frame, then lets a frame pass with it up.</summary>
    public void Press(Key k) { f.input.Press(k); host.Step(); host.Step(); }

    public T Spawn<T>(Template t, Vector3 at) where T : class => t.Spawn(at, Quaternion.Identity).GetComponentInChildren<T>(true)!;

    public Spill Spill(Vector3 at, bool dontAddToMess = false)
    {
        // made under a switched-off holder, so the flag is set before the spill first shows
        var holder = new SceneObject("Spill holder");
        holder.SetActive(false);
        var s = MessTemplates.LiquidSpill.Spawn(at, Quaternion.Identity, holder.transform).GetComponent<Spill>()!;
        s.dontAddToMess = dontAddToMess;
        holder.SetActive(true);
        return s;
    }

    public NightClerk.Upkeep.Trash Litter(Vector3 at, int kind = 0) => Spawn<NightClerk.Upkeep.Trash>(MessTemplates.LitterKinds[kind], at);

    /// <summary>Takes item <paramref name="index"/> into hand as a world pickup would.</summary>
    public void Take(int index) { inv.PickupNewObj(index); host.Step(); }

    public List<T> All<T>() where T : class => Component.FindAll<T>();
}

/// <summary>Counts activations of an object, so a restart can be seen.</summary>
sealed class Enables : Component
{
    public int count;
    public override void OnEnable() => count++;
}
