/*
 * Checks that StoreFigureBoard paints the texts of its rows into a picture on its face, and that
 * the store's boards carry the right texts. The first test builds a small board by hand and
 * follows its paint count as a text changes. The second loads the whole game scene and looks for
 * the StoreManager's figures among the rows of the boards it finds.
 */
using NightClerk.Content.Scenes;
using NightClerk.Presentation;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Presentation;

public class StoreFigureBoardTests
{
    /// <summary>
    /// Counts pixels whose red, green and blue each lie within 0.02 of the ink, which absorbs
    /// rounding in the stored colours. Alpha is not compared.
    /// </summary>
    static int InkPixels(Texture t, Color ink)
    {
        int n = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                var c = t.GetPixel(x, y);
                if (MathF.Abs(c.r - ink.r) < 0.02f && MathF.Abs(c.g - ink.g) < 0.02f && MathF.Abs(c.b - ink.b) < 0.02f) n++;
            }
        return n;
    }

    [Fact]
    public void PaintsItsFiguresOnItsFaceAndAgainOnlyWhenOneChanges()
    {
        using var host = new HeadlessHost();
        var hygiene = new SceneObject("Hygiene").AddComponent<UIText>(t => t.text = "100%");
        var rating = new SceneObject("Rating").AddComponent<UIText>(t => t.text = "5.0");
        var face = new SceneObject("Face").AddComponent<ShapeRenderer>(r => { r.shape = Shape.Quad; r.material = new Material(); });
        var board = new SceneObject("Board").AddComponent<StoreFigureBoard>(b =>
        {
            b.rows = new UIText?[] { hygiene, rating };
            b.icons = new[] { StoreFigureBoard.Icon.Hygiene, StoreFigureBoard.Icon.Rating };
            b.face = face;
        });
        host.RunFrames(3);
        Assert.Same(board.Picture, face.material!.mainTexture);
        // Three frames but one paint: frames with unchanged texts must not paint again.
        Assert.Equal(1, board.Paints);
        int before = InkPixels(board.Picture!, board.ink);
        // Guards the comparison below, which would mean little if the first picture were almost
        // blank.
        Assert.True(before > 100, $"only {before} lit pixels");

        hygiene.text = "44%";
        host.RunFrames(3);
        Assert.Equal(2, board.Paints);
        // "44%" lights fewer cells than "100%"
        Assert.NotEqual(before, InkPixels(board.Picture!, board.ink));
        host.RunFrames(30);
        Assert.Equal(2, board.Paints);
    }

    [Fact]
    public void TheStoresDisplaysShowTheSecondSetOfFigures()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        // Gives the scene time to start and fill its texts before they are read.
        host.RunSeconds(1f);
        var boards = new List<StoreFigureBoard>();
        foreach (var o in host.world.Objects) { var b = o.GetComponent<StoreFigureBoard>(); if (b != null) boards.Add(b); }
        var store = StoreManager.Instance!;
        var shown = new List<UIText?>();
        foreach (var b in boards) shown.AddRange(b.rows);
        foreach (var t in new[] { store.hygieneText2, store.stockText2, store.ratingText2, store.ratingText3, store.ratingText4 })
        {
            // Needed before the search: rows may hold null, so a missing text could otherwise be
            // found among them.
            Assert.NotNull(t);
            Assert.Contains(t, shown);
            Assert.False(string.IsNullOrEmpty(t!.text));
        }
    }
}
