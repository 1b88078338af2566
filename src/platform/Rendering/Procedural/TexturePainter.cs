/*
 * Draws soft-edged shapes straight into a texture's byte array. The fills and the ring work out
 * how much of a pixel they cover and pass it to Blend, which ignores pixels outside the image.
 * Lines, and curves built from them, go through MaxBlend instead, which either blends at once or,
 * between BeginStroke and EndStroke, only records coverage in a mask. Apart from Clear, which
 * hands over to the texture's own Fill, nothing here calls the texture's methods, so the caller
 * applies the changes when the drawing is done.
 */
namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>
/// Anti-aliased drawing into a <see cref="Texture"/> for generators: pixels are blended "over"
/// what is there. Row 0 is the top of the image.
/// </summary>
public sealed class TexturePainter
{
    public readonly Texture texture;
    readonly int w, h;
    /// <summary>
    /// The texture's own array, fetched once in the constructor, so writes here change the texture
    /// directly.
    /// </summary>
    readonly byte[] px;

    public TexturePainter(Texture texture) { this.texture = texture; w = texture.width; h = texture.height; px = texture.pixels; }

    public int Width => w;
    public int Height => h;

    public void Clear(Color c) => texture.Fill(c);

    /// <summary>Blends <paramref name="c"/> over pixel (x, y) with coverage <paramref name="k"/>.</summary>
    public void Blend(int x, int y, Color c, float k = 1f)
    {
        // The cast turns a negative number into a huge one, so one comparison per axis rejects
        // both sides.
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        float a = MathX.Clamp01(c.a * k);
        if (a <= 0f) return;
        int i = (y * w + x) * 4;
        float da = px[i + 3] / 255f;
        // Combined opacity. Stored colours are not multiplied by alpha, hence the division by oa
        // below. Over an opaque pixel this is a plain mix, and over an empty one the new colour is
        // kept unchanged with alpha a.
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        px[i] = ToByte((c.r * a + px[i] / 255f * da * (1f - a)) / oa);
        px[i + 1] = ToByte((c.g * a + px[i + 1] / 255f * da * (1f - a)) / oa);
        px[i + 2] = ToByte((c.b * a + px[i + 2] / 255f * da * (1f - a)) / oa);
        px[i + 3] = ToByte(oa);
    }

    /// <summary>
    /// Replaces the pixel, alpha included, so unlike Blend it can also make a pixel transparent.
    /// </summary>
    public void Set(int x, int y, Color c)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        int i = (y * w + x) * 4;
        px[i] = ToByte(c.r); px[i + 1] = ToByte(c.g); px[i + 2] = ToByte(c.b); px[i + 3] = ToByte(c.a);
    }

    public void FillRect(float x0, float y0, float x1, float y1, Color c)
    {
        // Takes in all pixels the rectangle touches, cut to the image. A pixel with no overlap
        // gets zero coverage and is skipped, as is everything when x1 < x0 or y1 < y0.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), ix1 = Math.Min(w - 1, (int)MathF.Ceiling(x1));
        int iy0 = Math.Max(0, (int)MathF.Floor(y0)), iy1 = Math.Min(h - 1, (int)MathF.Ceiling(y1));
        for (int y = iy0; y <= iy1; y++)
        {
            float cy = Overlap(y, y0, y1);
            if (cy <= 0f) continue;
            for (int x = ix0; x <= ix1; x++)
            {
                float cov = cy * Overlap(x, x0, x1);
                if (cov > 0f) Blend(x, y, c, cov);
            }
        }
    }

    /// <summary>
    /// Share of pixel p, which spans p to p + 1, lying between a and b. For 2.25 to 4.5, pixels 2,
    /// 3 and 4 get 0.75, 1 and 0.5.
    /// </summary>
    static float Overlap(int p, float a, float b) => MathX.Clamp01(MathF.Min(p + 1f, b) - MathF.Max(p, a));

    /// <summary>An ellipse about (cx, cy), optionally only its rows from <paramref name="fromY"/> to <paramref name="toY"/>.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Color c, float fromY = float.NegativeInfinity, float toY = float.PositiveInfinity)
    {
        if (rx <= 0f || ry <= 0f) return;
        int x0 = Math.Max(0, (int)(cx - rx - 1)), x1 = Math.Min(w - 1, (int)(cx + rx + 1));
        // The row limits are cut to whole pixels, so an edge made by fromY or toY is hard, while
        // the curved edge stays soft.
        int y0 = Math.Max(0, (int)MathF.Max(cy - ry - 1, fromY)), y1 = Math.Min(h - 1, (int)MathF.Min(cy + ry + 1, toY));
        float scale = MathF.Min(rx, ry);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                // Approximate distance in pixels to the edge, negative inside. It is exact for a
                // circle: with radius 10 and a pixel centre 10.25 away, d is 0.25 and the coverage
                // 0.25.
                float d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * scale;
                float cov = MathX.Clamp01(0.5f - d);
                if (cov > 0f) Blend(x, y, c, cov);
            }
    }

    public void FillCircle(float cx, float cy, float r, Color c) => FillEllipse(cx, cy, r, r, c);

    /// <summary>A ring (an unfilled ellipse) of the given line width.</summary>
    public void StrokeEllipse(float cx, float cy, float rx, float ry, float width, Color c)
    {
        int x0 = Math.Max(0, (int)(cx - rx - width)), x1 = Math.Min(w - 1, (int)(cx + rx + width));
        int y0 = Math.Max(0, (int)(cy - ry - width)), y1 = Math.Min(h - 1, (int)(cy + ry + width));
        float scale = MathF.Min(rx, ry);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                // Distance to the outline on either side, less half the line width, so the band is
                // centred on the ellipse.
                float d = MathF.Abs((MathF.Sqrt(dx * dx + dy * dy) - 1f) * scale) - width * 0.5f;
                float cov = MathX.Clamp01(0.5f - d);
                if (cov > 0f) Blend(x, y, c, cov);
            }
    }

    /// <summary>A line with round ends, its width varying from <paramref name="w0"/> to <paramref name="w1"/>.</summary>
    public void Line(float x0, float y0, float x1, float y1, float w0, float w1, Color c)
    {
        // Half the widest width plus a pixel for the soft rim, so the box scanned does not cut the
        // line off.
        float r = MathF.Max(w0, w1) * 0.5f + 1f;
        int bx0 = Math.Max(0, (int)(MathF.Min(x0, x1) - r)), bx1 = Math.Min(w - 1, (int)(MathF.Max(x0, x1) + r));
        int by0 = Math.Max(0, (int)(MathF.Min(y0, y1) - r)), by1 = Math.Min(h - 1, (int)(MathF.Max(y0, y1) + r));
        float vx = x1 - x0, vy = y1 - y0, len2 = vx * vx + vy * vy;
        for (int y = by0; y <= by1; y++)
            for (int x = bx0; x <= bx1; x++)
            {
                float px0 = x + 0.5f - x0, py0 = y + 0.5f - y0;
                // Position of the nearest point along the segment. Clamping it to 0..1 makes the
                // ends round, and a segment of no length becomes a dot of width w0.
                float t = len2 > 0f ? MathX.Clamp01((px0 * vx + py0 * vy) / len2) : 0f;
                float ddx = px0 - vx * t, ddy = py0 - vy * t;
                float d = MathF.Sqrt(ddx * ddx + ddy * ddy) - (w0 + (w1 - w0) * t) * 0.5f;
                float cov = MathX.Clamp01(0.5f - d);
                if (cov > 0f) MaxBlend(x, y, c, cov);
            }
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Color c) => Line(x0, y0, x1, y1, width, width, c);

    /// <summary>
    /// Highest coverage per pixel in the current stroke, allocated by the first BeginStroke and
    /// cleared for later ones.
    /// </summary>
    float[]? stroke;
    bool stroking;

    /// <summary>
    /// Collects the lines that follow into one stroke, painted by <see cref="EndStroke"/>: joined
    /// segments of a translucent pen then do not darken where they overlap.
    /// </summary>
    public void BeginStroke()
    {
        if (stroke == null) stroke = new float[w * h]; else Array.Clear(stroke);
        stroking = true;
    }

    /// <summary>
    /// Needs an earlier BeginStroke, which creates the mask. The whole stroke takes this colour;
    /// those passed to Line or Curve in between are not used.
    /// </summary>
    public void EndStroke(Color c)
    {
        stroking = false;
        var s = stroke!;
        for (int i = 0; i < s.Length; i++) if (s[i] > 0f) Blend(i % w, i / w, c, s[i]);
    }

    void MaxBlend(int x, int y, Color c, float cov)
    {
        if (!stroking) { Blend(x, y, c, cov); return; }
        int i = y * w + x;
        // Keeps the larger value instead of adding: segments covering a pixel by 0.9 and 0.6 leave
        // 0.9.
        if (stroke![i] < cov) stroke[i] = cov;
    }

    /// <summary>A quadratic curve from p0 through control p1 to p2, as short lines.</summary>
    public void Curve(float x0, float y0, float cx, float cy, float x2, float y2, float width, Color c, int segments = 12)
    {
        // Each piece starts where the last one ended. Wrap the call in a stroke when the pen is
        // translucent, or the round ends blend twice at the joints.
        float px0 = x0, py0 = y0;
        for (int i = 1; i <= segments; i++)
        {
            float t = (float)i / segments, u = 1f - t;
            // At t = 0.5 the weights are 0.25, 0.5 and 0.25, so the curve goes halfway towards the
            // control point. At t = 1 it lands on the end point.
            float x = u * u * x0 + 2f * u * t * cx + t * t * x2, y = u * u * y0 + 2f * u * t * cy + t * t * y2;
            Line(px0, py0, x, y, width, c);
            px0 = x; py0 = y;
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
