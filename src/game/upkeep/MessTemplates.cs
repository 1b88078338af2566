/*
 * Fills in the scene objects for stains and litter, each described by a template whose callback
 * receives a root and adds the parts, colliders, sounds and effects to it. Both spill templates go
 * through BuildSpill, told apart by a flag, and the litter templates go through BuildTrash, told
 * apart by a Litter value. Each builder makes its child objects and helper components first and
 * adds the Spill or Trash component last, handing it references to them. The spill counter and the
 * stain textures are static, so they carry over from one built stain to the next.
 */
using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Content;
using NightClerk.Player;

namespace NightClerk.Upkeep;

/// <summary>The store's mess: blood and liquid stains for the mop, and litter of several kinds for the trash bag.</summary>
public static class MessTemplates
{
    public const string TrashText = "捡起垃圾";
    /// <summary>The stain is projected down from this height onto the floor.</summary>
    const float DecalHeight = 0.6f;

    /// <summary>
    /// The numeric values matter: BuildTrash adds them to FirstLitter for the snapshot mark, so Cup
    /// is marked FirstLitter + 2. Reordering changes the marks, and LitterKinds lists its templates
    /// in this same order.
    /// </summary>
    public enum Litter { Paper, Can, Cup, Wrapper }

    /// <summary>
    /// One slot per variant, empty until a stain of that kind and variant is first built.
    /// </summary>
    static readonly Texture[] bloodTextures = new Texture[3], liquidTextures = new Texture[3];

    public static readonly Template BloodSpill = new("Blood spill", root => BuildSpill(root, true));
    public static readonly Template LiquidSpill = new("Liquid spill", root => BuildSpill(root, false));
    public static readonly Template[] LitterKinds =
    {
        new("Crumpled paper", root => BuildTrash(root, Litter.Paper)),
        new("Empty can", root => BuildTrash(root, Litter.Can)),
        new("Paper cup", root => BuildTrash(root, Litter.Cup)),
        new("Snack wrapper", root => BuildTrash(root, Litter.Wrapper)),
    };

    static int spills;

    static void BuildSpill(SceneObject root, bool blood)
    {
        // Blood and drink share the counter, so building blood, drink, blood gives variants 0, 1,
        // 2 and the fourth spill starts again at 0.
        int variant = spills++ % 3;
        SnapshotTemplates.Mark(root, blood ? SnapshotTemplates.Blood : SnapshotTemplates.Drink);
        var textures = blood ? bloodTextures : liquidTextures;
        // Made once per kind and variant, then reused. The first argument differs for each, 71 to
        // 73 for blood and 13 to 15 for drink.
        textures[variant] ??= StainTextures.Stain(blood ? 71 + variant : 13 + variant, 128,
            blood ? new Color(0.42f, 0.03f, 0.03f) : new Color(0.36f, 0.24f, 0.07f), blood ? 0.92f : 0.85f);

        // what the mop's ray hits: a thin trigger over the floor, on the cleanable layer
        var area = new SceneObject("Stain area", root.transform);
        area.layer = HeldItems.CleanableLayer;
        // Centred at half its 0.04 height, so the trigger spans 0 to 0.04 above the root, which
        // therefore has to sit at floor level.
        var col = area.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(0.55f, 0.04f, 0.55f); c.center = new Vector3(0, 0.02f, 0); });

        // the mount points its +z up, so the holder's turn of (-180, 0, z) projects straight down, spun about the vertical
        var mount = new SceneObject("Decal mount", root.transform);
        mount.transform.LocalPosition = new Vector3(0, DecalHeight, 0);
        mount.transform.LocalRotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var holder = new SceneObject("Decal", mount.transform);
        var decal = holder.AddComponent<DecalProjector>(d =>
        {
            // The depth comes to 0.6 + 0.2 = 0.8, which is 0.2 more than the mount's height above
            // the floor.
            d.size = new Vector3(0.05f, 0.05f, DecalHeight + 0.2f);
            // Restricted to the floor layer, so the stain is not drawn on shelves or characters
            // within its depth.
            d.layerMask = 1 << Layers.Floor;
            // Each stain has its own material over the shared texture, so changing one stain's
            // material leaves the others as they are.
            d.material = new Material(Color.White, blood ? "Blood" : "Spilt drink") { mainTexture = textures[variant], transparent = true };
        });

        var splash = new SceneObject("Spill particle", root.transform);
        splash.transform.LocalPosition = new Vector3(0, 0.05f, 0);
        splash.transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // The tint of the suds, not of the stain: bluish for blood, nearly white for drink.
        var color = blood ? new Color(0.6f, 0.9f, 1f, 0.8f) : new Color(0.95f, 0.95f, 1f, 0.8f);
        splash.AddComponent<ParticleSystem>(p =>
        {
            // suds rising off the mopped floor
            p.looping = false; p.rateOverTime = 0; p.maxParticles = 30; p.startLifetime = 0.9f; p.lifetimeVariation = 0.3f;
            p.startSpeed = 0.8f; p.speedVariation = 0.5f; p.startSize = 0.05f; p.sizeVariation = 0.5f; p.endSizeScale = 1.8f;
            p.shapeAngle = 40f; p.shapeRadius = 0.4f; p.startColor = color; p.endColor = new Color(1, 1, 1, 0); p.lit = true;
            p.bursts.Add(new ParticleBurst(0f, 24));
        });
        // Kept inactive so the single burst of 24 is not spent when the stain is built; Spill
        // holds the object as spillParticle.
        splash.SetActive(false);

        root.AddComponent<Spill>(s =>
        {
            s.spillDecal = holder;
            s.decalProj = decal;
            s.col = col;
            s.colliderObject = area;
            s.spillParticle = splash;
        });
    }

    /// <summary>
    /// Static fields initialise in textual order, so these are set after the templates above; a
    /// builder run during that initialisation would find them null.
    /// </summary>
    static readonly Material Paper = new(new Color(0.9f, 0.88f, 0.82f), "Litter paper"), Tin = new(new Color(0.2f, 0.45f, 0.8f), "Litter can"),
        Cup = new(new Color(0.95f, 0.95f, 0.95f), "Litter cup"), CupBand = new(new Color(0.75f, 0.15f, 0.1f), "Litter cup band"),
        Wrapper = new(new Color(0.95f, 0.7f, 0.1f), "Litter wrapper");

    static void BuildTrash(SceneObject root, Litter kind)
    {
        // on the cleanable layer: the clerk's eyes reach it, walking routes step over it
        root.layer = HeldItems.CleanableLayer;
        root.tag = ConstrictedInteractable.Tag;
        SnapshotTemplates.Mark(root, SnapshotTemplates.FirstLitter + (int)kind);
        var model = new SceneObject("Model", root.transform);
        Vector3 box;
        switch (kind)
        {
            case Litter.Paper:
                Part(model, "Ball", Shape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.15f, 0.13f, 0.14f), Paper);
                Part(model, "Crease", Shape.Box, new Vector3(0.03f, 0.1f, 0), new Vector3(0.1f, 0.06f, 0.12f), Paper, new Vector3(20, 35, 10));
                box = new Vector3(0.25f, 0.16f, 0.25f);
                break;
            case Litter.Can:
                // Turned 90 degrees about z to lie on its side, so its centre sits at half the
                // 0.07 diameter and it touches the floor.
                Part(model, "Can", Shape.Cylinder, new Vector3(0, 0.035f, 0), new Vector3(0.07f, 0.12f, 0.07f), Tin, new Vector3(0, 40, 90));
                box = new Vector3(0.2f, 0.1f, 0.2f);
                break;
            case Litter.Cup:
                Part(model, "Cup", Shape.Cylinder, new Vector3(0, 0.045f, 0), new Vector3(0.09f, 0.13f, 0.09f), Cup, new Vector3(0, -20, 90));
                // Slightly wider than the cup, 0.095 against 0.09, so the band shows outside its
                // surface.
                Part(model, "Band", Shape.Cylinder, new Vector3(0.02f, 0.045f, 0), new Vector3(0.095f, 0.03f, 0.095f), CupBand, new Vector3(0, -20, 90));
                box = new Vector3(0.22f, 0.12f, 0.22f);
                break;
            // Takes Wrapper and also any value outside the enum, so box is set on every path.
            default:
                Part(model, "Wrapper", Shape.Box, new Vector3(0, 0.015f, 0), new Vector3(0.2f, 0.03f, 0.13f), Wrapper, new Vector3(0, 25, 4));
                box = new Vector3(0.25f, 0.08f, 0.2f);
                break;
        }
        // Raised by half its height to rest on the floor: for paper, 0.16 high, the centre is at
        // 0.08.
        root.AddComponent<BoxCollider>(c => { c.size = box; c.center = new Vector3(0, box.Y / 2, 0); });
        var outline = root.AddComponent<Outline>();
        outline.enabled = false;
        var rustle = root.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("trash_bag"); a.playOnAwake = false; a.spatialBlend = 1f; });
        // picked up, it shrinks into the bag over the half second before it is gone
        var shrink = root.AddComponent<Animator>(a =>
        {
            // The clip finds its target by the name "Model", so renaming that child breaks the
            // animation. Only the child shrinks, to a twentieth of its size while rising 0.5; the
            // collider on the root keeps its size.
            a.controller = AnimatorController.ForClip(new ClipBuilder("Into the bag", Upkeep.Trash.RemoveDelay)
                .ScaleBy("Model", 0f, 1f).Offset("Model", 0f, Vector3.Zero)
                .ScaleBy("Model", Upkeep.Trash.RemoveDelay, 0.05f, Ease.Smooth).Offset("Model", Upkeep.Trash.RemoveDelay, new Vector3(0, 0.5f, 0), Ease.Smooth).Build());
            // Disabled so that the litter does not start shrinking as soon as it appears; Trash
            // receives the animator as trashAnim.
            a.enabled = false;
        });
        root.AddComponent<Upkeep.Trash>(t =>
        {
            t.allowedItems = new[] { InventoryManager.TrashBag };
            t.interactText = TrashText;
            t.outlines.Add(outline);
            t.interactSFX = rustle;
            t.trashAnim = shrink;
        });
    }

    static void Part(SceneObject parent, string name, Shape shape, Vector3 at, Vector3 size, Material mat, Vector3? euler = null)
        => Props.Shape(parent.transform, name, shape, at, size, mat, euler);
}
