/*
 * Checks which face supplies a character, when the atlas bakes a glyph, and where lines break. Two
 * fake faces with known characters stand in for real fonts, so the results do not depend on the
 * machine. TextLayout.Layout fills a LaidOutText whose glyphs hold slots into the atlas, and the
 * tests follow those slots back to the baked glyphs. A slot is good only for the atlas generation
 * it came from, which the full-atlas test covers.
 */
using Xunit;

namespace NightClerk.Tests.Platform.Ui;

public class TextLayoutTests
{
    // Like a Chinese-only font beside a Latin one: the Chinese face lacks digits and "$".
    static readonly FakeFace Chinese = new("cjk", "欢迎光临价格一二三四五。A");
    /// <summary>
    /// "A" is in both faces, so it shows that the order of faces in the set decides; the space is
    /// in this one only.
    /// </summary>
    static readonly FakeFace Latin = new("latin", "abcdefghijklmnopqrstuvwxyzA $0123456789");

    static GlyphAtlas NewAtlas() => new(new FontSet(Chinese, Latin), 256, 64, 1024);

    /// <summary>
    /// Lays the text out and reads each line back as a string. Every placed glyph is followed
    /// through its slot to the baked glyph, and the fake face turns that glyph's index into a
    /// character, so a wrong slot shows up as well as a wrong break. A missing glyph reads as □.
    /// </summary>
    static string[] Lines(string text, float px, float width, bool wrap = true)
    {
        var atlas = NewAtlas();
        var laid = new LaidOutText();
        TextLayout.Layout(text, px, wrap, width, atlas, laid);
        var fonts = atlas.fonts;
        var result = new string[laid.lines.Count];
        for (int i = 0; i < laid.lines.Count; i++)
        {
            var line = laid.lines[i];
            var sb = new System.Text.StringBuilder();
            for (int g = line.first; g < line.first + line.count; g++)
            {
                ref readonly var glyph = ref atlas[laid.glyphs[g].slot];
                sb.Append(glyph.missing ? "□" : char.ConvertFromUtf32(((FakeFace)glyph.face!).Codepoint(glyph.index)));
            }
            result[i] = sb.ToString();
        }
        return result;
    }

    [Fact]
    public void EachCharacterComesFromTheFirstFaceThatHasIt()
    {
        var atlas = NewAtlas();
        string text = "价格A$5☃";
        var faces = new List<string>();
        foreach (var r in text.EnumerateRunes())
        {
            ref readonly var g = ref atlas[atlas.GlyphFor(r.Value, 20)];
            faces.Add(g.missing ? "missing" : g.face!.Name);
        }
        Assert.Equal(new[] { "cjk", "cjk", "cjk", "latin", "latin", "missing" }, faces);
        // every missing character shares one box
        Assert.Equal(atlas.GlyphFor('☃', 20), atlas.GlyphFor('♞', 20));
    }

    [Fact]
    public void OnlyGlyphsInUseAreBakedAndNewTextAddsOnlyItsNewOnes()
    {
        var atlas = NewAtlas();
        var laid = new LaidOutText();
        TextLayout.Layout("欢迎 aab", 20, false, 0, atlas, laid);
        Assert.Equal(5, atlas.GlyphCount); // 欢 迎 space a b
        int version = atlas.Version;

        TextLayout.Layout("aab 欢迎", 19.5f, false, 0, atlas, laid); // same glyphs, same baked size
        Assert.Equal(5, atlas.GlyphCount);
        Assert.Equal(version, atlas.Version);

        TextLayout.Layout("abc", 20, false, 0, atlas, laid);
        // Only "c" is new at this size, so 5 becomes 6.
        Assert.Equal(6, atlas.GlyphCount);
        TextLayout.Layout("abc", 40, false, 0, atlas, laid); // another size bakes its own
        // All three letters are baked again at 40 px although 20 px versions exist: 6 + 3 = 9.
        Assert.Equal(9, atlas.GlyphCount);

        ref readonly var a = ref atlas[atlas.GlyphFor('a', 40)];
        Assert.Equal(255, atlas.Coverage(a.x + 1, a.y + 1));
    }

    [Fact]
    public void BakedSizeIsNeverSmallerAndAtMostAFifthLarger()
    {
        // Steps of 0.5 are exact in a float, so the loop does not drift and 144 itself is tested.
        // At 20 px, for instance, any baked size from 20 to 24 passes.
        for (float px = 8; px <= 144; px += 0.5f)
        {
            int bake = GlyphAtlas.BakeSize(px);
            Assert.True(bake >= px && bake <= px * 1.2f, $"{px} px baked at {bake}");
        }
    }

    [Theory]
    [InlineData("aa bb cc", 55f, "aa bb |cc")]            // at spaces; the space at the break hangs at the line end
    [InlineData("一二三四五", 45f, "一二|三四|五")]          // between any Chinese characters
    [InlineData("一二。三", 40f, "一|二。|三")]              // closing punctuation never starts a line
    [InlineData("aaaaaaaa", 35f, "aaa|aaa|aa")]           // a word longer than the line breaks by characters
    [InlineData("价格 $120 欢迎", 65f, "价格 |$120 |欢迎")]
    [InlineData("ab\n\ncd", 500f, "ab||cd")]
    public void WrapsWhereALineMayBreak(string text, float width, string expected)
    {
        // Bars part the expected lines, so "ab||cd" asks for an empty line in the middle. Latin
        // characters are 10 px wide at this size: "aa bb" takes 50 of the 55 px, and "cc" would
        // bring it to 80. Likewise three of the eight "a" fit in 35 px.
        Assert.Equal(expected.Split('|'), Lines(text, 20, width));
    }

    [Fact]
    public void LineWidthsLeaveOutTrailingSpacesAndNoWrapKeepsOneLine()
    {
        var atlas = NewAtlas();
        var laid = new LaidOutText();
        TextLayout.Layout("aa bb cc", 20, true, 55, atlas, laid);
        // "aa bb" is five characters of 10 px, so 50; the space hanging at its end would have made
        // it 60.
        Assert.Equal(new[] { 50f, 20f }, laid.lines.ConvertAll(l => l.width));
        Assert.Single(Lines("aa bb cc dd ee", 20, 30, wrap: false));
    }

    [Theory]
    [InlineData("欢迎光临 Night shift")]
    [InlineData("line one\r\nline two\n")]
    [InlineData("emoji 😀 counts once")]
    [InlineData("")]
    public void LaidOutCharactersMatchTheTextsCount(string s)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<UIText>(x => x.text = s);
        var laid = new LaidOutText();
        TextLayout.Layout(s, 24, true, 120, NewAtlas(), laid);
        // Compares with the component's own count instead of fixed numbers, so both must treat
        // line ends and surrogate pairs alike. The emoji is two chars in the string but one
        // character here.
        Assert.Equal(t.characterCount, laid.characterCount);
        Assert.Equal(t.characterCount, laid.glyphs.Count);
    }

    [Fact]
    public void AFullAtlasStartsOverAndTheTextIsStillWhole()
    {
        Log.ToStandardError = false;
        int warnings = Log.WarningCount;
        var atlas = new GlyphAtlas(new FontSet(Chinese, Latin), 64, 32, 64); // room for six glyphs at 30 px
        var first = new LaidOutText();
        TextLayout.Layout("abcdef", 30, false, 0, atlas, first);
        Assert.Equal(0, atlas.Generation);
        Assert.True(first.IsFor(atlas, 0, 30, 0, false));

        var second = new LaidOutText();
        // Four more glyphs do not fit beside the first six, so the atlas starts over in the middle
        // of this call. Reading the letters back through the atlas below shows that no slot in the
        // new layout points at a discarded glyph.
        TextLayout.Layout("ghij", 30, false, 0, atlas, second);
        Assert.Equal(1, atlas.Generation);
        Assert.False(first.IsFor(atlas, 0, 30, 0, false)); // its slots are void: it must be laid out again
        var drawn = second.glyphs.ConvertAll(p => (char)Latin.Codepoint(atlas[p.slot].index));
        Assert.Equal("ghij", new string(drawn.ToArray()));
        // The warning count is static and other tests add to it, so only the difference is
        // checked: one warning for starting over.
        Assert.Equal(warnings + 1, Log.WarningCount);
        Log.ToStandardError = true;
    }

    [Fact]
    public void ATextBuiltWhileTextsAreDrawnBringsItsLayoutAndItsFirstShowingAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var before = UIText.makeLayoutCache;
        try
        {
            // Created only for its effect on the static UIText.makeLayoutCache, which gives texts
            // built afterwards their LaidOutText. That is why the old value is saved first and put
            // back in the finally block.
            _ = new UiTextDrawer();
            var atlas = NewAtlas();
            // the glyphs are baked already, as the first picture's are
            TextLayout.Layout("欢迎光临 abc", 20f, true, 300f, atlas, new LaidOutText());

            // a card's label, built hidden with its customer, shown only later
            var card = new SceneObject("Card");
            card.SetActive(false);
            var label = new SceneObject("Label", card.transform).AddComponent<UIText>();
            label.text = "欢迎光临 abc";
            host.Step();
            card.SetActive(true);

            var laid = Assert.IsType<LaidOutText>(label.layoutCache);
            // The counter covers this thread alone, and only the layout call runs between the two
            // readings. Zero needs both the glyphs baked beforehand and a layout cache that
            // already has room for this text.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            TextLayout.Layout(label.text, 20f, true, 300f, atlas, laid, label.Version);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
            Assert.Equal(8, laid.characterCount);
        }
        finally { UIText.makeLayoutCache = before; }
    }
}
