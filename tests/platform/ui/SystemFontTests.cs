using NightClerk.Platform;
using NightClerk.Platform.Windowed;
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
        if (!File.Exists("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")) { Assert.Null(m); return; }
        Assert.Equal(index, m!.Value.index);
    }

    [Fact]
    public void NoFileNoMatch() => Assert.Null(FontLocator.ParseMatch("/nonexistent/font.ttf\n0"));
}
