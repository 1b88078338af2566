using System.Numerics;

namespace NightClerk.Player;

/// <summary>
/// Keeps the interaction prompt (and the hold hint under it) off the thing it is about: just below the
/// crosshair when that is clear of the thing, else below the thing's outline on screen, else above it.
/// </summary>
public sealed class PromptPlacement : Component
{
    /// <summary>Where the prompt sits when nothing is in the way, in canvas units from the centre.</summary>
    public const float DefaultY = -90f, HoldGap = 50f, Margin = 30f;
    const float ReferenceHeight = 1080f;

    public InteractManager? interact;
    public Camera? view;
    public UIRect? prompt, holdHint;

    readonly List<ShapeRenderer> parts = new();
    Interactable? partsOf;

    public override void OnLateUpdate()
    {
        if (prompt == null) return;
        var at = new Vector2(0f, DefaultY);
        var target = interact != null ? interact.curInteractable : null;
        if (target && view && ScreenBounds(target!, out var lo, out var hi))
        {
            float halfWidth = Input.screenSize.X / MathF.Max(1f, Input.screenSize.Y) * ReferenceHeight * 0.5f;
            at = Place(lo, hi, prompt.sizeDelta, holdHint != null ? HoldGap + holdHint.sizeDelta.Y * 0.5f : 0f, halfWidth);
        }
        Set(prompt, at);
        if (holdHint != null) Set(holdHint, new Vector2(at.X, at.Y - HoldGap));
    }

    /// <summary>
    /// The prompt's centre for a thing spanning <paramref name="lo"/> to <paramref name="hi"/> on screen
    /// (canvas units from the screen's centre), the hold hint <paramref name="below"/> under the prompt's
    /// centre going with it: the usual place if both clear the thing, else under it, over it, or beside it.
    /// </summary>
    public static Vector2 Place(Vector2 lo, Vector2 hi, Vector2 size, float below, float halfWidth = 960f)
    {
        // the floor stays clear of the hint display along the bottom of the screen
        float half = size.Y * 0.5f, floor = -ReferenceHeight * 0.5f + 230f, ceiling = ReferenceHeight * 0.5f - 20f;
        if (DefaultY + half + Margin <= lo.Y || DefaultY - half - below - Margin >= hi.Y) return new Vector2(0f, DefaultY);
        float under = lo.Y - Margin - half;
        if (under - half - below >= floor) return new Vector2(0f, under);
        float over = hi.Y + Margin + below + half;
        if (over + half <= ceiling) return new Vector2(0f, over);
        // too tall for either: beside it, on the side with more room
        float w = size.X * 0.5f, edge = halfWidth - 20f;
        float right = hi.X + Margin + w, left = lo.X - Margin - w;
        bool rightFits = right + w <= edge, leftFits = left - w >= -edge;
        if (rightFits && (!leftFits || edge - hi.X >= lo.X + edge)) return new Vector2(right, DefaultY);
        if (leftFits) return new Vector2(left, DefaultY);
        // the thing fills the screen: the bottom edge is the least in the way
        return new Vector2(0f, floor + below + half);
    }

    static void Set(UIRect r, Vector2 at)
    {
        if (r.anchoredPosition != at) r.anchoredPosition = at;
    }

    // the box round the thing's parts on screen, in canvas units from the centre
    bool ScreenBounds(Interactable target, out Vector2 lo, out Vector2 hi)
    {
        lo = new Vector2(float.MaxValue); hi = new Vector2(float.MinValue);
        if (partsOf != target)
        {
            // what is outlined is the thing as seen, which may be another object than the interactable's
            parts.Clear();
            var outlines = target.outlines;
            for (int i = 0; i < outlines.Count; i++)
            {
                var o = outlines[i];
                if (o == null) continue;
                if (o.Targets.Count == 0) o.Refresh();
                parts.AddRange(o.Targets);
            }
            if (parts.Count == 0) target.sceneObject.GetComponentsInChildren(parts);
            partsOf = target;
        }
        var screen = Input.screenSize;
        float scale = ReferenceHeight / MathF.Max(1f, screen.Y);
        var cam = view!;
        int seen = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            if (r == null || !r.isActiveAndEnabled) continue;
            var m = r.transform.LocalToWorld;
            var e = LightReach.UnitExtent(r.shape) * 0.5f;
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(new Vector3((c & 1) != 0 ? e.X : -e.X, (c & 2) != 0 ? e.Y : -e.Y, (c & 4) != 0 ? e.Z : -e.Z), m);
                var s = cam.WorldToScreenPoint(p);
                // a corner behind the eye: the thing wraps round the view, so the usual place is as good as any
                if (s.Z <= 0f) return false;
                var q = new Vector2((s.X - screen.X * 0.5f) * scale, (s.Y - screen.Y * 0.5f) * scale);
                lo = Vector2.Min(lo, q);
                hi = Vector2.Max(hi, q);
                seen++;
            }
        }
        return seen > 0;
    }
}
