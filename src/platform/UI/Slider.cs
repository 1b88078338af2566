using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>
/// A horizontal value control from <see cref="minValue"/> (left) to <see cref="maxValue"/> (right);
/// the pointer drags it, the fill and handle follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    float min, max = 1, current;
    bool whole;
    /// <summary>Stretched from the left edge to the value.</summary>
    public UIRect? fillRect;
    /// <summary>Moved to the value along the width.</summary>
    public UIRect? handleRect;
    public readonly EventList<float> onValueChanged = new();

    public override bool HandlesDrag => true;

    public float minValue { get => min; set { if (min == value) return; min = value; Set(current, true); UpdateVisuals(); } }
    public float maxValue { get => max; set { if (max == value) return; max = value; Set(current, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => whole; set { if (whole == value) return; whole = value; Set(current, true); UpdateVisuals(); } }

    public float value { get => current; set => Set(value, true); }

    /// <summary>The value as 0 (min) to 1 (max).</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : (current - min) / (max - min);
        set => this.value = min + (max - min) * MathX.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value <paramref name="v"/> would become: clamped to the range, rounded when whole numbers.</summary>
    public float Constrain(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (whole)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
            // A range holding no whole number keeps its bounds.
            if (v < lo) v = MathF.Ceiling(lo) <= hi ? MathF.Ceiling(lo) : lo;
            if (v > hi) v = MathF.Floor(hi) >= lo ? MathF.Floor(hi) : hi;
        }
        return v;
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Constrain(v);
        if (v == current) return;
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(current);
    }

    public void UpdateVisuals()
    {
        float n = MathX.Clamp01(normalizedValue);
        if (fillRect != null) { fillRect.anchorMin = Vector2.Zero; fillRect.anchorMax = new Vector2(n, 1); fillRect.sizeDelta = Vector2.Zero; fillRect.anchoredPosition = Vector2.Zero; }
        if (handleRect != null) { handleRect.anchorMin = new Vector2(n, 0); handleRect.anchorMax = new Vector2(n, 1); handleRect.anchoredPosition = Vector2.Zero; }
    }

    public override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    protected internal override void OnPointerDown(Vector2 position) => SetFromPointer(position);
    protected internal override void OnDrag(Vector2 position, Vector2 delta) => SetFromPointer(position);

    void SetFromPointer(Vector2 position)
    {
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.ScreenRectangle();
        if (r.width <= 0) return;
        normalizedValue = (position.X - r.x) / r.width;
    }
}
