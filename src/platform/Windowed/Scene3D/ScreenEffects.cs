using Raylib_cs;

namespace NightClerk.Platform.Windowed;

/// <summary>The post-processing volumes' tint, vignette, grain and overlay, drawn over the 3D picture.</summary>
sealed class ScreenEffects
{
    readonly GpuTextures textures;
    readonly Texture vignette, grain;
    int frame;

    public ScreenEffects(GpuTextures textures)
    {
        this.textures = textures;
        vignette = Vignette(128);
        grain = Grain(128);
    }

    public void Draw(List<PostProcessVolume> volumes, int w, int h)
    {
        if (volumes.Count == 0) return;
        PostProcessVolume.Combine(volumes, out var tint, out float edge, out var overlay);
        if (tint.r < 1f || tint.g < 1f || tint.b < 1f)
        {
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawRectangle(0, 0, w, h, SceneRenderer.ToRaylib(tint));
            Raylib.EndBlendMode();
        }
        if (edge > 0f)
        {
            var tex = textures.Get(vignette);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var dst = new Rectangle(0, 0, w, h);
            Raylib.DrawTexturePro(tex, src, dst, System.Numerics.Vector2.Zero, 0f, SceneRenderer.ToRaylib(new Color(1, 1, 1, edge)));
        }
        float g = PostProcessVolume.CombinedGrain(volumes);
        if (g > 0f) DrawGrain(g, w, h);
        if (overlay.a > 0f) Raylib.DrawRectangle(0, 0, w, h, SceneRenderer.ToRaylib(overlay));
    }

    /// <summary>The grain tile repeated over the screen at two pixels a texel, jumping to a new place every frame.</summary>
    void DrawGrain(float strength, int w, int h)
    {
        var tex = textures.Get(grain);
        frame++;
        uint hsh = (uint)frame * 2654435761u;
        float ox = hsh % 128, oy = (hsh >> 8) % 128;
        var src = new Rectangle(ox, oy, w * 0.5f, h * 0.5f);
        var dst = new Rectangle(0, 0, w, h);
        Raylib.DrawTexturePro(tex, src, dst, System.Numerics.Vector2.Zero, 0f, SceneRenderer.ToRaylib(new Color(1, 1, 1, strength)));
    }

    /// <summary>Specks of light and dark, clear where the noise is near grey; it tiles.</summary>
    static Texture Grain(int size)
    {
        var t = new Texture(size, size) { name = "Film grain", repeat = true, pointFilter = true };
        var random = new SeededRandom(4242);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // the sum of two draws bunches round the middle, as film grain does
                float n = (random.Value() + random.Value()) - 1f;
                float v = n > 0 ? 1f : 0f;
                t.SetPixel(x, y, new Color(v, v, v, MathF.Min(1f, MathF.Abs(n) * 1.6f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>Black, clear in the middle and dark toward the corners.</summary>
    static Texture Vignette(int size)
    {
        var t = new Texture(size, size) { name = "Vignette", repeat = false };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy) / 1.4142f;
                float a = MathX.Clamp01((d - 0.35f) / 0.65f);
                t.SetPixel(x, y, new Color(0, 0, 0, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }
}
