using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// One-line makers of interface objects for scene builders. Placement: <c>anchor</c> is a point
/// of the parent (0 to 1 each way, <see cref="UiAnchor"/>; default the centre) and also the
/// element's own pivot, <c>position</c> the offset from it and <c>size</c> the size, in canvas
/// units of the 1920 × 1080 reference screen, origin bottom left.
/// </summary>
public static class UiBuild
{
    /// <summary>A root canvas (or one inside <paramref name="parent"/>).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
        => new SceneObject(name, parent).AddComponent<Canvas>(c => c.sortOrder = sortOrder);

    /// <summary>An empty rectangle to group elements.</summary>
    public static UIRect Rect(Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, string name = "Rect")
    {
        var a = anchor ?? UiAnchor.Center;
        return new SceneObject(name, parent).AddComponent<UIRect>(r => r.At(a, position, size));
    }

    /// <summary>An empty rectangle filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static UIRect Fill(Transform parent, float inset = 0, string name = "Rect")
        => new SceneObject(name, parent).AddComponent<UIRect>(r => r.Stretch(inset));

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static UIImage Panel(Transform parent, Color color, string name = "Panel")
    {
        var r = Fill(parent, 0, name);
        return r.sceneObject.AddComponent<UIImage>(i => i.color = color);
    }

    public static UIImage Panel(Transform parent, Color color, Vector2 position, Vector2 size, Vector2? anchor = null, string name = "Panel")
    {
        var r = Rect(parent, position, size, anchor, name);
        return r.sceneObject.AddComponent<UIImage>(i => i.color = color);
    }

    public static UIImage Image(Transform parent, Texture? texture, Vector2 position, Vector2 size, Vector2? anchor = null, Color? color = null, string name = "Image")
    {
        var r = Rect(parent, position, size, anchor, name);
        return r.sceneObject.AddComponent<UIImage>(i => { i.texture = texture; i.color = color ?? Color.White; i.raycastTarget = false; });
    }

    /// <summary>A bar or ring filled to <paramref name="fillAmount"/>; it does not stop the pointer.</summary>
    public static UIImage Fill(Transform parent, Color color, FillMethod method, float fillAmount, Vector2 position, Vector2 size, Vector2? anchor = null, string name = "Fill")
    {
        var r = Rect(parent, position, size, anchor, name);
        return r.sceneObject.AddComponent<UIImage>(i => { i.color = color; i.filled = true; i.fillMethod = method; i.fillAmount = fillAmount; i.raycastTarget = false; });
    }

    public static UIText Text(Transform parent, string text, Vector2 position, Vector2 size, float fontSize = 0, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null, Color? color = null, string name = "Text")
    {
        var r = Rect(parent, position, size, anchor, name);
        return AddText(r.sceneObject, text, fontSize, alignment, color);
    }

    /// <summary>A text filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static UIText Label(Transform parent, string text, float fontSize = 0, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 0, Color? color = null, string name = "Text")
    {
        var r = Fill(parent, inset, name);
        return AddText(r.sceneObject, text, fontSize, alignment, color);
    }

    static UIText AddText(SceneObject o, string text, float fontSize, TextAnchor alignment, Color? color)
        => o.AddComponent<UIText>(t =>
        {
            t.text = text;
            t.fontSize = fontSize > 0 ? fontSize : UiTheme.FontSize;
            t.alignment = alignment;
            t.color = color ?? UiTheme.Text;
        });

    public static Button Button(Transform parent, string text, Vector2 position, Vector2 size, Action? onClick = null, Vector2? anchor = null, float fontSize = 0, string name = "Button")
    {
        var r = Rect(parent, position, size, anchor, name);
        return MakeButton(r, text, onClick, fontSize, UiTheme.Control);
    }

    static Button MakeButton(UIRect r, string text, Action? onClick, float fontSize, Color color)
    {
        var o = r.sceneObject;
        o.AddComponent<UIImage>(i => i.color = color);
        Label(o.transform, text, fontSize, TextAnchor.MiddleCenter, 8, null, "Text");
        var b = o.AddComponent<Button>();
        if (onClick != null) b.onClick.Add(onClick);
        return b;
    }

    /// <summary>A horizontal slider: a track, a fill up to the value and a handle.</summary>
    public static Slider Slider(Transform parent, Vector2 position, Vector2 size, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, Action<float>? onValueChanged = null, Vector2? anchor = null, string name = "Slider")
    {
        var r = Rect(parent, position, size, anchor, name);
        var o = r.sceneObject;
        o.AddComponent<UIImage>(i => i.color = UiTheme.Track);
        var fill = Panel(o.transform, UiTheme.Accent, "Fill");
        fill.raycastTarget = false;
        var handle = new SceneObject("Handle", o.transform).AddComponent<UIRect>(h => { h.pivot = new Vector2(0.5f, 0.5f); h.sizeDelta = new Vector2(MathF.Max(12, size.Y * 0.6f), size.Y * 0.4f); });
        var handleImage = handle.sceneObject.AddComponent<UIImage>(i => i.color = UiTheme.Text);
        var s = o.AddComponent<Slider>(s => { s.fillRect = fill.Rect; s.handleRect = handle; s.targetGraphic = handleImage; });
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        s.UpdateVisuals();
        if (onValueChanged != null) s.onValueChanged.Add(onValueChanged);
        return s;
    }

    /// <summary>A check box with a label to its right; <paramref name="size"/> covers both.</summary>
    public static Toggle Toggle(Transform parent, string label, Vector2 position, Vector2 size, bool isOn = false, Action<bool>? onValueChanged = null, Vector2? anchor = null, float fontSize = 0, string name = "Toggle")
    {
        var r = Rect(parent, position, size, anchor, name);
        var o = r.sceneObject;
        o.AddComponent<UIImage>(i => i.color = Color.Clear); // the whole row takes the click
        float box = size.Y;
        var boxImage = Panel(o.transform, UiTheme.Control, new Vector2(0, 0), new Vector2(box, box), UiAnchor.Left, "Box");
        var check = Panel(boxImage.transform, UiTheme.Accent, Vector2.Zero, new Vector2(box * 0.6f, box * 0.6f), UiAnchor.Center, "Checkmark");
        check.raycastTarget = false;
        Text(o.transform, label, new Vector2(box + 16, 0), new Vector2(MathF.Max(0, size.X - box - 16), size.Y), fontSize, TextAnchor.MiddleLeft, UiAnchor.Left, null, "Label");
        var t = o.AddComponent<Toggle>(t => { t.graphic = check; t.targetGraphic = boxImage; });
        t.SetIsOnWithoutNotify(isOn);
        t.UpdateVisuals();
        if (onValueChanged != null) t.onValueChanged.Add(onValueChanged);
        return t;
    }

    /// <summary>A drop-down list showing the chosen option; a click opens the list of options.</summary>
    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, Vector2 position, Vector2 size, int value = 0, Action<int>? onValueChanged = null, Vector2? anchor = null, float fontSize = 0, string name = "Dropdown")
    {
        var r = Rect(parent, position, size, anchor, name);
        var o = r.sceneObject;
        o.AddComponent<UIImage>(i => i.color = UiTheme.Control);
        var caption = Label(o.transform, "", fontSize, TextAnchor.MiddleLeft, 14, null, "Label");
        Text(o.transform, "▼", new Vector2(-14, 0), new Vector2(size.Y, size.Y), (fontSize > 0 ? fontSize : UiTheme.FontSize) * 0.6f, TextAnchor.MiddleRight, UiAnchor.Right, null, "Arrow");
        var d = o.AddComponent<Dropdown>(d => { d.captionText = caption; d.fontSize = fontSize; });
        d.AddOptions(options);
        d.SetValueWithoutNotify(value);
        d.RefreshShownValue();
        if (onValueChanged != null) d.onValueChanged.Add(onValueChanged);
        return d;
    }

    /// <summary>A vertical scroll list; add rows as its children (see <see cref="Row"/>).</summary>
    public static ScrollList ScrollList(Transform parent, Vector2 position, Vector2 size, float spacing = 6, Vector2? anchor = null, Color? background = null, string name = "ScrollList")
    {
        var r = Rect(parent, position, size, anchor, name);
        var o = r.sceneObject;
        o.AddComponent<UIImage>(i => i.color = background ?? UiTheme.Panel);
        return o.AddComponent<ScrollList>(l => l.spacing = spacing);
    }

    /// <summary>A row of a scroll list: a button of the given height with a left-aligned text.</summary>
    public static Button Row(ScrollList list, string text, float height = 64, Action? onClick = null, float fontSize = 0, string name = "Row")
    {
        var r = new SceneObject(name, list.transform).AddComponent<UIRect>(r => r.sizeDelta = new Vector2(0, height));
        var b = MakeButton(r, text, onClick, fontSize, UiTheme.Control);
        var label = b.GetComponentInChildren<UIText>();
        if (label != null) label.alignment = TextAnchor.MiddleLeft;
        return b;
    }

    /// <summary>The text shown on a button, toggle or row made here.</summary>
    public static UIText? TextOf(Component control) => control.GetComponentInChildren<UIText>();
}
