namespace NightClerk.Platform.Rendering;

/// <summary>
/// Seeded lattice noise in 2D. With a period the lattice wraps, so a texture made from it
/// repeats without a seam.
/// </summary>
public static class Noise
{
    /// <summary>A hash of a lattice point to [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h >> 8) * (1f / 16777216f);
    }

    static int Wrap(int v, int period) { if (period <= 0) return v; v %= period; return v < 0 ? v + period : v; }
    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>Smoothly interpolated random values at lattice points, in [0, 1].</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Gradient noise, roughly in [0, 1] around 0.5.</summary>
    public static float Perlin(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float dx = x - x0, dy = y - y0;
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float n00 = Grad(xa, ya, seed, dx, dy), n10 = Grad(xb, ya, seed, dx - 1, dy);
        float n01 = Grad(xa, yb, seed, dx, dy - 1), n11 = Grad(xb, yb, seed, dx - 1, dy - 1);
        float u = Fade(dx), v = Fade(dy);
        float top = n00 + (n10 - n00) * u, bottom = n01 + (n11 - n01) * u;
        return 0.5f + 0.7071f * (top + (bottom - top) * v);
    }

    static readonly float[] gradX = new float[16], gradY = new float[16];

    static Noise()
    {
        for (int i = 0; i < 16; i++) { float a = (i + 0.5f) * MathF.Tau / 16f; gradX[i] = MathF.Cos(a); gradY[i] = MathF.Sin(a); }
    }

    static float Grad(int ix, int iy, int seed, float dx, float dy)
    {
        int g = (int)(Hash(ix, iy, seed) * 16f) & 15;
        return gradX[g] * dx + gradY[g] * dy;
    }

    /// <summary>Octaves of gradient noise, each twice as fine and half as strong; in about [0, 1].</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 4, int period = 0)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Perlin(x, y, seed + o * 1013, period) * amp;
            norm += amp; amp *= 0.5f; x *= 2f; y *= 2f;
            if (period > 0) period *= 2;
        }
        return sum / norm;
    }
}
