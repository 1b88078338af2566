/*
 * Checks the order in which the interface is walked for drawing. The test builds several canvases,
 * has UiWalk sort them, then walks each with one visitor that writes every callback into a single
 * list, so order across canvases and clipping inside them are compared together.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Ui;

public class UiWalkTests
{
    /// <summary>
    /// Writes visits and clip changes into one list: a star marks an object visited while clipping,
    /// and brackets mark where a clip begins and ends.
    /// </summary>
    struct Recorder : IUiVisitor
    {
        public List<string> seen;
        public bool Visit(SceneObject o, in ScreenRect clip, bool clipping) { seen.Add(clipping ? o.name + "*" : o.name); return true; }
        public void ClipChanged(in ScreenRect clip, bool clipping) => seen.Add(clipping ? "[" : "]");
    }

    [Fact]
    public void DrawOrderIsBySortOrderThenParentsBeforeChildren()
    {
        using var host = new HeadlessHost();
        var back = UiBuild.Canvas("Back", 0);
        var front = UiBuild.Canvas("Front", 10);
        var alsoBack = UiBuild.Canvas("AlsoBack", 0);
        var panel = UiBuild.Panel(back.transform, Color.Black, Vector2.Zero, new Vector2(200, 200), null, "Panel");
        UiBuild.Panel(panel.transform, Color.White, "Child");
        UiBuild.Canvas("Popup", 20, panel.transform); // drawn in its own turn, over everything
        var hidden = UiBuild.Panel(back.transform, Color.White, "Hidden");
        hidden.sceneObject.SetActive(false);
        var masked = UiBuild.Rect(back.transform, Vector2.Zero, new Vector2(100, 100), null, "Masked");
        masked.sceneObject.AddComponent<UIMask>();
        UiBuild.Panel(masked.transform, Color.White, "Row");
        UiBuild.Panel(front.transform, Color.White, "Top");
        UiBuild.Panel(alsoBack.transform, Color.White, "Later");

        var canvases = new List<Canvas>();
        UiWalk.SortedCanvases(host.world.Service<CanvasRegistry>(), canvases);
        var v = new Recorder { seen = new() };
        foreach (var c in canvases) UiWalk.Walk(c, new Vector2(1280, 720), ref v);

        // Back and AlsoBack share sort order 0 and keep their creation order. Hidden is inactive
        // and does not appear. Masked itself is visited unclipped, and its clip encloses only its
        // child Row.
        Assert.Equal(
            new[] { "Back", "Panel", "Child", "Masked", "[", "Row*", "]", "AlsoBack", "Later", "Front", "Top", "Popup" },
            v.seen);
    }
}
