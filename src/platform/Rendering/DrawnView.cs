using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>A surface a camera would draw this frame: a shape or a decal, with how it looks and where it shows.</summary>
public struct DrawnSurface
{
    /// <summary>The shape drawn (a decal is a <see cref="Shape.Quad"/> lying on the surface it lands on).</summary>
    public Shape shape;
    public bool decal;
    /// <summary>The unit shape's world matrix (row-vector convention).</summary>
    public Matrix4x4 world;
    /// <summary>The world-aligned box around it.</summary>
    public Vector3 min, max;
    /// <summary>The colour it shows: the material's colour times its texture's mean colour; and what it gives off.</summary>
    public Color color, emission;
    public bool transparent, textured;
    /// <summary>Its box on screen, pixels, origin bottom left, cut to the screen.</summary>
    public float screenX, screenY, screenWidth, screenHeight;
    /// <summary>From the eye to the nearest point of its box.</summary>
    public float distance;
    /// <summary>What drew it: the renderer (or decal) itself, so a surface can be told again next frame and ignored by a ray.</summary>
    public Component source;

    public readonly Vector3 Center => (min + max) * 0.5f;

    /// <summary>Its extents along its own axes, metres.</summary>
    public readonly Vector3 Size
    {
        get
        {
            var e = LightReach.UnitExtent(shape);
            return new Vector3(
                e.X * new Vector3(world.M11, world.M12, world.M13).Length(),
                e.Y * new Vector3(world.M21, world.M22, world.M23).Length(),
                e.Z * new Vector3(world.M31, world.M32, world.M33).Length());
        }
    }
}

/// <summary>
/// What a camera would draw, asked of the renderers rather than the physics: the enabled shapes and
/// decals in its view, and rays against the drawn opaque geometry only (a shape dissolved away, a
/// disabled renderer or a collider with nothing drawn hides nothing). Nothing here knows what a
/// surface stands for.
/// </summary>
public static class DrawnView
{
    static readonly Dictionary<Texture, (int version, Color mean)> means = new();

    /// <summary>The mean colour of a texture's pixels, alpha-weighted; kept until the texture changes.</summary>
    public static Color MeanColor(Texture t)
    {
        if (means.TryGetValue(t, out var m) && m.version == t.Version) return m.mean;
        double r = 0, g = 0, b = 0, a = 0;
        var p = t.pixels;
        for (int i = 0; i + 3 < p.Length; i += 4)
        {
            double w = p[i + 3] / 255.0;
            r += p[i] * w; g += p[i + 1] * w; b += p[i + 2] * w; a += w;
        }
        int n = Math.Max(1, p.Length / 4);
        var mean = a > 0 ? new Color((float)(r / a / 255), (float)(g / a / 255), (float)(b / a / 255), (float)(a / n)) : new Color(0, 0, 0, 0);
        means[t] = (t.Version, mean);
        return mean;
    }

    static bool Drawn(Material? m) => m != null && m.GetFloat("_Cutoff") < 1f && m.color.a > 0.02f;

    /// <summary>
    /// Adds to <paramref name="into"/> every surface <paramref name="cam"/> would draw within
    /// <paramref name="range"/> whose box reaches into its view, drawn or not in front of something else.
    /// </summary>
    public static void InView(RenderRegistry registry, Camera cam, Vector2 screen, float range, List<DrawnSurface> into)
    {
        var eye = cam.transform.Position;
        var vp = CameraMatrices.ViewProjection(cam, screen.X / MathF.Max(1f, screen.Y));
        var shapes = registry.renderers;
        for (int i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            if (!r.isActiveAndEnabled || !Drawn(r.material)) continue;
            var m = r.transform.LocalToWorld;
            if (Make(r, r.shape, m, r.material, false, eye, vp, screen, range, out var s)) into.Add(s);
        }
        var decals = registry.Extras<DecalProjector>();
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            if (!d.isActiveAndEnabled || !Drawn(d.material) || d.size.X <= 0f || d.size.Y <= 0f) continue;
            float at = d.SurfaceDistance();
            if (at < 0f) continue;
            if (Make(d, Shape.Quad, d.QuadMatrix(at), d.material, true, eye, vp, screen, range, out var s)) into.Add(s);
        }
    }

    static bool Make(Component source, Shape shape, in Matrix4x4 m, Material mat, bool decal, Vector3 eye, in Matrix4x4 vp, Vector2 screen, float range, out DrawnSurface s)
    {
        s = default;
        LightReach.Bounds(m, shape, out var min, out var max);
        float distance = Vector3.Distance(Vector3.Clamp(eye, min, max), eye);
        if (distance > range) return false;
        if (!OnScreen(min, max, vp, screen, out float x0, out float y0, out float x1, out float y1)) return false;
        var color = mat.color;
        if (mat.mainTexture != null) color *= MeanColor(mat.mainTexture);
        s = new DrawnSurface
        {
            shape = shape, decal = decal, world = m, min = min, max = max, color = color, emission = mat.emission,
            transparent = mat.transparent, textured = mat.mainTexture != null,
            screenX = x0, screenY = y0, screenWidth = x1 - x0, screenHeight = y1 - y0, distance = distance, source = source,
        };
        return true;
    }

    /// <summary>The box's rectangle on screen, cut to the screen; false when it lies wholly outside the view.</summary>
    static bool OnScreen(Vector3 min, Vector3 max, in Matrix4x4 vp, Vector2 screen, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = y0 = float.MaxValue; x1 = y1 = float.MinValue;
        int behind = 0;
        // all eight corners beyond one edge of the view: out of sight
        int left = 0, right = 0, below = 0, above = 0;
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), vp);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
            if (c.W <= 1e-4f) { behind++; continue; }
            float sx = (c.X / c.W * 0.5f + 0.5f) * screen.X, sy = (c.Y / c.W * 0.5f + 0.5f) * screen.Y;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx); y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        if (behind == 8 || left == 8 || right == 8 || below == 8 || above == 8) return false;
        // a box reaching behind the eye spreads over the whole view
        if (behind > 0) { x0 = 0; y0 = 0; x1 = screen.X; y1 = screen.Y; }
        x0 = MathF.Max(0, x0); y0 = MathF.Max(0, y0); x1 = MathF.Min(screen.X, x1); y1 = MathF.Min(screen.Y, y1);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>
    /// Adds the highlights drawn this frame around shapes in <paramref name="cam"/>'s view: each
    /// one's colour (alpha as drawn) and the screen box of the shapes it rims.
    /// </summary>
    public static void Highlights(RenderRegistry registry, Camera cam, Vector2 screen, List<(Color color, float x, float y, float width, float height)> into)
    {
        var vp = CameraMatrices.ViewProjection(cam, screen.X / MathF.Max(1f, screen.Y));
        var all = registry.Extras<Highlight>();
        for (int i = 0; i < all.Count; i++)
        {
            var h = all[i];
            float a = h.EffectiveAlpha;
            if (!h.isActiveAndEnabled || a <= 0f) continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            var targets = h.Targets;
            for (int k = 0; k < targets.Count; k++)
            {
                var r = targets[k];
                if (r == null || !r.isActiveAndEnabled || !Drawn(r.material)) continue;
                LightReach.Bounds(r.transform.LocalToWorld, r.shape, out var min, out var max);
                if (!OnScreen(min, max, vp, screen, out float a0, out float b0, out float a1, out float b1)) continue;
                x0 = MathF.Min(x0, a0); y0 = MathF.Min(y0, b0); x1 = MathF.Max(x1, a1); y1 = MathF.Max(y1, b1);
            }
            if (x1 > x0) into.Add((new Color(h.color.r, h.color.g, h.color.b, a), x0, y0, x1 - x0, y1 - y0));
        }
    }

    /// <summary>
    /// The nearest drawn opaque shape along the ray within <paramref name="maxDistance"/>, any layer:
    /// what the eye would meet looking that way. <paramref name="ignore"/> lets a ray start inside a shape.
    /// </summary>
    public static bool Raycast(RenderRegistry registry, Vector3 origin, Vector3 direction, float maxDistance, Component? ignore, out float distance, out Component? hit)
    {
        bool met = ShapeRaycast.Nearest(registry, origin, direction, maxDistance, new DrawnFilter { ignore = ignore }, out distance, out var shape);
        hit = shape;
        return met;
    }

    struct DrawnFilter : ShapeRaycast.IFilter
    {
        public Component? ignore;
        public readonly bool Takes(ShapeRenderer r) => !ReferenceEquals(r, ignore) && Drawn(r.material) && !r.material.transparent;
    }

    /// <summary>
    /// Whether the eye at <paramref name="eye"/> sees some of <paramref name="s"/>: a ray to its middle
    /// or to a point part-way to one of its corners meets nothing drawn and opaque before it.
    /// </summary>
    public static bool Seen(RenderRegistry registry, Vector3 eye, in DrawnSurface s)
    {
        var c = s.Center;
        for (int k = -1; k < 8; k++)
        {
            var p = k < 0 ? c : c + (new Vector3((k & 1) != 0 ? s.max.X : s.min.X, (k & 2) != 0 ? s.max.Y : s.min.Y, (k & 4) != 0 ? s.max.Z : s.min.Z) - c) * 0.6f;
            var to = p - eye;
            float dist = to.Length();
            if (dist < 1e-3f) return true;
            // a decal lies on the surface under it: stop a little short
            float reach = s.decal ? dist - 0.05f : dist + 0.01f;
            if (!Raycast(registry, eye, to, reach, null, out _, out var hit) || ReferenceEquals(hit, s.source)) return true;
        }
        return false;
    }
}
