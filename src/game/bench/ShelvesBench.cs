using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Player;
using NightClerk.Shelves;
using NightClerk.Shift;

namespace NightClerk.Bench;

/// <summary>
/// The store's shelves (units and fridges) full, a customer taking goods off a shelf every second and the clerk
/// placing a product every second by dragging it in a shelf's arrangement view; each second a
/// picked-over shelf is refilled. Frame cost and allocation.
/// </summary>
public static class ShelvesBench
{
    public static int Run()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetFloat("Sensitivity", 1f);
        ShelfStockBuilder.Result stock;
        PlayerRig rig;
        using (host.world.Batch())
        {
            var store = new SceneObject("Store").AddComponent<StoreManager>();
            var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0));
            floor.transform.LocalScale = new Vector3(40, 1, 40);
            PlayerProps.AddBoxCollider(floor, Vector3.One);
            var units = new List<Transform>();
            for (int i = 0; i < StoreLayout.ShelfUnits.Length; i++)
            {
                var u = SceneObject.Create("Shelf unit " + (i + 1), StoreLayout.ShelfUnits[i]);
                u.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, StoreLayout.ShelfHeight / 2, 0); c.size = new Vector3(StoreLayout.ShelfLength, StoreLayout.ShelfHeight, StoreLayout.ShelfDepth); });
                units.Add(u.transform);
            }
            var fridges = new List<Transform>();
            for (int i = 0; i < StoreLayout.Fridges.Length; i++)
            {
                var f = SceneObject.Create("Fridge " + (i + 1), StoreLayout.Fridges[i]);
                f.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, ShelfPlan.FridgeHeight / 2, 0); c.size = new Vector3(ShelfPlan.FridgeDepth, ShelfPlan.FridgeHeight, ShelfPlan.FridgeWidth); });
                fridges.Add(f.transform);
            }
            var hud = UiBuild.Canvas("HUD");
            stock = ShelfStockBuilder.Build(units, fridges, hud.transform, null, store);
            foreach (var s in stock.shelves) s.removeAtStartAmount = 0;
            rig = PlayerBuilder.Build(ShelfStockBuilder.StandingPoint(0), hud.transform);
            ShelfHud.Wire(rig.manager, hud.transform);
        }
        host.RunFrames(2);
        var shelf = stock.shelves[0];
        rig.inventory.PickupNewObj(InventoryManager.Crate);
        // a big crate, as many as the shelf takes in the run
        rig.inventory.crateStorage = 200;
        var driver = new SceneObject("Driver").AddComponent<Driver>(d => { d.input = host.input; d.stock = stock; d.shelf = shelf; });
        shelf.shelfMan!.RemoveRandomItems(12);
        host.RunFrames(30);
        shelf.Interact(rig.manager);
        // ten seconds of warm-up: the spare products and loose products are made while they first run short
        var (fps, bytes, ms) = Benchmarks.Measure(host, 600, 1800);
        int capacity = 0;
        foreach (var s in stock.shelves) capacity += s.maxProductsOnShelf;
        Console.WriteLine($"bench shelves: {stock.shelves.Count} shelves holding {capacity} products, a customer taking 5 to 9 products and the clerk dragging one into place each second; 30 s");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        Console.WriteLine($"  products placed {driver.placed}, taken by customers {driver.takes} times, store stock {host.world.FindFirst<StoreManager>()!.stock:0}%, view open: {(shelf.Interacting ? "yes" : "no")}");
        return shelf.Interacting && driver.placed > 20 ? 0 : 1;
    }

    /// <summary>Each second: a customer takes goods, then the pointer grabs the ready product and drags it onto a slot of its kind.</summary>
    sealed class Driver : Component
    {
        public ScriptedInput input = null!;
        public ShelfStockBuilder.Result stock = null!;
        public RestockShelf shelf = null!;
        public int placed, takes;
        int frame, before;
        ShelfItemManager? goal;

        public override void OnUpdate()
        {
            var view = shelf.shelfMan!;
            var cam = shelf.actualCamera!;
            int f = frame++ % 60;
            if (f == 0)
            {
                int s = Rand.Range(0, stock.shelves.Count);
                stock.shelves[s].shelfMan!.RemoveRandomItems(Rand.Range(5, 10));
                // the open shelf loses goods too, so there is always something to place
                view.RemoveRandomItems(2);
                takes++;
                // and a shelf that customers have picked over is filled again
                stock.shelves[1 + takes % (stock.shelves.Count - 1)].shelfMan!.ForceFullRestock();
            }
            if (!shelf.Interacting || view.mainProduct == null) return;
            if (f == 5) PointAt(cam, view.mainProduct.Position);
            if (f == 7) { input.Hold(Key.Mouse0); before = view.amountOfItems; goal = SlotFor(view); }
            if (f >= 10 && f < 40 && goal != null) PointAt(cam, goal.transform.TransformPoint(new Vector3(0, 0.02f, goal.zHalfLength)));
            if (f == 40) input.Release(Key.Mouse0);
            if (f == 45 && view.amountOfItems < before) placed++;
        }

        static ShelfItemManager? SlotFor(ShelfManager view)
        {
            var drag = view.mainProduct!.sceneObject.GetComponent<DragItem>();
            if (drag == null) return null;
            var slots = view.shelfItemManagers;
            for (int i = 0; i < slots.Length; i++)
                if (slots[i].itemIndex == drag.itemIndex && slots[i].products.Count < ShelfItemManager.Capacity) return slots[i];
            return null;
        }

        void PointAt(Camera cam, Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            input.MovePointer(new Vector2(p.X, input.ScreenSize.Y - p.Y));
        }
    }
}
