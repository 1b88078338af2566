using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Player;

namespace NightClerk.Shift;

/// <summary>Marks an object whose place must survive a reload: the index of the template that makes it again.</summary>
public sealed class SaveSnapshotObject : Component
{
    public int instantiableID;
}

/// <summary>
/// The checkpoint: taken just before each shift event, kept in memory across the reload after a death,
/// and put back into the fresh scene, which then fires the saved event again. The store comes back as
/// it was: the day, the money and the takings display, the goods on the shelves, the mess and what the
/// clerk had dropped (the fresh scene's own copies replaced, never doubled), and what was in hand.
/// </summary>
public sealed class SaveManager : Component
{
    /// <summary>The restore comes in the fresh scene's first frame, once its objects have started, before anything of it is drawn.</summary>
    public const float HandOverDelay = 0f;

    public Vector3 playerPosition;
    public Quaternion playerRotation = Quaternion.Identity;
    public int eventIndex;
    public int npcIndex;
    public DemoManager? demoMan;
    public bool hasLetDoppelgangerThru;
    public int todaysQuota, todayMoneyGained, todayCounterfeitMoney, todayKillPenalty, todaysNetRevenue;
    public bool breachOccurred;
    public Template[] instantiables = Array.Empty<Template>();
    public readonly List<int> snapshotObjects = new();
    public readonly List<Vector3> snapshotPositions = new();
    public readonly List<Quaternion> snapshotRotations = new();
    /// <summary>Products in each marked crate, same order (0 for what is not a crate).</summary>
    public readonly List<int> snapshotAmounts = new();
    /// <summary>The stored day flag, the takings display's count and each shelf's products per slot.</summary>
    public int day2;
    public int takings;
    public readonly List<int[]> shelfCounts = new();
    /// <summary>What the clerk held: the item, a crate's products, a bag's trash, whether the torch shone.</summary>
    public int heldIndex = InventoryManager.Nothing, heldCrate, heldTrash;
    public bool torchOn;
    readonly List<SaveSnapshotObject> markedFound = new();

    static SaveManager? instance;

    /// <summary>The first save manager, kept across loads; one left in a world no longer running reads as empty.</summary>
    public static SaveManager? Instance
    {
        get => instance && instance!.sceneObject.World == World.Current ? instance : null;
        private set => instance = value;
    }

    /// <summary>Whether a checkpoint has been taken since the run began or the last <see cref="ClearCheckpoint"/>.</summary>
    public bool HasCheckpoint { get; private set; }

    /// <summary>Whether the next build of the play scene is a restart from a checkpoint rather than a new shift.</summary>
    public static bool RestorePending
    {
        get
        {
            var s = Instance;
            return s && s!.HasCheckpoint;
        }
    }

    public override void OnCreate()
    {
        var first = Instance;
        if (first && first != this)
        {
            // the play scene was loaded again: the survivor restores into it, unless it has nothing to restore
            if (first!.HasCheckpoint)
            {
                Log.Debug("A checkpoint is restored into the fresh scene.");
                if (demoMan) demoMan!.loadingSave = true;
                first.Schedule(nameof(LoadSave), HandOverDelay);
            }
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        sceneObject.KeepAcrossLoads();
    }

    /// <summary>A new game: forget the checkpoint, so the next load of the play scene starts the shift afresh.</summary>
    public void ClearCheckpoint()
    {
        HasCheckpoint = false;
        CancelScheduled(nameof(LoadSave));
    }

    /// <summary>The snapshot, just before an event fires: it records that event, to fire it again.</summary>
    public void CreateSave()
    {
        var store = StoreManager.Instance;
        var demo = store ? store!.demoMan : demoMan;
        var player = ClientPlayer.Instance;
        if (player)
        {
            playerPosition = player!.transform.Position;
            playerRotation = player.transform.Rotation;
        }
        if (demo)
        {
            eventIndex = demo!.eventIndex;
            npcIndex = demo.npcIndex;
        }
        hasLetDoppelgangerThru = store && store!.hasLetDoppelgangerThru;
        var report = EndOfDayReport.Instance;
        if (report)
        {
            todaysQuota = report!.todaysQuota;
            todayMoneyGained = report.todayMoneyGained;
            todayCounterfeitMoney = report.todayCounterfeitMoney;
            todayKillPenalty = report.todayKillPenalty;
            todaysNetRevenue = report.todaysNetRevenue;
            breachOccurred = report.breachOccurred;
        }
        day2 = StoredSettings.GetInt(EndOfDayReport.Day2Key);
        var checkout = TransactionManager.Instance;
        takings = checkout ? checkout!.takings : 0;
        SaveShelves();
        SaveHeld(player);

        snapshotObjects.Clear();
        snapshotPositions.Clear();
        snapshotRotations.Clear();
        snapshotAmounts.Clear();
        var marked = FindAll(markedFound);
        for (int i = 0; i < marked.Count; i++)
        {
            var m = marked[i];
            if (!m.sceneObject.ActiveInHierarchy) continue;
            snapshotObjects.Add(m.instantiableID);
            snapshotPositions.Add(m.transform.Position);
            snapshotRotations.Add(m.transform.Rotation);
            var pickup = m.GetComponent<PickupObject>();
            snapshotAmounts.Add(pickup && pickup!.objectIndex == InventoryManager.Crate ? pickup.amountOfItems : 0);
        }
        HasCheckpoint = true;
    }

    /// <summary>Runs in the freshly loaded play scene: puts the snapshot back and fires the saved event again.</summary>
    public void LoadSave()
    {
        if (!HasCheckpoint) return;
        var store = StoreManager.Instance;
        var demo = store ? store!.demoMan : null;
        if (!demo) demo = DemoManager.Instance;
        if (!demo) { Log.Warning("There is no shift in the fresh scene to restore the checkpoint into."); return; }
        demo!.enabled = true;
        demoMan = demo;

        var player = ClientPlayer.Instance;
        if (player) player!.transform.SetPositionAndRotation(playerPosition, playerRotation);

        demo.eventIndex = eventIndex;
        demo.npcIndex = npcIndex;
        demo.loadingSave = false;

        var report = EndOfDayReport.Instance;
        if (report)
        {
            report!.todaysQuota = todaysQuota;
            report.todayMoneyGained = todayMoneyGained;
            report.todayCounterfeitMoney = todayCounterfeitMoney;
            report.todayKillPenalty = todayKillPenalty;
            report.todaysNetRevenue = todaysNetRevenue;
            report.breachOccurred = breachOccurred;
            // the second day's board, and no bus bringing the clerk in again
            if (report.day1NoticeBoard) report.day1NoticeBoard!.SetActive(day2 != 1);
            if (report.day2NoticeBoard) report.day2NoticeBoard!.SetActive(day2 == 1);
            if (report.sodBus) report.sodBus!.SetActive(false);
        }
        StoredSettings.SetInt(EndOfDayReport.Day2Key, day2);
        var checkout = TransactionManager.Instance;
        if (checkout) checkout!.RestoreTakings(takings);

        if (store)
        {
            store!.hasLetDoppelgangerThru = hasLetDoppelgangerThru;
            if (store.startBus) store.startBus!.SetActive(false);
        }

        ReplaceMarkedObjects();
        RestoreShelves();
        if (store) store!.LoadStockText();
        RestoreHeld(player);
        demo.StartNextEvent();
    }

    // The fresh scene's own marked objects give way to the saved ones: a restore replaces, it never adds a second copy.
    void ReplaceMarkedObjects()
    {
        var fresh = FindAll<SaveSnapshotObject>(true);
        for (int i = 0; i < fresh.Count; i++) Destroy(fresh[i].sceneObject);
        for (int k = 0; k < snapshotObjects.Count; k++)
        {
            int id = snapshotObjects[k];
            if (id < 0 || id >= instantiables.Length)
            {
                Log.Warning($"A saved object names template {id}, which the save manager does not have.");
                continue;
            }
            var copy = instantiables[id].Spawn(snapshotPositions[k], snapshotRotations[k]);
            var pickup = copy.GetComponent<PickupObject>();
            if (pickup && pickup!.objectIndex == InventoryManager.Crate) pickup.amountOfItems = snapshotAmounts[k];
        }
    }

    void SaveShelves()
    {
        // the last checkpoint's arrays are filled again: a checkpoint comes before every event
        var registry = NightClerk.Shelves.Shelves.Instance;
        if (!registry) { shelfCounts.Clear(); return; }
        var shelves = registry!.restockShelves;
        if (shelfCounts.Count > shelves.Length) shelfCounts.RemoveRange(shelves.Length, shelfCounts.Count - shelves.Length);
        for (int i = 0; i < shelves.Length; i++)
        {
            var s = shelves[i];
            var counts = s ? s!.SlotCounts(i < shelfCounts.Count ? shelfCounts[i] : null) : Array.Empty<int>();
            if (i < shelfCounts.Count) shelfCounts[i] = counts;
            else shelfCounts.Add(counts);
        }
    }

    void RestoreShelves()
    {
        var registry = NightClerk.Shelves.Shelves.Instance;
        if (!registry) return;
        var shelves = registry!.restockShelves;
        int n = Math.Min(shelves.Length, shelfCounts.Count);
        for (int i = 0; i < n; i++)
        {
            var s = shelves[i];
            if (s) s!.RestoreSlotCounts(shelfCounts[i]);
        }
    }

    void SaveHeld(ClientPlayer? player)
    {
        var inventory = player ? player!.inventoryMan : null;
        heldIndex = inventory ? inventory!.holdingIndex : InventoryManager.Nothing;
        heldCrate = inventory ? inventory!.crateStorage : 0;
        heldTrash = inventory ? inventory!.TrashCount : 0;
        torchOn = inventory && inventory!.flashlightLight && inventory.flashlightLight!.ActiveSelf;
    }

    void RestoreHeld(ClientPlayer? player)
    {
        var inventory = player ? player!.inventoryMan : null;
        if (!inventory || heldIndex == InventoryManager.Nothing) return;
        inventory!.PickupNewObj(heldIndex);
        if (heldIndex == InventoryManager.Crate) inventory.crateStorage = heldCrate;
        for (int i = 0; i < heldTrash; i++) inventory.AddTrash();
        if (heldIndex == InventoryManager.Flashlight && inventory.flashlightLight) inventory.flashlightLight!.SetActive(torchOn);
    }
}
