using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.UI;

/// <summary>Draws UIText as glyph quads from the atlas, re-laying a text out only when it or its size changes.</summary>
sealed unsafe class UiTextDrawer
{
    GlyphAtlas? atlas;
    Texture2D gpu;
    int gpuVersion = -1, gpuHeight;

    Task<GlyphAtlas>? finding;

    GlyphAtlas Atlas => atlas ??= finding != null ? finding.Result : new GlyphAtlas(FontSet.FromSystem());

    public UiTextDrawer() => UIText.makeLayoutCache ??= NewLayout;

    static object NewLayout() => new LaidOutText();

    /// <summary>
    /// Starts asking fontconfig, reading the font files and making the atlas on a worker, so the
    /// first text drawn need not wait for them; with <paramref name="firstGlyphs"/>, the worker also
    /// bakes the glyphs that list names. The atlas stays the worker's until it is done.
    /// </summary>
    public void FindFonts(string? firstGlyphs = null)
    {
        if (atlas == null && finding == null) finding = Task.Run(() => MakeAtlas(firstGlyphs));
    }

    // A line laid out once here bakes its glyphs and readies the rasterising and layout code,
    // which the first frame would otherwise pay for.
    const string WarmText = "0123456789 中";
    const float WarmSize = 17.5f;

    // what the worker baked from the list, so the list is written again only when the first picture wanted others
    int listed = -1;

    GlyphAtlas MakeAtlas(string? firstGlyphs)
    {
        var a = new GlyphAtlas(FontSet.FromSystem());
        TextLayout.Layout(WarmText, WarmSize, false, 1000f, a, new LaidOutText());
        if (firstGlyphs == null) return a;
        var list = FirstGlyphs.Read(firstGlyphs);
        for (int i = 0; i < list.Count; i++) a.GlyphFor(list[i].codepoint, list[i].size);
        listed = a.AskedCount;
        return a;
    }

    /// <summary>
    /// Keeps the sizes and characters asked for so far (the first picture's) at <paramref name="path"/>
    /// for the next start, on a worker; nothing when they are the ones the list already had.
    /// </summary>
    public void RememberFirstGlyphs(string path)
    {
        if (atlas == null || atlas.AskedCount == listed) return;
        var keep = new (int, int)[atlas.AskedCount];
        for (int i = 0; i < keep.Length; i++) keep[i] = atlas.Asked(i);
        listed = keep.Length;
        Task.Run(() => FirstGlyphs.Write(path, keep));
    }

    /// <summary>Draws <paramref name="t"/> into <paramref name="r"/> (pixels, origin bottom left) on a screen <paramref name="screenH"/> high.</summary>
    public void Draw(UIText t, in ScreenRect r, float canvasScale, int screenH)
    {
        string s = t.text;
        if (s.Length == 0 || t.maxVisibleCharacters == 0 || t.color.a <= 0) return;
        float scale = t.GetComponent<UIRect>()?.HierarchyScale ?? 1f;
        if (scale <= 0.01f) return;
        float px = MathF.Max(1, MathF.Round(t.fontSize * canvasScale * scale * 2) / 2);
        var a = Atlas;
        var laid = t.layoutCache as LaidOutText;
        float width = MathF.Round(r.width);
        if (laid == null || !laid.IsFor(a, t.Version, px, width, t.wrap))
        {
            laid ??= new LaidOutText();
            TextLayout.Layout(s, px, t.wrap, width, a, laid, t.Version);
            t.layoutCache = laid;
        }
        Sync(a);

        var colour = SceneRenderer.ToRaylib(t.color);
        if (t.outline)
        {
            var oc = SceneRenderer.ToRaylib(t.outlineColor.WithAlpha(t.outlineColor.a * t.color.a));
            float o = MathF.Max(1, MathF.Round(px / 20));
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0) Quads(laid, t, r, screenH, new Vector2(dx * o, dy * o), oc);
        }
        Quads(laid, t, r, screenH, Vector2.Zero, colour);
    }

    void Quads(LaidOutText laid, UIText t, in ScreenRect r, int screenH, Vector2 offset, Raylib_cs.Color colour)
    {
        var a = atlas!;
        int visible = t.maxVisibleCharacters < 0 ? int.MaxValue : t.maxVisibleCharacters;
        float top = screenH - (r.y + r.height);
        float blockTop = (int)t.alignment switch
        {
            <= 2 => top,
            <= 5 => top + (r.height - laid.Height) / 2,
            _ => top + r.height - laid.Height,
        };
        int column = (int)t.alignment % 3;
        for (int li = 0; li < laid.lines.Count; li++)
        {
            var line = laid.lines[li];
            float x0 = column == 0 ? r.x : column == 1 ? r.x + (r.width - line.width) / 2 : r.x + r.width - line.width;
            x0 = MathF.Round(x0) + offset.X;
            float baseline = MathF.Round(blockTop + laid.ascent + li * laid.lineHeight) + offset.Y;
            for (int gi = line.first; gi < line.first + line.count; gi++)
            {
                var p = laid.glyphs[gi];
                if (p.charIndex >= visible) return;
                if (p.slot < 0) continue;
                ref readonly var g = ref a[p.slot];
                if (g.w == 0) continue;
                float k = laid.pixelSize / g.bakeSize;
                var src = new Rectangle(g.x, g.y, g.w, g.h);
                var dst = new Rectangle(MathF.Round(x0 + p.x + g.left * k), baseline + MathF.Round(g.top * k), g.w * k, g.h * k);
                Raylib.DrawTexturePro(gpu, src, dst, Vector2.Zero, 0, colour);
            }
        }
    }

    /// <summary>Uploads the atlas when glyphs were baked since the last upload.</summary>
    void Sync(GlyphAtlas a)
    {
        if (a.Version == gpuVersion) return;
        fixed (byte* p = a.Pixels)
        {
            if (gpu.Id == 0 || gpuHeight != a.Height)
            {
                // quads already queued still sample the old texture
                Rlgl.DrawRenderBatchActive();
                if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
                uint id = Rlgl.LoadTexture(p, a.Width, a.Height, PixelFormat.UncompressedGrayAlpha, 1);
                gpu = new Texture2D { Id = id, Width = a.Width, Height = a.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
                gpuHeight = a.Height;
            }
            else
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.UpdateTexture(gpu, p);
            }
        }
        gpuVersion = a.Version;
    }

    public void Unload()
    {
        if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        gpu = default;
        gpuVersion = -1;
    }
}
