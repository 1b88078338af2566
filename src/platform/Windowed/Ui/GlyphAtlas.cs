namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;

/// <summary>
/// Glyph bitmaps baked on demand into one grey-alpha image, at a ladder of pixel sizes: text is
/// drawn from the nearest size at or above its own, scaled down by at most a fifth, so it stays
/// crisp from small labels to titles. Grows taller when full; starts over when it cannot grow.
/// </summary>
public sealed class GlyphAtlas
{
    public struct Glyph
    {
        /// <summary>Place in the atlas, pixels.</summary>
        public int x, y, w, h;
        /// <summary>Bitmap offset from the pen on the baseline (y down) and the advance, in pixels at <see cref="bakeSize"/>.</summary>
        public float left, top, advance;
        public int bakeSize;
        public IFontFace? face;
        public int index;
        /// <summary>No face has the character: it is drawn as a box.</summary>
        public bool missing;
    }

    static readonly int[] BakeSizes = { 8, 10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 33, 36, 40, 44, 48, 54, 60, 66, 72, 80, 88, 96, 106, 116, 128, 144 };
    const int Padding = 2;
    const int MissingKey = -1;

    public readonly int Width;
    public readonly int MaxHeight;
    public int Height { get; private set; }
    /// <summary>Grey and alpha per pixel (grey always white).</summary>
    public byte[] Pixels { get; private set; }
    /// <summary>Bumped whenever pixels change.</summary>
    public int Version { get; private set; }
    /// <summary>Bumped when the atlas starts over; glyph slots from before are void.</summary>
    public int Generation { get; private set; }
    public readonly FontSet fonts;

    // sized for the game's whole character set, so baking a new glyph mid-game allocates nothing
    readonly Dictionary<long, int> lookup = new(1024);
    readonly List<Glyph> glyphs = new(1024);
    // every size and character asked for, in the order first asked
    readonly List<long> asked = new(1024);
    int shelfX, shelfY, shelfHeight;
    byte[] scratch = new byte[64 * 64];
    bool warnedFull;

    public GlyphAtlas(FontSet fonts, int width = 2048, int height = 512, int maxHeight = 4096)
    {
        this.fonts = fonts;
        Width = width; Height = height; MaxHeight = Math.Max(height, maxHeight);
        Pixels = NewPixels(width, height);
    }

    public int GlyphCount => glyphs.Count;
    public ref readonly Glyph this[int slot] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs)[slot];

    /// <summary>The size glyphs for <paramref name="px"/>-pixel text are baked at.</summary>
    public static int BakeSize(float px)
    {
        for (int i = 0; i < BakeSizes.Length; i++) if (BakeSizes[i] >= px - 0.01f) return BakeSizes[i];
        return BakeSizes[^1];
    }

    /// <summary>The slot of the glyph drawing <paramref name="codepoint"/> at <paramref name="px"/> pixels, baked now if new.</summary>
    public int GlyphFor(int codepoint, float px)
    {
        int size = BakeSize(px);
        long key = Key(size, codepoint);
        if (lookup.TryGetValue(key, out int slot)) return slot;
        slot = fonts.Resolve(codepoint, out var face, out int index) ? Bake(face!, index, size) : Missing(size);
        lookup[key] = slot;
        asked.Add(key);
        return slot;
    }

    /// <summary>How many sizes and characters have been asked for since the atlas last started over.</summary>
    public int AskedCount => asked.Count;

    /// <summary>The <paramref name="i"/>-th size and character asked for, oldest first.</summary>
    public (int size, int codepoint) Asked(int i) => ((int)(asked[i] >> 32), (int)(uint)asked[i]);

    /// <summary>True when <paramref name="size"/> is one glyphs are baked at.</summary>
    public static bool IsBakeSize(int size) => Array.IndexOf(BakeSizes, size) >= 0;

    /// <summary>Coverage at a pixel of the atlas, 0 to 255.</summary>
    public byte Coverage(int x, int y) => Pixels[(y * Width + x) * 2 + 1];

    static long Key(int size, int codepoint) => ((long)size << 32) | (uint)codepoint;

    int Bake(IFontFace face, int index, int size)
    {
        face.BitmapBox(index, size, out int x0, out int y0, out int x1, out int y1);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        var g = new Glyph { w = w, h = h, left = x0, top = y0, advance = face.AdvanceEm(index) * size, bakeSize = size, face = face, index = index };
        if (w + 2 * Padding > Width || h + 2 * Padding > MaxHeight) w = h = 0; // too big to keep: drawn as nothing
        if (w > 0 && h > 0)
        {
            if (!Reserve(w, h, out g.x, out g.y)) return Bake(face, index, size);
            if (scratch.Length < w * h) scratch = new byte[w * h * 2];
            var span = scratch.AsSpan(0, w * h);
            span.Clear();
            face.Rasterize(index, size, span, w, h, w);
            for (int row = 0; row < h; row++)
            {
                int o = ((g.y + row) * Width + g.x) * 2 + 1;
                for (int col = 0; col < w; col++) Pixels[o + col * 2] = span[row * w + col];
            }
            Version++;
        }
        glyphs.Add(g);
        return glyphs.Count - 1;
    }

    /// <summary>A hollow box, shared by every character no face has.</summary>
    int Missing(int size)
    {
        long key = Key(size, MissingKey);
        if (lookup.TryGetValue(key, out int slot)) return slot;
        int w = Math.Max(3, (int)MathF.Round(size * 0.5f)), h = Math.Max(4, (int)MathF.Round(size * 0.7f));
        int line = Math.Max(1, size / 16);
        if (!Reserve(w, h, out int gx, out int gy)) return Missing(size);
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                bool edge = row < line || row >= h - line || col < line || col >= w - line;
                Pixels[((gy + row) * Width + gx + col) * 2 + 1] = edge ? (byte)255 : (byte)0;
            }
        Version++;
        glyphs.Add(new Glyph { x = gx, y = gy, w = w, h = h, left = MathF.Round(size * 0.05f), top = -h, advance = MathF.Round(size * 0.6f), bakeSize = size, missing = true });
        slot = glyphs.Count - 1;
        lookup[key] = slot;
        return slot;
    }

    /// <summary>Finds room on a shelf; false after starting over (the caller bakes again).</summary>
    bool Reserve(int w, int h, out int x, out int y)
    {
        if (shelfX + w + Padding > Width) { shelfY += shelfHeight + Padding; shelfX = 0; shelfHeight = 0; }
        while (shelfY + Math.Max(shelfHeight, h) + Padding > Height)
        {
            if (Height >= MaxHeight) { StartOver(); x = y = 0; return false; }
            Grow();
        }
        x = shelfX + Padding; y = shelfY + Padding;
        shelfX += w + Padding;
        shelfHeight = Math.Max(shelfHeight, h + Padding);
        return true;
    }

    void Grow()
    {
        int h = Math.Min(MaxHeight, Height * 2);
        var bigger = NewPixels(Width, h);
        Pixels.CopyTo(bigger, 0);
        Pixels = bigger;
        Height = h;
        Version++;
    }

    void StartOver()
    {
        if (!warnedFull) { Log.Warning($"The glyph atlas is full ({Width}×{MaxHeight}); baking again from empty."); warnedFull = true; }
        lookup.Clear();
        glyphs.Clear();
        asked.Clear();
        ClearPixels(Pixels);
        shelfX = shelfY = shelfHeight = 0;
        Version++;
        Generation++;
    }

    static byte[] NewPixels(int w, int h) { var p = new byte[w * h * 2]; ClearPixels(p); return p; }

    // White everywhere, so filtering at glyph edges blends coverage and never darkens the colour.
    static void ClearPixels(byte[] p) { for (int i = 0; i < p.Length; i += 2) { p[i] = 255; p[i + 1] = 0; } }
}
