using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>The post-processing volumes' tint, vignette and overlay, drawn over the 3D picture.</summary>
sealed class ScreenEffects
{
    readonly GpuTextures textures;
    readonly Texture vignette;

    public ScreenEffects(GpuTextures textures)
    {
        this.textures = textures;
        vignette = Vignette(128);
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
        if (overlay.a > 0f) Raylib.DrawRectangle(0, 0, w, h, SceneRenderer.ToRaylib(overlay));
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
