using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>Receives the objects of a canvas in drawing order (parents before children, siblings in order).</summary>
public interface IUiVisitor
{
    /// <summary>False skips the object's children. <paramref name="clipping"/> tells whether <paramref name="clip"/> applies.</summary>
    bool Visit(SceneObject o, in ScreenRect clip, bool clipping);
    /// <summary>The clip in force changed: a masked object's children begin or end.</summary>
    void ClipChanged(in ScreenRect clip, bool clipping);
}

/// <summary>Walks canvases the way they are drawn, so the pointer hits what is seen on top.</summary>
public static class UiWalk
{
    /// <summary>Enabled canvases by sort order, ties in registration order; drawn first to last.</summary>
    public static void SortedCanvases(CanvasRegistry registry, List<Canvas> into)
    {
        into.Clear();
        var all = registry.canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c == null || !c.isActiveAndEnabled) continue;
            int k = into.Count;
            into.Add(c);
            while (k > 0 && into[k - 1].sortOrder > c.sortOrder) { into[k] = into[k - 1]; k--; }
            into[k] = c;
        }
    }

    public static void Walk<T>(Canvas canvas, Vector2 screen, ref T visitor) where T : struct, IUiVisitor
        => Node(canvas.sceneObject, canvas, screen, default, false, ref visitor);

    static void Node<T>(SceneObject o, Canvas canvas, Vector2 screen, ScreenRect clip, bool clipping, ref T v) where T : struct, IUiVisitor
    {
        if (!o.ActiveInHierarchy) return;
        if (!v.Visit(o, clip, clipping)) return;
        var kids = o.transform.children;
        if (kids.Count == 0) return;
        var mask = o.GetComponent<UIMask>();
        var rect = mask != null && mask.enabled ? o.GetComponent<UIRect>() : null;
        ScreenRect childClip = clip;
        if (rect != null)
        {
            var r = rect.ScreenRectangle(screen);
            childClip = clipping ? Intersect(clip, r) : r;
            v.ClipChanged(childClip, true);
        }
        bool childClipping = clipping || rect != null;
        for (int i = 0; i < kids.Count; i++)
        {
            var kid = kids[i].sceneObject;
            var own = kid.GetComponent<Canvas>();
            if (own != null && own != canvas && own.isActiveAndEnabled) continue; // drawn in its own turn
            Node(kid, canvas, screen, childClip, childClipping, ref v);
        }
        if (rect != null) v.ClipChanged(clip, clipping);
    }

    public static ScreenRect Intersect(in ScreenRect a, in ScreenRect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.x + a.width, b.x + b.width), y1 = MathF.Min(a.y + a.height, b.y + b.height);
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
