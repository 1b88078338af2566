using System.Numerics;
using NightClerk.Platform;

namespace NightClerk.Content;

/// <summary>One kind of goods the store sells: its name, its shape and size, and its packaging.</summary>
public sealed class ProductKind
{
    public readonly string name;
    public readonly Shape shape;
    /// <summary>Width, height and depth in metres.</summary>
    public readonly Vector3 size;
    public readonly Color color;
    public readonly int labelSeed;

    public ProductKind(string name, Shape shape, Vector3 size, Color color, int labelSeed)
    {
        this.name = name; this.shape = shape; this.size = size; this.color = color; this.labelSeed = labelSeed;
    }
}

/// <summary>
/// The goods on the shelves, by kind number: a slot holds one kind, a loose product in the
/// arrangement view carries its kind, and the checkout sells the same goods by name.
/// </summary>
public static class ProductKinds
{
    public static readonly ProductKind[] All =
    {
        new("薯片", Shape.Box, new Vector3(0.24f, 0.30f, 0.09f), new Color(0.88f, 0.22f, 0.18f), 201),
        new("可乐", Shape.Cylinder, new Vector3(0.11f, 0.32f, 0.11f), new Color(0.80f, 0.10f, 0.12f), 202),
        new("矿泉水", Shape.Cylinder, new Vector3(0.09f, 0.28f, 0.09f), new Color(0.35f, 0.65f, 0.92f), 203),
        new("方便面", Shape.Box, new Vector3(0.26f, 0.15f, 0.20f), new Color(0.96f, 0.62f, 0.12f), 204),
        new("饼干", Shape.Box, new Vector3(0.26f, 0.18f, 0.07f), new Color(0.72f, 0.45f, 0.22f), 205),
        new("牛奶", Shape.Box, new Vector3(0.10f, 0.25f, 0.10f), new Color(0.94f, 0.94f, 0.96f), 206),
        new("巧克力", Shape.Box, new Vector3(0.22f, 0.12f, 0.05f), new Color(0.40f, 0.22f, 0.12f), 207),
        new("咖啡", Shape.Cylinder, new Vector3(0.12f, 0.18f, 0.12f), new Color(0.25f, 0.18f, 0.14f), 208),
        new("纸巾", Shape.Box, new Vector3(0.24f, 0.12f, 0.13f), new Color(0.85f, 0.90f, 0.98f), 209),
        new("洗发水", Shape.Box, new Vector3(0.12f, 0.27f, 0.07f), new Color(0.55f, 0.30f, 0.70f), 210),
        new("能量饮料", Shape.Cylinder, new Vector3(0.08f, 0.18f, 0.08f), new Color(0.25f, 0.75f, 0.30f), 211),
        new("麦片", Shape.Box, new Vector3(0.22f, 0.31f, 0.08f), new Color(0.98f, 0.82f, 0.20f), 212),
    };

    public static int Count => All.Length;

    /// <summary>The kind of this name, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < All.Length; i++) if (All[i].name == name) return i;
        return -1;
    }

    /// <summary>One printed wrap per kind, made once per scene build.</summary>
    public static Material[] Materials()
    {
        var m = new Material[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            var k = All[i];
            m[i] = new Material(Color.White, "Product " + k.name)
            {
                mainTexture = TextureCache.Get("product:" + k.labelSeed, () => LabelTextures.ProductLabel(k.labelSeed, 64, 64, k.color)),
            };
        }
        return m;
    }
}
