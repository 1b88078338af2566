/*
 * Gives tests a font with fixed metrics and solid glyphs, so that sizes can be worked out by hand.
 */
namespace NightClerk.Tests.Platform.Ui;

/// <summary>A font face with a fixed set of characters: wide ones 1 em, the rest half an em; ink fills the advance.</summary>
sealed class FakeFace : IFontFace
{
    readonly List<int> chars;
    public string Name { get; }
    public FakeFace(string name, string chars) { Name = name; this.chars = new(); foreach (var r in chars.EnumerateRunes()) this.chars.Add(r.Value); }

    /// <summary>
    /// Glyph 0 means a missing character, so indices start at 1: with "AB", B is glyph 2 and
    /// Codepoint(2) leads back to it. Codepoint must not be called with 0.
    /// </summary>
    public int GlyphIndex(int codepoint) { int i = chars.IndexOf(codepoint); return i < 0 ? 0 : i + 1; }
    public int Codepoint(int glyph) => chars[glyph - 1];
    public float AscentEm => 0.8f;
    public float DescentEm => -0.2f;
    public float LineGapEm => 0.1f;
    public float AdvanceEm(int glyph) => glyph == 0 ? 0.5f : TextLayout.IsWide(Codepoint(glyph)) ? 1f : 0.5f;
    public float KernEm(int left, int right) => 0;

    public void BitmapBox(int glyph, float px, out int x0, out int y0, out int x1, out int y1)
    {
        bool space = glyph != 0 && Codepoint(glyph) == ' ';
        // The box stands on the baseline at 0 and goes up into negative y. At 24 px a half-em
        // letter is 12 wide and 16 high, as 16.8 is cut down.
        x0 = 0; y0 = space ? 0 : -(int)(px * 0.7f); x1 = space ? 0 : (int)(AdvanceEm(glyph) * px); y1 = 0;
    }

    public void Rasterize(int glyph, float px, Span<byte> dest, int width, int height, int stride)
    {
        for (int y = 0; y < height; y++) dest.Slice(y * stride, width).Fill(255);
    }
}
