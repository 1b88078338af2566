namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>Seeded packaging for products: a coloured wrap with stripes, a logo, lines of "print" and a barcode.</summary>
public static class LabelTextures
{
    static readonly Color[] palette =
    [
        new(0.85f, 0.12f, 0.12f), new(0.95f, 0.55f, 0.08f), new(0.98f, 0.85f, 0.15f), new(0.2f, 0.65f, 0.25f),
        new(0.1f, 0.45f, 0.8f), new(0.45f, 0.2f, 0.65f), new(0.9f, 0.35f, 0.6f), new(0.1f, 0.1f, 0.12f),
        new(0.95f, 0.95f, 0.92f), new(0.35f, 0.2f, 0.1f), new(0.1f, 0.6f, 0.65f), new(0.6f, 0.75f, 0.2f),
    ];

    /// <summary>A product label; <paramref name="main"/> picks the wrap's colour, else the seed does.</summary>
    public static Texture ProductLabel(int seed, int width = 128, int height = 128, Color? main = null)
    {
        var t = SurfaceTextures.Make(width, height, "ProductLabel", tiles: false);
        int w = t.width, h = t.height;
        var rng = new SeededRandom(seed);
        var p = new TexturePainter(t);
        var bg = main ?? palette[rng.Range(0, palette.Length)];
        var accent = Other(ref rng, bg);
        var accent2 = Other(ref rng, bg);
        p.Clear(bg);

        // stripes across the wrap, straight or slanted
        int stripes = rng.Range(1, 4);
        bool slant = rng.Chance(0.4f);
        for (int i = 0; i < stripes; i++)
        {
            float y0 = rng.Range(0.05f, 0.85f) * h, sh = rng.Range(0.04f, 0.14f) * h;
            var c = i % 2 == 0 ? accent : accent2;
            if (!slant) p.FillRect(0, y0, w, y0 + sh, c);
            else
                for (int x = 0; x < w; x++)
                {
                    float off = (x - w * 0.5f) * 0.25f;
                    p.FillRect(x, y0 + off, x + 1, y0 + off + sh, c);
                }
        }

        // the logo: a white badge with a coloured mark, over some lines of print
        float cx = w * rng.Range(0.35f, 0.65f), cy = h * rng.Range(0.3f, 0.45f);
        float rx = w * rng.Range(0.22f, 0.32f), ry = h * rng.Range(0.12f, 0.18f);
        p.FillEllipse(cx, cy, rx, ry, Color.White);
        p.StrokeEllipse(cx, cy, rx, ry, 2f, accent);
        if (rng.Chance(0.5f))
        {
            // a word mark: a few blocky letters across the badge (a single dot in an oval reads as an eye)
            int letters = rng.Range(3, 6);
            float lw = rx * 1.3f / letters;
            for (int i = 0; i < letters; i++)
            {
                float lx = cx - rx * 0.65f + i * lw;
                float top = cy - ry * rng.Range(0.25f, 0.45f);
                p.FillRect(lx + lw * 0.15f, top, lx + lw * 0.85f, cy + ry * 0.35f, accent2);
            }
        }
        else p.FillRect(cx - rx * 0.55f, cy - ry * 0.3f, cx + rx * 0.55f, cy + ry * 0.3f, accent2);

        var ink = Brightness(bg) > 0.55f ? new Color(0.08f, 0.08f, 0.1f) : new Color(0.97f, 0.97f, 0.95f);
        float ty = cy + ry + h * 0.06f;
        int lines = rng.Range(2, 4);
        for (int i = 0; i < lines && ty < h * 0.78f; i++)
        {
            float lw = w * rng.Range(0.3f, 0.6f);
            p.FillRect(cx - lw * 0.5f, ty, cx + lw * 0.5f, ty + 2.5f, ink.WithAlpha(0.85f));
            ty += h * 0.05f;
        }

        // the barcode in a white box near the bottom
        float bw = w * 0.3f, bh = h * 0.14f, bx = w * rng.Range(0.05f, 0.62f), by = h * 0.82f;
        p.FillRect(bx, by, bx + bw, by + bh, Color.White);
        for (float x = bx + 2; x < bx + bw - 2;)
        {
            float bar = rng.Range(0.6f, 2.2f);
            if (rng.Chance(0.55f)) p.FillRect(x, by + 2, x + bar, by + bh - 2, Color.Black);
            x += bar + rng.Range(0.6f, 1.8f);
        }
        return SurfaceTextures.Done(t);
    }

    static Color Other(ref SeededRandom rng, Color not)
    {
        for (int i = 0; i < 8; i++)
        {
            var c = palette[rng.Range(0, palette.Length)];
            if (MathF.Abs(Brightness(c) - Brightness(not)) > 0.15f || MathF.Abs(c.r - not.r) + MathF.Abs(c.g - not.g) + MathF.Abs(c.b - not.b) > 0.6f) return c;
        }
        return Brightness(not) > 0.5f ? palette[7] : palette[8];
    }

    static float Brightness(Color c) => c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
}
