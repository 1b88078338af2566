/*
 * Builds small canvases of texts and panels and checks the list that DrawnUi.Collect makes of
 * them: order, rectangles, visible text and the covered flag. Drawn collects afresh from the
 * current world on each call, so a HeadlessHost has to exist before it is used. No frame is
 * stepped; the canvases are read just as the test left them.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.UI;

/// <summary>What the interface draws this frame, as the eye would take it.</summary>
public class DrawnUiTests
{
    /// <summary>
    /// At this size one canvas unit is one pixel, so a text placed 200 above the centre is expected
    /// at 540 + 200 = 740.
    /// </summary>
    static readonly Vector2 Screen = new(1920, 1080);

    static SceneObject Canvas(int order = 0)
    {
        var o = new SceneObject("Canvas " + order);
        o.AddComponent<Canvas>(c => c.sortOrder = order);
        return o;
    }

    static UIText Text(SceneObject parent, string text, Vector2 at, Vector2? size = null)
    {
        var o = new SceneObject(text, parent.transform);
        o.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), at, size ?? new Vector2(300, 60)));
        return o.AddComponent<UIText>(t => t.text = text);
    }

    static UIImage Panel(SceneObject parent, Vector2 at, Vector2 size, Color color)
    {
        var o = new SceneObject("panel", parent.transform);
        o.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), at, size));
        return o.AddComponent<UIImage>(i => i.color = color);
    }

    static List<DrawnUiItem> Drawn()
    {
        var list = new List<DrawnUiItem>();
        DrawnUi.Collect(World.Current!.Service<CanvasRegistry>(), Screen, list);
        return list;
    }

    /// <summary>
    /// Finds the first item with exactly this text, or null if none is drawn. A text still being
    /// typed is listed by its visible part, so it must be looked up by that.
    /// </summary>
    static DrawnUiItem? TextItem(string text)
    {
        foreach (var d in Drawn()) if (d.text == text) return d;
        return null;
    }

    [Fact]
    public void TextsComeInDrawingOrderWithTheirRectanglesAndWhatIsTypedSoFar()
    {
        using var host = new HeadlessHost();
        // Made first but with the higher order, so its text must come last in the list.
        var top = Canvas(5);
        var bottom = Canvas(1);
        Text(top, "over", new Vector2(0, 200));
        Text(bottom, "under", new Vector2(0, -200));
        var typing = Text(bottom, "扫描商品", Vector2.Zero);
        typing.maxVisibleCharacters = 2;
        var list = Drawn();
        Assert.Equal(new[] { "under", "扫描", "over" }, list.ConvertAll(d => d.text).ToArray());
        var over = list[2].rect;
        Assert.Equal(960, over.Center.X, 1);
        Assert.Equal(540 + 200, over.Center.Y, 1);
    }

    [Theory]
    [InlineData("faded to nothing")]
    [InlineData("disabled")]
    [InlineData("on a faded panel")]
    [InlineData("masked out of a list")]
    [InlineData("empty")]
    public void WhatTheEyeCannotSeeIsLeftOut(string how)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var holder = canvas;
        // The text itself keeps its full colour here, so it is the clear panel above it that must
        // hide it.
        if (how == "on a faded panel") holder = Panel(canvas, Vector2.Zero, new Vector2(800, 800), new Color(0, 0, 0, 0)).sceneObject;
        if (how == "masked out of a list")
        {
            // Half opaque, so that fading cannot be the reason the text is left out. The mask
            // reaches 50 above and below the centre, and the text, 60 high and 300 up, starts at
            // 270.
            holder = Panel(canvas, Vector2.Zero, new Vector2(400, 100), new Color(0, 0, 0, 0.5f)).sceneObject;
            holder.AddComponent<UIMask>();
        }
        var t = Text(holder, "seen?", how == "masked out of a list" ? new Vector2(0, 300) : Vector2.Zero);
        if (how == "faded to nothing") t.color = new Color(1, 1, 1, 0);
        if (how == "disabled") t.enabled = false;
        if (how == "empty") t.text = "";
        // Panels may still be in the list, so only items that carry a text are looked at.
        Assert.DoesNotContain(Drawn(), d => d.text != null);
    }

    [Fact]
    public void ATextUnderAnOpaquePanelDrawnLaterIsCoveredAndUnderAGlazeIsNot()
    {
        using var host = new HeadlessHost();
        var low = Canvas(0);
        var high = Canvas(3);
        Text(low, "hidden", Vector2.Zero);
        Text(low, "glazed", new Vector2(0, 300));
        Panel(high, Vector2.Zero, new Vector2(600, 200), Color.Black);
        // Same size as the black panel and just as far over its text, so the opacity alone makes
        // the difference.
        Panel(high, new Vector2(0, 300), new Vector2(600, 200), new Color(0, 0, 0, 0.5f));
        Assert.True(TextItem("hidden")!.Value.covered);
        Assert.False(TextItem("glazed")!.Value.covered);
    }
}
