/*
 * Builds scrolling lists of clickable rows and checks stacking, scroll limits, dragging and
 * clipping. MakeList makes rows 90 high with 10 between them, so each starts 100 below the last,
 * and notes the number of each clicked row in the list it is given.
 */
using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Ui.UiPointerFixture;

namespace NightClerk.Tests.Platform.Ui;

public class ScrollListTests
{
    static ScrollList MakeList(int rows, List<int> clicks)
    {
        var list = UiBuild.ScrollList(UiBuild.Canvas().transform, Vector2.Zero, new Vector2(600, 400), spacing: 10);
        // Without padding the content is just rows and gaps: 3 × 90 + 2 × 10 = 290.
        list.padding = 0;
        // The copy n gives each callback its own number; sharing i would make them all report its
        // final value.
        for (int i = 0; i < rows; i++) { int n = i; UiBuild.Row(list, "Row " + i, 90, () => clicks.Add(n)); }
        list.Layout();
        return list;
    }

    /// <summary>
    /// Relies on the rows being direct children in the order they were made.
    /// </summary>
    static UIRect Row(ScrollList l, int i) => l.transform.GetChild(i).sceneObject.GetComponent<UIRect>()!;

    [Fact]
    public void RowsStackTopDownAndHiddenRowsCloseTheGap()
    {
        using var host = new HeadlessHost();
        var list = MakeList(3, new());
        // y is the bottom edge and grows upward, so adding the height of 400 gives the top.
        float top = list.GetComponent<UIRect>()!.CanvasRect().y + 400;
        Assert.Equal(top - 90, Row(list, 0).CanvasRect().y, 2);
        Assert.Equal(top - 190, Row(list, 1).CanvasRect().y, 2);
        Assert.Equal(290, list.ContentHeight, 2);

        Row(list, 1).sceneObject.SetActive(false);
        host.Step();
        Assert.Equal(top - 190, Row(list, 2).CanvasRect().y, 2);
    }

    [Fact]
    public void WheelScrollsWithinTheContent()
    {
        using var host = new HeadlessHost();
        var list = MakeList(10, new()); // 990 tall in a 400 view
        MoveTo(host, PointIn(list));
        host.Step();
        host.input.Scroll(-2);
        host.Step();
        Assert.Equal(2 * list.wheelStep, list.scrollOffset, 2);
        host.input.Scroll(-50);
        host.Step();
        // The end is reached at 990 - 400 = 590, however far the wheel turns.
        Assert.Equal(590, list.scrollOffset, 2);
        host.input.Scroll(60);
        host.Step();
        Assert.Equal(0, list.scrollOffset, 2);
    }

    [Fact]
    public void DraggingARowScrollsInsteadOfClickingIt()
    {
        using var host = new HeadlessHost();
        var clicks = new List<int>();
        var list = MakeList(10, clicks);
        var start = PointIn(Row(list, 1));
        // The drag is in screen pixels and the offset in units of a 1080 high canvas. On a screen
        // 720 high, 150 units are 100 pixels.
        float scale = host.input.ScreenSize.Y / 1080f;
        Drag(host, start, start + new Vector2(0, 150 * scale));
        Assert.Empty(clicks);
        Assert.Equal(150, list.scrollOffset, 0);

        // A plain click afterwards must still work, and must reach the right row in the scrolled
        // list.
        Click(host, Row(list, 3));
        Assert.Equal(new[] { 3 }, clicks.ToArray());
    }

    [Fact]
    public void RowsScrolledOutOfViewCannotBeClicked()
    {
        using var host = new HeadlessHost();
        var clicks = new List<int>();
        var list = MakeList(10, clicks);
        // Row 5 lies below the list's bottom edge, clipped away.
        var hidden = PointIn(Row(list, 5));
        Assert.True(hidden.Y < list.GetComponent<UIRect>()!.ScreenRectangle().y);
        ClickAt(host, hidden);
        Assert.Empty(clicks);
    }
}
