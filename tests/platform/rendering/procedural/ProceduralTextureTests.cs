/*
 * Checks that generated textures follow from their seed, repeat or fade as they should, and differ
 * from each other by a fitting amount. Make turns a kind's name into a small texture, and three
 * measures compare the results: Differing gives the share of visibly changed pixels,
 * MeanDifference the average change, and ColumnDifference the step between two columns. The limits
 * are loose bounds on generated pictures, so altering a generator's look can push a result across
 * one.
 */
using Xunit;

namespace NightClerk.Tests.Platform.Rendering.Procedural;

public class ProceduralTextureTests
{
    /// <summary>
    /// A signature is drawn from a name, so the seed is made part of it: seed 3 gives "Name 3". An
    /// unknown kind throws, which makes a mistyped InlineData value fail at once.
    /// </summary>
    static Texture Make(string kind, int seed) => kind switch
    {
        "noise" => SurfaceTextures.Noise(seed, 64),
        "wood" => SurfaceTextures.Wood(seed, 64),
        "tiles" => SurfaceTextures.FloorTiles(seed, 64),
        "concrete" => SurfaceTextures.Concrete(seed, 64),
        "asphalt" => SurfaceTextures.Asphalt(seed, 64),
        "brick" => SurfaceTextures.Brick(seed, 64),
        "ceiling" => SurfaceTextures.CeilingPanels(seed, 64),
        "cardboard" => SurfaceTextures.Cardboard(seed, 64),
        "metal" => SurfaceTextures.PaintedMetal(seed, 64),
        "label" => LabelTextures.ProductLabel(seed, 64, 64),
        "stain" => StainTextures.Stain(seed, 64),
        "face" => FaceImages.Portrait(seed, 48, 64),
        "signature" => SignatureImages.Signature("Name " + seed, 96, 32),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("noise")]
    [InlineData("wood")]
    [InlineData("tiles")]
    [InlineData("concrete")]
    [InlineData("asphalt")]
    [InlineData("brick")]
    [InlineData("ceiling")]
    [InlineData("cardboard")]
    [InlineData("metal")]
    [InlineData("label")]
    [InlineData("stain")]
    [InlineData("face")]
    [InlineData("signature")]
    public void SameSeedGivesTheSamePixelsAndAnotherSeedOthers(string kind)
    {
        // Takes the first value that seed 7 yields and then seeds again, so the same value is due
        // next, provided that Make draws nothing from Rand.
        Rand.Seed(7);
        float expected = Rand.Value;
        Rand.Seed(7);
        var a = Make(kind, 3);
        var b = Make(kind, 3);
        var c = Make(kind, 4);
        Assert.Equal(a.pixels, b.pixels);
        // More than 2% of the pixels must differ, which is at least 82 in a texture of 64 by 64.
        Assert.True(Differing(a, c) > 0.02f, $"{kind}: seeds 3 and 4 look alike");
        Assert.Equal(expected, Rand.Value);          // the run's random stream is left alone
        Assert.True(a.Version > 0, "applied, so the host uploads it");
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("concrete")]
    [InlineData("asphalt")]
    public void SurfacesRepeatWithoutASeam(string kind)
    {
        var t = Make(kind, 5);
        // Averages the step between neighbouring columns, 63 pairs at a width of 64, to learn how
        // rough the texture is by nature.
        float inside = 0f;
        for (int x = 0; x < t.width - 1; x++) inside += ColumnDifference(t, x, x + 1);
        inside /= t.width - 1;
        // The last and first columns meet when the texture repeats. Their step may be 2.5 times
        // the usual one, and the added 0.01 leaves room when the texture is almost flat.
        Assert.True(ColumnDifference(t, t.width - 1, 0) < inside * 2.5f + 0.01f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void StainIsOpaqueInTheMiddleAndFadesToNothingAtItsEdge(int seed)
    {
        var t = StainTextures.Stain(seed, 64);
        Assert.True(t.GetPixel(32, 32).a > 0.6f);
        for (int i = 0; i < 64; i++)
        {
            // The four checks walk all four borders in one loop, and the alpha there must be
            // exactly zero, or a stain would show a square outline.
            Assert.Equal(0f, t.GetPixel(i, 0).a); Assert.Equal(0f, t.GetPixel(i, 63).a);
            Assert.Equal(0f, t.GetPixel(0, i).a); Assert.Equal(0f, t.GetPixel(63, i).a);
        }
        // along a ray outward the alpha thins gradually rather than stopping dead
        int partial = 0;
        // Goes right from the middle and counts the half-clear pixels. A stain cut off sharply
        // would drop from above 0.55 to nothing and count none.
        for (int x = 32; x < 64; x++) { float a = t.GetPixel(x, 32).a; if (a > 0.05f && a < 0.55f) partial++; }
        Assert.True(partial >= 2, $"only {partial} soft pixels at the edge");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(20)]
    public void AnImpostorsPhotoIsCloseToTheRealOneButNotTheSame(int seed)
    {
        var real = FaceFeatures.Random(seed);
        var a = FaceImages.Draw(real);
        // The variant is made from the same features as the real face, while the stranger's come
        // from a different seed and serve as the yardstick.
        var wrong = FaceImages.Draw(real.WrongVariant(seed));
        var stranger = FaceImages.Draw(FaceFeatures.Random(seed + 100));
        Assert.True(Differing(a, wrong) > 0.002f, $"seed {seed}: the variant is identical");
        float flaw = MeanDifference(a, wrong), other = MeanDifference(a, stranger);
        // If a stranger differs by 0.1, the variant must stay below 0.035. The check before it
        // sets the lower limit, so the flaw can be found but is small.
        Assert.True(flaw < other * 0.35f, $"seed {seed}: variant differs by {flaw}, a stranger by {other}");
    }

    [Fact]
    public void SignatureIsInkOnAClearCardAndDependsOnTheName()
    {
        var a = SignatureImages.Signature("Evelyn Hart");
        Assert.Equal(a.pixels, SignatureImages.Signature("Evelyn Hart").pixels);
        int ink = 0;
        for (int y = 0; y < a.height; y++) for (int x = 0; x < a.width; x++) if (a.GetPixel(x, y).a > 0.5f) ink++;
        // The cast comes before the division, as dividing the two whole numbers would give 0.
        float share = (float)ink / (a.width * a.height);
        Assert.InRange(share, 0.02f, 0.3f);
        Assert.Equal(0f, a.GetPixel(0, 0).a);
        Assert.True(Differing(a, SignatureImages.Signature("Robert Blake")) > 0.02f);
    }

    /// <summary>Share of pixels that differ visibly.</summary>
    static float Differing(Texture a, Texture b)
    {
        int n = 0;
        // Four entries make one pixel. The second texture is read at the first one's indices, so
        // both need the same size.
        for (int i = 0; i < a.pixels.Length; i += 4)
        {
            int d = Math.Abs(a.pixels[i] - b.pixels[i]) + Math.Abs(a.pixels[i + 1] - b.pixels[i + 1]) + Math.Abs(a.pixels[i + 2] - b.pixels[i + 2]) + Math.Abs(a.pixels[i + 3] - b.pixels[i + 3]);
            // The four channel differences are added up, so 3 in each channel makes 12 and does
            // not count yet, while 13 in one channel does.
            if (d > 12) n++;
        }
        return (float)n / (a.pixels.Length / 4);
    }

    /// <summary>Mean difference per channel, 0 to 1.</summary>
    static float MeanDifference(Texture a, Texture b)
    {
        long sum = 0;
        for (int i = 0; i < a.pixels.Length; i++) sum += Math.Abs(a.pixels[i] - b.pixels[i]);
        // Dividing by 255 brings the sum to the 0 to 1 scale: if every channel is off by 51, the
        // result is 0.2.
        return sum / 255f / a.pixels.Length;
    }

    /// <summary>
    /// Compares the red channel row by row and averages it, so the result does not grow with the
    /// texture's height.
    /// </summary>
    static float ColumnDifference(Texture t, int x0, int x1)
    {
        float sum = 0f;
        for (int y = 0; y < t.height; y++) sum += MathF.Abs(t.GetPixel(x0, y).r - t.GetPixel(x1, y).r);
        return sum / t.height;
    }
}
