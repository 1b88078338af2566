using System.Numerics;
using NightClerk.Services;
using NightClerk.Content.Store;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Shelves;

/// <summary>The shelves' heads-up pieces: warning marks over the shelves, the refill-all button and the player's two shelf prompts.</summary>
public static class ShelfHud
{
    public const string RefillAllLabel = "一键补货", FullyStockedText = "这个货架已经摆满了", FinishedRestockingText = "补货完成";
    public const float MarkSize = 46f;

    public sealed class Mark
    {
        public SceneObject holder = null!;
        public UIImage image = null!;
    }

    /// <summary>A round mark with a "!" that stays over the shelf's top on screen; hidden until the shelf's first check.</summary>
    public static Mark WarningMark(Transform hudCanvas, Transform face, ShelfPlan plan, int number)
    {
        var anchor = new SceneObject("Warning anchor", face);
        anchor.transform.LocalPosition = ShelfPlan.MarkLocal(plan);
        var image = UiBuild.Image(ScreenLayers.On(hudCanvas, ScreenLayer.WorldMarks), MarkTexture(), Vector2.Zero, new Vector2(MarkSize, MarkSize), UiAnchor.BottomLeft, RestockShelf.MarkColor(0), "Shelf warning " + (number + 1));
        image.raycastTarget = false;
        image.Rect.pivot = new Vector2(0.5f, 0.5f);
        image.sceneObject.AddComponent<ShelfWarningMark>(w => { w.anchor = anchor.transform; w.image = image; });
        image.sceneObject.SetActive(false);
        return new Mark { holder = image.sceneObject, image = image };
    }

    /// <summary>The refill-all button, just under the store display it belongs to (or at the top left of the HUD).</summary>
    public static SceneObject RefillAllButton(Transform parent, ShelfMasterController master, bool underDisplay)
    {
        var b = underDisplay
            ? UiBuild.Button(parent, RefillAllLabel, new Vector2(0, -72), new Vector2(380, 60), master.ForceFullRestockAllShelves, UiAnchor.BottomLeft, 30, "Refill all")
            : UiBuild.Button(parent, RefillAllLabel, new Vector2(24, -24), new Vector2(380, 60), master.ForceFullRestockAllShelves, UiAnchor.TopLeft, 30, "Refill all");
        RewardButton.On(b, ShelfMasterController.Placement);
        return b.sceneObject;
    }

    /// <summary>Gives the player the fully-stocked warning and the finished-restocking prompt.</summary>
    public static void Wire(PlayerManager player, Transform hudCanvas)
    {
        player.fullyStockedWarning = StoreHudBuilder.Prompt(hudCanvas, FullyStockedText, StoreHudBuilder.Neutral, ScreenLayers.BannerRow.Notice, "Fully stocked");
        player.finishedRestockingPrompt = StoreHudBuilder.Prompt(hudCanvas, FinishedRestockingText, StoreHudBuilder.Calm, ScreenLayers.BannerRow.Notice, "Finished restocking");
    }

    static Texture? mark;

    // white disc, dark "!": the image's colour tints the disc
    static Texture MarkTexture() => mark ??= TextureCache.Get("shelf-mark", () =>
    {
        var t = new Texture(64, 64) { name = "Shelf mark", repeat = false };
        var p = new TexturePainter(t);
        p.Clear(new Color(1, 1, 1, 0));
        p.FillCircle(32, 32, 30, Color.White);
        p.FillRect(28, 12, 37, 41, new Color(0.1f, 0.08f, 0.05f, 1f));
        p.FillCircle(32.5f, 50, 5, new Color(0.1f, 0.08f, 0.05f, 1f));
        t.Apply();
        return t;
    });
}
