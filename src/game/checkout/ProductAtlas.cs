using System.Numerics;
using NightClerk.Player;

namespace NightClerk.Checkout;

/// <summary>One product the store sells: its name on the prompt, its price and its packaging.</summary>
public sealed class Product
{
    public string name = "";
    public int cost;
    public Shape shape = Shape.Box;
    public Vector3 size;
    public Color color;
    public int labelSeed;
}

/// <summary>
/// Everything the checkout can lay out, by product index, as templates carrying a <see cref="ScanItem"/>.
/// The packaging wears the same printed labels and colours as the goods on the shelves.
/// </summary>
public static class ProductAtlas
{
    public const string ScanVerb = "扫描";

    static readonly Color Red = new(0.85f, 0.20f, 0.18f), Yellow = new(0.95f, 0.70f, 0.15f), Blue = new(0.20f, 0.55f, 0.85f),
        Green = new(0.25f, 0.70f, 0.35f), White = new(0.90f, 0.90f, 0.90f), Purple = new(0.55f, 0.30f, 0.65f), Orange = new(0.95f, 0.45f, 0.15f);

    public static readonly Product[] All =
    [
        P("可乐", 2, Shape.Cylinder, new(0.07f, 0.12f, 0.07f), Red, 101),
        P("矿泉水", 1, Shape.Cylinder, new(0.07f, 0.24f, 0.07f), Blue, 103),
        P("薯片", 3, Shape.Box, new(0.2f, 0.24f, 0.07f), Yellow, 102),
        P("方便面", 4, Shape.Cylinder, new(0.11f, 0.1f, 0.11f), Orange, 107),
        P("香烟", 12, Shape.Box, new(0.06f, 0.09f, 0.025f), White, 105),
        P("电池", 6, Shape.Box, new(0.1f, 0.14f, 0.02f), Green, 104),
        P("巧克力", 2, Shape.Box, new(0.16f, 0.03f, 0.06f), Purple, 106),
        P("能量饮料", 3, Shape.Cylinder, new(0.06f, 0.15f, 0.06f), Green, 104),
        P("牛奶", 3, Shape.Box, new(0.08f, 0.2f, 0.08f), White, 105),
        P("口香糖", 1, Shape.Box, new(0.08f, 0.02f, 0.05f), Blue, 103),
        P("饼干", 5, Shape.Box, new(0.2f, 0.06f, 0.12f), Yellow, 102),
        P("罐装咖啡", 2, Shape.Cylinder, new(0.06f, 0.11f, 0.06f), Orange, 107),
        P("啤酒", 5, Shape.Cylinder, new(0.07f, 0.13f, 0.07f), Red, 101),
        P("打火机", 2, Shape.Box, new(0.03f, 0.08f, 0.015f), Purple, 106),
    ];

    /// <summary>The prompt on a product: what it is and what it costs.</summary>
    public static string Prompt(Product p) => ScanVerb + p.name + "（" + TransactionManager.Money(p.cost) + "）";

    /// <summary>One template per product; the materials are made once and shared by every copy.</summary>
    public static Template[] Templates()
    {
        var list = new Template[All.Length];
        for (int i = 0; i < All.Length; i++) list[i] = Build(All[i], i);
        return list;
    }

    static Template Build(Product p, int index)
    {
        var material = new Material(Color.White, "Product " + p.name) { mainTexture = LabelTextures.ProductLabel(p.labelSeed, 64, 64, p.color) };
        var bagging = BaggingClip();
        return new Template(p.name, root =>
        {
            root.layer = PlayerBuilder.InteractableLayer;
            // stands on the counter: the root is at the product's foot
            var collider = root.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, p.size.Y / 2, 0); c.size = p.size + new Vector3(0.02f); });
            var model = new SceneObject("Model", root.transform);
            model.transform.LocalPosition = new Vector3(0, p.size.Y / 2, 0);
            model.transform.LocalScale = p.size;
            model.AddComponent<ShapeRenderer>(r => { r.shape = p.shape; r.material = material; });
            var outline = root.AddComponent<Outline>();
            outline.enabled = false;
            var beep = root.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("scanner_beep"); a.playOnAwake = false; a.spatialBlend = 1f; a.minDistance = 2f; });
            var collect = root.AddComponent<Animator>(a => { a.controller = AnimatorController.ForClip(bagging); a.enabled = false; });
            root.AddComponent<ScanItem>(s =>
            {
                s.outlines.Add(outline);
                s.interactText = Prompt(p);
                s.interactSFX = beep;
                s.collectAnimator = collect;
                s.objectIndex = index;
                s.col = collider;
                s.cost = p.cost;
            });
        });
    }

    // Lifted off the counter, it shrinks away into the bag below.
    static AnimationClip BaggingClip() => new ClipBuilder("Bagging", 1.2f)
        .Offset("Model", 0f, Vector3.Zero).Offset("Model", 0.3f, new Vector3(0, 0.12f, 0), Ease.Smooth).Offset("Model", 1.2f, new Vector3(0, -0.3f, 0.2f), Ease.Smooth)
        .Scale("", 0f, 1f).Scale("", 0.3f, 1f).Scale("", 1.2f, 0.05f, Ease.Smooth)
        .Build();

    static Product P(string name, int cost, Shape shape, Vector3 size, Color color, int seed) =>
        new() { name = name, cost = cost, shape = shape, size = size, color = color, labelSeed = seed };
}
