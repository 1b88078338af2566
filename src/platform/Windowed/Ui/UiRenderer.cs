using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.UI;

/// <summary>
/// Draws the interface over the 3D view: every enabled canvas by sort order, each one's objects
/// parents before children, images under texts on the same object, masks as scissor rectangles.
/// </summary>
public static class UiRenderer
{
    static readonly List<Canvas> canvases = new(64);
    static readonly UiImageDrawer images = new();
    static readonly UiTextDrawer texts = new();

    /// <summary>Looks for the fonts on a worker while the window opens and bakes the glyphs <paramref name="firstGlyphs"/> lists (see <see cref="FirstGlyphs"/>).</summary>
    public static void FindFonts(string? firstGlyphs = null) => texts.FindFonts(firstGlyphs);

    /// <summary>Keeps the glyphs asked for so far at <paramref name="path"/>, for the next start's <see cref="FindFonts"/>.</summary>
    public static void RememberFirstGlyphs(string path) => texts.RememberFirstGlyphs(path);

    public static void Draw(World world, int w, int h)
    {
        var registry = world.ServiceIfAny<CanvasRegistry>();
        if (registry == null || registry.canvases.Count == 0 || w <= 0 || h <= 0) return;
        var screen = new Vector2(w, h);
        UiWalk.SortedCanvases(registry, canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            // Each canvas has its own scale, which the text drawer multiplies into the font size.
            var v = new DrawVisitor { screen = screen, screenH = h, scale = canvases[i].ScaleFor(screen) };
            UiWalk.Walk(canvases[i], screen, ref v);
        }
        // The list is static, so leaving it filled would keep canvases of an unloaded scene alive.
        canvases.Clear();
    }

    /// <summary>Frees the GPU textures (the window is closing).</summary>
    public static void Unload() { images.Unload(); texts.Unload(); }

    struct DrawVisitor : IUiVisitor
    {
        public Vector2 screen;
        public int screenH;
        public float scale;

        public bool Visit(SceneObject o, in ScreenRect clip, bool clipping)
        {
            // False is returned only here, for an empty clip where nothing could show; an object
            // that is disabled or outside the clip still returns true.
            if (clipping && (clip.width <= 0 || clip.height <= 0)) return false;
            var img = o.GetComponent<UIImage>();
            var text = o.GetComponent<UIText>();
            if ((img == null || !img.enabled) && (text == null || !text.enabled)) return true;
            var rect = o.GetComponent<UIRect>();
            if (rect == null) return true;
            var r = rect.ScreenRectangle(screen);
            if (clipping && !Overlaps(r, clip)) return true;
            if (img != null && img.enabled) images.Draw(img, r, screenH);
            if (text != null && text.enabled) texts.Draw(text, r, scale, screenH);
            return true;
        }

        public void ClipChanged(in ScreenRect clip, bool clipping)
        {
            // Ending the old scissor first flushes the queued quads, so they are still cut by the
            // rectangle they were drawn under.
            Raylib.EndScissorMode();
            if (!clipping) return;
            // ScreenRect counts y from the bottom, the scissor from the top: on a screen 720 high,
            // a clip at y 100 and 200 high starts at 420.
            int x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(screenH - (clip.y + clip.height));
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        }

        /// <summary>
        /// The comparisons are strict, so rectangles that only share an edge do not overlap and the
        /// object is skipped.
        /// </summary>
        static bool Overlaps(in ScreenRect a, in ScreenRect b)
            => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
    }
}
