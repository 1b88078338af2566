namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>Seeded wet stains and spills for decals: an uneven blob whose alpha fades out toward its edge.</summary>
public static class StainTextures
{
    /// <summary>A stain in <paramref name="tint"/> (a dark brown puddle by default); alpha is 0 at and beyond the blob's edge.</summary>
    public static Texture Stain(int seed, int size = 128, Color? tint = null, float opacity = 0.85f)
    {
        var t = SurfaceTextures.Make(size, "Stain", tiles: false);
        int n = t.width;
        var c = tint ?? new Color(0.28f, 0.2f, 0.1f);
        var rng = new SeededRandom(seed);
        float half = n * 0.5f;
        // a few lobes make it a spill rather than a disc; droplets sit around it
        int lobes = rng.Range(2, 5);
        Span<float> lx = stackalloc float[8], ly = stackalloc float[8], lr = stackalloc float[8];
        lx[0] = 0f; ly[0] = 0f; lr[0] = rng.Range(0.42f, 0.5f);
        for (int i = 1; i <= lobes; i++)
        {
            float a = rng.Range(0f, MathF.Tau), d = rng.Range(0.12f, 0.3f);
            lx[i] = MathF.Cos(a) * d; ly[i] = MathF.Sin(a) * d; lr[i] = rng.Range(0.14f, 0.28f);
        }
        int drops = rng.Range(2, 6);
        Span<float> dx = stackalloc float[6], dy = stackalloc float[6], dr = stackalloc float[6];
        for (int i = 0; i < drops; i++)
        {
            float a = rng.Range(0f, MathF.Tau), d = rng.Range(0.62f, 0.8f);
            dx[i] = MathF.Cos(a) * d; dy[i] = MathF.Sin(a) * d; dr[i] = rng.Range(0.03f, 0.07f);
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // coordinates in [-1, 1]; the shape keeps within 0.95 so the texture's border stays clear
                float u = (x + 0.5f - half) / half, v = (y + 0.5f - half) / half;
                float rim = Len(u, v);
                if (rim > 0.95f) { SurfaceTextures.Put(t, x, y, new Color(c.r, c.g, c.b, 0f)); continue; }
                float wobble = (Noise.Fractal(x * 6f / n, y * 6f / n, seed, 3) - 0.5f) * 0.22f;
                float field = 0f;
                for (int i = 0; i <= lobes; i++) field = MathF.Max(field, 1f - Len(u - lx[i], v - ly[i]) / (lr[i] * 1.6f));
                for (int i = 0; i < drops; i++) field = MathF.Max(field, 1f - Len(u - dx[i], v - dy[i]) / (dr[i] * 2f));
                field += wobble;
                if (rim > 0.8f) field *= (0.95f - rim) / 0.15f;
                float a = MathX.Clamp01(field / 0.35f);
                a = a * a * (3f - 2f * a);
                // a drying edge is a shade darker than the middle
                float edge = 1f - 0.25f * MathF.Max(0f, 1f - MathF.Abs(field - 0.12f) / 0.12f);
                float grain = 0.9f + 0.1f * Noise.Value(x * 0.5f, y * 0.5f, seed + 1);
                SurfaceTextures.Put(t, x, y, new Color(c.r * edge * grain, c.g * edge * grain, c.b * edge * grain, a * opacity * c.a));
            }
        return SurfaceTextures.Done(t);
    }

    static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
}
