using NightClerk.Content.Goods;
using NightClerk.Content;
using NightClerk.Player;

namespace NightClerk.Shelves;

/// <summary>The two models of each kind of goods: the one standing on a shelf, and the loose one the clerk drags.</summary>
public static class ProductTemplates
{
    /// <summary>A still product on a shelf: one shape, so it batches with its neighbours.</summary>
    public static Template OnShelf(int kind, Material material)
    {
        var k = ProductKinds.All[kind];
        return new Template(k.name, o =>
        {
            o.transform.LocalScale = k.size;
            o.AddComponent<ShapeRenderer>(r => { r.shape = k.shape; r.material = material; });
        });
    }

    /// <summary>A loose product for the arrangement view: grabbed by its collider, outlined under the pointer.</summary>
    public static Template Loose(int kind, Material material)
    {
        var k = ProductKinds.All[kind];
        return new Template(k.name + " (loose)", o =>
        {
            o.layer = Layers.DragItem;
            o.transform.LocalScale = k.size;
            o.AddComponent<ShapeRenderer>(r => { r.shape = k.shape; r.material = material; });
            var col = o.AddComponent<BoxCollider>(c => c.isTrigger = true);
            col.enabled = false;
            o.AddComponent<DragItem>(d => { d.itemIndex = kind; d.col = col; });
            var outline = o.AddComponent<Outline>(l => l.color = new Color(1f, 1f, 1f, 1f));
            outline.enabled = false;
            o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("ui_pick"); a.playOnAwake = false; });
        });
    }
}
