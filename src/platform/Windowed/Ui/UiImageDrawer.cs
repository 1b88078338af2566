using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.UI;

/// <summary>Draws UIImage: plain or textured rectangles, filled horizontally, vertically or radially.</summary>
sealed class UiImageDrawer
{
    GpuTextures? textures;
    readonly float[] angles = new float[8];

    public void Draw(UIImage img, in ScreenRect r, int screenH)
    {
        var c = img.color * img.tint;
        if (c.a <= 0 || r.width <= 0 || r.height <= 0) return;
        float fill = img.filled ? MathX.Clamp01(img.fillAmount) : 1f;
        if (fill <= 0) return;
        textures ??= new GpuTextures();
        var tex = textures.Get(img.texture);
        var colour = SceneRenderer.ToRaylib(c);
        float top = screenH - (r.y + r.height);
        float tw = tex.Width, th = tex.Height;

        if (fill >= 1 || img.fillMethod == FillMethod.Horizontal)
        {
            var q = img.transform.Rotation;
            if (q.Z * q.Z > 1e-10f)
            {
                // turned images (direction arrows) spin about their centre; a positive roll turns counter-clockwise
                float roll = MathX.ToEuler(q).Z;
                float w = r.width * fill;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tw * fill, th), new Rectangle(r.x + w / 2, top + r.height / 2, w, r.height), new Vector2(w / 2, r.height / 2), -roll, colour);
            }
            else Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tw * fill, th), new Rectangle(r.x, top, r.width * fill, r.height), Vector2.Zero, 0, colour);
        }
        else if (img.fillMethod == FillMethod.Vertical)
        {
            // fills from the bottom up; texture rows run top down
            float h = r.height * fill;
            Raylib.DrawTexturePro(tex, new Rectangle(0, th * (1 - fill), tw, th * fill), new Rectangle(r.x, top + r.height - h, r.width, h), Vector2.Zero, 0, colour);
        }
        else Radial(tex, r.x, top, r.width, r.height, fill, colour);
    }

    /// <summary>Clockwise from twelve o'clock: a fan from the centre with a vertex at each corner passed, so the edges stay straight.</summary>
    void Radial(Texture2D tex, float x, float y, float w, float h, float fill, Raylib_cs.Color colour)
    {
        float end = fill * 360f;
        float corner = MathF.Atan2(w, h) * 180f / MathF.PI;
        int n = 0;
        angles[n++] = 0;
        for (int i = 0; i < 4; i++)
        {
            float at = i switch { 0 => corner, 1 => 180 - corner, 2 => 180 + corner, _ => 360 - corner };
            if (at < end) angles[n++] = at;
        }
        angles[n++] = end;

        float cx = x + w / 2, cy = y + h / 2;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(cx, cy, x, y, w, h);
            var p = Edge(angles[i], cx, cy, w, h);
            var q = Edge(angles[i + 1], cx, cy, w, h);
            // counter-clockwise on screen, as the 2D batch expects
            Vertex(q.X, q.Y, x, y, w, h);
            Vertex(p.X, p.Y, x, y, w, h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> (0 up, clockwise) meets the rectangle, y down.</summary>
    static Vector2 Edge(float degrees, float cx, float cy, float w, float h)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float tx = MathF.Abs(dx) > 1e-6f ? (w / 2) / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? (h / 2) / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(cx + dx * t, cy + dy * t);
    }

    static void Vertex(float px, float py, float x, float y, float w, float h)
    {
        Rlgl.TexCoord2f((px - x) / w, (py - y) / h);
        Rlgl.Vertex2f(px, py);
    }

    public void Unload() { textures?.Unload(); textures = null; }
}
