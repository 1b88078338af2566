using System.Numerics;
using NightClerk.Player;

namespace NightClerk.Upkeep;

/// <summary>
/// The store's upkeep in the Game scene: what the clerk carries, where the world items lie (mop,
/// torch and bags in the staff room, stock crates along the staff room's west wall and on the
/// loading bay's pad), the dumpster out back, and the mess the first night starts with.
/// </summary>
public static class UpkeepBuilder
{
    public const string DumpsterText = "扔掉垃圾袋";

    public static readonly Vector3 MopPlace = new(6.1f, 0, 3.75f), BagPlace = new(8.4f, 0, 3.75f), TorchPlace = new(7.7f, 0.8f, 5.0f);
    /// <summary>
    /// The stock crates, the top of each stack first: nothing delivers more yet, so there are enough
    /// for a careful clerk to keep the shelves up over both nights.
    /// </summary>
    public static readonly Vector3[] StaffRoomCrates =
    {
        new(5.95f, 0.46f, 6.2f), new(5.95f, 0.46f, 5.6f), new(5.95f, 0.46f, 5.0f),
        new(5.95f, 0.15f, 6.2f), new(5.95f, 0.15f, 5.6f), new(5.95f, 0.15f, 5.0f),
    };
    public static readonly Vector3[] LoadingBayCrates =
    {
        new(5.0f, 0.15f, 8.4f), new(5.0f, 0.15f, 9.0f), new(5.0f, 0.15f, 9.6f),
        new(5.7f, 0.15f, 8.4f), new(5.7f, 0.15f, 9.0f), new(5.7f, 0.15f, 9.6f), new(5.0f, 0.15f, 10.2f), new(5.7f, 0.15f, 10.2f),
    };
    /// <summary>Crates stand long side along the wall.</summary>
    public static readonly Quaternion CrateTurn = MathX.FromEuler(0, 90, 0);

    /// <summary>Where the first night's stains and litter lie: in the aisles and the open floor, clear of the fixtures.</summary>
    public static readonly Vector3[] DayOneSpills = { new(-4.0f, 0, 0.1f), new(1.6f, 0, -2.6f) };
    public static readonly (Vector3 at, int kind)[] DayOneLitter =
    {
        (new(-5.6f, 0, 0.1f), 0), (new(-2.4f, 0, 3.1f), 1), (new(2.6f, 0, 1.0f), 2), (new(-0.6f, 0, -3.1f), 3),
    };
    /// <summary>Overnight, before the second day: blood by the door and in the back aisle, and fresh litter.</summary>
    public static readonly Vector3[] DayTwoBlood = { new(0.6f, 0, -4.6f), new(-6.0f, 0, 3.1f) };
    public static readonly (Vector3 at, int kind)[] DayTwoLitter =
    {
        (new(-3.9f, 0, -3.0f), 1), (new(-1.0f, 0, 0.1f), 0), (new(3.0f, 0, -1.5f), 3),
    };

    /// <summary>Gives the clerk's inventory its hand and world copies, and lays out the store's items, mess and dumpster.</summary>
    public static void Build(PlayerRig player, Transform hud, Transform dumpster)
    {
        HeldItems.Build(player, hud);
        ItemTemplates.Wire(player.inventory);

        var items = new SceneObject("Items").transform;
        ItemTemplates.MopStand.Spawn(MopPlace, Quaternion.Identity, items);
        ItemTemplates.BagCarton.Spawn(BagPlace, Quaternion.Identity, items);
        ItemTemplates.Flashlight.Spawn(TorchPlace, MathX.FromEuler(0, 30, 0), items);
        ItemTemplates.GlassBottle.Spawn(new Vector3(8.2f, 0.92f, 5.35f), Quaternion.Identity, items);
        ItemTemplates.SodaCan.Spawn(new Vector3(8.35f, 0.82f, 4.95f), Quaternion.Identity, items);
        foreach (var at in StaffRoomCrates) ItemTemplates.StockCrate.Spawn(at, CrateTurn, items);
        foreach (var at in LoadingBayCrates) ItemTemplates.StockCrate.Spawn(at, CrateTurn, items);

        MakeDumpster(dumpster);
        SpreadMess(DayOneSpills, false, DayOneLitter);
    }

    public const string SpilledDrinkHint = "有顾客打翻了饮料，记得拖地。";

    /// <summary>A customer knocks over a drink: a puddle and the empty can beside it, and a word to the clerk.</summary>
    public static void SpilledDrink(Vector3 at)
    {
        var parent = MessParent();
        MessTemplates.LiquidSpill.Spawn(at, Quaternion.Identity, parent);
        MessTemplates.LitterKinds[(int)MessTemplates.Litter.Can].Spawn(at + new Vector3(0.5f, 0, 0.3f), MathX.FromEuler(0, 70, 0), parent);
        var store = NightClerk.Shift.StoreManager.Instance;
        if (store == null) return;
        store.AddHint(SpilledDrinkHint);
        store.NextHint();
    }

    /// <summary>The second night's mess, laid out when the day begins.</summary>
    public static void DayTwoMess() => SpreadMess(DayTwoBlood, true, DayTwoLitter);

    static void SpreadMess(Vector3[] spills, bool blood, (Vector3 at, int kind)[] litter)
    {
        var parent = MessParent();
        foreach (var at in spills) (blood ? MessTemplates.BloodSpill : MessTemplates.LiquidSpill).Spawn(at, Quaternion.Identity, parent);
        foreach (var (at, kind) in litter)
            MessTemplates.LitterKinds[kind % MessTemplates.LitterKinds.Length].Spawn(at, MathX.FromEuler(0, kind * 47f, 0), parent);
    }

    static Transform MessParent()
    {
        var mess = SceneObject.Find("Mess");
        return mess != null ? mess.transform : new SceneObject("Mess").transform;
    }

    static void MakeDumpster(Transform dumpster)
    {
        var o = dumpster.sceneObject;
        o.tag = ConstrictedInteractable.Tag;
        var outline = o.AddComponent<Outline>();
        outline.enabled = false;
        var thud = o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("trash_bag"); a.playOnAwake = false; a.spatialBlend = 1f; });
        o.AddComponent<Dumpster>(d =>
        {
            d.allowedItems = new[] { InventoryManager.TrashBag };
            d.interactText = DumpsterText;
            d.outlines.Add(outline);
            d.interactSFX = thud;
        });
    }
}
