/*
 * Drives buttons with simulated pointer input and checks their clicks, tints, blocking and
 * stacking. The pointer helpers come from UiPointerFixture, and the callback given to each button
 * counts the clicks or notes which button got one. Pointer and key changes are taken up when the
 * host steps, so a test that sets them by hand steps the host before it reads the result.
 */
using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Ui.UiPointerFixture;

namespace NightClerk.Tests.Platform.Ui;

public class ButtonTests
{
    [Fact]
    public void ClickFiresOnceAndHoldingDoesNotRepeat()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        int clicks = 0;
        var b = UiBuild.Button(canvas.transform, "OK", Vector2.Zero, new Vector2(300, 100), () => clicks++);

        Click(host, b);
        Assert.Equal(1, clicks);

        MoveTo(host, PointIn(b));
        host.input.Hold(Key.Mouse0);
        // The count stays at 1 through ten frames of holding and rises only after the release, so
        // it is the release that clicks.
        host.RunFrames(10);
        Assert.Equal(1, clicks);
        host.input.Release(Key.Mouse0);
        host.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonCancelsTheClick()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        int clicks = 0;
        var b = UiBuild.Button(canvas.transform, "OK", Vector2.Zero, new Vector2(300, 100), () => clicks++);

        MoveTo(host, PointIn(b));
        host.Step();
        host.input.Hold(Key.Mouse0);
        host.Step();
        Assert.Equal(SelectionState.Pressed, b.State);
        // The pointer leaves while the key is still down. The release then happens off the button,
        // which must go back to Normal and not to a hovered look.
        MoveTo(host, new Vector2(10, 10));
        host.Step();
        host.input.Release(Key.Mouse0);
        host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Normal, b.State);
    }

    [Fact]
    public void HoverAndPressTintTheImageWithoutChangingItsColour()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        var b = UiBuild.Button(canvas.transform, "OK", Vector2.Zero, new Vector2(300, 100));
        var image = b.GetComponent<UIImage>()!;
        var colour = image.color;

        MoveTo(host, PointIn(b));
        host.Step();
        Assert.Equal(b.highlightedColor, image.tint);
        host.input.Hold(Key.Mouse0);
        host.Step();
        Assert.Equal(b.pressedColor, image.tint);
        // No step follows here, so the tint has to change as soon as interactable is set.
        b.interactable = false;
        Assert.Equal(b.disabledColor, image.tint);
        Assert.Equal(colour, image.color);
    }

    [Fact]
    public void NothingHappensWhenNotInteractableDisabledOrCursorLocked()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        int clicks = 0;
        var b = UiBuild.Button(canvas.transform, "OK", Vector2.Zero, new Vector2(300, 100), () => clicks++);

        b.interactable = false;
        Click(host, b);
        // Calling Click directly must be refused as well, not just the pointer.
        b.Click();
        b.interactable = true;

        // This setting is static and not part of the button, so it has to be put back before the
        // next case.
        Input.CursorLocked = true;
        Click(host, b);
        Input.CursorLocked = false;

        b.sceneObject.SetActive(false);
        ClickAt(host, new Vector2(640, 360));
        Assert.Equal(0, clicks);

        b.sceneObject.SetActive(true);
        // Shows that the button still works after all this, so the zero above comes from the
        // blocking and not from a dead button.
        Click(host, b);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TopmostControlWins()
    {
        using var host = new HeadlessHost();
        string last = "";
        // A higher sort order is on top even though it was made first.
        var top = UiBuild.Canvas("Top", 5);
        var bottom = UiBuild.Canvas("Bottom", 0);
        UiBuild.Button(bottom.transform, "under", Vector2.Zero, new Vector2(400, 200), () => last = "bottom canvas");
        // Spans x -100 to 300 and the lower button -200 to 200. The click has to land where they
        // overlap, between -100 and 200, for the sort order to decide.
        var upper = UiBuild.Button(top.transform, "over", new Vector2(100, 0), new Vector2(400, 200), () => last = "top canvas");
        Click(host, upper, 0.3f);
        Assert.Equal("top canvas", last);

        // Within a canvas the later sibling is drawn over the earlier one.
        var a = UiBuild.Button(bottom.transform, "a", new Vector2(0, 300), new Vector2(400, 100), () => last = "first sibling");
        // Overlaps the first sibling from x -100 to 200. Left of that only the first one lies
        // under the pointer, which is how it can still be clicked.
        var b = UiBuild.Button(bottom.transform, "b", new Vector2(100, 300), new Vector2(400, 100), () => last = "second sibling");
        Click(host, b, 0.3f);
        Assert.Equal("second sibling", last);
        Click(host, a, 0.1f);
        Assert.Equal("first sibling", last);

        // A plain panel stops the pointer reaching the button beneath.
        last = "";
        // Added last and 900 wide, so it lies over both siblings.
        var panel = UiBuild.Panel(bottom.transform, UiTheme.Panel, new Vector2(0, 300), new Vector2(900, 200));
        Click(host, a, 0.5f);
        Assert.Equal("", last);
        // The panel stays in place but lets the pointer through, so the button beneath gets its
        // click again.
        panel.raycastTarget = false;
        Click(host, a, 0.1f);
        Assert.Equal("first sibling", last);
    }
}
