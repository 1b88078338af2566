// stand-in until upkeep lands: the inventory's content places the crates the clerk restocks from
using System.Numerics;
using NightClerk.Platform;
using NightClerk.Player;

namespace NightClerk.Content;

/// <summary>Stock crates by the staff room's west wall, each with a dozen products.</summary>
public static class StockCrates
{
    public const int ProductsPerCrate = 12;
    public const string PickupText = "拿起货箱";

    public static readonly Vector3[] Places =
    {
        new(5.95f, 0.15f, 6.45f), new(5.95f, 0.15f, 5.9f), new(5.95f, 0.15f, 5.35f),
        new(5.95f, 0.45f, 6.45f), new(5.95f, 0.45f, 5.9f), new(5.95f, 0.45f, 5.35f),
    };

    public static void Build()
    {
        var m = new Material(Color.White, "Stock crate") { mainTexture = TextureCache.Get("cardboard:4", () => SurfaceTextures.Cardboard(4)) };
        var group = new SceneObject("Stock crates");
        for (int i = 0; i < Places.Length; i++)
        {
            var o = Props.Box(group.transform, "Stock crate", Places[i], new Vector3(0.4f, 0.3f, 0.5f), m, layer: Layers.Interactable);
            var outline = o.AddComponent<Outline>();
            o.AddComponent<PickupObject>(p =>
            {
                p.interactText = PickupText;
                p.outlines.Add(outline);
                p.objectIndex = InventoryManager.Crate;
                p.amountOfItems = ProductsPerCrate;
            });
        }
    }
}
