/*
 * Follows fonts from a fontconfig answer, through a font set, to baked glyphs and laid-out text.
 * Tests that need an installed font return early without it, so they pass there having checked
 * nothing. Log is static and shared, so the tests silence standard error around building a set
 * that may warn, then turn it back on.
 */
using Xunit;

namespace NightClerk.Tests.Platform.Ui;

/// <summary>Against the fonts installed here; says nothing where fontconfig or a Chinese font is missing.</summary>
public class SystemFontTests
{
    [Fact]
    public void ChineseFaceOfACollectionAndLatinDrawAMixedLine()
    {
        if (FontLocator.Match(FontLocator.ChinesePattern) is not { } found) return;
        Log.ToStandardError = false;
        var fonts = FontSet.FromSystem();
        Log.ToStandardError = true;
        if (!fonts.HasChinese) return;

        var atlas = new GlyphAtlas(fonts);
        foreach (var r in "欢迎光临 $120".EnumerateRunes())
        {
            ref readonly var g = ref atlas[atlas.GlyphFor(r.Value, 32)];
            Assert.False(g.missing, $"'{r}' from {found.path}");
            if (r.Value == ' ') continue;
            // A glyph can be found and still be baked blank, so the coverage over its rectangle in
            // the atlas is summed. The space is skipped above because it has no ink to find.
            int ink = 0;
            for (int y = 0; y < g.h; y++) for (int x = 0; x < g.w; x++) ink += atlas.Coverage(g.x + x, g.y + y);
            Assert.True(ink > 0, $"'{r}' has no ink");
        }
    }

    [Theory]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc\n2\n", 2)]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 0)]
    public void ReadsFcMatchAnswers(string output, int index)
    {
        var m = FontLocator.ParseMatch(output);
        // The answer is a path and then a face index on its own line, with 0 when that line is
        // absent. A path that does not exist gives null whatever the index, so the index can be
        // checked only where this font is installed.
        if (!File.Exists("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")) { Assert.Null(m); return; }
        Assert.Equal(index, m!.Value.index);
    }

    [Fact]
    public void WithoutAChineseFontOneWarningAndChineseShowsAsBoxes()
    {
        // What fontconfig answers for 'sans:lang=zh-cn' on a machine with no Chinese font.
        if (FontLocator.FirstExisting(FontLocator.KnownLatin) is not { } latin) return;
        var said = new List<string>();
        Action<LogLevel, string> listen = (level, msg) => { if (level == LogLevel.Warning) said.Add(msg); };
        Log.ToStandardError = false;
        Log.Written += listen;
        // The same Latin file fills both places. The set must notice that it has no Chinese
        // characters, warn once, and keep one face instead of two.
        var fonts = FontSet.FromFiles(latin, latin);
        Log.Written -= listen;
        Log.ToStandardError = true;

        var warning = Assert.Single(said);
        Assert.Contains("No Chinese font", warning);
        Assert.False(fonts.HasChinese);
        Assert.Single(fonts.Faces);
        var atlas = new GlyphAtlas(fonts);
        Assert.True(atlas[atlas.GlyphFor('欢', 24)].missing);
        Assert.False(atlas[atlas.GlyphFor('$', 24)].missing);
    }

    [Fact]
    public void NoFontsAtAllStillGivesASet()
    {
        Log.ToStandardError = false;
        var fonts = FontSet.FromFiles(null, null);
        Log.ToStandardError = true;
        var atlas = new GlyphAtlas(fonts);
        var laid = new LaidOutText();
        TextLayout.Layout("Hi 你好", 24, false, 0, atlas, laid);
        // Five entries for H, i, the space and two Chinese characters: text without any face still
        // gets a place for each character, drawn as missing.
        Assert.Equal(5, laid.glyphs.Count);
        Assert.True(atlas[laid.glyphs[0].slot].missing);
    }

    [Fact]
    public void NoFileNoMatch() => Assert.Null(FontLocator.ParseMatch("/nonexistent/font.ttf\n0"));
}
