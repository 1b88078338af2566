using Xunit;

namespace NightClerk.Tests.Platform.Ui;

/// <summary>The cached list of the first picture's glyphs: only a hint, so nothing in it may cost more than its own lines.</summary>
public class FirstGlyphsTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("nightclerk-glyphs-");
    string PathIn(string name) => Path.Combine(dir.FullName, name);

    public void Dispose() => dir.Delete(true);

    // 18 and 80 are sizes glyphs are baked at; 19 is not (text of 19 px is drawn from the 20 px glyphs)
    [Theory]
    [InlineData("nightclerk first glyphs 1\n18 48\n80 22812\n", "18:48 80:22812")]
    [InlineData("nightclerk first glyphs 1\r\n18 48\r\n", "18:48")]
    [InlineData("nightclerk first glyphs 2\n18 48\n", "")]
    [InlineData("18 48\n80 22812\n", "")]
    [InlineData("", "")]
    [InlineData("nightclerk first glyphs 1\n19 48\n18 49\n", "18:49")]
    [InlineData("nightclerk first glyphs 1\n18 -1\n18\n18 48 3\nx y\n 18 48\n18 50\n", "18:50")]
    [InlineData("nightclerk first glyphs 1\n18 55296\n18 1114112\n18 1114111\n", "18:1114111")]
    [InlineData("nightclerk first glyphs 1\n18 99999999999\n144 65\n", "144:65")]
    public void OnlyLinesNamingABakeSizeAndACharacterAreRead(string file, string expected)
    {
        string path = PathIn("first-glyphs.txt");
        File.WriteAllText(path, file);
        var read = FirstGlyphs.Read(path);
        Assert.Equal(expected, string.Join(" ", read.ConvertAll(g => $"{g.size}:{g.codepoint}")));
    }

    [Fact]
    public void AMissingOrUnreadableListIsAnEmptyOne()
    {
        Assert.Empty(FirstGlyphs.Read(null));
        Assert.Empty(FirstGlyphs.Read(PathIn("none.txt")));
        // a folder where the file should be cannot be read as one
        Directory.CreateDirectory(PathIn("a folder"));
        Assert.Empty(FirstGlyphs.Read(PathIn("a folder")));
    }

    [Fact]
    public void AListLongerThanAFirstPictureNeedsIsReadOnlyToItsLimit()
    {
        string path = PathIn("long.txt");
        var lines = new List<string> { FirstGlyphs.Header };
        for (int i = 0; i < FirstGlyphs.Most + 10; i++) lines.Add($"20 {0x4E00 + i}");
        File.WriteAllLines(path, lines);
        var read = FirstGlyphs.Read(path);
        Assert.Equal(FirstGlyphs.Most, read.Count);
        Assert.Equal((20, 0x4E00), read[0]);
    }

    [Fact]
    public void AListThatCannotBeWrittenIsNoFault()
    {
        File.WriteAllText(PathIn("in the way"), "");
        Assert.False(FirstGlyphs.Write(Path.Combine(PathIn("in the way"), "first-glyphs.txt"), [(20, 65)]));
    }

    /// <summary>What one start's first picture asked for, written and read back, bakes the same glyphs ahead: the same text then asks for nothing new.</summary>
    [Fact]
    public void TheGlyphsOneStartAskedForAreBakedAheadAtTheNext()
    {
        var face = new FakeFace("cjk", "夜班店员开始新的设置 ABC");
        var first = new GlyphAtlas(new FontSet(face), 256, 64, 1024);
        var laid = new LaidOutText();
        TextLayout.Layout("夜班店员", 80, false, 0, first, laid);
        TextLayout.Layout("开始新的 ABC ☃", 24, false, 0, first, laid);
        var asked = new List<(int, int)>();
        for (int i = 0; i < first.AskedCount; i++) asked.Add(first.Asked(i));
        // 夜 班 店 员 at 80; 开 始 新 的, space, A B C and the missing ☃ at 24
        Assert.Equal(13, asked.Count);
        Assert.Equal((80, '夜'), asked[0]);
        Assert.Equal((24, '☃'), asked[^1]);

        string path = PathIn("sub/first-glyphs.txt");
        Assert.True(FirstGlyphs.Write(path, asked));
        var read = FirstGlyphs.Read(path);
        Assert.Equal(asked, read);

        var next = new GlyphAtlas(new FontSet(face), 256, 64, 1024);
        foreach (var (size, cp) in read) next.GlyphFor(cp, size);
        int version = next.Version, count = next.AskedCount;
        TextLayout.Layout("夜班店员", 80, false, 0, next, laid);
        TextLayout.Layout("开始新的 ABC ☃", 24, false, 0, next, laid);
        Assert.Equal(count, next.AskedCount);
        Assert.Equal(version, next.Version);
        Assert.False(File.Exists(path + $".{Environment.ProcessId}.tmp"));
    }
}
