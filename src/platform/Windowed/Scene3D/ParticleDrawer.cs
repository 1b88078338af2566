/*
 * Turns each particle into a textured quad spanned by the right and up vectors the caller passes
 * in. Draw sets culling and depth writes once for the whole pass, then gives each system its own
 * texture, blend mode and flush. Systems without a texture share the soft dot built in the
 * constructor.
 */
using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>Draws particle systems as camera-facing quads through raylib's batch.</summary>
sealed class ParticleDrawer
{
    readonly GpuTextures textures;
    readonly Texture dot;

    public ParticleDrawer(GpuTextures textures)
    {
        this.textures = textures;
        dot = SoftDot(32);
    }

    public void Draw(List<ParticleSystem> systems, Vector3 right, Vector3 up, SceneLighting lighting, Light[] lights, int lightCount)
    {
        if (systems.Count == 0) return;
        // Flushes what is already queued, so it is drawn under the old culling and depth state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            var tex = textures.Get(ps.texture ?? dot);
            if (ps.additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            // Light is sampled once at the system's position, so its particles all share one tint.
            var light = ps.lit ? LightProbe.At(ps.transform.Position, lighting, lights, lightCount) : Color.White;
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float half = ps.SizeOf(p) * 0.5f;
                if (half <= 0f) continue;
                var c = ps.ColorOf(p) * light;
                // Makes room for four vertices before the first is sent, so a full batch cannot
                // split a quad.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4f(c.r, c.g, c.b, c.a);
                var r = right * half; var u = up * half;
                Vertex(p.position - r - u, 0, 0);
                Vertex(p.position + r - u, 1, 0);
                Vertex(p.position + r + u, 1, 1);
                Vertex(p.position - r + u, 0, 1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flush before the blend mode goes back, or additive quads would be drawn with alpha
            // blending.
            Rlgl.DrawRenderBatchActive();
            if (ps.additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>A white disc fading out to its rim.</summary>
    static Texture SoftDot(int size)
    {
        var t = new Texture(size, size) { name = "Particle dot", repeat = false };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = MathX.Clamp01(1f - d);
                // Smoothstep easing flattens centre and rim: a of 0.5 stays 0.5, 0.25 drops to
                // about 0.16.
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }
}
