using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Shelves;

/// <summary>
/// A restockable shelf: usable while the stock crate is held, it opens its arrangement view; it keeps
/// its product count for the store's stock figure and shows a warning mark while it is not full.
/// </summary>
public sealed class RestockShelf : ConstrictedInteractable
{
    public const float RemoveAtStartDelay = 0.5f, RecountDelay = 0.3f, TutorialFirstCheck = 5f, TutorialCheckEvery = 2f;
    public const float BarFirst = 1f, BarEvery = 2f;
    public const float FullForTutorial = 0.99f;

    public SceneObject? newCam;
    public Camera? actualCamera;
    public PlayerManager? curPlayerMan;
    bool interacting;
    public ShelfManager? shelfMan;
    public UIImage? exclamationMark;
    public SceneObject? canvas;
    public int productsOnShelf;
    public int maxProductsOnShelf;
    public int removeAtStartAmount;
    public bool tutorialShelf;
    public SceneObject? RestockShelfAD;

    public bool Interacting => interacting;
    /// <summary>Times the tutorial was told the shelf is full (the tutorial itself comes later).</summary>
    public int tutorialReports;

    public override void OnStart()
    {
        InitOutlines();
        interactable = false;
        if (removeAtStartAmount != 0) Schedule(nameof(RemoveSome), RemoveAtStartDelay);
        if (tutorialShelf) Schedule(nameof(CheckIfFullTutorial), TutorialFirstCheck);
        Schedule(nameof(RecalculateProducts), RecountDelay);
        maxProductsOnShelf = Capacity;
        ScheduleRepeating(nameof(AutoUpdateBar), BarFirst, BarEvery);
    }

    int SlotCount => shelfMan && shelfMan!.shelfItemManagers != null ? shelfMan.shelfItemManagers.Length : 0;

    /// <summary>Products the shelf holds full.</summary>
    public int Capacity => ShelfItemManager.Capacity * SlotCount;

    /// <summary>
    /// Products on the slots now (a preview gliding in is not one yet). The store's figures count this
    /// rather than the last recount, so they are right from the first frame, a restore or a customer's take on.
    /// </summary>
    public int ProductsNow
    {
        get
        {
            if (!shelfMan || shelfMan!.shelfItemManagers == null) return 0;
            var slots = shelfMan.shelfItemManagers;
            int sum = 0;
            for (int i = 0; i < slots.Length; i++)
            {
                var slot = slots[i];
                if (slot) sum += slot.products.Count - (slot.Previewing ? 1 : 0);
            }
            return sum;
        }
    }

    public override void OnUpdate()
    {
        if (interacting && Input.GetKeyDown(Key.Escape)) StopInteract();
    }

    public override void Interact(PlayerManager? playerMan)
    {
        LoadStock();
        if (interactable && constrictionAllows && playerMan)
        {
            base.Interact(playerMan);
            playerMan!.canPause = false;
            if (playerMan.inventoryMan) playerMan.inventoryMan!.PauseUseItem();
            curPlayerMan = playerMan;
            base.StopLookAt();

            if (RestockShelfAD) RestockShelfAD!.SetActive(false);
            var fps = playerMan.fpsScript;
            var playerCam = fps ? fps!.playerCamera : null;
            ShowCloseUp(newCam, true);
            if (fps) { fps!.lockMove = true; fps.lockCam = true; }

            if (shelfMan) shelfMan!.inventoryMan = playerMan.inventoryMan;
            playerMan.sceneObject.SetActive(false);

            if (actualCamera && playerCam)
            {
                // the view glides from the clerk's eyes to the shelf
                actualCamera!.transform.Position = playerCam!.transform.Position;
                actualCamera.transform.Rotation = playerCam.transform.Rotation;
                actualCamera.fieldOfView = playerCam.fieldOfView;
            }
            interacting = true;
        }
        RecalculateProducts();
    }

    /// <summary>Closes the restock view: Escape, or the view when the crate is empty or the shelf full.</summary>
    public void StopInteract()
    {
        var pm = curPlayerMan;
        if (pm) pm!.Schedule(nameof(PlayerManager.TurnPauseBackOn), 0.1f);
        LoadStock();
        if (RestockShelfAD) RestockShelfAD!.SetActive(true);
        if (pm && pm!.inventoryMan) pm.inventoryMan!.UnpauseUseItem();

        ShowCloseUp(newCam, false);
        if (pm)
        {
            var fps = pm!.fpsScript;
            if (fps) { fps!.lockMove = false; fps.lockCam = false; }
            pm.sceneObject.SetActive(true);
        }
        interacting = false;
        LookAt();
    }

    /// <summary>Counts the slots' products and refreshes the store's stock figure and the shelf's mark.</summary>
    public void RecalculateProducts()
    {
        productsOnShelf = ProductsNow;
        LoadStock();
        AutoUpdateBar();
    }

    /// <summary>The products in each slot, in slot order, for the checkpoint.</summary>
    public int[] SlotCounts(int[]? reuse = null)
    {
        var slots = shelfMan ? shelfMan!.shelfItemManagers : Array.Empty<ShelfItemManager>();
        var counts = reuse != null && reuse.Length == slots.Length ? reuse : new int[slots.Length];
        for (int i = 0; i < slots.Length; i++) counts[i] = slots[i] ? slots[i].products.Count : 0;
        return counts;
    }

    /// <summary>A restored checkpoint: each slot holds what it held then, and the fresh shelf takes nothing more away at its start.</summary>
    public void RestoreSlotCounts(int[] counts)
    {
        removeAtStartAmount = 0;
        CancelScheduled(nameof(RemoveSome));
        var slots = shelfMan ? shelfMan!.shelfItemManagers : Array.Empty<ShelfItemManager>();
        int n = Math.Min(slots.Length, counts.Length);
        for (int i = 0; i < n; i++)
        {
            var slot = slots[i];
            if (!slot) continue;
            while (slot.products.Count > counts[i] && slot.products.Count > 1)
            {
                int before = slot.products.Count;
                slot.RemoveItem();
                if (slot.products.Count == before) break;
            }
            while (slot.products.Count < counts[i])
            {
                int before = slot.products.Count;
                slot.AddItem(true);
                if (slot.products.Count == before) break;
            }
        }
        RecalculateProducts();
    }

    /// <summary>For the scene: flashes the player's finished-restocking prompt.</summary>
    public void FinishedStocking()
    {
        if (curPlayerMan) curPlayerMan!.finishedRestockingPrompt.Restart();
    }

    void RemoveSome()
    {
        if (shelfMan) shelfMan!.RemoveRandomItems(removeAtStartAmount);
    }

    void CheckIfFullTutorial()
    {
        if (maxProductsOnShelf > 0 && (float)productsOnShelf / maxProductsOnShelf >= FullForTutorial)
        {
            // the tutorial hears of it once there is one
            tutorialReports++;
            return;
        }
        Schedule(nameof(CheckIfFullTutorial), TutorialCheckEvery);
    }

    void AutoUpdateBar()
    {
        if (shelfMan && shelfMan!.sceneObject.ActiveInHierarchy) return;
        int capacity = Capacity;
        float f = capacity > 0 ? (float)ProductsNow / capacity : 0f;
        if (f == 1f)
        {
            if (canvas) canvas!.SetActive(false);
            return;
        }
        if (canvas) canvas!.SetActive(true);
        if (exclamationMark) exclamationMark!.color = MarkColor(f);
    }

    /// <summary>Red when empty, blending toward yellow as the shelf fills.</summary>
    public static Color MarkColor(float fill)
    {
        float f = MathX.Clamp01(fill);
        return new Color(1f, 0.92156863f * f, 0.015686275f * f, 1f);
    }

    static void LoadStock()
    {
        var store = StoreManager.Instance;
        if (store) store!.LoadStockText();
    }
}
