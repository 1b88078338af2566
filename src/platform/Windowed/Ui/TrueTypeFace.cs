using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace NightClerk.Platform.Windowed;

/// <summary>A face of a TrueType/OpenType file or of a font collection (.ttc), read with stb_truetype.</summary>
public sealed unsafe class TrueTypeFace : IFontFace
{
    // Pinned: the parser keeps a pointer into it for the face's lifetime.
    readonly byte[] data;
    readonly stbtt_fontinfo info = new();
    /// <summary>
    /// Em per font unit: at 1000 units an em it is 0.001, so an ascent of 880 becomes 0.88.
    /// </summary>
    readonly float unitScale;

    public string Name { get; }
    public float AscentEm { get; }
    public float DescentEm { get; }
    public float LineGapEm { get; }

    TrueTypeFace(byte[] data, int offset, string name)
    {
        this.data = data;
        Name = name;
        // info keeps this pointer after the block ends, so the array passed in must already be
        // pinned; the data field keeps it alive.
        fixed (byte* p = data)
        {
            // Load catches this exception and returns null with its message.
            if (stbtt_InitFont(info, p, offset) == 0) throw new InvalidDataException("not a font face");
        }
        unitScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int a, d, g;
        stbtt_GetFontVMetrics(info, &a, &d, &g);
        AscentEm = a * unitScale; DescentEm = d * unitScale; LineGapEm = g * unitScale;
    }

    /// <summary>Loads face <paramref name="index"/> of a font file (0 for a single font); null with a reason when it cannot.</summary>
    public static TrueTypeFace? Load(string path, int index, out string? error)
    {
        error = null;
        try
        {
            // read straight into the pinned array: a collection of Chinese faces is some 20 MB, and a
            // second copy of it cost the start tens of milliseconds of a processor
            byte[] data;
            using (var file = File.OpenRead(path))
            {
                if (file.Length > int.MaxValue) throw new InvalidDataException("too large to be a font");
                data = GC.AllocateUninitializedArray<byte>((int)file.Length, pinned: true);
                file.ReadExactly(data);
            }
            int offset;
            fixed (byte* p = data) offset = stbtt_GetFontOffsetForIndex(p, index);
            if (offset < 0) { error = $"{path} has no face {index}"; return null; }
            return new TrueTypeFace(data, offset, index == 0 ? Path.GetFileName(path) : $"{Path.GetFileName(path)}#{index}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or IndexOutOfRangeException)
        {
            error = $"{path}: {e.Message}";
            return null;
        }
    }

    public int GlyphIndex(int codepoint) => stbtt_FindGlyphIndex(info, codepoint);

    public float AdvanceEm(int glyph)
    {
        int adv, lsb;
        stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
        return adv * unitScale;
    }

    public float KernEm(int left, int right) => stbtt_GetGlyphKernAdvance(info, left, right) * unitScale;

    public void BitmapBox(int glyph, float px, out int x0, out int y0, out int x1, out int y1)
    {
        // Pixels per font unit: at 1000 units an em and 20 pixels, 700 units span 14 pixels.
        float s = unitScale * px;
        int a, b, c, d;
        stbtt_GetGlyphBitmapBox(info, glyph, s, s, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    public void Rasterize(int glyph, float px, Span<byte> dest, int width, int height, int stride)
    {
        // A glyph without ink, such as a space, has an empty box and nothing to write. Otherwise
        // width and height should come from BitmapBox at the same px, and dest must have room for
        // height rows of stride bytes.
        if (width <= 0 || height <= 0) return;
        float s = unitScale * px;
        fixed (byte* p = dest) stbtt_MakeGlyphBitmap(info, p, width, height, stride, s, s, glyph);
    }
}
