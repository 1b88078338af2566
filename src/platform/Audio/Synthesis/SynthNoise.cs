namespace NightClerk.Platform.Audio;

/// <summary>The synthesiser's own noise (xorshift), so sounds come out the same every run and never touch the game's random numbers.</summary>
public struct SynthNoise
{
    uint state;

    public SynthNoise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; Next(); }

    /// <summary>A seed from a name, so each sound has its own sequence.</summary>
    public static SynthNoise For(string name, int variant = 0)
    {
        uint h = 2166136261u;
        foreach (char c in name) { h ^= c; h *= 16777619u; }
        h ^= (uint)variant * 0x85EBCA6Bu;
        return new SynthNoise(h);
    }

    public uint Next()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return state = x;
    }

    /// <summary>White noise in [-1, 1].</summary>
    public float White() => (Next() >> 8) / 8388607.5f - 1f;

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * ((Next() >> 8) / 16777215f);

    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (uint)(max - min));

    /// <summary>White noise that repeats every <paramref name="period"/> samples, for loops.</summary>
    public float[] Table(int period)
    {
        var t = new float[period];
        for (int i = 0; i < period; i++) t[i] = White();
        return t;
    }
}
