using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Hunt;
using NightClerk.Player;

namespace NightClerk.Upkeep;

/// <summary>
/// The world copies of what the clerk can carry: crates, the torch, bottles and cans, the mop on its
/// stand, the roll of trash bags, the egg; and the bottles and cans as they fly when thrown.
/// </summary>
public static class ItemTemplates
{
    public const int CrateProducts = 16;
    public const string CrateText = "拿起货箱", FlashlightText = "拿起手电筒", BottleText = "拿起玻璃瓶", CanText = "拿起易拉罐",
        MopText = "拿起拖把", BagText = "取一个垃圾袋", EggText = "拿起蛋";

    static readonly Material Wood = new(new Color(0.58f, 0.42f, 0.24f), "Crate wood"), Slat = new(new Color(0.42f, 0.3f, 0.16f), "Crate slat"),
        Dark = new(new Color(0.1f, 0.1f, 0.11f), "Torch body"), Lens = new(new Color(1f, 0.95f, 0.8f), "Torch lens") { emission = new Color(0.3f, 0.28f, 0.2f) },
        Bottle = new(new Color(0.2f, 0.55f, 0.3f, 0.85f), "Bottle glass") { transparent = true }, Can = new(new Color(0.8f, 0.12f, 0.1f), "Can"),
        Handle = new(new Color(0.62f, 0.5f, 0.3f), "Mop handle"), MopHead = new(new Color(0.78f, 0.78f, 0.72f), "Mop head"),
        Bucket = new(new Color(0.85f, 0.7f, 0.1f), "Mop bucket"), Carton = new(new Color(0.66f, 0.52f, 0.34f), "Bag carton"),
        Bag = new(new Color(0.07f, 0.07f, 0.08f), "Trash bag"), Egg = new(new Color(0.86f, 0.84f, 0.66f), "Egg") { emission = new Color(0.16f, 0.17f, 0.06f) },
        EggVein = new(new Color(0.38f, 0.08f, 0.1f), "Egg vein") { emission = new Color(0.06f, 0.01f, 0.01f) },
        Shard = new(new Color(0.4f, 0.75f, 0.5f, 0.8f), "Shard");

    public static readonly Template StockCrate = new("Stock crate", root => Crate(root, CrateProducts));
    public static readonly Template Flashlight = new("Flashlight", root =>
    {
        var p = Pickup(root, InventoryManager.Flashlight, FlashlightText, new Vector3(0.24f, 0.06f, 0.06f), 0.5f);
        SnapshotTemplates.Mark(root, SnapshotTemplates.Torch);
        Part(root, "Body", Shape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.22f, 0.05f), Dark, new Vector3(0, 0, 90));
        Part(root, "Lens", Shape.Cylinder, new Vector3(0.115f, 0, 0), new Vector3(0.06f, 0.01f, 0.06f), Lens, new Vector3(0, 0, 90));
    });
    public static readonly Template GlassBottle = new("Glass bottle", root =>
    {
        Pickup(root, InventoryManager.Throwable, BottleText, new Vector3(0.08f, 0.3f, 0.08f), 0.4f);
        SnapshotTemplates.Mark(root, SnapshotTemplates.Bottle);
        Part(root, "Bottle", Shape.Cylinder, new Vector3(0, -0.03f, 0), new Vector3(0.07f, 0.22f, 0.07f), Bottle);
        Part(root, "Neck", Shape.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.03f, 0.08f, 0.03f), Bottle);
    });
    public static readonly Template SodaCan = new("Soda can", root =>
    {
        Pickup(root, InventoryManager.Throwable2, CanText, new Vector3(0.07f, 0.12f, 0.07f), 0.3f);
        SnapshotTemplates.Mark(root, SnapshotTemplates.Can);
        Part(root, "Can", Shape.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.12f, 0.07f), Can);
    });
    /// <summary>
    /// What the creature lays: a pale, clammy egg with a faint glow of its own, so it can be found in the
    /// dark store; tagged so the hunt's end clears every one, and taken by a diffuser's funnel.
    /// </summary>
    public static readonly Template EggItem = new("Egg", root =>
    {
        root.tag = NightClerk.Hunt.Egg.Tag;
        Pickup(root, InventoryManager.Egg, EggText, new Vector3(0.2f, 0.28f, 0.2f), 0.6f);
        Part(root, "Shell", Shape.Sphere, Vector3.Zero, new Vector3(0.2f, 0.28f, 0.2f), Egg);
        Part(root, "Vein band", Shape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.206f, 0.05f, 0.206f), EggVein);
        Part(root, "Vein band 2", Shape.Cylinder, new Vector3(0, -0.06f, 0), new Vector3(0.19f, 0.03f, 0.19f), EggVein, new Vector3(8, 0, 5));
        root.AddComponent<NightClerk.Hunt.Egg>();
    });
    /// <summary>The mop in its bucket: taking it leaves the bucket, and the mop comes back to it when put away.</summary>
    public static readonly Template MopStand = new("Mop stand", root =>
    {
        var p = Pickup(root, InventoryManager.Mop, MopText, new Vector3(0.45f, 1.3f, 0.45f), 0, rigid: false);
        p.destroyAfterPickup = false;
        Part(root, "Bucket", Shape.Cylinder, new Vector3(0, 0.16f, 0), new Vector3(0.4f, 0.32f, 0.4f), Bucket);
        var mop = new SceneObject("Mop", root.transform);
        Part(mop, "Handle", Shape.Cylinder, new Vector3(0, 0.75f, 0), new Vector3(0.035f, 1.3f, 0.035f), Handle, new Vector3(0, 0, 6));
        Part(mop, "Head", Shape.Box, new Vector3(0, 0.22f, 0), new Vector3(0.28f, 0.1f, 0.12f), MopHead);
        root.AddComponent<ReturnPlace>(r => { r.itemIndex = InventoryManager.Mop; r.model = mop; });
    });
    /// <summary>A carton of trash bags: one bag at a time, as many as needed.</summary>
    public static readonly Template BagCarton = new("Trash bag carton", root =>
    {
        var p = Pickup(root, InventoryManager.TrashBag, BagText, new Vector3(0.5f, 0.5f, 0.4f), 0, rigid: false);
        p.destroyAfterPickup = false;
        p.dontAllowToPickupTwice = true;
        Part(root, "Carton", Shape.Box, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.4f, 0.4f), Carton);
        Part(root, "Bag", Shape.Sphere, new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.16f, 0.28f), Bag);
    });

    public static readonly Template ThrownBottle = new("Thrown bottle", root => Thrown(root, Bottle, new Vector3(0.07f, 0.22f, 0.07f)));
    public static readonly Template ThrownCan = new("Thrown can", root => Thrown(root, Can, new Vector3(0.07f, 0.12f, 0.07f)));

    /// <summary>A crate holding <paramref name="products"/> products.</summary>
    public static Template CrateOf(int products) => new("Stock crate", root => Crate(root, products));

    /// <summary>Gives the inventory its world copies: each item index that is dropped as a copy, and each that is thrown.</summary>
    public static void Wire(InventoryManager inventory)
    {
        inventory.pickupObjs[InventoryManager.Crate] = StockCrate;
        inventory.pickupObjs[InventoryManager.Throwable] = GlassBottle;
        inventory.pickupObjs[InventoryManager.Throwable2] = SodaCan;
        inventory.pickupObjs[InventoryManager.Flashlight] = Flashlight;
        inventory.pickupObjs[InventoryManager.Egg] = EggItem;
        // the pistol, the mop and the bag go back to their places; the trap and the plank come with the hunt
        inventory.thrownObjs[InventoryManager.Throwable] = ThrownBottle;
        inventory.thrownObjs[InventoryManager.Throwable2] = ThrownCan;
    }

    static void Crate(SceneObject root, int products)
    {
        var p = Pickup(root, InventoryManager.Crate, CrateText, new Vector3(0.5f, 0.3f, 0.36f), 3f);
        p.amountOfItems = products;
        SnapshotTemplates.Mark(root, SnapshotTemplates.Crate);
        Part(root, "Box", Shape.Box, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.36f), Wood);
        Part(root, "Slat front", Shape.Box, new Vector3(0, 0.05f, -0.181f), new Vector3(0.48f, 0.06f, 0.01f), Slat);
        Part(root, "Slat back", Shape.Box, new Vector3(0, 0.05f, 0.181f), new Vector3(0.48f, 0.06f, 0.01f), Slat);
    }

    /// <summary>The interactable, collider, body and knock sounds every world item shares.</summary>
    static PickupObject Pickup(SceneObject root, int index, string text, Vector3 size, float mass, bool rigid = true)
    {
        root.layer = PlayerBuilder.InteractableLayer;
        // a body's root is its middle; a fixture's stands on the floor
        var col = root.AddComponent<BoxCollider>(c => { c.size = size; if (!rigid) c.center = new Vector3(0, size.Y / 2, 0); });
        if (rigid) root.AddComponent<RigidBody>(b => b.mass = mass);
        var outline = root.AddComponent<Outline>();
        outline.enabled = false;
        var knocks = new AudioSource?[2];
        for (int i = 0; i < knocks.Length; i++)
        {
            var clip = SoundBank.Get("impact_" + (i + 1));
            knocks[i] = root.AddComponent<AudioSource>(a => { a.clip = clip; a.playOnAwake = false; a.spatialBlend = 1f; });
        }
        return root.AddComponent<PickupObject>(p =>
        {
            p.objectIndex = index;
            p.interactText = text;
            p.col = col;
            p.outlines.Add(outline);
            p.hitAudios = knocks;
            p.hitSFXLayers = ~0;
            p.minPitch = 0.9f;
            p.maxPitch = 1.1f;
        });
    }

    static void Thrown(SceneObject root, Material mat, Vector3 size)
    {
        root.layer = HeldItems.ItemLayer;
        root.AddComponent<BoxCollider>(c => c.size = size);
        var body = root.AddComponent<RigidBody>(b => b.mass = 0.3f);
        var gfx = new SceneObject("Model", root.transform);
        Part(gfx, "Body", Shape.Cylinder, Vector3.Zero, size, mat);
        var bits = new SceneObject("Break particles", root.transform);
        bits.AddComponent<ParticleSystem>(p =>
        {
            p.looping = false; p.rateOverTime = 0; p.maxParticles = 24; p.startLifetime = 0.8f; p.startSpeed = 2.5f; p.speedVariation = 0.5f;
            p.startSize = 0.03f; p.gravityModifier = 1f; p.shapeAngle = 70f; p.startColor = mat.color; p.endColor = new Color(mat.color.r, mat.color.g, mat.color.b, 0f);
            p.lit = true;
            p.bursts.Add(new ParticleBurst(0f, 20));
        });
        bits.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("impact_3"); a.playOnAwake = true; a.spatialBlend = 1f; });
        bits.SetActive(false);
        // where it breaks is where the creature comes to look
        var noise = root.AddComponent<MonsterCheckEvent>();
        root.AddComponent<ThrownObject>(t => { t.gfx = gfx; t.breakParticles = bits; t.rb = body; t.monsterCheckEvent = noise; });
    }

    static void Part(SceneObject parent, string name, Shape shape, Vector3 at, Vector3 size, Material mat, Vector3? euler = null)
        => Props.Shape(parent.transform, name, shape, at, size, mat, euler);
}

/// <summary>Shows an item's model at its place while the clerk does not hold it (the mop in its bucket).</summary>
public sealed class ReturnPlace : Component
{
    public int itemIndex;
    public SceneObject? model;

    public override void OnUpdate()
    {
        if (model == null) return;
        var player = ClientPlayer.Instance;
        bool held = player != null && player.inventoryMan != null && player.inventoryMan.holdingIndex == itemIndex;
        if (model.ActiveSelf == held) model.SetActive(!held);
    }
}
