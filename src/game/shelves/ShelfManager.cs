/*
 * Runs a drag-and-drop restocking session around one queue, whose head is the only product the
 * clerk can place. Enabling copies the crate's count into amountOfItems and fills the queue;
 * disabling puts the loose products away and writes the count back. In between, each frame either
 * looks for a product under the pointer or moves the one being dragged. A drag that meets a
 * fitting slot makes that slot show a preview copy, and letting go there keeps the copy, recycles
 * the loose model and readies the next head. The stock operations at the end work on the slots
 * directly and leave the queue and crate count alone.
 */
using System.Numerics;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Shelves;

/// <summary>
/// A shelf's arrangement view, active while its restock view is open: the loose products the shelf
/// lacks queue beside the crate, the clerk drags the ready one with the pointer onto a slot of its
/// kind, and each product placed leaves the crate. Also the shelf's two stock operations.
/// </summary>
public sealed class ShelfManager : Component
{
    /// <summary>
    /// The speeds become a share of the remaining gap per frame, speed times frame time clamped to
    /// 1: at 0.02 s, DragSpeed 15 closes 0.3 of the gap, and from 1/15 s upward it closes all of
    /// it.
    /// </summary>
    public const float RayLength = 30f, ViewFov = 35f, TurnSpeed = 13f, ReturnSpeed = 15f, DragSpeed = 15f;
    public const float TiltPerUnit = 90f;
    public const float CloseWhenFull = 0.01f, StopLookAtWhenFull = 0.03f;
    /// <summary>
    /// CrateGoes lies between the other two, so the calls fall due in the order stop interacting,
    /// crate destroyed, stop looking.
    /// </summary>
    public const float CloseWhenEmpty = 1.99f, StopLookAtWhenEmpty = 2.01f, CrateGoes = 2f;
    public static readonly Color WrongColor = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Parallel to productObjs: entry i there is the loose template for slot i here, and a slot
    /// beyond the end of productObjs is never queued.
    /// </summary>
    public ShelfItemManager[] shelfItemManagers = Array.Empty<ShelfItemManager>();
    /// <summary>
    /// These three are bit masks for the raycast, not layer numbers; the builder sets them with 1
    /// &lt;&lt; layer.
    /// </summary>
    public int dragItemLayer;
    public int dragPlaneLayer;
    public int shelfItemLayer;
    Outline? curOutline;
    public Transform? primaryPos;
    public Transform? secondaryPos;
    public Template?[] productObjs = Array.Empty<Template?>();
    public Transform? camTarg;
    public AudioSource? completeSfx;
    public SceneObject? canvas;
    public float initialQueueLength;
    public InventoryManager? inventoryMan;
    public RestockShelf? restockShelf;
    public Animator? boxAnim;
    public UIText? amountText;
    public int amountOfItems;
    public Collider?[] itemColliders = Array.Empty<Collider?>();
    public Transform? mainProduct;
    Transform? curDragItem;
    /// <summary>
    /// Kind of the queue's head, set when the head is readied rather than when a drag begins; slots
    /// are matched against it.
    /// </summary>
    int curDragIndex;
    /// <summary>
    /// True while a release would place the product, that is, while the last slot tested accepts
    /// it.
    /// </summary>
    bool hovering;
    bool dragging;
    public Camera? cam;
    /// <summary>
    /// Set on entering an accepting slot and kept over a refusing one, so that moving off the slots
    /// triggers the clean-up in LeaveSlots once.
    /// </summary>
    bool justHovered;
    /// <summary>
    /// The slot that was sent Hover and still awaits Unhover or KeepPreview. Clearing this without
    /// one of those calls would strand a preview in the slot.
    /// </summary>
    ShelfItemManager? lastShelfItem;
    ShelfItemManager? lastWrongShelfItem;
    /// <summary>
    /// The head is the ready product, the second one waits visibly behind it, and the rest stay
    /// inactive until their turn.
    /// </summary>
    readonly Queue<SceneObject> productsQueue = new(64);
    public SceneObject? dragTooltip;

    readonly SwapProductPos swap = new();
    readonly MoveCamToPosition camMove = new();
    // loose products put away, by kind, for the next queue
    readonly List<SceneObject> spareLoose = new(64);
    readonly List<SceneObject> shuffle = new(64);
    /// <summary>
    /// finishing blocks new drags between the crate running out and the next opening; prepared
    /// lasts as long as the component, so the loose products are made in advance once.
    /// </summary>
    bool finishing, prepared;

    public bool Dragging => dragging;
    public bool Hovering => hovering;
    public int QueueLength => productsQueue.Count;
    public ShelfItemManager? PreviewSlot => lastShelfItem;
    public ShelfItemManager? RedSlot => lastWrongShelfItem;
    public bool CameraArrived => camMove.Arrived;

    // ---- the view opening and closing ----

    public override void OnEnable()
    {
        if (canvas) canvas!.SetActive(false);
        dragTooltip.Restart();
        if (amountText) amountText!.sceneObject.SetActive(true);
        SetViewColliders(true);
        finishing = false;
        var pm = restockShelf ? restockShelf!.curPlayerMan : null;
        var inv = pm ? pm!.inventoryMan : inventoryMan;
        // Must be read before InitObjectQueue, which shows the count and closes the view when it
        // is zero; with no inventory found it is zero.
        amountOfItems = inv ? inv!.crateStorage : 0;
        // Comes before the queue is built, because the queue draws on the spares made here.
        PrepareLooseProducts();
        InitObjectQueue();
        camMove.Restart();
    }

    public override void OnDisable()
    {
        // a drag cut short by closing leaves nothing behind: the preview goes, and so do the loose products
        if (dragging) EndDragOverNothing();
        dragging = false;
        if (curOutline) { curOutline!.enabled = false; curOutline = null; }
        ClearQueue();
        swap.Stop();
        camMove.Stop();
        SetViewColliders(false);
        var pm = restockShelf ? restockShelf!.curPlayerMan : null;
        var inv = pm ? pm!.inventoryMan : inventoryMan;
        // Placing products lowers only the local count, so the inventory learns of them here, when
        // the view closes.
        if (inv) inv!.crateStorage = amountOfItems;
    }

    void SetViewColliders(bool on)
    {
        for (int i = 0; i < itemColliders.Length; i++)
            if (itemColliders[i]) itemColliders[i]!.enabled = on;
    }

    // ---- each frame ----

    public override void OnUpdate()
    {
        float t = MathX.Clamp01(Time.deltaTime * TurnSpeed);
        if (cam && Live(camTarg))
        {
            var ct = cam!.transform;
            ct.Rotation = Quaternion.Slerp(ct.Rotation, camTarg!.Rotation, t);
            // Eases toward ViewFov: at 60 with t = 0.2 the field of view drops by 5 to 55.
            cam.fieldOfView += (ViewFov - cam.fieldOfView) * t;
            camMove.Update(ct, camTarg);
        }
        swap.Update(this);
        if (dragging) DragItem();
        else if (productsQueue.Count > 0) ShootRay();
    }

    bool PointerRay(int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!cam) return false;
        var (origin, dir) = cam!.ScreenPointToRay(Input.mousePosition);
        // Triggers must be included, since the builder makes both the slot volumes and the drag
        // plane trigger colliders.
        return Physics.Raycast(origin, dir, out hit, RayLength, layerMask, QueryTriggers.Collide);
    }

    static bool PointerInWindow()
    {
        var p = Input.mousePosition;
        var s = Input.screenSize;
        return p.X >= 0 && p.Y >= 0 && p.X <= s.X && p.Y <= s.Y;
    }

    void ShootRay()
    {
        bool pressed = Input.GetMouseButtonDown(0) && !finishing && amountOfItems > 0 && PointerInWindow();
        Outline? found = null;
        if (PointerRay(dragItemLayer, out var hit)) found = hit.collider.GetComponent<Outline>();
        if (found)
        {
            // Keeps a single highlight lit when the pointer passes straight from one product to
            // another.
            if (curOutline && curOutline != found) curOutline!.enabled = false;
            curOutline = found;
            found!.enabled = true;
            if (pressed)
            {
                // Only marks the start: the product begins to follow the pointer on the next
                // update, when OnUpdate takes the drag branch.
                dragging = true;
                curDragItem = found.transform;
                var sound = found.GetComponent<AudioSource>();
                if (sound) sound!.Play();
            }
        }
        else if (curOutline)
        {
            curOutline!.enabled = false;
            curOutline = null;
        }
        if (Live(mainProduct) && Live(primaryPos))
        {
            // a product let go outside a slot glides back this way
            float t = MathX.Clamp01(Time.deltaTime * ReturnSpeed);
            mainProduct!.Position = Vector3.Lerp(mainProduct.Position, primaryPos!.Position, t);
            // The position eases back but the roll is set to zero at once, undoing the tilt of the
            // drag.
            mainProduct.Rotation = WithRoll(mainProduct.Rotation, 0f);
        }
    }

    void DragItem()
    {
        if (!Live(curDragItem)) return;
        // the pointer leaving the window lets go: a release out there may never be seen
        bool released = Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0) || !PointerInWindow();
        // Moving comes before the slot test, so a preview that starts this frame glides in from
        // the product's new position. If the ray misses the plane, the product stays where it is.
        if (PointerRay(dragPlaneLayer, out var plane))
        {
            float t = MathX.Clamp01(Time.deltaTime * DragSpeed);
            var p = curDragItem!.Position;
            curDragItem.Position = Vector3.Lerp(p, plane.point, t);
            // the product tilts as it lags behind the pointer
            curDragItem.Rotation = WithRoll(curDragItem.Rotation, (curDragItem.Position.X - plane.point.X) * TiltPerUnit);
        }
        // A separate mask lets this ray find the slot behind the drag plane and the dragged
        // product. A pointer outside the window counts as off every slot, so the release it forces
        // cancels the drag instead of placing.
        if (PointerInWindow() && PointerRay(shelfItemLayer, out var slotHit))
        {
            // The collider sits on a child object of the slot, hence the search through the
            // parents.
            var slot = slotHit.collider.GetComponentInParent<ShelfItemManager>();
            if (slot) OverSlot(slot!);
        }
        else if (justHovered) LeaveSlots();

        // Checked after the slot test, so that hovering describes this frame's pointer position.
        if (!released) return;
        if (hovering) CompleteItem();
        else
        {
            dragging = false;
            if (lastShelfItem) { lastShelfItem!.Unhover(); lastShelfItem = null; }
        }
        ClearRed();
    }

    /// <summary>
    /// Runs on each frame the pointer is over a slot. The slot already previewing is exempt from
    /// the capacity test because its preview counts: with 3 products it holds 4 once hovered, and
    /// would otherwise refuse on the next frame.
    /// </summary>
    void OverSlot(ShelfItemManager slot)
    {
        // a full slot takes nothing more, whatever its kind: four is all a slot holds
        bool takes = slot.itemIndex == curDragIndex && (slot == lastShelfItem || slot.products.Count < ShelfItemManager.Capacity);
        if (takes)
        {
            if (lastWrongShelfItem && lastWrongShelfItem != slot) ClearRed();
            // Hover adds a copy on each call, so it may run only on entering the slot, not on each
            // frame spent there.
            if (lastShelfItem != slot)
            {
                if (lastShelfItem) lastShelfItem!.Unhover();
                lastShelfItem = slot;
                slot.Hover(curDragItem!.Position);
            }
            hovering = true;
            justHovered = true;
            return;
        }
        hovering = false;
        if (lastWrongShelfItem != slot)
        {
            // Has to precede the assignment, as ClearRed also empties the field.
            ClearRed();
            lastWrongShelfItem = slot;
            if (slot.outline) { slot.outline!.color = WrongColor; slot.outline.enabled = true; }
        }
        if (lastShelfItem) { lastShelfItem!.Unhover(); lastShelfItem = null; }
    }

    void LeaveSlots()
    {
        hovering = false;
        justHovered = false;
        if (lastShelfItem) { lastShelfItem!.Unhover(); lastShelfItem = null; }
        ClearRed();
    }

    void ClearRed()
    {
        if (lastWrongShelfItem && lastWrongShelfItem!.outline) lastWrongShelfItem.outline!.enabled = false;
        lastWrongShelfItem = null;
    }

    /// <summary>
    /// Cancels without placing: the preview is withdrawn while the queue and amountOfItems stay as
    /// they were.
    /// </summary>
    void EndDragOverNothing()
    {
        dragging = false;
        hovering = false;
        justHovered = false;
        if (lastShelfItem) { lastShelfItem!.Unhover(); lastShelfItem = null; }
        ClearRed();
    }

    void CompleteItem()
    {
        if (dragTooltip)
        {
            var anim = dragTooltip!.GetComponent<Animator>();
            if (anim) anim!.SetTrigger("End");
        }
        if (completeSfx) completeSfx!.Play();
        dragging = false;
        hovering = false;
        justHovered = false;
        // the preview stays in the slot as the product placed
        if (lastShelfItem) lastShelfItem!.KeepPreview();
        lastShelfItem = null;
        curOutline = null;

        // The loose model returns to the spares, since the slot's own copy now stands for the
        // product. The references to it are dropped next, because the same object may be queued
        // again.
        if (productsQueue.Count > 0) PutAway(productsQueue.Dequeue());
        mainProduct = null;
        curDragItem = null;
        amountOfItems = Math.Max(amountOfItems - 1, 0);
        ShowAmount();

        if (amountOfItems > 0)
        {
            // The queue can run out while the crate still holds products; rebuilding it then finds
            // any slot still short, or closes the view if all are full.
            if (productsQueue.Count == 0) InitObjectQueue();
            else
            {
                ReadyHead();
                if (productsQueue.Count > 1 && Live(secondaryPos))
                {
                    var second = Second();
                    second.SetActive(true);
                    // Starts one unit below its waiting spot, from where MoveQueueToSpots raises
                    // it.
                    second.transform.Position = secondaryPos!.Position - Vector3.UnitY;
                }
                swap.Restart(this);
            }
        }
        else
        {
            // The crate can run out before the shelf is full, so products still queued are put
            // away here.
            ClearQueue();
            if (amountText) amountText!.sceneObject.SetActive(false);
            if (boxAnim) boxAnim!.SetTrigger("Finish");
            finishing = true;
            var inv = inventoryMan;
            if (inv) inv!.Schedule(nameof(InventoryManager.DestroyObject), CrateGoes);
            if (restockShelf)
            {
                restockShelf!.Schedule(nameof(RestockShelf.StopInteract), CloseWhenEmpty);
                restockShelf.Schedule(nameof(RestockShelf.StopLookAt), StopLookAtWhenEmpty);
            }
        }
        if (restockShelf) restockShelf!.RecalculateProducts();
    }

    // ---- the queue of loose products ----

    void InitObjectQueue()
    {
        ShowAmount();
        // Returns the old queue to the spares first, so that TakeLoose can hand the same objects
        // out again.
        ClearQueue();
        var rotation = Live(primaryPos) ? primaryPos!.Rotation : transform.Rotation;
        shuffle.Clear();
        for (int i = 0; i < shelfItemManagers.Length; i++)
        {
            var slot = shelfItemManagers[i];
            if (!slot || i >= productObjs.Length) continue;
            // One loose product per free place: a slot holding 1 adds 3, a full one adds none.
            for (int k = slot.products.Count; k < ShelfItemManager.Capacity; k++)
            {
                var loose = TakeLoose(i, rotation);
                if (loose != null) shuffle.Add(loose);
            }
        }
        int n = shuffle.Count;
        // Shuffles from the end: with 3 products, one drawn from places 0 to 2 goes to place 2,
        // then one from 0 to 1 goes to place 1. Without this the queue would run slot by slot.
        while (n > 1)
        {
            int k = Rand.Range(0, n);
            n--;
            (shuffle[n], shuffle[k]) = (shuffle[k], shuffle[n]);
        }
        for (int i = 0; i < shuffle.Count; i++)
        {
            shuffle[i].SetActive(false);
            productsQueue.Enqueue(shuffle[i]);
        }
        shuffle.Clear();
        initialQueueLength = productsQueue.Count;

        if (productsQueue.Count == 0 || amountOfItems <= 0)
        {
            // nothing to place (the shelf is full, or the crate came empty): the view closes at once
            if (restockShelf)
            {
                restockShelf!.Schedule(nameof(RestockShelf.StopInteract), CloseWhenFull);
                restockShelf.Schedule(nameof(RestockShelf.StopLookAt), StopLookAtWhenFull);
                var pm = restockShelf.curPlayerMan;
                // The warning is for a full shelf only; an empty crate closes the view without it.
                if (pm && productsQueue.Count == 0) pm!.fullyStockedWarning.Restart();
            }
            swap.Restart(this);
            return;
        }
        ReadyHead();
        // The first head is set on its spot directly, whereas later heads glide there from the
        // waiting spot.
        if (Live(primaryPos)) mainProduct!.Position = primaryPos!.Position;
        if (productsQueue.Count > 1)
        {
            var second = Second();
            second.SetActive(true);
            if (Live(secondaryPos)) second.transform.Position = secondaryPos!.Position;
        }
        swap.Restart(this);
    }

    void ReadyHead()
    {
        // Peek throws on an empty queue, so callers check the count first. The head stays queued
        // until it is placed or the queue is cleared.
        var head = productsQueue.Peek();
        head.SetActive(true);
        var drag = head.GetComponent<DragItem>();
        if (drag)
        {
            if (drag!.col) drag.col!.enabled = true;
            curDragIndex = drag.itemIndex;
        }
        mainProduct = head.transform;
    }

    SceneObject Second()
    {
        // the queue keeps its order; the second is found without copying it
        bool first = true;
        foreach (var o in productsQueue)
        {
            if (first) { first = false; continue; }
            return o;
        }
        // Reached only with a single product, which is then returned itself; callers ask only when
        // there are at least two.
        return productsQueue.Peek();
    }

    internal void MoveQueueToSpots(float t)
    {
        int i = 0;
        foreach (var o in productsQueue)
        {
            var spot = i == 0 ? primaryPos : secondaryPos;
            // A dragged head follows the pointer, so it is skipped, but the index still advances
            // and the second product keeps moving to its own spot.
            if (i == 0 && dragging) { i++; continue; }
            if (Live(spot)) o.transform.Position = Vector3.Lerp(o.transform.Position, spot!.Position, t);
            if (++i >= 2) break;
        }
    }

    // the first opening makes every loose product the shelf can lack, so refilling the queue later makes none
    void PrepareLooseProducts()
    {
        if (prepared) return;
        prepared = true;
        for (int i = 0; i < shelfItemManagers.Length && i < productObjs.Length; i++)
        {
            var template = productObjs[i];
            if (template == null || !shelfItemManagers[i]) continue;
            // Four per slot covers even an empty one: a shelf of eight slots prepares 32.
            for (int k = 0; k < ShelfItemManager.Capacity; k++)
            {
                var o = template.Spawn(transform.Position, transform.Rotation, transform);
                // its highlight gathers what it outlines now, not the first time the pointer is over it
                var outline = o.GetComponent<Outline>();
                if (outline) outline!.Refresh();
                PutAway(o);
            }
        }
    }

    SceneObject? TakeLoose(int slotIndex, Quaternion rotation)
    {
        var template = productObjs[slotIndex];
        if (template == null) return null;
        int kind = shelfItemManagers[slotIndex].itemIndex;
        // Matches by kind, not by slot, so slots of the same kind share their spares. Searching
        // from the end finds the one put away last.
        for (int i = spareLoose.Count - 1; i >= 0; i--)
        {
            var o = spareLoose[i];
            var d = o.GetComponent<DragItem>();
            if (!d || d!.itemIndex != kind) continue;
            spareLoose.RemoveAt(i);
            o.transform.Position = transform.Position;
            o.transform.Rotation = rotation;
            return o;
        }
        // With no spare of this kind left, a new one is made, which joins the spares when it is
        // put away.
        return template.Spawn(transform.Position, rotation, transform);
    }

    void PutAway(SceneObject loose)
    {
        var d = loose.GetComponent<DragItem>();
        // ReadyHead turns the collider back on when the product reaches the head, so a reused
        // product waiting in the queue cannot be picked up.
        if (d && d!.col) d.col!.enabled = false;
        var outline = loose.GetComponent<Outline>();
        if (outline) outline!.enabled = false;
        loose.SetActive(false);
        spareLoose.Add(loose);
    }

    void ClearQueue()
    {
        while (productsQueue.Count > 0) PutAway(productsQueue.Dequeue());
        mainProduct = null;
    }

    void ShowAmount()
    {
        if (amountText) amountText!.text = CountTexts.Of(amountOfItems);
    }

    /// <summary>
    /// A non-null reference is not enough: the transform's scene object must test true as well.
    /// </summary>
    static bool Live(Transform? t) => t != null && t.sceneObject;

    static Quaternion WithRoll(Quaternion q, float roll)
    {
        // Replaces the roll and keeps the other two angles, so calling it each frame does not add
        // up.
        var e = MathX.ToEuler(q);
        return MathX.FromEuler(e.X, e.Y, roll);
    }

    // ---- stock operations ----

    /// <summary>Customers take products: each draw picks a slot, repeats allowed; a slot keeps its last one.</summary>
    public void RemoveRandomItems(int amountOfItems)
    {
        // The parameter hides the field of the same name: this is the number of draws, and the
        // crate's count is not touched. Zero or less draws nothing. Fewer products than draws may
        // go: three draws of a slot holding 2 take one, and the other two do nothing.
        int slots = shelfItemManagers.Length;
        if (slots > 0)
        {
            // every draw is made before any product goes
            Span<int> drawn = amountOfItems <= 64 ? stackalloc int[Math.Max(amountOfItems, 0)] : new int[amountOfItems];
            for (int i = 0; i < drawn.Length; i++) drawn[i] = Rand.Range(0, slots);
            for (int i = 0; i < drawn.Length; i++)
                if (shelfItemManagers[drawn[i]]) shelfItemManagers[drawn[i]].RemoveItem();
        }
        // the figures and the shelf's mark follow at once
        if (restockShelf) { restockShelf!.RecalculateProducts(); return; }
        // Without a RestockShelf to recalculate, the store's stock text is refreshed directly.
        var store = StoreManager.Instance;
        if (store) store!.LoadStockText();
    }

    /// <summary>Fills every slot to four.</summary>
    public void ForceFullRestock()
    {
        if (shelfItemManagers == null || shelfItemManagers.Length == 0)
        {
            Log.Warning("没有找到货架物品管理器");
            return;
        }
        for (int i = 0; i < shelfItemManagers.Length; i++)
        {
            var slot = shelfItemManagers[i];
            if (!slot) continue;
            while (slot.products.Count < ShelfItemManager.Capacity)
            {
                int before = slot.products.Count;
                slot.AddItem(true);
                // AddItem adds nothing when the slot has neither a spare copy nor a template;
                // without this exit the loop would never end.
                if (slot.products.Count == before) break;
            }
        }
        // Runs once after all slots are filled, not once per product.
        if (restockShelf) restockShelf!.RecalculateProducts();
        // the line is made only for a verbose log: refills mid-shift allocate nothing
        if (Log.Verbose) Log.Debug(sceneObject.name + " 货架已补满");
    }
}
