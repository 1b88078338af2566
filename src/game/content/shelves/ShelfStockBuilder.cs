using System.Numerics;
using NightClerk.Platform;
using NightClerk.Player;
using NightClerk.Shift;
using NightClerk.Stock;
using static NightClerk.Content.StoreLayout;

namespace NightClerk.Content;

/// <summary>
/// Puts real stock on the shelf units: each face of a unit is a restockable shelf of four boards,
/// two slots to a board, each slot one kind of goods. Some faces start the shift partly empty.
/// </summary>
public static class ShelfStockBuilder
{
    public const int Levels = 4, SlotsPerLevel = 2;
    public const float LevelStep = 0.42f, FirstBoardTop = 0.195f, BoardGap = 0.38f;
    public const float SlotHalfLength = 0.6f, SlotCentreX = 0.85f, RowStep = 0.1f, ProductsZ = 0.19f;
    public const string InteractText = "补货";

    /// <summary>Products taken off at random as the shift starts, by shelf number (0: full).</summary>
    public static readonly int[] RemoveAtStart = { 0, 4, 0, 3, 5, 0, 0, 3, 0, 0, 2, 0 };

    public sealed class Result
    {
        public readonly List<RestockShelf> shelves = new();
        public Shelves registry = null!;
        public ShelfMasterController master = null!;
    }

    /// <summary>Shelf number of face <paramref name="side"/> (-1 toward the glass front, +1 toward the back) of unit <paramref name="unit"/>.</summary>
    public static int ShelfNumber(int unit, int side) => unit * 2 + (side < 0 ? 0 : 1);

    /// <summary>Where a customer stands to take goods off shelf <paramref name="shelf"/>: in the aisle before its face.</summary>
    public static Vector3 StandingPoint(int shelf)
    {
        var c = ShelfUnits[shelf / 2];
        float side = shelf % 2 == 0 ? -1f : 1f;
        return new Vector3(c.X, 0, c.Z + side * (ShelfDepth / 2 + 0.75f));
    }

    public static Result Build(IReadOnlyList<Transform> units, Transform hudCanvas, Transform? storeDisplay, StoreManager? store)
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

        for (int u = 0; u < units.Count; u++)
            for (int side = -1; side <= 1; side += 2)
            {
                int number = ShelfNumber(u, side);
                var shelf = BuildFace(units[u], u, side, number, onShelf, loose, hudCanvas);
                shelf.RestockShelfAD = refill;
                r.shelves.Add(shelf);
                r.master.allShelves.Add(shelf.shelfMan!);
            }

        // the registry keeps its own object: a later scene's copy destroys only itself
        r.registry = new SceneObject("Shelves").AddComponent<Shelves>(s => s.restockShelves = r.shelves.ToArray());
        return r;
    }

    static RestockShelf BuildFace(Transform unit, int unitIndex, int side, int number, Template[] onShelf, Template[] loose, Transform hudCanvas)
    {
        var face = new SceneObject("Stock face " + (side < 0 ? "front" : "back"), unit);
        face.transform.LocalRotation = MathX.FromEuler(0, side < 0 ? 180 : 0, 0);
        face.layer = Layers.Interactable;
        face.tag = ConstrictedInteractable.Tag;
        // a little proud of the unit's own block, so the clerk's ray meets the shelf before the block's face in the same plane
        const float proud = 0.02f;
        face.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, ShelfHeight / 2, (ShelfDepth / 2 + proud) / 2); c.size = new Vector3(ShelfLength, ShelfHeight, ShelfDepth / 2 + proud); });
        var faceOutline = face.AddComponent<Outline>(o => o.color = new Color(1f, 0.85f, 0.2f, 1f));

        var slots = new ShelfItemManager[Levels * SlotsPerLevel];
        var looseForSlots = new Template?[slots.Length];
        var colliders = new List<Collider?>();
        for (int level = 0; level < Levels; level++)
            for (int j = 0; j < SlotsPerLevel; j++)
            {
                int i = level * SlotsPerLevel + j;
                int kind = KindOf(unitIndex, side, level, j);
                var slot = BuildSlot(face.transform, level, j, kind, onShelf[kind], colliders);
                slots[i] = slot;
                looseForSlots[i] = loose[kind];
            }

        var plane = new SceneObject("Drag plane", face.transform);
        plane.layer = Layers.DragPlane;
        plane.transform.LocalPosition = new Vector3(0, ShelfHeight / 2, ShelfDepth / 2 + 0.22f);
        var planeCol = plane.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(ShelfLength + 1.2f, ShelfHeight + 1.0f, 0.02f); });
        colliders.Add(planeCol);

        var view = ShelfViewBuilder.Build(unit, face.transform, unitIndex, side, number, hudCanvas);
        var mark = ShelfHud.WarningMark(hudCanvas, face.transform, number);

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

    static ShelfItemManager BuildSlot(Transform face, int level, int j, int kind, Template product, List<Collider?> colliders)
    {
        var size = ProductKinds.All[kind].size;
        float boardTop = FirstBoardTop + level * LevelStep;
        float x = j == 0 ? -SlotCentreX : SlotCentreX;
        var o = new SceneObject("Slot " + (level + 1) + "-" + (j + 1), face);
        o.transform.LocalPosition = new Vector3(x, boardTop + size.Y / 2, ProductsZ - RowStep);
        var outline = o.AddComponent<Outline>(l => l.width = 0.018f);
        outline.enabled = false;

        var drop = new SceneObject("Slot drop", o.transform);
        drop.layer = Layers.ShelfSlot;
        // the whole gap over the board, from the back panel to the front edge
        drop.transform.LocalPosition = new Vector3(0, BoardGap / 2 - size.Y / 2, ShelfDepth / 4 - (ProductsZ - RowStep) + 0.02f);
        colliders.Add(drop.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2 * SlotHalfLength + 0.3f, BoardGap, ShelfDepth / 2); }));

        return o.AddComponent<ShelfItemManager>(s =>
        {
            s.outline = outline;
            s.productObj = product;
            s.halfLength = SlotHalfLength;
            s.zHalfLength = RowStep;
            s.itemIndex = kind;
        });
    }

    /// <summary>
    /// The kind on a slot: eight different kinds on each face, and every kind on several shelves. Both
    /// faces of a unit carry the same goods back to back (the front face is turned round, so its slots
    /// run the other way), so each kind's still products at one end of a unit draw as one batch.
    /// </summary>
    public static int KindOf(int unit, int side, int level, int j) =>
        (unit * 4 + level * SlotsPerLevel + (side < 0 ? SlotsPerLevel - 1 - j : j)) % ProductKinds.Count;
}
