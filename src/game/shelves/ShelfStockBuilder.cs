using System.Numerics;
using NightClerk.Content.Goods;
using NightClerk.Content.Store;
using NightClerk.Content;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Shelves;

/// <summary>
/// Puts real stock on the shelf units and in the fridges: each face of a unit is a restockable shelf
/// of four boards with two slots each, each fridge one of four racks with a slot each, each slot one
/// kind of goods (see <see cref="ShelfPlan"/>). Some shelves start the shift partly empty.
/// </summary>
public static class ShelfStockBuilder
{
    public const float RowStep = 0.1f;
    public const string InteractText = "补货";

    /// <summary>Products taken off at random as the shift starts, by shelf number (0: full).</summary>
    public static readonly int[] RemoveAtStart = { 0, 4, 0, 3, 5, 0, 0, 3, 0, 0, 2, 0, 0, 3, 0, 0, 2 };

    public sealed class Result
    {
        public readonly List<RestockShelf> shelves = new();
        public Shelves registry = null!;
        public ShelfMasterController master = null!;
    }

    /// <summary>Where a customer stands to take goods off shelf <paramref name="shelf"/>: in the aisle before its face.</summary>
    public static Vector3 StandingPoint(int shelf) => ShelfPlan.All[shelf].StandingPoint;

    /// <summary>
    /// Stocks the shelves whose unit or fridge is given (a test may give fewer than the store has), in
    /// shelf-number order; the registry lists them in that order.
    /// </summary>
    public static Result Build(IReadOnlyList<Transform> units, IReadOnlyList<Transform> fridges, Transform hudCanvas, Transform? storeDisplay, StoreManager? store)
    {
        var r = new Result();
        // the view's loose products, drag surface and slot volumes are only for the pointer's rays: they touch nothing
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(Layers.DragItem, layer);
            Physics.IgnoreLayerCollision(Layers.DragPlane, layer);
            Physics.IgnoreLayerCollision(Layers.ShelfSlot, layer);
        }
        if (store)
            store!.hoverAudio = new SceneObject("Hover SFX", store.transform).AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("hover"); a.playOnAwake = false; });
        var materials = ProductKinds.Materials();
        var onShelf = new Template[ProductKinds.Count];
        var loose = new Template[ProductKinds.Count];
        for (int k = 0; k < ProductKinds.Count; k++)
        {
            onShelf[k] = ProductTemplates.OnShelf(k, materials[k]);
            loose[k] = ProductTemplates.Loose(k, materials[k]);
        }

        var masterObj = new SceneObject("Shelf master");
        r.master = masterObj.AddComponent<ShelfMasterController>();
        var refill = ShelfHud.RefillAllButton(storeDisplay != null ? storeDisplay : hudCanvas, r.master, storeDisplay != null);

        for (int number = 0; number < ShelfPlan.All.Length; number++)
        {
            var plan = ShelfPlan.All[number];
            var on = plan.fridge ? fridges : units;
            if (plan.unit >= on.Count) continue;
            var shelf = BuildShelf(on[plan.unit], plan, number, onShelf, loose, hudCanvas);
            shelf.RestockShelfAD = refill;
            r.shelves.Add(shelf);
            r.master.allShelves.Add(shelf.shelfMan!);
        }

        // the registry keeps its own object: a later scene's copy destroys only itself
        r.registry = new SceneObject("Shelves").AddComponent<Shelves>(s => s.restockShelves = r.shelves.ToArray());
        return r;
    }

    static RestockShelf BuildShelf(Transform unit, ShelfPlan plan, int number, Template[] onShelf, Template[] loose, Transform hudCanvas)
    {
        var face = new SceneObject(plan.name, unit);
        face.transform.Rotation = plan.Rotation;
        face.layer = Layers.Interactable;
        face.tag = ConstrictedInteractable.Tag;
        // a little proud of the unit's own block, so the clerk's ray meets the shelf before the block's face in the same plane
        const float proud = 0.02f;
        face.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, plan.height / 2, (plan.frontZ + proud) / 2); c.size = new Vector3(plan.width, plan.height, plan.frontZ + proud); });
        var faceOutline = face.AddComponent<Outline>(o => o.color = new Color(1f, 0.85f, 0.2f, 1f));

        var slots = new ShelfItemManager[plan.Levels * plan.SlotsPerLevel];
        var looseForSlots = new Template?[slots.Length];
        var colliders = new List<Collider?>();
        for (int level = 0; level < plan.Levels; level++)
            for (int j = 0; j < plan.SlotsPerLevel; j++)
            {
                int i = level * plan.SlotsPerLevel + j;
                int kind = plan.kinds[level, j];
                slots[i] = BuildSlot(face.transform, plan, level, j, kind, onShelf[kind], colliders);
                looseForSlots[i] = loose[kind];
            }

        var plane = new SceneObject("Drag plane", face.transform);
        plane.layer = Layers.DragPlane;
        plane.transform.LocalPosition = new Vector3(0, plan.height / 2, plan.frontZ + 0.22f);
        colliders.Add(plane.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(plan.width + 1.2f, plan.height + 1.0f, 0.02f); }));

        var view = ShelfViewBuilder.Build(face.transform, plan, number, hudCanvas);
        var mark = ShelfHud.WarningMark(hudCanvas, face.transform, plan, number);

        var shelfMan = view.arrangement.AddComponent<ShelfManager>(m =>
        {
            m.shelfItemManagers = slots;
            m.productObjs = looseForSlots;
            m.dragItemLayer = 1 << Layers.DragItem;
            m.dragPlaneLayer = 1 << Layers.DragPlane;
            m.shelfItemLayer = 1 << Layers.ShelfSlot;
            m.primaryPos = view.primary;
            m.secondaryPos = view.secondary;
            m.camTarg = view.camTarg;
            m.cam = view.camera;
            m.completeSfx = view.completeSfx;
            m.canvas = mark.holder;
            m.boxAnim = view.crate;
            m.amountText = view.amountText;
            m.dragTooltip = view.dragTooltip;
            m.itemColliders = colliders.ToArray();
        });
        // the view's colliders exist only while it is open
        for (int i = 0; i < colliders.Count; i++) colliders[i]!.enabled = false;

        var shelf = face.AddComponent<RestockShelf>(s =>
        {
            s.interactText = InteractText;
            s.outlines.Add(faceOutline);
            s.allowedItems = new[] { InventoryManager.Crate };
            s.newCam = view.cameraObject;
            s.actualCamera = view.camera;
            s.shelfMan = shelfMan;
            s.exclamationMark = mark.image;
            s.canvas = mark.holder;
            s.removeAtStartAmount = number < RemoveAtStart.Length ? RemoveAtStart[number] : 0;
        });
        shelfMan.restockShelf = shelf;
        return shelf;
    }

    static ShelfItemManager BuildSlot(Transform face, ShelfPlan plan, int level, int j, int kind, Template product, List<Collider?> colliders)
    {
        var size = ProductKinds.All[kind].size;
        float top = plan.levelTop[level];
        var o = new SceneObject("Slot " + (level + 1) + "-" + (j + 1), face);
        o.transform.LocalPosition = new Vector3(plan.slotX[j], top + size.Y / 2, plan.productsZ - RowStep);
        // a drop target lit under a dragged product: a bolder line than the look-at highlight
        var outline = o.AddComponent<Outline>(l => l.width = 3f);
        outline.enabled = false;

        var drop = new SceneObject("Slot drop", o.transform);
        drop.layer = Layers.ShelfSlot;
        // the whole gap over the board, from the back to the front edge
        drop.transform.LocalPosition = plan.SlotMiddle(level, j) + new Vector3(0, 0, 0.02f) - o.transform.LocalPosition;
        colliders.Add(drop.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2 * plan.halfLength + 0.3f, plan.gap, plan.frontZ); }));

        return o.AddComponent<ShelfItemManager>(s =>
        {
            s.outline = outline;
            s.productObj = product;
            s.halfLength = plan.halfLength;
            s.zHalfLength = RowStep;
            s.itemIndex = kind;
        });
    }
}
