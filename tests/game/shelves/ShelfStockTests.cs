/*
 * Checks how shelf slots lay out and lose products, how missing products lower the store's stock,
 * and when a shelf's warning mark shows. Many tests build a ShelfFixture, change the slots, and
 * let simulated time pass before reading the counts, because removals, sorting and the mark are
 * given time to take effect. The refill test replaces the shared advert service and puts it back
 * in a finally block, since the service outlives the test. The last class looks at the mark alone:
 * where it sits on screen and what hides it.
 */
using System.Numerics;
using NightClerk.Content;
using NightClerk.Services;
using NightClerk.Shelves;
using Xunit;

namespace NightClerk.Tests.Game.Shelves;

// these tests swap the one advert service the game has, so they take turns
[Collection("Adverts")]
public class ShelfStockTests
{
    /// <summary>
    /// Rows fill from the front (z = 1) and each later row lies one step back. For product 5 of 7,
    /// 5 / 4 gives the second row, so z = 0; that row holds products 4, 5 and 6, so 5 is in the
    /// middle at x = 0. Product 8 of 9 is alone in the third row, at x = 0 and z = -1.
    /// </summary>
    [Theory]
    // products, which one, expected x in halves (h = 1), expected z in steps (d = 1)
    [InlineData(4, 0, -1f, 1f)]
    [InlineData(4, 1, -1f / 3f, 1f)]
    [InlineData(4, 2, 1f / 3f, 1f)]
    [InlineData(4, 3, 1f, 1f)]
    [InlineData(6, 4, -1f / 1.5f, 0f)]
    [InlineData(6, 5, 1f / 1.5f, 0f)]
    [InlineData(7, 4, -0.5f, 0f)]
    [InlineData(7, 5, 0f, 0f)]
    [InlineData(7, 6, 0.5f, 0f)]
    [InlineData(1, 0, 0f, 1f)]
    [InlineData(9, 8, 0f, -1f)]
    public void ProductsLieInRowsOfFourAndAPartialRowSpreadAboutTheMiddle(int n, int k, float x, float z)
    {
        using var host = new HeadlessHost();
        // Both half lengths are 1, so the expected values can be read directly as fractions of the
        // slot.
        var slot = new SceneObject("Slot").AddComponent<ShelfItemManager>(s => { s.halfLength = 1f; s.zHalfLength = 1f; });
        var p = slot.TargetPosition(k, n);
        Assert.Equal(x, p.X, 5);
        Assert.Equal(z, p.Z, 5);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void ASlotStartsFullLaidOutAndGlidesBackIntoPlaceAfterARemoval()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        var slot = s.view.shelfItemManagers[0];
        Assert.Equal(4, slot.products.Count);
        // A full row reaches from one end of the slot to the other, so the first and fourth
        // products mark its edges.
        Assert.Equal(-slot.halfLength, slot.products[0].LocalPosition.X, 4);
        Assert.Equal(slot.halfLength, slot.products[3].LocalPosition.X, 4);

        slot.RemoveItem();
        Assert.Equal(3, slot.products.Count);
        Assert.True(slot.Sorting);
        // The products move over time, so their places are read only once sorting has ended. Three
        // products then stand at minus half, zero and plus half of the half length.
        host.RunSeconds(2.1f);
        Assert.False(slot.Sorting);
        Assert.Equal(-slot.halfLength / 2f, slot.products[0].LocalPosition.X, 3);
        Assert.Equal(0f, slot.products[1].LocalPosition.X, 3);
    }

    [Fact]
    public void ProductsTakenAtTheStartLowerTheStoreStockByWhatWasReallyTaken()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host, removeAtStart: 10);
        host.RunSeconds(0.3f);
        // The full size of the shelves is counted before anything is taken: 32 here and 64 over
        // the whole unit. The stock still reads 100 at this point, which shows that the removal
        // comes later.
        Assert.Equal(32, s.shelf.maxProductsOnShelf);
        Assert.Equal(64, s.stock.shelves.Sum(x => x.maxProductsOnShelf));
        Assert.Equal(100f, s.f.store.stock);

        host.RunSeconds(0.6f);
        int left = s.shelf.productsOnShelf;
        // Ten is the most that may go, not a promise. A pick that lands on a slot with one product
        // left takes nothing, so anything from 22 to 31 may remain.
        Assert.InRange(left, 32 - 10, 32 - 1);
        Assert.Equal(left, s.Products);
        // The stock follows the products really gone and not the ten asked for: with 24 left it
        // reads 100 - 8 = 92.
        Assert.Equal(100 - (32 - left), s.f.store.stock);
    }

    [Fact]
    public void ASlotKeepsItsLastProductSoRemovingFromNearlyEmptySlotsTakesNothing()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        // Three from each of eight slots is 24, which leaves one product in every slot.
        s.TakeAway(24);
        Assert.Equal(8, s.Products);
        // Nine removals are asked for when none is possible. The call must still come to an end
        // and leave both counts at 8.
        s.view.RemoveRandomItems(9);
        host.RunSeconds(0.4f);
        Assert.Equal(8, s.Products);
        Assert.Equal(8, s.shelf.productsOnShelf);
    }

    /// <summary>
    /// The fill is the count over 32, so 16 gives 0.5 and 8 gives 0.25. Eight is the lowest count
    /// the fixture can reach, as each slot keeps one product.
    /// </summary>
    [Theory]
    [InlineData(32, false, 1f)]
    [InlineData(16, true, 0.5f)]
    [InlineData(8, true, 0.25f)]
    public void TheWarningMarkHidesWhenFullAndTurnsFromRedTowardYellowAsTheShelfFills(int products, bool shown, float filled)
    {
        // red (1, 0, 0) when empty, the warning yellow (1, 235/255, 4/255) times how full it is
        float green = 235f / 255f * filled, blue = 4f / 255f * filled;
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(32 - products);
        host.RunSeconds(2.1f);
        Assert.Equal(shown, s.shelf.canvas!.ActiveSelf);
        // A hidden mark has no colour worth checking, so the full shelf ends here.
        if (!shown) return;
        var c = s.shelf.exclamationMark!.color;
        Assert.Equal(1f, c.r);
        // Red stays at 1 throughout, and only green and blue grow with the fill: at half full,
        // green is about 0.461 and blue about 0.008.
        Assert.Equal(green, c.g, 5);
        Assert.Equal(blue, c.b, 5);
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void TheTutorialShelfReportsOnceAChecksFindsItFull()
    {
        using var host = new HeadlessHost();
        // The flag is set in the configure callback, which runs before the fixture's first step.
        var s = new ShelfFixture(host, configure: r => r.shelves[0].tutorialShelf = true);
        s.TakeAway(3);
        // Over five seconds pass with three products missing, and no report may come. After the
        // refill one must arrive within 1.9 s, and six more seconds on a full shelf must not bring
        // a second.
        host.RunSeconds(5.2f);
        Assert.Equal(0, s.shelf.tutorialReports);
        s.view.ForceFullRestock();
        host.RunSeconds(1.9f);
        Assert.Equal(1, s.shelf.tutorialReports);
        host.RunSeconds(6f);
        Assert.Equal(1, s.shelf.tutorialReports);
    }

    /// <summary>
    /// Stands for an advert that is offered but brings no reward: it says it is available, yet
    /// never calls onRewarded.
    /// </summary>
    sealed class RefusedAdverts : IAdvertService
    {
        public void ShowRewardedVideo(string placement, Action onRewarded) { }
        public void ShowAdvert(string placement) { }
        public bool Available(string placement) => true;
    }

    [Fact]
    public void TheRefillAllRewardFillsEveryListedShelfAndTheStockShowsItAtOnceButARefusedAdvertChangesNothing()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(20);
        // Thirty are asked for, but at most 24 can leave this shelf. The 20 gone from the first
        // already bring the stock below 90.
        s.stock.shelves[1].shelfMan!.RemoveRandomItems(30);
        host.RunSeconds(0.5f);
        float before = s.f.store.stock;
        Assert.True(before < 90f);

        // The service is static, so the one in use is kept and restored in finally even when an
        // assertion fails. Otherwise later tests would run with the replacement.
        var granted = Adverts.Service;
        try
        {
            Adverts.Service = new RefusedAdverts();
            s.stock.master.ForceFullRestockAllShelves();
            Assert.Equal(before, s.f.store.stock);
        }
        finally { Adverts.Service = granted; }

        // a desktop night's reward of its own, whatever other runs in this process took
        Adverts.Service = new NightlyRewards();
        try { s.stock.master.ForceFullRestockAllShelves(); }
        finally { Adverts.Service = granted; }
        // No frame runs between the reward and this check, so the refill itself has to update the
        // stock.
        Assert.Equal(100f, s.f.store.stock);
        foreach (var shelf in s.stock.shelves)
            foreach (var slot in shelf.shelfMan!.shelfItemManagers) Assert.Equal(4, slot.products.Count);
    }

    [Fact]
    public void RefillingAShelfWithoutSlotsSaysSoAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        void Heard(LogLevel l, string m) { if (l == LogLevel.Warning) lines.Add(m); }
        // The log event is static too, so the handler is removed in finally and does not go on
        // collecting lines from other tests.
        Log.Written += Heard;
        try
        {
            var view = new SceneObject("Empty").AddComponent<ShelfManager>();
            view.ForceFullRestock();
        }
        finally { Log.Written -= Heard; }
        // The expected text says that no shelf item manager was found. It must match the logged
        // warning exactly.
        Assert.Contains("没有找到货架物品管理器", lines);
    }

    [Fact]
    public void ALaterRegistryHandsItsShelvesToTheOneThatSurvivedAndGoes()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("Shelves").AddComponent<NightClerk.Shelves.Shelves>();
        Assert.Same(first, NightClerk.Shelves.Shelves.Instance);
        var shelf = new SceneObject("Shelf").AddComponent<RestockShelf>();
        // The second registry gets its shelf in the configure callback, so it has something to
        // hand over when it meets the first.
        var second = new SceneObject("Shelves again").AddComponent<NightClerk.Shelves.Shelves>(s => s.restockShelves = new RestockShelf?[] { shelf });
        host.Step();
        Assert.Same(first, NightClerk.Shelves.Shelves.Instance);
        // The variable still refers to an object, but that object converts to false once it has
        // been destroyed.
        Assert.False(second);
        Assert.Same(shelf, first.restockShelves[0]);
        Assert.True(first.sceneObject.KeptAcrossLoads);
    }

    /// <summary>
    /// With nothing to count, the stock must read as full and not as zero.
    /// </summary>
    [Fact]
    public void WithNoShelvesTheStockIsFull()
    {
        using var host = new HeadlessHost();
        var store = new SceneObject("Store").AddComponent<NightClerk.Shift.StoreManager>();
        store.LoadStockText();
        Assert.Equal(100f, store.stock);
    }
}

/// <summary>
/// Two switches decide whether a mark is seen: the canvas follows the state of the shelf, and the
/// image's enabled flag follows what the eye can see.
/// </summary>
public class ShelfWarningMarkTests
{
    [Fact]
    public void TheMarkStaysOverItsShelfOnScreenAndHidesBehindTheViewOrWhileAShelfIsBeingRestocked()
    {
        using var host = new HeadlessHost();
        var s = new ShelfFixture(host);
        s.TakeAway(8);
        var behind = s.stock.shelves[1];
        foreach (var slot in behind.shelfMan!.shelfItemManagers) slot.RemoveItem();
        host.RunSeconds(1.2f);
        var image = s.shelf.exclamationMark!;
        Assert.True(s.shelf.canvas!.ActiveSelf);
        Assert.True(image.enabled);
        var anchor = s.shelf.transform.Find("Warning anchor")!;
        var expected = Camera.main!.WorldToScreenPoint(anchor.Position);
        var at = image.Rect.ScreenRectangle().Center;
        // The centre of the mark may be up to two pixels from where the camera projects the
        // anchor.
        Assert.InRange(Vector2.Distance(at, new Vector2(expected.X, expected.Y)), 0f, 2f);

        s.f.rig.root.transform.Rotation = MathX.FromEuler(0, 180, 0);
        host.RunFrames(2);
        Assert.False(image.enabled);

        // The player is turned back first, because the interact key only opens the shelf when the
        // player faces it.
        s.f.rig.root.transform.Rotation = Quaternion.Identity;
        s.HoldCrate(4);
        s.Open();
        Assert.True(s.shelf.Interacting);
        host.RunFrames(2);
        Assert.True(behind.canvas!.ActiveSelf);
        // The other shelf still lacks products, so its canvas stays active, and only its image is
        // put out while the restock view is open.
        Assert.False(behind.exclamationMark!.enabled);
        Assert.False(s.shelf.canvas.ActiveSelf);
    }

    [Theory]
    //          wall layer          hides
    [InlineData(Layers.Default, true)]     // a wall between the clerk and the shelf
    [InlineData(Layers.Floor, true)]
    [InlineData(Layers.Npc, false)]        // a customer walking by does not put the mark out
    [InlineData(Layers.Item, false)]
    public void AMarkHidesBehindWhatStandsBetweenItAndTheEye(int layer, bool hides)
    {
        using var host = new HeadlessHost();
        var eye = new SceneObject("Eye");
        eye.transform.Position = new Vector3(0, 1.6f, 0);
        eye.AddComponent<Camera>();
        // the shelf's mark, 6 m ahead, a little above the eye
        var anchor = new SceneObject("Anchor");
        anchor.transform.Position = new Vector3(0, 2.1f, 6f);
        var canvas = UiBuild.Canvas("HUD");
        var image = UiBuild.Image(canvas.transform, null, Vector2.Zero, new Vector2(46, 46), UiAnchor.BottomLeft, Color.White, "Mark");
        image.sceneObject.AddComponent<ShelfWarningMark>(w => { w.anchor = anchor.transform; w.image = image; });
        var wall = new SceneObject("Wall") { layer = layer };
        wall.transform.Position = new Vector3(0, 1.5f, 3f);
        // The sight line rises from 1.6 to 2.1 m and is at 1.85 m halfway, where the wall reaches
        // from 0 to 3 m. It therefore always crosses the wall, and only the layer decides the
        // result.
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 3f, 0.2f));
        host.Step();
        host.Step();
        Assert.Equal(!hides, image.enabled);

        // the wall taken away, the mark shows again
        wall.SetActive(false);
        host.Step();
        Assert.True(image.enabled);
    }

    [Fact]
    public void TheShelfUnderTheMarkDoesNotHideIt()
    {
        using var host = new HeadlessHost();
        // the mark floats just over the top of its own shelf, seen from across the aisle and a little below
        var shelf = new SceneObject("Shelf");
        shelf.transform.Position = new Vector3(0, 0.9f, 4f);
        shelf.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1.8f, 0.6f));
        host.Step();
        // Where the line reaches the shelf's front it is about 1.92 m high, and the box ends at
        // 1.8 m, so it passes just above.
        Assert.True(ShelfWarningMark.InSight(new Vector3(0, 1.6f, 0), new Vector3(0, 1.95f, 4f)));
        // a second unit between them does
        var other = new SceneObject("Other shelf");
        other.transform.Position = new Vector3(0, 1f, 2f);
        other.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 2f, 0.6f));
        host.Step();
        // The second unit is 2 m tall and the line is at about 1.78 m there, so it is blocked.
        Assert.False(ShelfWarningMark.InSight(new Vector3(0, 1.6f, 0), new Vector3(0, 1.95f, 4f)));
    }
}
