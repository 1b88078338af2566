/*
 * Paints square textures pixel by pixel from layered noise. A generator asks Make for a texture,
 * works out a colour for each pixel from its position and the seed, stores it with Put, and ends
 * with Done, which applies the pixels and returns the texture. No state is kept between calls.
 * Layout choices such as plank shades or the place of the tape come from a SeededRandom created
 * inside the call, so adding, removing or reordering its draws changes the picture that a seed
 * gives.
 */
namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>
/// Seeded surface textures for the store's floors, walls and ceilings. The same seed always
/// gives the same pixels; each texture repeats without a seam. Sizes of 64 to 256 keep them cheap.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>Grey fractal noise, for masks, dirt and variation.</summary>
    public static Texture Noise(int seed, int size = 128, int cells = 8, int octaves = 4)
    {
        var t = Make(size, "Noise");
        // Scales pixels to noise cells so the image spans exactly `cells` of them, the same number
        // handed to Fractal as its last argument. Changing one without the other would break the
        // wrap at the edges.
        float k = (float)cells / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = Rendering.Noise.Fractal(x * k, y * k, seed, octaves, cells);
                Put(t, x, y, new Color(n, n, n));
            }
        return Done(t);
    }

    /// <summary>Planks running along x, with grain, knots of tone and staggered end joints.</summary>
    public static Texture Wood(int seed, int size = 128, int planks = 4, Color? tone = null)
    {
        var t = Make(size, "Wood");
        var baseTone = tone ?? new Color(0.55f, 0.36f, 0.2f);
        var rng = new SeededRandom(seed);
        // Keeps a plank at least 4 pixels high, so size 128 allows at most 32 planks.
        planks = Math.Clamp(planks, 1, size / 4);
        var shade = new float[planks];
        var joint = new int[planks];
        // Shade and joint are drawn in turn, plank by plank, so splitting this into two loops
        // would alter the result for existing seeds.
        for (int j = 0; j < planks; j++) { shade[j] = rng.Range(0.82f, 1.12f); joint[j] = rng.Range(0, size); }
        float plankH = (float)size / planks;
        const int grainCells = 4;
        float kx = (float)grainCells / size;
        for (int y = 0; y < size; y++)
        {
            // The Min keeps a rounded-up division from indexing past the last plank.
            int j = Math.Min(planks - 1, (int)(y / plankH));
            float ly = y - j * plankH;
            for (int x = 0; x < size; x++)
            {
                // Along x the noise spans grainCells and wraps. Across the plank it is measured
                // from the plank's own edge, with an offset and seed that depend on j, so grain
                // does not run on from one board into the next.
                float n = Rendering.Noise.Fractal(x * kx, ly / plankH * 3f + j * 7.3f, seed + j * 31, 3, grainCells);
                // Without noise this gives two and a half light and dark cycles across a plank.
                // The noise bends them: a change of 1/3 in n shifts the pattern by one full cycle.
                float rings = 0.5f + 0.5f * MathF.Sin((ly / plankH * 5f + n * 6f) * MathF.PI);
                // Sampled six times as densely down as along, which stretches the specks into
                // streaks that follow the plank.
                float fine = Rendering.Noise.Value(x * 0.5f, y * 3f, seed ^ 0x55, size / 2);
                float v = shade[j] * (0.78f + 0.16f * rings + 0.08f * fine);
                // With 4 planks in 128 rows plankH is 32 and ly runs from 0 to 31, so row 0 of the
                // plank is the one darkened.
                if (ly < 1f || ly > plankH - 1f) v *= 0.55f;                       // the gap between planks
                // Distance measured around the edge, as the texture repeats: with size 128, a
                // joint at 2 and x at 127 differ by 125, which becomes 3.
                int dj = Math.Abs(x - joint[j]); if (dj > size / 2) dj = size - dj;
                if (dj < 1) v *= 0.6f;                                              // an end joint
                Put(t, x, y, new Color(baseTone.r * v, baseTone.g * v, baseTone.b * v));
            }
        }
        return Done(t);
    }

    /// <summary>Square tiles with grout, each tile a shade apart; a second colour makes a checkerboard.</summary>
    public static Texture FloorTiles(int seed, int size = 128, int tilesPerSide = 4, Color? tile = null, Color? grout = null, Color? checker = null)
    {
        var t = Make(size, "FloorTiles");
        var a = tile ?? new Color(0.86f, 0.86f, 0.84f);
        var g = grout ?? new Color(0.42f, 0.41f, 0.39f);
        tilesPerSide = Math.Clamp(tilesPerSide, 1, size / 4);
        // Whole pixels per tile: 128 / 4 gives 32, and a grout width of 1. When the division
        // leaves a remainder, the Min on the tile index below gives the spare pixels to the last
        // tile.
        int ts = size / tilesPerSide;
        int gw = Math.Max(1, ts / 20);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int tx = Math.Min(tilesPerSide - 1, x / ts), ty = Math.Min(tilesPerSide - 1, y / ts);
                int lx = x - tx * ts, ly = y - ty * ts;
                float speck = Rendering.Noise.Value(x * 0.7f, y * 0.7f, seed, (int)(size * 0.7f));
                Color c;
                if (lx < gw || ly < gw) c = Shade(g, 0.9f + 0.2f * speck);
                else
                {
                    // Tiles whose column and row add up to an odd number take the checker colour,
                    // if one was given. The alternation carries on across the repeat when
                    // tilesPerSide is even.
                    var baseC = checker.HasValue && ((tx + ty) & 1) == 1 ? checker.Value : a;
                    // Hashed from the tile's indices and not the pixel's, so the whole tile shifts
                    // in tone together.
                    float vary = 0.95f + 0.08f * Rendering.Noise.Hash(tx, ty, seed);
                    float cloud = Rendering.Noise.Fractal(x * 4f / size, y * 4f / size, seed + 9, 3, 4);
                    // Fakes a bevel: the first pixel inside the grout is darker and the last pixel
                    // of the tile lighter. The dark side is tested first, so it wins where both
                    // meet.
                    float edge = lx < gw + 1 || ly < gw + 1 ? 0.94f : lx > ts - 2 || ly > ts - 2 ? 1.03f : 1f;
                    c = Shade(baseC, vary * edge * (0.95f + 0.07f * cloud + 0.03f * speck));
                }
                Put(t, x, y, c);
            }
        return Done(t);
    }

    /// <summary>Grey concrete with soft blotches and pits.</summary>
    public static Texture Concrete(int seed, int size = 128, Color? tone = null)
    {
        var t = Make(size, "Concrete");
        var baseC = tone ?? new Color(0.56f, 0.55f, 0.53f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float blot = Rendering.Noise.Fractal(x * 4f / size, y * 4f / size, seed, 4, 4);
                float fine = Rendering.Noise.Value(x, y, seed + 1, size);
                float v = 0.82f + 0.32f * blot + 0.08f * fine;
                // Pits are decided pixel by pixel with a separate seed, so they do not follow the
                // blotches or the fine noise.
                if (Rendering.Noise.Hash(x, y, seed + 2) > 0.985f) v *= 0.7f;
                Put(t, x, y, Shade(baseC, v));
            }
        return Done(t);
    }

    /// <summary>Dark asphalt with light stones in it.</summary>
    public static Texture Asphalt(int seed, int size = 128)
    {
        var t = Make(size, "Asphalt");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float blot = Rendering.Noise.Fractal(x * 3f / size, y * 3f / size, seed, 3, 3);
                float grain = Rendering.Noise.Hash(x, y, seed + 1);
                float v = 0.15f + 0.06f * blot + 0.05f * grain;
                // Reuses grain as the test, so stones appear where the grain is already brightest.
                // A second hash varies how bright each one is.
                if (grain > 0.93f) v += 0.12f + 0.1f * Rendering.Noise.Hash(x, y, seed + 3);
                Put(t, x, y, new Color(v, v, v * 1.04f));
            }
        return Done(t);
    }

    /// <summary>Bricks in running bond with mortar; each brick its own shade.</summary>
    public static Texture Brick(int seed, int size = 128, int rows = 8, Color? brick = null, Color? mortar = null)
    {
        var t = Make(size, "Brick");
        var b = brick ?? new Color(0.55f, 0.24f, 0.17f);
        var m = mortar ?? new Color(0.62f, 0.6f, 0.56f);
        // Clearing the lowest bit turns 7 into 6, and 1 into 0, which the clamp then lifts to 2.
        rows = Math.Clamp(rows & ~1, 2, size / 4);                  // even, so the bond repeats
        int bh = size / rows, bw = bh * 2;
        int perRow = Math.Max(1, size / bw);
        // Widens the brick to fill the row once the count is known. Size 100 with 8 rows gives bh
        // 12 and bw 24, so 4 bricks fit and bw becomes 25.
        bw = size / perRow;
        int mw = Math.Max(1, bh / 8);
        for (int y = 0; y < size; y++)
        {
            int row = Math.Min(rows - 1, y / bh), ly = y - row * bh;
            // Odd rows move by half a brick: 16 pixels when bw is 32.
            int shift = (row & 1) * bw / 2;
            for (int x = 0; x < size; x++)
            {
                // Wraps the shifted position so a brick cut by the right edge goes on at the left.
                // With size 128 and shift 16, x = 112 maps to 0 and x = 0 to 16, both in column 0,
                // so the two halves also share one shade.
                int sx = (x + shift) % size;
                int col = Math.Min(perRow - 1, sx / bw), lx = sx - col * bw;
                float fine = Rendering.Noise.Value(x * 0.6f, y * 0.6f, seed, (int)(size * 0.6f));
                Color c;
                if (ly < mw || lx < mw) c = Shade(m, 0.85f + 0.2f * fine);
                else
                {
                    float shade = 0.8f + 0.35f * Rendering.Noise.Hash(col, row, seed);
                    float cloud = Rendering.Noise.Fractal(x * 8f / size, y * 8f / size, seed + 5, 2, 8);
                    // Darkens the brick pixels next to the mortar at the top and left, like a
                    // shadow in the joint.
                    float edge = ly < mw + 1 || lx < mw + 1 ? 0.85f : 1f;
                    c = Shade(b, shade * edge * (0.85f + 0.2f * cloud + 0.08f * fine));
                }
                Put(t, x, y, c);
            }
        }
        return Done(t);
    }

    /// <summary>Off-white acoustic ceiling panels in a metal grid.</summary>
    public static Texture CeilingPanels(int seed, int size = 128, int panelsPerSide = 2)
    {
        var t = Make(size, "CeilingPanels");
        panelsPerSide = Math.Clamp(panelsPerSide, 1, size / 8);
        int ps = size / panelsPerSide;
        // At size 128 with 2 panels, ps is 64 and the bar takes its minimum of 2 pixels.
        int bar = Math.Max(2, ps / 24);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int lx = x % ps, ly = y % ps;
                float v;
                // The bar's first pixel is darker than the rest, which gives the metal a visible
                // edge.
                if (lx < bar || ly < bar) v = (lx == 0 || ly == 0) ? 0.62f : 0.78f;
                else
                {
                    int px = x / ps, py = y / ps;
                    float stain = Rendering.Noise.Fractal(x * 4f / size, y * 4f / size, seed, 3, 4);
                    float pin = Rendering.Noise.Hash(x, y, seed + 1) > 0.94f ? 0.86f : 1f;
                    float fissure = Rendering.Noise.Perlin(x * 0.35f, y * 0.35f, seed + 2, (int)(size * 0.35f));
                    // The factors multiply: a tone per panel, pinholes per pixel, a soft stain,
                    // and fissures that darken by 6% wherever the Perlin value falls below 0.3.
                    v = (0.86f + 0.04f * Rendering.Noise.Hash(px, py, seed + 3)) * pin * (0.97f + 0.05f * stain) * (fissure < 0.3f ? 0.94f : 1f);
                    if (lx < bar + 1 || ly < bar + 1) v *= 0.9f;
                }
                Put(t, x, y, new Color(v, v, v * 0.97f));
            }
        return Done(t);
    }

    /// <summary>Brown corrugated board with a strip of tape across it (stock crates, delivery boxes).</summary>
    public static Texture Cardboard(int seed, int size = 128, bool tape = true)
    {
        var t = Make(size, "Cardboard");
        var board = new Color(0.66f, 0.5f, 0.32f);
        var rng = new SeededRandom(seed);
        // The tape begins 40 to 45% of the way down and is 14% of the size high, so it ends before
        // 60% and never crosses the top or bottom edge.
        float tapeY0 = size * rng.Range(0.4f, 0.45f), tapeY1 = tapeY0 + size * 0.14f;
        int flutes = Math.Max(4, size / 6);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A whole number of flutes makes the cosine complete full cycles across the width,
                // so the ridges meet at the repeat.
                float flute = 0.5f + 0.5f * MathF.Cos(x * MathF.Tau * flutes / size);
                float blot = Rendering.Noise.Fractal(x * 4f / size, y * 4f / size, seed, 3, 4);
                float fibre = Rendering.Noise.Value(x * 0.3f, y * 2f, seed + 1, (int)(size * 0.3f));
                float v = 0.9f + 0.05f * flute + 0.12f * (blot - 0.5f) + 0.05f * fibre;
                var c = Shade(board, v);
                if (tape && y >= tapeY0 && y < tapeY1)
                {
                    float edge = y < tapeY0 + 1 || y >= tapeY1 - 1 ? 0.85f : 1f;
                    // The blend stops at 0.85, leaving 15% of the board so its ridges still show
                    // faintly through the tape.
                    c = Color.Lerp(c, Shade(new Color(0.78f, 0.66f, 0.45f), edge * (0.97f + 0.06f * fibre)), 0.85f);
                }
                Put(t, x, y, c);
            }
        return Done(t);
    }

    /// <summary>Painted sheet metal with scratches and rust along its seams (truck, dumpster, doors).</summary>
    public static Texture PaintedMetal(int seed, int size = 128, Color? paint = null, float rust = 0.5f)
    {
        var t = Make(size, "PaintedMetal");
        var p = paint ?? new Color(0.25f, 0.42f, 0.3f);
        var rustC = new Color(0.45f, 0.25f, 0.12f);
        var rng = new SeededRandom(seed);
        // a count that divides the size, so the panels repeat evenly
        int seams = rng.Chance(0.5f) ? 2 : 4;
        int seamW = Math.Max(4, size / seams);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float blot = Rendering.Noise.Fractal(x * 4f / size, y * 4f / size, seed, 4, 4);
                float speck = Rendering.Noise.Hash(x, y, seed + 1);
                int lx = x % seamW;
                bool seam = lx < 2;
                float v = 0.92f + 0.12f * (blot - 0.5f) + 0.04f * speck;
                // A seam is two pixels wide, one dark and one bright, which reads as a fold in the
                // sheet.
                var c = Shade(p, seam ? v * (lx == 0 ? 0.55f : 1.15f) : v);
                // rust creeps out from the seams and the bottom edge where water sits
                float near = MathF.Min(MathF.Min(lx, seamW - lx), size - 1 - y) / (float)seamW;
                // Here near is the distance to the closest seam or the bottom edge, as a fraction
                // of the panel width. With blot 0.6 and rust 0.5, a pixel on the seam gets 0.25 *
                // 3 * 0.5 = 0.375, while at near 0.2 the sum is negative and no rust shows. The
                // rust argument is thus also the upper limit of the blend.
                float rusty = MathX.Clamp01((blot - 0.35f - near * 1.6f) * 3f) * rust;
                if (rusty > 0f) c = Color.Lerp(c, Shade(rustC, 0.8f + 0.4f * speck), rusty);
                Put(t, x, y, c);
            }
        // scratches: a few thin bright lines
        var painter = new TexturePainter(t);
        // Scratches come after the pixel loop because Put overwrites whatever is there, and before
        // Done so that Apply includes them.
        int scratches = rng.Range(3, 8);
        for (int i = 0; i < scratches; i++)
        {
            // Angles stay within 0.6 radians of horizontal, and lengths run from 5 to 20% of the
            // size.
            float x0 = rng.Range(0f, size), y0 = rng.Range(0f, size), a = rng.Range(-0.6f, 0.6f), len = rng.Range(size * 0.05f, size * 0.2f);
            painter.Line(x0, y0, x0 + MathF.Cos(a) * len, y0 + MathF.Sin(a) * len, 0.8f, new Color(0.8f, 0.8f, 0.78f, 0.5f));
        }
        return Done(t);
    }

    internal static Texture Make(int size, string name, bool tiles = true) => Make(size, size, name, tiles);
    /// <summary>A texture to paint; pictures that do not tile clamp at their edges, so filtering never pulls in the far side.</summary>
    internal static Texture Make(int w, int h, string name, bool tiles = true)
    {
        // Generators loop over the size they were given and not the clamped one, so they need a
        // size from 8 to 1024 for the two to agree.
        w = Math.Clamp(w, 8, 1024); h = Math.Clamp(h, 8, 1024);
        return new Texture(w, h) { name = name, repeat = tiles };
    }

    /// <summary>
    /// Call this last, once all pixels are written.
    /// </summary>
    internal static Texture Done(Texture t) { t.Apply(); return t; }

    internal static void Put(Texture t, int x, int y, Color c)
    {
        // Four bytes per pixel in the order r, g, b, a, row after row: at width 128, pixel (3, 2)
        // starts at byte 1036. There is no bounds check, so x and y must lie inside the texture.
        int i = (y * t.width + x) * 4;
        var p = t.pixels;
        p[i] = B(c.r); p[i + 1] = B(c.g); p[i + 2] = B(c.b); p[i + 3] = B(c.a);
    }

    /// <summary>Scales the colour, leaving its alpha.</summary>
    internal static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte, and the clamp lets shades above 1
    /// saturate: 1.2 gives 306, stored as 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
