/*
 * Checks the order in which the store's screen texts are drawn and where they sit on the screen.
 * The layer theory compares numbers from ScreenLayers alone. The other tests go through Store(),
 * which loads the whole "Game" scene, and then reach the texts through static instances such as
 * StoreManager.Instance and Computer.Instance, so the host has to exist before those are read.
 * OrderOf turns an object into the sort order of its canvas, and RectOf turns it into a rectangle
 * for a given screen size. Each test disposes its own host.
 */
using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Content.Scenes;
using NightClerk.Identity;
using NightClerk.Player;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

/// <summary>Which screen texts show over which in the store, and that those shown together keep apart.</summary>
public class ScreenLayersTests
{
    /// <summary>
    /// Only the relative order counts, and the comparison is strict, so two layers sharing a number
    /// fail. Pairs missing from the list are left open: nothing here fixes Hud against CloseUps, or
    /// ShelfView against anything but Banners.
    /// </summary>
    [Theory]
    //          under                      over
    [InlineData(ScreenLayer.WorldMarks, ScreenLayer.Hud)]       // a shelf's mark or the register's readout never covers the figures or the takings
    [InlineData(ScreenLayer.WorldMarks, ScreenLayer.Prompt)]
    [InlineData(ScreenLayer.WorldMarks, ScreenLayer.CloseUps)]  // nor the computer's screen
    [InlineData(ScreenLayer.WorldMarks, ScreenLayer.Banners)]
    [InlineData(ScreenLayer.CloseUps, ScreenLayer.Banners)]     // an answer or a warning shows over the computer
    [InlineData(ScreenLayer.Hud, ScreenLayer.Prompt)]
    [InlineData(ScreenLayer.Hud, ScreenLayer.Banners)]
    [InlineData(ScreenLayer.Prompt, ScreenLayer.Banners)]
    [InlineData(ScreenLayer.ShelfView, ScreenLayer.Banners)]    // "fully stocked" over the arrangement view
    public void OneLayerShowsOverTheOther(ScreenLayer under, ScreenLayer over)
        => Assert.True(ScreenLayers.Order(under) < ScreenLayers.Order(over), $"{over} should be drawn over {under}");

    /// <summary>
    /// The half second after loading lets the scene's objects start, so the instances and their
    /// wired fields can be read. The caller owns the host and must dispose it.
    /// </summary>
    static HeadlessHost Store()
    {
        var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.RunSeconds(0.5f);
        return host;
    }

    /// <summary>
    /// The sort order belongs to the canvas, not the text, so this climbs from the object to the
    /// nearest one. Passing true takes in inactive objects, since a banner or window may be hidden
    /// when it is checked.
    /// </summary>
    static int OrderOf(SceneObject? o)
    {
        Assert.NotNull(o);
        var c = o!.GetComponentInParent<Canvas>(true);
        Assert.NotNull(c);
        return c!.sortOrder;
    }

    [Fact]
    public void EveryTextOfTheStoreIsOnItsLayer()
    {
        using var host = Store();
        var store = StoreManager.Instance!;
        // Expected values are read from ScreenLayers, so renumbering the layers needs no change
        // here; only moving a text to a canvas of another layer fails.
        int marks = ScreenLayers.Order(ScreenLayer.WorldMarks), banners = ScreenLayers.Order(ScreenLayer.Banners);
        foreach (var shelf in NightClerk.Shelves.Shelves.Instance!.restockShelves)
            Assert.Equal(marks, OrderOf(shelf!.exclamationMark!.sceneObject));
        Assert.Equal(marks, OrderOf(TransactionManager.Instance!.registerText!.sceneObject));

        var register = TransactionManager.Instance!.registerScript!;
        foreach (var banner in new[] { store.inconsistencyDetected, store.consistencyDetected, store.waitUntilNPCAtCounter, store.outOfQuestions,
                     store.scannedPrompt, register.bagItemsFirstPrompt!, register.checkCompFirstPrompt! })
            Assert.Equal(banners, OrderOf(banner));

        var interact = ClientPlayer.Instance!.GetComponentInChildren<InteractManager>(true)!;
        Assert.Equal(ScreenLayers.Order(ScreenLayer.Prompt), OrderOf(interact.promptObj!));
        Assert.Equal(ScreenLayers.Order(ScreenLayer.Hud), OrderOf(store.storeUI));
        Assert.Equal(ScreenLayers.Order(ScreenLayer.Hud), OrderOf(TransactionManager.Instance.takingsText!.sceneObject));
        Assert.Equal(ScreenLayers.Order(ScreenLayer.CloseUps), OrderOf(Computer.Instance!.personWindow!));
    }

    /// <summary>
    /// Two rectangles overlap only if they do so on both axes. The comparisons are strict, so
    /// touching edges are allowed: with a from 0 to 10 and b starting at 10, 10 &lt; 10 is false
    /// and the result is false.
    /// </summary>
    static bool Overlap(in ScreenRect a, in ScreenRect b)
        => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    /// <summary>
    /// The object must carry a UIRect itself; parents and children are not searched. The screen
    /// size is an argument, so the layout is worked out for that size without a window of those
    /// dimensions.
    /// </summary>
    static ScreenRect RectOf(SceneObject? o, Vector2 screen)
    {
        Assert.NotNull(o);
        return o!.GetComponent<UIRect>()!.ScreenRectangle(screen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TextsShownTogetherDoNotOverlap(int width, int height)
    {
        using var host = Store();
        var screen = new Vector2(width, height);
        var store = StoreManager.Instance!;
        var register = TransactionManager.Instance!.registerScript!;
        // Answers and notices are kept apart because the last check pairs only one group with the
        // other. Banners within a group may share a place, since showing one puts out the other in
        // its row.
        var answers = new[] { store.inconsistencyDetected!, store.consistencyDetected! };
        var notices = new[] { store.waitUntilNPCAtCounter!, store.outOfQuestions!, store.scannedPrompt!, register.bagItemsFirstPrompt!, register.checkCompFirstPrompt! };

        // what a banner may show over: the computer's whole window with its check buttons, the store display, the takings, the hint
        var computer = Computer.Instance!;
        // This goes one level up from personWindow because "Record window", which holds the check
        // buttons, is looked up beneath that parent. Renaming any of these objects breaks the
        // lookup.
        var window = computer.personWindow!.transform.Parent!.sceneObject;
        var others = new List<(string, ScreenRect)>
        {
            ("the computer's window", RectOf(window, screen)),
            ("the store display", RectOf(store.storeUI, screen)),
            ("the takings", RectOf(TransactionManager.Instance.takingsText!.sceneObject, screen)),
            ("the hint", RectOf(store.hintCanv, screen)),
        };
        foreach (var name in new[] { "Check photo", "Check DOB", "Check status" })
            others.Add((name, RectOf(window.transform.Find("Record window")!.Find(name)!.sceneObject, screen)));

        // the interaction prompt, at its usual place and at the lowest it is ever put (a thing filling the screen)
        var interact = ClientPlayer.Instance!.GetComponentInChildren<InteractManager>(true)!;
        var prompt = interact.promptObj!.GetComponent<UIRect>()!;
        // Canvas units are 1080 high and measured from the centre, so half the height is 540 and
        // half the width follows the aspect: 1280 / 720 * 540 = 960, and the same for 1920x1080.
        // Without the cast, integer division would make 1280 / 720 equal 1 and give 540.
        float halfWidth = width / (float)height * 540f;
        foreach (var at in new[] { new Vector2(0, PromptPlacement.DefaultY),
                     PromptPlacement.Place(new Vector2(-halfWidth, -540), new Vector2(halfWidth, 540), prompt.sizeDelta, PromptPlacement.HoldGap + 22f, halfWidth) })
        {
            // The prompt really is moved, so its rectangle has to be taken inside the loop, once
            // at each position, before the next pass moves it again.
            prompt.anchoredPosition = at;
            others.Add(("the prompt at " + at, prompt.ScreenRectangle(screen)));
        }

        foreach (var banner in answers.Concat(notices))
        {
            var r = RectOf(banner, screen);
            Assert.True(r.y >= 0 && r.x >= 0 && r.x + r.width <= width, $"{banner.name} leaves the screen at {width}x{height}");
            foreach (var (name, other) in others)
                Assert.False(Overlap(r, other), $"{banner.name} {r} covers {name} {other} at {width}x{height}");
        }
        // an answer and a notice can show at once: they keep to rows of their own
        foreach (var a in answers)
            foreach (var n in notices)
                Assert.False(Overlap(RectOf(a, screen), RectOf(n, screen)), $"{a.name} covers {n.name}");
    }

    [Fact]
    public void ABannerShownPutsOutTheOneInItsRowAndLeavesTheOtherRow()
    {
        using var host = Store();
        var store = StoreManager.Instance!;
        var register = TransactionManager.Instance!.registerScript!;
        // The first two are answers and share one row; the last two are notices and share the
        // other.
        var (consistent, inconsistent, scanned, checkFirst) = (store.consistencyDetected!, store.inconsistencyDetected!, store.scannedPrompt!, register.checkCompFirstPrompt!);
        consistent.Restart();
        scanned.Restart();
        host.Step();
        Assert.True(consistent.ActiveSelf);
        Assert.True(scanned.ActiveSelf);

        // The order matters here: checkFirst comes before inconsistent, so if a banner cleared
        // both rows, checkFirst would be off by the time it is checked. In the same way,
        // consistent had to outlast the restart of scanned above.
        checkFirst.Restart();
        inconsistent.Restart();
        host.Step();
        Assert.False(scanned.ActiveSelf);
        Assert.True(checkFirst.ActiveSelf);
        Assert.False(consistent.ActiveSelf);
        Assert.True(inconsistent.ActiveSelf);
    }
}
