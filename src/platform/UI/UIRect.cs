using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;
using NightClerk.Platform.Input;

/// <summary>
/// A rectangle anchored inside its parent's (or the screen's): anchors and pivot in 0 to 1,
/// offset and size in canvas units. Anchors apart stretch the rectangle with its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Fills the parent.</summary>
    public UIRect Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchored at one point of the parent (0 to 1 each way), at an offset, of a fixed size.</summary>
    public UIRect At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor; pivot = pivotAt ?? anchor; anchoredPosition = offset; sizeDelta = size;
        return this;
    }

    public Canvas? Canvas => GetComponentInParent<Canvas>(true);

    /// <summary>The rectangle in canvas units, origin bottom left of the canvas.</summary>
    public ScreenRect CanvasRect()
    {
        var canvas = Canvas;
        Vector2 refSize = canvas?.referenceResolution ?? new Vector2(1920, 1080);
        var screen = Input.screenSize;
        float scale = canvas?.ScaleFor(screen) ?? 1f;
        var canvasSize = new Vector2(screen.X / scale, refSize.Y);
        return Compute(canvasSize);
    }

    /// <summary>The rectangle in screen pixels, origin bottom left.</summary>
    public ScreenRect ScreenRectangle() => ScreenRectangle(Input.screenSize);

    public ScreenRect ScreenRectangle(Vector2 screen)
    {
        var canvas = Canvas;
        Vector2 refSize = canvas?.referenceResolution ?? new Vector2(1920, 1080);
        float scale = screen.Y / refSize.Y;
        var r = Compute(new Vector2(screen.X / scale, refSize.Y));
        return new ScreenRect(r.x * scale, r.y * scale, r.width * scale, r.height * scale);
    }

    ScreenRect Compute(Vector2 canvasSize)
    {
        ScreenRect parent;
        var p = transform.Parent?.sceneObject.GetComponent<UIRect>();
        parent = p != null ? p.Compute(canvasSize) : new ScreenRect(0, 0, canvasSize.X, canvasSize.Y);
        float ax0 = parent.x + parent.width * anchorMin.X, ax1 = parent.x + parent.width * anchorMax.X;
        float ay0 = parent.y + parent.height * anchorMin.Y, ay1 = parent.y + parent.height * anchorMax.Y;
        // the object's scale grows or shrinks the rectangle about its pivot (pop and pulse animations)
        var scl = transform.LocalScale;
        float w = (ax1 - ax0 + sizeDelta.X) * scl.X, h = (ay1 - ay0 + sizeDelta.Y) * scl.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new ScreenRect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>The vertical scale of this rectangle and its rectangle ancestors together; text sizes follow it.</summary>
    public float HierarchyScale
    {
        get
        {
            float k = 1f;
            for (var t = transform; t != null; t = t.Parent)
            {
                if (t.sceneObject.GetComponent<UIRect>() == null) break;
                k *= t.LocalScale.Y;
            }
            return k;
        }
    }
}
