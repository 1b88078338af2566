namespace NightClerk.Platform.Windowed;

/// <summary>One font face: which glyphs it has, their metrics in em, and their coverage bitmaps.</summary>
public interface IFontFace
{
    string Name { get; }
    /// <summary>The face's glyph for a code point; 0 when it has none.</summary>
    int GlyphIndex(int codepoint);
    float AscentEm { get; }
    /// <summary>Below the baseline, negative.</summary>
    float DescentEm { get; }
    float LineGapEm { get; }
    float AdvanceEm(int glyph);
    float KernEm(int left, int right);
    /// <summary>The glyph's bitmap box at <paramref name="px"/> pixels per em, relative to the pen on the baseline, y down.</summary>
    void BitmapBox(int glyph, float px, out int x0, out int y0, out int x1, out int y1);
    /// <summary>Writes coverage (0 to 255) of the glyph's box into <paramref name="dest"/>.</summary>
    void Rasterize(int glyph, float px, Span<byte> dest, int width, int height, int stride);
}
