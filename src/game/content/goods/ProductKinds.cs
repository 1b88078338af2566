using System.Numerics;
using NightClerk.Checkout;

namespace NightClerk.Content.Goods;

/// <summary>One kind of goods on the shelves: a product the checkout sells, and its size as shelved.</summary>
public sealed class ProductKind
{
    public readonly string name;
    public readonly Shape shape;
    /// <summary>Width, height and depth in metres, as it stands on a shelf.</summary>
    public readonly Vector3 size;
    public readonly Color color;
    public readonly int labelSeed;

    public ProductKind(string name, Vector3 size)
    {
        this.name = name;
        this.size = size;
        // the same packaging as at the checkout: its shape, colour and printed wrap come from the atlas
        Product? p = null;
        foreach (var sold in ProductAtlas.All) if (sold.name == name) { p = sold; break; }
        shape = p != null ? p.shape : Shape.Box;
        color = p != null ? p.color : new Color(0.8f, 0.8f, 0.8f);
        labelSeed = p != null ? p.labelSeed : 100;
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
        new("薯片", new Vector3(0.24f, 0.30f, 0.09f)),
        new("可乐", new Vector3(0.11f, 0.32f, 0.11f)),
        new("矿泉水", new Vector3(0.09f, 0.28f, 0.09f)),
        new("方便面", new Vector3(0.16f, 0.14f, 0.16f)),
        new("饼干", new Vector3(0.26f, 0.18f, 0.07f)),
        new("牛奶", new Vector3(0.10f, 0.25f, 0.10f)),
        new("巧克力", new Vector3(0.22f, 0.12f, 0.05f)),
        new("罐装咖啡", new Vector3(0.10f, 0.18f, 0.10f)),
        new("电池", new Vector3(0.16f, 0.22f, 0.04f)),
        new("啤酒", new Vector3(0.09f, 0.20f, 0.09f)),
        new("能量饮料", new Vector3(0.08f, 0.18f, 0.08f)),
        new("口香糖", new Vector3(0.20f, 0.12f, 0.08f)),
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
                mainTexture = TextureCache.Get("product:" + k.labelSeed + ":" + k.color.GetHashCode(), () => LabelTextures.ProductLabel(k.labelSeed, 64, 64, k.color)),
            };
        }
        return m;
    }
}
