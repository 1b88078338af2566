/*
 * Draws short texts on a sign board and scans the pixels for ink, to check which letters appear
 * and where the text sits.
 */
using Xunit;

namespace NightClerk.Tests.Platform.Rendering.Procedural;

public class SignTextureTests
{
    static readonly Color Board = new(0.9f, 0.2f, 0.2f), Ink = Color.White;

    /// <summary>
    /// The board's green is 0.2 and the ink's is 1, so a limit of 0.99 tells the two apart and
    /// leaves out pixels that are clearly a blend.
    /// </summary>
    static int InkPixels(Texture t)
    {
        int n = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (t.GetPixel(x, y).r > 0.99f && t.GetPixel(x, y).g > 0.99f) n++;
        return n;
    }

    [Theory]
    [InlineData("   ", false)]
    [InlineData("~~~", false)]   // letters it cannot draw leave gaps
    [InlineData("24H", true)]
    [InlineData("open", true)]   // lower case is drawn as capitals
    public void LettersItKnowsAreInked(string text, bool inked)
    {
        var t = SignTextures.Board(text, 256, 64, Board, Ink);
        Assert.Equal(inked, InkPixels(t) > 0);
    }

    [Fact]
    public void TheTextIsCentredAndStaysInsideTheBorder()
    {
        var t = SignTextures.Board("NIGHT MART 24H", 512, 64, Board, Ink);
        int minX = t.width, maxX = 0, minY = t.height, maxY = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (t.GetPixel(x, y).g > 0.99f) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        // The sum of both ends is twice the text's middle, so 12 allows it to be about 6 pixels
        // off centre, and the 6 below about 3.
        Assert.InRange(minX + maxX, t.width - 12, t.width + 12);
        Assert.InRange(minY + maxY, t.height - 6, t.height + 6);
        Assert.True(minX > 0 && maxX < t.width - 1 && minY > 0 && maxY < t.height - 1);
    }
}
