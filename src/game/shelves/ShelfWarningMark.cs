using System.Numerics;
using NightClerk.Content;

namespace NightClerk.Shelves;

/// <summary>
/// Keeps a shelf's warning mark over the shelf on screen, and out of sight while it is behind the
/// view, behind a wall or another fixture, or while any shelf's arrangement view is open.
/// </summary>
public sealed class ShelfWarningMark : Component
{
    /// <summary>The line of sight stops this far short of the mark, so the shelf it floats over never hides it.</summary>
    public const float SightMargin = 0.3f;
    /// <summary>What hides a mark: the store's walls, fixtures and floor (not people walking by, nor loose things).</summary>
    public static readonly int Blockers = Layers.Mask(Layers.Default, Layers.Floor);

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
            shown = p.Z > 0.1f && p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y && InSight(cam!.transform.Position, anchor!.Position);
            if (shown)
            {
                float scale = canvas ? canvas!.ScaleFor(screen) : 1f;
                rect!.anchoredPosition = new Vector2(p.X, p.Y) / scale;
            }
        }
        if (image!.enabled != shown) image.enabled = shown;
    }

    /// <summary>Whether nothing solid stands between the eye and the mark.</summary>
    public static bool InSight(Vector3 eye, Vector3 mark)
    {
        var d = mark - eye;
        float len = d.Length();
        if (len <= SightMargin) return true;
        return !Physics.Linecast(eye, mark - d / len * SightMargin, out _, Blockers);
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
