/*
 * Turns a string into placed glyphs and lines, which UiTextDrawer caches and redraws until
 * LaidOutText.IsFor fails. Layout calls Run, which walks the text once, asks the atlas for a slot
 * for each character that takes room and remembers the last allowed break; when a glyph would pass
 * the width, the line closes there and the glyphs after it move to the next. Slots hold only for
 * the atlas generation recorded with them.
 */
using System.Runtime.InteropServices;

namespace NightClerk.Platform.Windowed;

/// <summary>
/// Breaks text into lines: at spaces between Latin words and between any two Chinese characters
/// (never before closing punctuation), a word longer than the line by characters.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays out <paramref name="text"/> at <paramref name="px"/> pixels per em, wrapping at <paramref name="maxWidth"/> pixels when <paramref name="wrap"/>.</summary>
    public static void Layout(string text, float px, bool wrap, float maxWidth, GlyphAtlas atlas, LaidOutText into, int version = 0)
    {
        // Baking may start the atlas over part way, voiding slots already placed; lay out once more then.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int generation = atlas.Generation;
            Run(text, px, wrap, maxWidth, atlas, into);
            if (atlas.Generation == generation) break;
        }
        // These are the values IsFor compares; the generation is read after Run because baking can
        // change it.
        into.textVersion = version;
        into.atlasGeneration = atlas.Generation;
        into.forPixelSize = px;
        into.forWidth = maxWidth;
        into.forWrap = wrap;
        into.forAtlas = atlas;
    }

    static void Run(string text, float px, bool wrap, float maxWidth, GlyphAtlas atlas, LaidOutText into)
    {
        into.Clear();
        into.pixelSize = px;
        into.lineHeight = MathF.Round(atlas.fonts.LineHeightEm * px);
        into.ascent = MathF.Round(atlas.fonts.AscentEm * px);
        var glyphs = into.glyphs;

        // lineStart and breakAt index glyphs, breakAt being -1 while the line has no break; pen,
        // inkEnd and breakWidth are pixels from the line's start.
        int lineStart = 0, breakAt = -1, count = 0;
        float pen = 0, inkEnd = 0, breakWidth = 0;
        int prev = 0, prevSlot = -1;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int cp = c;
            // A surrogate pair becomes one code point with one character index. A stray low
            // surrogate or a carriage return is dropped before counting, so CR LF makes one line
            // break.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(c, text[i + 1]); i++; }
            else if (char.IsLowSurrogate(c) || c == '\r') continue;
            if (cp == '\n')
            {
                EndLine(into, lineStart, glyphs.Count - lineStart, inkEnd);
                lineStart = glyphs.Count; pen = inkEnd = 0; breakAt = -1; prev = 0; prevSlot = -1;
                continue;
            }

            int charIndex = count++;
            bool space = IsSpace(cp);
            float advance;
            int slot;
            // Slot -1 still takes an entry and a character index; Quads skips it when drawing.
            if (cp < 0x20 && cp != '\t') { slot = -1; advance = 0; }  // other controls take no room
            else
            {
                slot = atlas.GlyphFor(cp == '\t' ? ' ' : cp, px);
                ref readonly var g = ref atlas[slot];
                float k = px / g.bakeSize;
                advance = g.advance * k * (cp == '\t' ? 4 : 1);
                // GlyphFor may have restarted the atlas and left prevSlot out of range. Glyph
                // indices have meaning only within one face, so a pair from two faces gets no
                // kerning.
                if (prevSlot >= 0 && prevSlot < atlas.GlyphCount)
                {
                    ref readonly var pg = ref atlas[prevSlot];
                    if (pg.face != null && ReferenceEquals(pg.face, g.face)) pen += pg.face.KernEm(pg.index, g.index) * px;
                }
            }

            if (pen > 0 && CanBreakBefore(prev, cp)) { breakAt = glyphs.Count; breakWidth = inkEnd; }

            // Spaces may hang past the edge. A line takes at least one glyph, so one wider than
            // maxWidth leaves no empty line before it.
            if (wrap && !space && glyphs.Count > lineStart && pen + advance > maxWidth + 0.01f)
            {
                if (breakAt > lineStart)
                {
                    EndLine(into, lineStart, breakAt - lineStart, breakWidth);
                    // With glyphs 10 wide, "ab cd" and width 45, d would end at 50: the first line
                    // keeps width 20, c moves from 30 to 0 and d lands at 10. When the break is
                    // right before the current character, no placed glyph moves and pen itself is
                    // the shift.
                    float shift = breakAt < glyphs.Count ? glyphs[breakAt].x : pen;
                    var span = CollectionsMarshal.AsSpan(glyphs);
                    for (int k = breakAt; k < span.Length; k++) span[k].x -= shift;
                    lineStart = breakAt;
                    pen -= shift; inkEnd = MathF.Max(0, inkEnd - shift);
                }
                else
                {
                    EndLine(into, lineStart, glyphs.Count - lineStart, inkEnd);
                    lineStart = glyphs.Count; pen = inkEnd = 0;
                }
                breakAt = -1;
            }

            glyphs.Add(new LaidOutText.Placed { slot = slot, x = pen, charIndex = charIndex });
            pen += advance;
            if (!space) inkEnd = pen;
            prev = cp;
            prevSlot = slot;
        }
        // Runs for empty text or after a final newline too, adding a line with count 0.
        EndLine(into, lineStart, glyphs.Count - lineStart, inkEnd);
        into.characterCount = count;
    }

    static void EndLine(LaidOutText into, int first, int count, float width)
        => into.lines.Add(new LaidOutText.Line { first = first, count = count, width = width });

    static bool CanBreakBefore(int prev, int cp)
    {
        // Tested first, so closing punctuation stays on its line even after a space, and a space
        // ends a line rather than starting one.
        if (IsSpace(cp) || IsClosing(cp)) return false;
        if (IsSpace(prev)) return true;
        if (IsOpening(prev)) return false;
        return IsWide(cp) || IsWide(prev);
    }

    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    /// <summary>Chinese, Japanese and Korean characters and full-width forms: a line may break on either side.</summary>
    public static bool IsWide(int cp) =>
        cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xAC00 && cp <= 0xD7AF || cp >= 0xF900 && cp <= 0xFAFF
        || cp >= 0xFE30 && cp <= 0xFE4F || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x20000 && cp <= 0x3FFFF;

    /// <summary>Punctuation that must not begin a line.</summary>
    static bool IsClosing(int cp) => cp switch
    {
        '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '》' or '〉' or '】' or '…' or '·' or '～'
            or ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' or '”' or '’' => true,
        _ => false,
    };

    /// <summary>Punctuation that must not end a line.</summary>
    static bool IsOpening(int cp) => cp switch
    {
        '（' or '「' or '『' or '《' or '〈' or '【' or '(' or '[' or '{' or '“' or '‘' or '$' => true,
        _ => false,
    };
}
