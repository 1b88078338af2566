using System.Numerics;
using NightClerk.Player;
using NightClerk.Shelves;
using NightClerk.Tests.Game.Player;

namespace NightClerk.Tests.Game.Shelves;

/// <summary>
/// One shelf unit of the store, stocked as the store stocks it, two metres in front of a player who
/// looks straight at its front face (shelf 0). Nothing is taken off at the start unless asked.
/// </summary>
sealed class ShelfFixture
{
    public readonly PlayerFixture f;
    public readonly ShelfStockBuilder.Result stock;
    public HeadlessHost host => f.host;
    public ScriptedInput input => f.input;
    public RestockShelf shelf => stock.shelves[0];
    public ShelfManager view => shelf.shelfMan!;
    public InventoryManager inventory => f.rig.inventory;

    public ShelfFixture(HeadlessHost host, int removeAtStart = 0, Action<ShelfStockBuilder.Result>? configure = null)
    {
        f = new PlayerFixture(host);
        var unit = SceneObject.Create("Shelf unit", new Vector3(0, 0, 2f));
        var hud = new SceneObject("Shelf HUD");
        hud.AddComponent<Canvas>();
        stock = ShelfStockBuilder.Build(new[] { unit.transform }, Array.Empty<Transform>(), hud.transform, null, f.store);
        ShelfHud.Wire(f.pm, hud.transform);
        for (int i = 0; i < stock.shelves.Count; i++) stock.shelves[i].removeAtStartAmount = 0;
        shelf.removeAtStartAmount = removeAtStart;
        configure?.Invoke(stock);
        host.Step();
    }

    public int Products => Count(shelf);
    public static int Count(RestockShelf s)
    {
        int n = 0;
        foreach (var slot in s.shelfMan!.shelfItemManagers) n += slot.products.Count;
        return n;
    }

    public void HoldCrate(int products)
    {
        inventory.PickupNewObj(InventoryManager.Crate);
        inventory.crateStorage = products;
    }

    /// <summary>Empties slots down to one product each until <paramref name="missing"/> products are gone.</summary>
    public void TakeAway(int missing)
    {
        foreach (var slot in view.shelfItemManagers)
            while (missing > 0 && slot.products.Count > 1) { slot.RemoveItem(); missing--; }
        host.Step();
        shelf.RecalculateProducts();
    }

    /// <summary>Opens the restock view with the interact key, and waits for the camera to settle.</summary>
    public void Open()
    {
        f.host.RunFrames(3);
        input.Press(Key.E);
        host.RunFrames(2);
        host.RunSeconds(1f);
    }

    public Camera ViewCamera => shelf.actualCamera!;

    /// <summary>Moves the pointer over a world point, as seen by the view camera.</summary>
    public void PointAt(Vector3 world)
    {
        var p = ViewCamera.WorldToScreenPoint(world);
        input.MovePointer(new Vector2(p.X, input.ScreenSize.Y - p.Y));
    }

    public void PointAtScreen(Vector2 topLeft) => input.MovePointer(topLeft);

    public ShelfItemManager SlotOfKind(int kind, bool same)
    {
        foreach (var s in view.shelfItemManagers)
            if ((s.itemIndex == kind) == same && s.products.Count < ShelfItemManager.Capacity) return s;
        foreach (var s in view.shelfItemManagers)
            if ((s.itemIndex == kind) == same) return s;
        throw new InvalidOperationException("no such slot");
    }

    public int ReadyKind => view.mainProduct!.sceneObject.GetComponent<DragItem>()!.itemIndex;

    /// <summary>Presses on the ready product, then moves the pointer to a slot's middle and holds there a while.</summary>
    public void GrabAndMoveTo(ShelfItemManager slot, int frames = 20)
    {
        PointAt(view.mainProduct!.Position);
        host.Step();
        input.Hold(Key.Mouse0);
        host.Step();
        PointAt(SlotMiddle(slot));
        host.RunFrames(frames);
    }

    public static Vector3 SlotMiddle(ShelfItemManager slot) => slot.transform.TransformPoint(new Vector3(0, 0.02f, slot.zHalfLength));

    public void Release()
    {
        input.Release(Key.Mouse0);
        host.RunFrames(2);
    }

    /// <summary>Drags the ready product onto a slot of its kind and lets go.</summary>
    public void PlaceOne()
    {
        GrabAndMoveTo(SlotOfKind(ReadyKind, true));
        Release();
        host.RunFrames(15);
    }
}
