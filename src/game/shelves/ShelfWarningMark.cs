using System.Numerics;

namespace NightClerk.Shelves;

/// <summary>
/// Keeps a shelf's warning mark over the shelf on screen, and out of sight while it is behind the
/// view or while any shelf's arrangement view is open.
/// </summary>
public sealed class ShelfWarningMark : Component
{
    public Transform? anchor;
    public UIImage? image;
    UIRect? rect;
    Canvas? canvas;

    public override void OnStart()
    {
        rect = GetComponent<UIRect>();
        if (rect) canvas = rect!.Canvas;
    }

    public override void OnLateUpdate()
    {
        if (!image || rect == null || !rect) return;
        var cam = Camera.main;
        bool shown = cam && anchor != null && !AnyViewOpen();
        if (shown)
        {
            var p = cam!.WorldToScreenPoint(anchor!.Position);
            var screen = Input.screenSize;
            shown = p.Z > 0.1f && p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y;
            if (shown)
            {
                float scale = canvas ? canvas!.ScaleFor(screen) : 1f;
                rect!.anchoredPosition = new Vector2(p.X, p.Y) / scale;
            }
        }
        if (image!.enabled != shown) image.enabled = shown;
    }

    static bool AnyViewOpen()
    {
        var registry = NightClerk.Shelves.Shelves.Instance;
        if (!registry) return false;
        var shelves = registry!.restockShelves;
        for (int i = 0; i < shelves.Length; i++)
            if (shelves[i] && shelves[i]!.Interacting) return true;
        return false;
    }
}
