using System.Numerics;

namespace NightClerk.Shift;

/// <summary>The layers of what is drawn on screen, each a canvas of its own.</summary>
public enum ScreenLayer
{
    /// <summary>Labels pinned to things in the store: the shelves' marks, the register's readout.</summary>
    WorldMarks,
    /// <summary>The computer's screen and the ID card held up.</summary>
    CloseUps,
    /// <summary>The store display, the takings, the hint, the subtitles and the question menu.</summary>
    Hud,
    /// <summary>The interaction prompt and its hold hint.</summary>
    Prompt,
    /// <summary>The arrangement view's own texts.</summary>
    ShelfView,
    /// <summary>The banners that flash for a moment: answers, warnings, confirmations.</summary>
    Banners,
}

/// <summary>
/// Which screen texts show over which, and where the banners go. A label pinned to a thing in the
/// store is under everything the clerk reads on screen, so it never covers the figures, a prompt or
/// a close-up; a banner is over everything but the menus, and keeps to the band under the hint where
/// neither the prompt nor a close-up's buttons ever are.
/// </summary>
public static class ScreenLayers
{
    /// <summary>The canvas order of each layer, lowest drawn first; the report (12), the pause menu (13 and up) and death (400) stay over them or beside.</summary>
    public static int Order(ScreenLayer layer) => layer switch
    {
        ScreenLayer.WorldMarks => 4,
        ScreenLayer.CloseUps => 8,
        ScreenLayer.Hud => 10,
        ScreenLayer.Prompt => 11,
        ScreenLayer.ShelfView => 12,
        ScreenLayer.Banners => 14,
        _ => 10,
    };

    /// <summary>The layer's canvas under the HUD's canvas (hidden with it), made on first use.</summary>
    public static Transform On(Transform hudCanvas, ScreenLayer layer)
    {
        if (layer == ScreenLayer.Hud) return hudCanvas;
        string name = "Layer " + layer;
        var found = hudCanvas.Find(name);
        if (found != null) return found;
        return UiBuild.Canvas(name, Order(layer), hudCanvas).transform;
    }

    /// <summary>A banner's row: the answers to checks keep one, every other notice shares the other.</summary>
    public enum BannerRow { Answer, Notice }

    /// <summary>A banner's size in canvas units.</summary>
    public static readonly Vector2 BannerSize = new(720, 72);

    /// <summary>The bottom edge of a row above the screen's, canvas units: both rows lie under the hint, which starts 170 up.</summary>
    public static float RowBottom(BannerRow row) => row == BannerRow.Answer ? 90f : 10f;

    /// <summary>The row's holder on the banner layer, made on first use; a banner shown in it puts out the others there.</summary>
    public static Transform Row(Transform hudCanvas, BannerRow row)
    {
        var layer = On(hudCanvas, ScreenLayer.Banners);
        string name = "Banner row " + row;
        var found = layer.Find(name);
        if (found != null) return found;
        return UiBuild.Rect(layer, new Vector2(0, RowBottom(row)), BannerSize, UiAnchor.Bottom, name).transform;
    }
}

/// <summary>One banner of a row: shown, it hides the row's other banners, so two never lie over each other.</summary>
public sealed class Banner : Component
{
    public override void OnEnable()
    {
        var row = transform.Parent;
        if (row == null) return;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var other = row.GetChild(i).sceneObject;
            if (other != sceneObject && other.ActiveSelf && other.GetComponent<Banner>() != null) other.SetActive(false);
        }
    }
}
