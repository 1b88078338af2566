namespace NightClerk.Platform.Physics;

/// <summary>A set of physics layers (bit n for layer n) that a ray or overlap test sees.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public const int Everything = ~0;
    public const int Nothing = 0;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>The mask of the given layer numbers (0 to 31).</summary>
    public static int GetMask(params int[] layers)
    {
        int m = 0;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i] < 0 || layers[i] > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {layers[i]} is not in 0 to 31.");
            m |= 1 << layers[i];
        }
        return m;
    }

    public static bool Contains(int mask, int layer) => layer >= 0 && layer <= 31 && (mask & (1 << layer)) != 0;
    public readonly bool Contains(int layer) => Contains(value, layer);
    public override readonly string ToString() => $"0x{value:X8}";
}
