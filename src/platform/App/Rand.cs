namespace NightClerk.Platform.App;

/// <summary>The run's one random source (xoshiro128**), seeded per run so a headless run repeats exactly.</summary>
public static class Rand
{
    static uint s0, s1, s2, s3;
    public static int SeedValue { get; private set; }

    static Rand() => Seed(12345);

    public static void Seed(int seed)
    {
        SeedValue = seed;
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    static class BitOperations
    {
        public static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));
    }
}
