namespace NightClerk.Platform.Rendering;

/// <summary>
/// A small random source of its own for generators, so a texture depends on its seed alone and
/// making one does not disturb the run's shared <see cref="Rand"/> stream.
/// </summary>
public struct SeededRandom
{
    ulong state;

    public SeededRandom(int seed) { state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL; }

    public uint NextUInt()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);
    public float Range(float min, float max) => min + (max - min) * Value();
    /// <summary>A whole number in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));
    public bool Chance(float p) => Value() < p;

    /// <summary>A stable hash of a text (the same in every run, unlike string.GetHashCode).</summary>
    public static int HashOf(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) { h ^= c; h *= 16777619; }
        return (int)h;
    }
}
