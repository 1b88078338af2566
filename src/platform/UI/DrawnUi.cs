using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>One text or image the interface draws this frame, in drawing order.</summary>
public struct DrawnUiItem
{
    /// <summary>The characters shown (a typing text shows only those typed so far); null for an image.</summary>
    public string? text;
    /// <summary>Its rectangle on screen, pixels, origin bottom left; the part a mask lets show.</summary>
    public ScreenRect rect;
    /// <summary>The colour drawn: an image's colour times its tint, a text's colour.</summary>
    public Color color;
    public Texture? texture;
    /// <summary>How much of a filled image shows (1 for the rest).</summary>
    public float fill;
    public float fontSize;
    /// <summary>Whether an opaque image drawn later lies over the middle of it.</summary>
    public bool covered;
}

/// <summary>
/// What the interface draws this frame, gathered the way the renderer walks it: enabled canvases by
/// sort order, parents before children, masks cutting their children, images under the texts of the
/// same object. Items the eye could not see are left out: fully transparent, empty, wholly masked,
/// or on a panel faded to nothing.
/// </summary>
public static class DrawnUi
{
    static readonly List<Canvas> canvases = new();

    public static void Collect(CanvasRegistry registry, Vector2 screen, List<DrawnUiItem> into)
    {
        into.Clear();
        UiWalk.SortedCanvases(registry, canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var v = new Gather { screen = screen, into = into };
            UiWalk.Walk(canvases[i], screen, ref v);
        }
        canvases.Clear();
        MarkCovered(into);
    }

    struct Gather : IUiVisitor
    {
        public Vector2 screen;
        public List<DrawnUiItem> into;

        public bool Visit(SceneObject o, in ScreenRect clip, bool clipping)
        {
            if (clipping && (clip.width <= 0 || clip.height <= 0)) return false;
            var img = o.GetComponent<UIImage>();
            var text = o.GetComponent<UIText>();
            bool drawsImage = img != null && img.enabled, drawsText = text != null && text.enabled;
            if (!drawsImage && !drawsText) return true;
            var ui = o.GetComponent<UIRect>();
            if (ui == null) return true;
            var r = ui.ScreenRectangle(screen);
            if (clipping) r = UiWalk.Intersect(r, clip);
            if (r.width <= 0 || r.height <= 0) return true;
            // a panel faded out takes what is on it along, to the eye
            if (FadedAbove(o)) return false;
            if (drawsImage)
            {
                var c = img!.color * img.tint;
                if (c.a > 0.05f) into.Add(new DrawnUiItem { rect = r, color = c, texture = img.texture, fill = img.filled ? img.fillAmount : 1f });
            }
            if (drawsText && text!.color.a > 0.05f && text.text.Length > 0 && text.maxVisibleCharacters != 0)
                into.Add(new DrawnUiItem { text = Visible(text), rect = r, color = text.color, fill = 1f, fontSize = text.fontSize });
            return true;
        }

        public void ClipChanged(in ScreenRect clip, bool clipping) { }
    }

    static bool FadedAbove(SceneObject o)
    {
        for (var p = o.transform.Parent; p != null; p = p.Parent)
        {
            var image = p.sceneObject.GetComponent<UIImage>();
            if (image != null && image.enabled && image.color.a <= 0.05f) return true;
        }
        return false;
    }

    static string Visible(UIText t)
    {
        int n = t.maxVisibleCharacters;
        var s = t.text;
        if (n < 0 || n >= t.characterCount) return s;
        // count past line breaks, which take no place in the typing
        int shown = 0, i = 0;
        for (; i < s.Length && shown < n; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) i++;
            if (s[i] != '\n' && s[i] != '\r') shown++;
        }
        return s[..i];
    }

    static void MarkCovered(List<DrawnUiItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i].rect.Center;
            for (int k = i + 1; k < items.Count; k++)
            {
                var over = items[k];
                if (over.text != null || over.color.a < 0.95f || over.fill < 1f || !over.rect.Contains(c)) continue;
                if (over.texture != null && DrawnView.MeanColor(over.texture).a < 0.95f) continue;
                var it = items[i];
                it.covered = true;
                items[i] = it;
                break;
            }
        }
    }
}
