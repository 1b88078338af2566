/*
 * Drives the restock view of a shelf through simulated keys and pointer moves, then reads the
 * state left in the shelf, the view, the player and the inventory. A test usually takes products
 * away, puts a crate in the hands, opens the view, and drags the ready product to a slot. Gaps and
 * crate come before opening, because the tests expect the view to show both as soon as it is open.
 * The fixture's shelf starts with eight slots of four, so expected counts are 32 less what was
 * taken plus what was placed. The later classes cover full slots, the shelf plans, and customers
 * taking goods during a drag.
 */
using System.Numerics;
using NightClerk.Player;
using NightClerk.Shelves;
using NightClerk.Tests.Game.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Shelves;

public class ArrangementViewTests
{
    /// <summary>
    /// Without a crate, the interact key must leave the player's own view running. Using the shelf
    /// still corrects its product count.
    /// </summary>
    [Fact]
    public void UsingTheShelfWithoutTheCrateOpensNothingButRecounts()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(5);
        // A wrong count is planted here, so the 27 below (32 less 5) can only come from a recount
        // of the slots.
        s.shelf.productsOnShelf = 0;
        s.Open();
        Assert.False(s.shelf.Interacting);
        Assert.False(s.shelf.newCam!.ActiveSelf);
        Assert.True(s.f.rig.root.ActiveSelf);
        s.shelf.Interact(s.f.pm);
        Assert.Equal(27, s.shelf.productsOnShelf);
        Assert.False(s.shelf.newCam!.ActiveSelf);
    }

    /// <summary>
    /// Opening hands control from the player to the view, and each thing switched off here (player
    /// rig, pausing, item control, cursor lock) is checked again after Escape. The crate must come
    /// back with its 10 products, since none was placed.
    /// </summary>
    [Fact]
    public void WithTheCrateTheViewOpensFromTheClerksEyesAndEscapeBringsTheClerkBack()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(5);
        s.HoldCrate(10);
        s.Open();
        Assert.True(s.shelf.Interacting);
        Assert.True(s.view.sceneObject.ActiveInHierarchy);
        Assert.False(s.f.rig.root.ActiveSelf);
        Assert.False(s.f.pm.canPause);
        Assert.False(s.inventory.canControlItem);
        Assert.False(Input.CursorLocked);
        Assert.Same(s.ViewCamera, Camera.main);
        Assert.True(s.view.CameraArrived);
        Assert.Equal(35f, s.ViewCamera.fieldOfView, 1);
        // The queue holds one product for each gap (5), while the text shows what the crate holds
        // (10), so the two numbers differ on purpose.
        Assert.Equal(5, s.view.QueueLength);
        Assert.Equal("10", s.view.amountText!.text);
        Assert.False(s.shelf.canvas!.ActiveSelf);

        s.input.Press(Key.Escape);
        host.RunFrames(2);
        Assert.False(s.shelf.Interacting);
        Assert.False(s.shelf.newCam!.ActiveSelf);
        Assert.True(s.f.rig.root.ActiveSelf);
        Assert.True(Input.CursorLocked);
        Assert.True(s.inventory.canControlItem);
        Assert.Equal(10, s.inventory.crateStorage);
        // Pausing is checked only after a further 0.2 s, so it need not return in the same frames
        // as the cursor and the hands.
        host.RunSeconds(0.2f);
        Assert.True(s.f.pm.canPause);
    }

    [Fact]
    public void ACrateUsedOnAFullShelfClosesTheViewAtOnceWithTheWarningAndKeepsItsProducts()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        var warning = s.f.pm.fullyStockedWarning!;
        // The counter records how often the warning is switched on, so the test still sees it if
        // it has been hidden again by the time of the check.
        warning.AddComponent<ActivationCounter>();
        s.HoldCrate(7);
        s.f.host.RunFrames(3);
        // The key is pressed directly instead of through Open, whose one second wait would hide
        // how soon the view closes. Here it has to be shut within four frames.
        s.input.Press(Key.E);
        host.RunFrames(2);
        Assert.Equal(1, warning.GetComponent<ActivationCounter>()!.enables);
        host.RunFrames(2);
        Assert.False(s.shelf.Interacting);
        Assert.True(s.f.rig.root.ActiveSelf);
        Assert.Equal(7, s.inventory.crateStorage);
        Assert.Equal(InventoryManager.Crate, s.inventory.holdingIndex);
    }

    /// <summary>
    /// The crate runs out before the gaps do: 26 products plus 3 make 29, and three gaps stay open.
    /// The queue must be empty all the same, as it cannot offer more than the crate holds.
    /// </summary>
    [Fact]
    public void ACrateOfThreeOnAShelfMissingSixPlacesThreeThenTipsOutAndLeavesTheHands()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(6);
        s.HoldCrate(3);
        s.Open();
        Assert.Equal(6, s.view.QueueLength);
        for (int i = 0; i < 3; i++) s.PlaceOne();
        Assert.Equal(29, s.Products);
        Assert.Equal(29, s.shelf.productsOnShelf);
        Assert.Equal("Finish", s.view.boxAnim!.CurrentStateName);
        Assert.False(s.view.amountText!.sceneObject.ActiveSelf);
        Assert.Equal(0, s.view.QueueLength);
        // The view stays open while the emptied box plays its last animation. Only after that do
        // the player's view return and the hands become empty.
        Assert.True(s.shelf.Interacting);

        host.RunSeconds(2.1f);
        Assert.False(s.shelf.Interacting);
        Assert.True(s.f.rig.root.ActiveSelf);
        Assert.Equal(0, s.inventory.crateStorage);
        Assert.Equal(-1, s.inventory.holdingIndex);
        // The stock loses one point for each missing product, so the three gaps left give 97.
        Assert.Equal(100 - 3 - 0, (int)s.f.store.stock);
    }

    /// <summary>
    /// The gaps run out before the crate does: 30 products plus 2 fill the shelf, and 10 less 2
    /// stay in the crate. Unlike an emptied crate, this one stays in the hands.
    /// </summary>
    [Fact]
    public void ACrateOfTenOnAShelfMissingTwoPlacesBothThenClosesWithTheWarningAndKeepsEight()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        var warning = s.f.pm.fullyStockedWarning!;
        warning.AddComponent<ActivationCounter>();
        s.TakeAway(2);
        s.HoldCrate(10);
        s.Open();
        s.PlaceOne();
        s.PlaceOne();
        host.RunFrames(3);
        Assert.False(s.shelf.Interacting);
        Assert.Equal(1, warning.GetComponent<ActivationCounter>()!.enables);
        Assert.Equal(8, s.inventory.crateStorage);
        Assert.Equal(InventoryManager.Crate, s.inventory.holdingIndex);
        Assert.Equal(32, s.Products);
        Assert.Equal(100f, s.f.store.stock);
    }

    [Fact]
    public void AWrongSlotLightsRedTheRightOneGreenWithAPreviewAndLeavingAllSlotsTakesThePreviewAway()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        // Taking four empties the first slot down to one product and takes one from the second.
        // Two slots then have room, so the wrong slot can be one that is refused for its kind and
        // not for being full.
        s.TakeAway(4);
        s.HoldCrate(4);
        s.Open();
        int kind = s.ReadyKind;
        var wrong = s.SlotOfKind(kind, false);
        var right = s.SlotOfKind(kind, true);
        // The count is taken before the drag because a preview joins the slot's product list and
        // raises it by one.
        int rightBefore = right.products.Count;

        s.GrabAndMoveTo(wrong);
        Assert.True(s.view.Dragging);
        Assert.Same(wrong, s.view.RedSlot);
        Assert.True(wrong.outline!.enabled);
        Assert.Equal(ShelfManager.WrongColor, wrong.outline.color);
        Assert.False(s.view.Hovering);

        s.PointAt(ShelfFixture.SlotMiddle(right));
        host.RunFrames(20);
        Assert.False(wrong.outline.enabled);
        Assert.Null(s.view.RedSlot);
        Assert.Same(right, s.view.PreviewSlot);
        Assert.True(right.outline!.enabled);
        Assert.Equal(ShelfItemManager.HoverColor, right.outline.color);
        Assert.Equal(rightBefore + 1, right.products.Count);
        Assert.True(s.view.Hovering);

        // between the two slots of a board, off every slot
        s.PointAt(s.shelf.transform.TransformPoint(new Vector3(0, 1.0f, 0.6f)));
        host.RunFrames(10);
        Assert.Null(s.view.PreviewSlot);
        Assert.False(right.outline.enabled);
        Assert.Equal(rightBefore, right.products.Count);
        Assert.False(s.view.Hovering);
        // Leaving the slots removes the preview but does not end the drag, which lasts until the
        // button is let go.
        Assert.True(s.view.Dragging);
    }

    /// <summary>
    /// The ways a drag can end. Only the first may place a product.
    /// </summary>
    public enum LetGo { OverRightSlot, OverWrongSlot, OverNothing, OutsideTheWindow, ByClosingTheView }

    [Theory]
    [InlineData(LetGo.OverRightSlot, 1)]
    [InlineData(LetGo.OverWrongSlot, 0)]
    [InlineData(LetGo.OverNothing, 0)]
    [InlineData(LetGo.OutsideTheWindow, 0)]
    [InlineData(LetGo.ByClosingTheView, 0)]
    public void OnlyLettingGoOverASlotOfTheSameKindPlacesAProduct(LetGo how, int placed)
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(4);
        s.HoldCrate(4);
        s.Open();
        int kind = s.ReadyKind;
        var right = s.SlotOfKind(kind, true);
        var ready = s.view.mainProduct!;
        // Every case but the wrong slot starts over the right one, so the later moves must also
        // undo a preview that was already showing.
        s.GrabAndMoveTo(how == LetGo.OverWrongSlot ? s.SlotOfKind(kind, false) : right);
        switch (how)
        {
            case LetGo.OverNothing:
                s.PointAt(s.shelf.transform.TransformPoint(new Vector3(0, 1.0f, 0.6f)));
                host.RunFrames(5);
                break;
            case LetGo.OutsideTheWindow:
                // the pointer leaves over the right slot's edge; the release happens out there, or never
                s.PointAtScreen(new Vector2(-40, 300));
                host.RunFrames(3);
                break;
            case LetGo.ByClosingTheView:
                s.input.Press(Key.Escape);
                host.RunFrames(2);
                break;
        }
        // The button is let go in every case, even after Escape has closed the view, so a late
        // release must not place anything either.
        s.Release();
        host.RunFrames(30);

        Assert.Equal(28 + placed, s.Products);
        Assert.Equal(28 + placed, s.shelf.productsOnShelf);
        // While the view is open the remaining amount is read from the view. Once it has closed,
        // the inventory's crate holds the number.
        Assert.Equal(4 - placed, how == LetGo.ByClosingTheView ? s.inventory.crateStorage : s.view.amountOfItems);
        Assert.False(right.outline!.enabled);
        // With the view closed, its products are inactive along with it, so there is no glide back
        // or queue left to check.
        if (how == LetGo.ByClosingTheView) { Assert.False(ready.sceneObject.ActiveInHierarchy); return; }
        Assert.False(s.view.Dragging);
        if (placed == 1)
        {
            // A placed product is hidden and the next one takes its turn: the queue and the text
            // both go from 4 to 3.
            Assert.False(ready.sceneObject.ActiveSelf);
            Assert.Equal(3, s.view.QueueLength);
            Assert.Equal("3", s.view.amountText!.text);
        }
        else
        {
            // the product glided back to where it waits, upright again
            Assert.Same(ready, s.view.mainProduct);
            Assert.True(Vector3.Distance(ready.Position, s.view.primaryPos!.Position) < 0.05f);
            Assert.Equal(0f, MathX.Wrap180(MathX.ToEuler(ready.Rotation).Z), 1);
        }
    }

    [Fact]
    public void TheDraggedProductTiltsNinetyDegreesPerUnitOfLagBehindThePointer()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(4);
        s.HoldCrate(4);
        s.Open();
        var product = s.view.mainProduct!;
        // Only one frame runs after the pointer jumps, so the product is still behind it. The
        // usual 20 frames would give it time to catch up and leave little tilt to measure.
        s.GrabAndMoveTo(s.view.shelfItemManagers[0], frames: 1);
        var (origin, dir) = s.ViewCamera.ScreenPointToRay(Input.mousePosition);
        // The ray is limited to the drag plane's layer and told to include triggers, which gives
        // the point the product is being pulled towards.
        Assert.True(Physics.Raycast(origin, dir, out var hit, 30f, 1 << NightClerk.Content.Layers.DragPlane, QueryTriggers.Collide));
        float lag = product.Position.X - hit.point.X;
        // The lag must be large enough to matter. At 0.05 units the tilt is 4.5 degrees, while a
        // lag near zero would pass with no tilt at all.
        Assert.True(MathF.Abs(lag) > 0.05f);
        // Both sides are wrapped to the same range before comparing: a lag of 0.1 gives 9 degrees,
        // and one of 3 gives 270, which reads as -90. The comparison is to the whole degree.
        Assert.Equal(MathX.Wrap180(lag * 90f), MathX.Wrap180(MathX.ToEuler(product.Rotation).Z), 0);
    }
}

/// <summary>
/// Covers the limit of a slot and the rules the store's shelf plans keep.
/// </summary>
public class ArrangementCapacityTests
{
    [Fact]
    public void AFullSlotOfTheSameKindLightsRedAndTakesNothing()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(1);
        s.HoldCrate(4);
        s.Open();
        int kind = s.ReadyKind;
        var full = s.view.shelfItemManagers.First(x => x.products.Count == ShelfItemManager.Capacity);
        // The full slot is given the ready product's kind, so that only its lack of room can turn
        // it red.
        full.itemIndex = kind;

        s.GrabAndMoveTo(full);
        Assert.Same(full, s.view.RedSlot);
        Assert.False(s.view.Hovering);
        s.Release();
        host.RunFrames(10);
        Assert.Equal(ShelfItemManager.Capacity, full.products.Count);
        Assert.Equal(31, s.Products);
        Assert.Equal(4, s.view.amountOfItems);
    }

    [Fact]
    public void NoShelfOfTheStoreHoldsOneKindTwiceAndTheFridgesHoldOnlyDrinks()
    {
        // Cola, mineral water, energy drink, milk, canned coffee and beer, spelled exactly as the
        // product kinds name them. A new drink for the fridges has to be added here too.
        var drinks = new[] { "可乐", "矿泉水", "能量饮料", "牛奶", "罐装咖啡", "啤酒" };
        foreach (var plan in NightClerk.Content.Store.ShelfPlan.All)
        {
            var kinds = new HashSet<int>();
            for (int level = 0; level < plan.Levels; level++)
                for (int j = 0; j < plan.SlotsPerLevel; j++)
                {
                    int kind = plan.kinds[level, j];
                    kinds.Add(kind);
                    if (plan.fridge) Assert.Contains(NightClerk.Content.Goods.ProductKinds.All[kind].name, drinks);
                }
            // A set keeps a repeated kind once, so one repeat would leave fewer kinds than the
            // plan has slots.
            Assert.Equal(plan.Levels * plan.SlotsPerLevel, kinds.Count);
        }
        // The number of shelf plans is fixed here, so adding or removing one means changing this
        // line.
        Assert.Equal(17, NightClerk.Content.Store.ShelfPlan.All.Length);
        // every kind on the shelves is sold at the checkout, under the same name
        foreach (var kind in NightClerk.Content.Goods.ProductKinds.All)
            Assert.Contains(NightClerk.Checkout.ProductAtlas.All, p => p.name == kind.name);
    }
}

/// <summary>
/// Covers products being taken from a slot while the player holds a preview over it.
/// </summary>
public class ArrangementWhileCustomersTakeTests
{
    [Fact]
    public void ACustomerTakingFromASlotUnderAPreviewTakesARealProductAndThePreviewIsStillPlaced()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(4);
        s.HoldCrate(4);
        s.Open();
        var right = s.SlotOfKind(s.ReadyKind, true);
        s.GrabAndMoveTo(right);
        Assert.True(right.Previewing);
        var preview = right.products[^1];

        // The slot holds one or three real products under the preview. Five removals ask for more
        // than it can give, so either way one real product and the preview remain, which makes
        // two.
        for (int i = 0; i < 5; i++) right.RemoveItem();
        Assert.Same(preview, right.products[^1]);
        Assert.Equal(2, right.products.Count);

        s.Release();
        host.RunFrames(5);
        Assert.False(right.Previewing);
        // Letting go turns the preview into a real product, so the count stays at two while the
        // crate drops from 4 to 3.
        Assert.Equal(2, right.products.Count);
        Assert.True(preview.sceneObject.ActiveSelf);
        Assert.Equal(3, s.view.amountOfItems);
    }
}
