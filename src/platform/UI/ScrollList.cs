using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Input;

/// <summary>
/// A vertical list: stacks its active children top down (each keeps its own height, takes the
/// list's width) and scrolls them with the wheel or a drag. Rows outside the list are clipped.
/// </summary>
public sealed class ScrollList : Selectable
{
    float offset;
    public float spacing = 6f;
    public float padding = 8f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float wheelStep = 90f;

    public override bool HandlesDrag => true;
    protected override bool TintsGraphic => false;

    /// <summary>How far the rows are scrolled up, in canvas units; 0 shows the first row at the top.</summary>
    public float scrollOffset { get => offset; set { offset = value; Layout(); } }
    public float ContentHeight { get; private set; }
    public float MaxScroll { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        if (GetComponent<UIMask>() == null) sceneObject.AddComponent<UIMask>();
    }

    public override void OnLateUpdate() => Layout();

    public void ScrollToTop() => scrollOffset = 0;
    public void ScrollToBottom() => scrollOffset = float.MaxValue;

    /// <summary>Wheel notches; up (positive) brings earlier rows into view.</summary>
    public void Scroll(float notches) => scrollOffset = offset - notches * wheelStep;

    protected internal override void OnDrag(Vector2 position, Vector2 delta)
    {
        var canvas = GetComponentInParent<Canvas>(true);
        float scale = canvas != null ? canvas.ScaleFor(Input.screenSize) : 1f;
        if (scale > 0) scrollOffset = offset + delta.Y / scale;
    }

    /// <summary>Places the rows now (also done every late frame, so added and hidden rows settle).</summary>
    public void Layout()
    {
        var own = GetComponent<UIRect>();
        if (own == null) return;
        var kids = transform.children;
        float y = padding;
        int placed = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (!o.ActiveSelf) continue;
            var r = o.GetComponent<UIRect>();
            if (r == null) continue;
            if (placed++ > 0) y += spacing;
            r.anchorMin = new Vector2(0, 1);
            r.anchorMax = new Vector2(1, 1);
            r.pivot = new Vector2(0.5f, 1);
            r.sizeDelta = new Vector2(-2 * padding, r.sizeDelta.Y);
            r.anchoredPosition = new Vector2(0, -y + offset);
            y += r.sizeDelta.Y;
        }
        ContentHeight = y + padding;
        MaxScroll = MathF.Max(0, ContentHeight - own.CanvasRect().height);
        float clamped = Math.Clamp(offset, 0, MaxScroll);
        if (clamped != offset)
        {
            float shift = clamped - offset;
            offset = clamped;
            for (int i = 0; i < kids.Count; i++)
            {
                var r = kids[i].sceneObject.ActiveSelf ? kids[i].sceneObject.GetComponent<UIRect>() : null;
                if (r != null) r.anchoredPosition += new Vector2(0, shift);
            }
        }
    }
}
