/*
 * Keeps a chosen index into a list of texts and builds the open list afresh each time it is shown,
 * on a canvas of its own. Show places the rows beside the control and Hide destroys them, so a
 * non-null list field is what marks the dropdown as open. Index changes go through Set, which
 * limits them, refreshes the caption and optionally notifies, except that ClearOptions resets the
 * index silently.
 */
using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>
/// A choice among <see cref="options"/>: shows the chosen one, and a click opens a list of all of
/// them above everything else; choosing one or clicking elsewhere closes it.
/// </summary>
public sealed class Dropdown : Selectable
{
    int current;
    public readonly List<string> options = new();
    public UIText? captionText;
    public readonly EventList<int> onValueChanged = new();
    public int maxVisibleItems = 6;
    /// <summary>Sort order of the open list's canvas, over every other canvas.</summary>
    public int listSortOrder = 30000;
    /// <summary>Font size of the list's items; 0 for the theme's.</summary>
    public float fontSize;
    SceneObject? list;

    public int value { get => current; set => Set(value, true); }
    public void SetValueWithoutNotify(int v) => Set(v, false);
    public bool IsExpanded => list != null;
    /// <summary>The open list's canvas object, for tests and styling; null when closed.</summary>
    public SceneObject? ListObject => list;

    void Set(int v, bool notify)
    {
        // With no options the upper bound would be -1 and Math.Clamp would throw, hence the 0.
        // With three options, 7 becomes 2.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == current) return;
        current = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(current);
    }

    public void AddOptions(IEnumerable<string> more) { options.AddRange(more); RefreshShownValue(); }
    public void ClearOptions() { options.Clear(); current = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        if (captionText != null) captionText.text = current >= 0 && current < options.Count ? options[current] : "";
    }

    protected internal override void OnClick() { if (IsExpanded) Hide(); else Show(); }

    /// <summary>
    /// The list has its own canvas, so it is closed explicitly here.
    /// </summary>
    public override void OnDisable() { Hide(); base.OnDisable(); }

    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled) return;
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var own = rect.CanvasRect();
        var parentCanvas = GetComponentInParent<Canvas>(true);
        var canvas = UiBuild.Canvas("Dropdown List", listSortOrder);
        // Sharing the reference resolution keeps canvas units equal, so the rectangle measured on
        // the parent fits the list too.
        if (parentCanvas != null) canvas.referenceResolution = parentCanvas.referenceResolution;
        list = canvas.sceneObject;

        var blocker = UiBuild.Panel(list.transform, Color.Clear, "Blocker");
        blocker.sceneObject.AddComponent<Button>().onClick.Add(Hide);

        float rowHeight = own.height;
        // An empty dropdown still gets one row's height; the inner Max keeps Clamp's bounds
        // ordered if maxVisibleItems is below 1.
        int shown = Math.Clamp(options.Count, 1, Math.Max(1, maxVisibleItems));
        const float pad = 4f;
        float height = shown * rowHeight + (shown - 1) * 2f + 2 * pad;
        // Six rows of 40 need 240 + 10 + 8 = 258 units; with own.y at 200 that would pass the
        // bottom edge, so the list grows upward from the control's top.
        bool below = own.y - height >= 0;
        var at = below ? new Vector2(own.x, own.y) : new Vector2(own.x, own.y + own.height);
        var items = UiBuild.ScrollList(list.transform, at, new Vector2(own.width, height), 2f, UiAnchor.BottomLeft, UiTheme.Track, "Items");
        items.GetComponent<UIRect>()!.pivot = below ? UiAnchor.TopLeft : UiAnchor.BottomLeft;
        items.padding = pad;
        for (int i = 0; i < options.Count; i++)
        {
            // A copy per pass, since the lambda would otherwise see i's final value.
            int index = i;
            var row = UiBuild.Row(items, options[i], rowHeight, () => Choose(index), fontSize, "Item " + i);
            if (i == current && row.targetGraphic != null) row.targetGraphic.color = Color.Lerp(UiTheme.Control, UiTheme.Accent, 0.6f);
        }
        items.Layout();
        // Row 8 ends past 258 (336 + 40), so 336 is requested and the list clamps it to MaxScroll.
        if (current * (rowHeight + 2f) + rowHeight > height) items.scrollOffset = current * (rowHeight + 2f);
    }

    public void Hide()
    {
        if (list == null) { list = null; return; }
        list.SetActive(false);
        EngineObject.Destroy(list);
        list = null;
    }

    void Choose(int index)
    {
        // Closing first lets onValueChanged listeners find the list gone; picking the current row
        // only closes it.
        Hide();
        value = index;
    }
}
