using System.Numerics;

namespace NightClerk.Autoplay.Perception;

/// <summary>The outline a shape is drawn with: a cube, a ball, a can, a pill, a flat sheet.</summary>
public enum Form { Box, Ball, Can, Pill, Sheet }

/// <summary>
/// A surface the eye sees now, by its look alone: its form, its size along its own axes, its colour
/// (and whether it is patterned), the glow it gives off, where it stands and where it shows on screen.
/// </summary>
public readonly record struct SeenThing(Form form, bool onSurface, Vector3 center, Vector3 size, Vector3 min, Vector3 max,
    Rgb color, bool patterned, Rgb glow, bool seeThrough, ScreenBox box, float distance, int id)
{
    /// <summary>The longest and shortest of its three sizes.</summary>
    public float Longest => MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    public float Shortest => MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    /// <summary>The middle one of its three sizes.</summary>
    public float Middle => size.X + size.Y + size.Z - Longest - Shortest;
}

/// <summary>
/// What the eye sees through the view on screen: the shapes and marks drawn there that nothing
/// drawn hides, told apart by look; the outlines drawn around things; and where a point of the world
/// shows on screen. A thing drawn black under the floor or behind a wall is not seen.
/// </summary>
public sealed class Sight
{
    /// <summary>Farther than this, small things cannot be told on screen.</summary>
    public const float Range = 12f;

    readonly List<DrawnSurface> drawn = new();
    readonly List<SeenThing> seen = new();
    readonly List<(Color color, float x, float y, float width, float height)> rims = new();
    readonly List<(Rgb color, ScreenBox box)> outlines = new();

    static Camera? View => Camera.main;

    /// <summary>Whether a view is drawn at all.</summary>
    public bool Open => View != null;

    /// <summary>The view's vertical field of view in degrees (a close-up is narrower).</summary>
    public float FieldOfView => View != null ? View.fieldOfView : 0f;

    /// <summary>
    /// Every thing in sight within <paramref name="range"/> that <paramref name="looksRight"/> takes
    /// (asked before the eye checks nothing hides it, so a narrow look is quick).
    /// </summary>
    public List<SeenThing> Look(Func<SeenThing, bool>? looksRight = null, float range = Range)
    {
        seen.Clear();
        var cam = View;
        if (cam == null) return seen;
        var registry = cam.sceneObject.World.Service<RenderRegistry>();
        var screen = Input.screenSize;
        drawn.Clear();
        DrawnView.InView(registry, cam, screen, range, drawn);
        var eye = cam.transform.Position;
        for (int i = 0; i < drawn.Count; i++)
        {
            var d = drawn[i];
            var thing = Of(d, screen.Y);
            if (looksRight != null && !looksRight(thing)) continue;
            if (!DrawnView.Seen(registry, eye, d)) continue;
            seen.Add(thing);
        }
        return seen;
    }

    static SeenThing Of(in DrawnSurface d, float screenHeight)
    {
        var form = d.decal ? Form.Sheet : d.shape switch
        {
            Shape.Sphere => Form.Ball,
            Shape.Cylinder => Form.Can,
            Shape.Capsule => Form.Pill,
            Shape.Plane or Shape.Quad => Form.Sheet,
            _ => Form.Box,
        };
        return new SeenThing(form, d.decal, d.Center, d.Size, d.min, d.max, Rgb.Of(d.color), d.textured, Rgb.Of(d.emission), d.transparent,
            ScreenBox.FromBottomLeft(d.screenX, d.screenY, d.screenWidth, d.screenHeight, screenHeight), d.distance, d.source.GetHashCode());
    }

    /// <summary>The outlines drawn around things in view now: their colour and the box they rim on screen.</summary>
    public List<(Rgb color, ScreenBox box)> Outlines()
    {
        outlines.Clear();
        var cam = View;
        if (cam == null) return outlines;
        rims.Clear();
        var screen = Input.screenSize;
        DrawnView.Highlights(cam.sceneObject.World.Service<RenderRegistry>(), cam, screen, rims);
        foreach (var r in rims) outlines.Add((Rgb.Of(r.color), ScreenBox.FromBottomLeft(r.x, r.y, r.width, r.height, screen.Y)));
        return outlines;
    }

    /// <summary>Where a point of the world shows on screen in pointer coordinates; null when it is behind the eye or off screen.</summary>
    public Vector2? OnScreen(Vector3 world)
    {
        var cam = View;
        if (cam == null) return null;
        var p = cam.WorldToScreenPoint(world);
        var size = Input.screenSize;
        if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X > size.X || p.Y > size.Y) return null;
        return new Vector2(p.X, size.Y - p.Y);
    }

    /// <summary>Where the eye meets something drawn looking through <paramref name="pointer"/> (pointer coordinates), within <paramref name="range"/>.</summary>
    public Vector3? Through(Vector2 pointer, float range = Range)
    {
        var cam = View;
        if (cam == null) return null;
        var size = Input.screenSize;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(pointer.X, size.Y - pointer.Y));
        return DrawnView.Raycast(cam.sceneObject.World.Service<RenderRegistry>(), origin, dir, range, null, out float d, out _) ? origin + dir * d : null;
    }
}
