using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Player.Settings;
using NightClerk.Shift;

namespace NightClerk.Player;

/// <summary>
/// The items in the clerk's hand: a model in front of the camera and a heads-up card for every item
/// index, the torch's light, the mop's stroke, the bag's bounce and the prompts the inventory
/// flashes. The world copies the inventory drops are given by the scene.
/// </summary>
public static class HeldItems
{
    public const string CantDropTrashText = "袋子里有垃圾，先扔进室外的垃圾箱", TrashThrownText = "垃圾已扔进垃圾箱",
        MopReturnedText = "拖把已放回原处", CantUseGunText = "现在还不能拿手枪";

    /// <summary>What each held item is called and what its keys do, by item index.</summary>
    public static readonly string[] Names = { "货箱", "玻璃瓶", "手枪", "易拉罐", "手电筒", "拖把", "垃圾袋", "捕兽夹", "木板", "蛋" };

    /// <summary>
    /// Rest place relative to the camera, used by items whose case in Model does not set its own.
    /// </summary>
    static readonly Vector3 HandPosition = new(0.32f, -0.3f, 0.55f);

    /// <summary>Builds every held model under the player's camera and every card under <paramref name="hud"/>, and gives them to the inventory.</summary>
    public static void Build(PlayerRig rig, Transform hud)
    {
        var inv = rig.inventory;
        var cam = rig.camera.transform;
        inv.playerCam = cam;
        inv.characterController = rig.root.GetComponent<CharacterMover>();
        inv.playerCol = inv.characterController;
        inv.camShake = rig.shake;
        inv.throwObstacle = ThrowObstacles;
        inv.cleanable = 1 << CleanableLayer;

        var hand = new SceneObject("Held items", cam);
        var throwAnchor = new SceneObject("Throw anchor", cam);
        throwAnchor.transform.LocalPosition = new Vector3(0.2f, -0.1f, 0.6f);
        inv.throwAnchor = throwAnchor.transform;

        for (int i = 0; i < InventoryManager.ItemCount; i++)
        {
            var model = Model(hand.transform, i, out var anim);
            model.SetActive(false);
            inv.holdingObjs[i] = model;
            inv.holdingAnims[i] = anim;
            inv.itemCanvases[i] = Card(hud, i);
            inv.itemCanvases[i]!.SetActive(false);
            // drops land a little ahead of the clerk, at about knee height
            var anchor = new SceneObject("Drop anchor " + i, rig.root.transform);
            anchor.transform.LocalPosition = new Vector3(0, 0.9f, 0.9f);
            inv.dropAnchors[i] = anchor.transform;
        }
        inv.mopAnim = inv.holdingAnims[InventoryManager.Mop];
        var torch = inv.holdingObjs[InventoryManager.Flashlight]!.transform.Find("Torch light");
        inv.flashlightLight = torch != null ? torch.sceneObject : null;
        inv.trashBagAnim = inv.holdingAnims[InventoryManager.TrashBag];

        inv.cantDropTrashPrompt = StoreHudBuilder.Prompt(hud, CantDropTrashText, StoreHudBuilder.Alarm, ScreenLayers.BannerRow.Notice, "Cant drop trash");
        inv.trashThrownPrompt = StoreHudBuilder.Prompt(hud, TrashThrownText, StoreHudBuilder.Calm, ScreenLayers.BannerRow.Notice, "Trash thrown");
        inv.mopReturned = StoreHudBuilder.Prompt(hud, MopReturnedText, StoreHudBuilder.Calm, ScreenLayers.BannerRow.Notice, "Mop returned");
        inv.cantUseGunPrompt = StoreHudBuilder.Prompt(hud, CantUseGunText, StoreHudBuilder.Alarm, ScreenLayers.BannerRow.Notice, "Cant use gun");
    }

    /// <summary>
    /// Layer numbers, not masks: a ray needs 1 shifted by them, so layer 15 becomes the mask 32768
    /// that Build gives the inventory.
    /// </summary>
    public const int CleanableLayer = 15, ItemLayer = 14;
    /// <summary>What stops a drop or a throw on its way out of the clerk's hands: walls, fixtures and floors.</summary>
    public static readonly int ThrowObstacles = (1 << 0) | (1 << 9) | (1 << PlayerBuilder.InteractableLayer);

    /// <summary>
    /// Assembles one item from plain shapes under the hand. The animator stays null for items
    /// without moves (crate, torch, bear trap, plank, egg), and the inventory's trigger helper
    /// skips a null one.
    /// </summary>
    static SceneObject Model(Transform hand, int index, out Animator? anim)
    {
        var m = new SceneObject(Names[index], hand);
        m.transform.LocalPosition = HandPosition;
        anim = null;
        switch (index)
        {
            case InventoryManager.Crate:
                // Centred and low, since a crate this wide would not fit at the usual place on the
                // right.
                m.transform.LocalPosition = new Vector3(0, -0.33f, 0.68f);
                Part(m, "Crate", Shape.Box, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.36f), Wood);
                // The crate's top face is at 0.15 and the strip spans 0.141 to 0.161, so it stands
                // proud of the lid and the two faces never coincide.
                Part(m, "Lid strip", Shape.Box, new Vector3(0, 0.151f, 0), new Vector3(0.52f, 0.02f, 0.06f), Dark);
                break;
            case InventoryManager.Throwable:
                Part(m, "Bottle", Shape.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.22f, 0.07f), GlassGreen);
                // The body ends at 0.11 and the neck runs from 0.11 to 0.19, so they meet without
                // a gap; changing either height means moving the neck.
                Part(m, "Neck", Shape.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.03f, 0.08f, 0.03f), GlassGreen);
                anim = Animated(m, ThrowController);
                break;
            case InventoryManager.Pistol:
                Part(m, "Grip", Shape.Box, new Vector3(0, -0.05f, 0), new Vector3(0.04f, 0.11f, 0.05f), Dark);
                Part(m, "Slide", Shape.Box, new Vector3(0, 0.02f, 0.06f), new Vector3(0.045f, 0.05f, 0.19f), Dark);
                // "Return" is triggered by DropObject only for an item with no world copy to
                // spawn.
                anim = Animated(m, ReturnController);
                break;
            case InventoryManager.Throwable2:
                Part(m, "Can", Shape.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.12f, 0.07f), CanRed);
                anim = Animated(m, ThrowController);
                break;
            case InventoryManager.Flashlight:
                Part(m, "Torch", Shape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.22f, 0.05f), Dark, new Vector3(90, 0, 0));
                // A cylinder stands along Y, so torch and lens are both turned 90 degrees to point
                // ahead. The torch ends at 0.11, just where the lens begins.
                Part(m, "Lens", Shape.Cylinder, new Vector3(0, 0, 0.115f), new Vector3(0.06f, 0.01f, 0.06f), Lens, new Vector3(90, 0, 0));
                // A child of its own, so switching the light off leaves the torch visible. Build
                // looks this name up. It sits at 0.13, just past the lens's front face at 0.12.
                var beam = new SceneObject("Torch light", m.transform);
                beam.transform.LocalPosition = new Vector3(0, 0, 0.13f);
                beam.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.95f, 0.85f); l.intensity = 1.6f; l.range = 14f; l.spotAngle = 38f; });
                break;
            case InventoryManager.Mop:
                // held low at the right, the head out ahead on the floor
                m.transform.LocalPosition = new Vector3(0.28f, -0.12f, 0.45f);
                // Where the mop's head lies relative to the grip; the handle is derived from it,
                // so moving the head keeps the two joined.
                var head = new Vector3(-0.25f, -0.6f, 0.9f);
                // Centred halfway to the head and as long as the offset: sqrt(0.0625 + 0.36 +
                // 0.81) is about 1.11, so it reaches from the grip to the middle of the head.
                Part(m, "Handle", Shape.Cylinder, head * 0.5f, new Vector3(0.03f, head.Length(), 0.03f), Wood, Along(head));
                Part(m, "Head", Shape.Box, head, new Vector3(0.32f, 0.08f, 0.14f), MopGrey);
                anim = Animated(m, MopController);
                // Receives the sweep clip's event, which names its CleanSpill method.
                m.AddComponent<MopStroke>();
                m.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("mop"); a.playOnAwake = false; });
                break;
            case InventoryManager.TrashBag:
                m.transform.LocalPosition = new Vector3(0.34f, -0.32f, 0.62f);
                Part(m, "Bag", Shape.Sphere, Vector3.Zero, new Vector3(0.26f, 0.3f, 0.24f), BagBlack);
                Part(m, "Knot", Shape.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.07f, 0.07f, 0.07f), BagBlack);
                anim = Animated(m, BagController);
                break;
            case InventoryManager.BearTrap:
                m.transform.LocalPosition = new Vector3(0, -0.33f, 0.68f);
                Part(m, "Trap", Shape.Cylinder, Vector3.Zero, new Vector3(0.35f, 0.04f, 0.35f), Dark);
                Part(m, "Jaw", Shape.Box, new Vector3(0, 0.04f, 0), new Vector3(0.36f, 0.06f, 0.03f), Steel);
                break;
            case InventoryManager.Plank:
                m.transform.LocalPosition = new Vector3(0.2f, -0.35f, 0.7f);
                Part(m, "Plank", Shape.Box, Vector3.Zero, new Vector3(0.16f, 0.04f, 1.1f), Wood, new Vector3(0, 20, 0));
                break;
            // The egg has no case of its own, so a new item index left out of this switch would
            // also appear as an egg.
            default:
                Part(m, "Egg", Shape.Sphere, Vector3.Zero, new Vector3(0.18f, 0.24f, 0.18f), EggWhite);
                break;
        }
        return m;
    }

    /// <summary>The heads-up card of an item: its name and what its keys do, lower right.</summary>
    static SceneObject Card(Transform hud, int index)
    {
        var panel = UiBuild.Panel(hud, new Color(0.06f, 0.07f, 0.09f, 0.7f), new Vector2(24, 120), new Vector2(440, 96), UiAnchor.BottomLeft, "Item card " + index);
        panel.raycastTarget = false;
        var name = UiBuild.Text(panel.transform, Names[index], new Vector2(18, -8), new Vector2(400, 44), 32, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Color.White, "Name");
        var uses = UiBuild.Text(panel.transform, "", new Vector2(18, 8), new Vector2(410, 36), 24, TextAnchor.MiddleLeft, UiAnchor.BottomLeft, new Color(0.85f, 0.85f, 0.8f), "Uses");
        uses.sceneObject.AddComponent<BoundKeysText>(t => { t.template = Uses(index); t.text = uses; });
        if (index == InventoryManager.Crate || index == InventoryManager.TrashBag)
            panel.sceneObject.AddComponent<ItemCount>(c => { c.label = name; c.itemIndex = index; });
        return panel.sceneObject;
    }

    // "{5}" and "{6}" are the interact and drop keys as bound; the torch's E is a fixed key
    static string Uses(int index) => index switch
    {
        InventoryManager.Crate => "对着货架按{5}补货 · {6}放下",
        InventoryManager.Throwable or InventoryManager.Throwable2 => "按住左键瞄准，松开扔出 · {6}放下",
        InventoryManager.Flashlight => "E开关手电筒 · {6}放下",
        InventoryManager.Mop => "按住左键拖地 · {6}放回",
        InventoryManager.TrashBag => "按{5}捡起垃圾 · 装好扔进屋后垃圾箱",
        InventoryManager.Egg => "拿着蛋走不快 · {6}放下",
        _ => "{6}放下",
    };

    // ---- the hand's animations ----

    static AnimatorController? throwController, returnController, mopController, bagController;

    /// <summary>"Throw" draws the arm back.</summary>
    static AnimatorController ThrowController => throwController ??= TriggerController("Throw held",
        ("Throw", new ClipBuilder("Wind up", 0.2f).Offset("", 0f, Vector3.Zero).Offset("", 0.2f, new Vector3(0.05f, 0.08f, -0.12f), Ease.Smooth).Build()));

    /// <summary>"Return": the model drops out of view as it goes back to its place.</summary>
    static AnimatorController ReturnController => returnController ??= TriggerController("Return held", ("Return", ReturnClip()));

    /// <summary>
    /// Lasts exactly as long as the inventory waits before FinishReturnObject hides the model. Both
    /// use ReturnSeconds, so change the time there and not here.
    /// </summary>
    static AnimationClip ReturnClip() => new ClipBuilder("Put away", InventoryManager.ReturnSeconds)
        .Offset("", 0f, Vector3.Zero).Offset("", InventoryManager.ReturnSeconds, new Vector3(0, -0.5f, -0.1f), Ease.Smooth).Build();

    /// <summary>"Clean" sweeps the mop to and fro; each sweep strokes once.</summary>
    static AnimatorController MopController
    {
        // Built by hand rather than by TriggerController because "Clean" is a bool that lasts
        // while the button is held, not a one-off trigger.
        get
        {
            if (mopController != null) return mopController;
            var c = new AnimatorController("Mop held").DeclareBool("Clean").DeclareTrigger("Return");
            // Idle keys both offset and turn, the two things the sweep moves, so a mop released
            // mid-sweep has a full rest pose to blend back to.
            c.AddState("Idle", new ClipBuilder("Mop idle", 0.1f).Offset("", 0f, Vector3.Zero).Turn("", 0f, Vector3.Zero).Build());
            // Out by 0.3 s and back by 0.6 s, ending where it began so the loop has no jump. The
            // event fires at the far end, so holding the button for 1.8 s gives about three
            // strokes.
            c.AddState("Cleaning", new ClipBuilder("Mop sweep", 0.6f, loop: true)
                .Offset("", 0f, Vector3.Zero).Offset("", 0.3f, new Vector3(-0.25f, 0, 0.12f), Ease.Smooth).Offset("", 0.6f, Vector3.Zero, Ease.Smooth)
                .Turn("", 0f, Vector3.Zero).Turn("", 0.3f, new Vector3(0, -25, 0), Ease.Smooth).Turn("", 0.6f, Vector3.Zero, Ease.Smooth)
                .Event(0.3f, nameof(MopStroke.CleanSpill)).Build());
            c.AddState("Return", ReturnClip());
            c.AddTransition("Idle", "Cleaning").IfBool("Clean").Blend(0.1f);
            c.AddTransition("Cleaning", "Idle").IfBool("Clean", false).Blend(0.15f);
            // Reachable from any state, so the mop can be put back mid-sweep. DropObject also
            // clears "Clean"; otherwise Idle would lead straight back into Cleaning.
            c.AddAnyStateTransition("Return").IfTrigger("Return");
            c.AddTransition("Return", "Idle").AtExitTime();
            return mopController = c;
        }
    }

    /// <summary>"AddTrash" bounces the bag as a piece goes in.</summary>
    static AnimatorController BagController => bagController ??= TriggerController("Bag held",
        ("AddTrash", new ClipBuilder("Bag bounce", 0.25f).ScaleBy("", 0f, 1f).ScaleBy("", 0.1f, new Vector3(1.12f, 0.9f, 1.12f)).ScaleBy("", 0.25f, 1f, Ease.Smooth).Build()),
        ("Return", ReturnClip()));

    /// <summary>
    /// Makes an Idle state plus one state per move, named after its trigger. For the bag,
    /// "AddTrash" and "Return" each become a trigger, a state and a transition from any state, and
    /// both go back to Idle when their clip ends.
    /// </summary>
    static AnimatorController TriggerController(string name, params (string trigger, AnimationClip clip)[] moves)
    {
        var c = new AnimatorController(name);
        // Keys scale as well as offset, because the bag's bounce changes scale and needs a rest
        // value to return to.
        c.AddState("Idle", new ClipBuilder(name + " idle", 0.1f).Offset("", 0f, Vector3.Zero).ScaleBy("", 0f, 1f).Build());
        foreach (var (trigger, clip) in moves)
        {
            c.DeclareTrigger(trigger);
            c.AddState(trigger, clip);
            // the wind-up is asked for every frame the button is held: it must not start over each time
            c.AddAnyStateTransition(trigger).IfTrigger(trigger).AllowSelf(trigger != "Throw");
            // a wind-up holds until the throw; the others settle back
            if (trigger != "Throw") c.AddTransition(trigger, "Idle").AtExitTime();
        }
        return c;
    }

    static Animator Animated(SceneObject m, AnimatorController c) => m.AddComponent<Animator>(a => a.controller = c);

    // ---- looks ----

    static readonly Material Wood = new(new Color(0.55f, 0.38f, 0.2f), "Held wood"), Dark = new(new Color(0.12f, 0.12f, 0.13f), "Held dark"),
        GlassGreen = new(new Color(0.2f, 0.55f, 0.3f, 0.8f), "Held bottle") { transparent = true }, CanRed = new(new Color(0.8f, 0.12f, 0.1f), "Held can"),
        Lens = new(new Color(1f, 0.95f, 0.8f), "Held lens") { emission = new Color(0.8f, 0.75f, 0.6f) }, MopGrey = new(new Color(0.75f, 0.75f, 0.7f), "Mop head"),
        BagBlack = new(new Color(0.07f, 0.07f, 0.08f), "Held bag"), Steel = new(new Color(0.6f, 0.6f, 0.62f), "Held steel"), EggWhite = new(new Color(0.86f, 0.84f, 0.66f), "Held egg") { emission = new Color(0.16f, 0.17f, 0.06f) };

    /// <summary>The turn that lays a shape's up axis along <paramref name="direction"/>, as euler degrees.</summary>
    static Vector3 Along(Vector3 direction)
    {
        // The direction must not be zero: normalizing it would give NaN, which the test below does
        // not catch.
        var d = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        // Rounding can push the dot product slightly past 1, where Acos gives NaN, hence the
        // clamp. For the mop's head the dot is about -0.54, a turn of about 123 degrees.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1f, 1f));
        // A direction along the Y axis leaves no axis to turn about, and normalizing a zero cross
        // product would give NaN. Straight down also gets no turn, which leaves a cylinder on the
        // same line.
        return axis.LengthSquared() < 1e-8f ? Vector3.Zero : MathX.ToEuler(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    static void Part(SceneObject m, string name, Shape shape, Vector3 at, Vector3 size, Material mat, Vector3? euler = null)
        => Props.Shape(m.transform, name, shape, at, size, mat, euler);
}

/// <summary>On the held mop: each sweep of its animation cleans what is ahead and swishes.</summary>
public sealed class MopStroke : Component
{
    AudioSource? swish;

    public override void OnCreate() => swish = GetComponent<AudioSource>();

    /// <summary>
    /// Called by the sweep's event, once per loop. The sound plays whether or not a stain is hit,
    /// since the inventory casts its own ray from the camera to find one.
    /// </summary>
    public void CleanSpill()
    {
        if (swish != null) swish.Play();
        var player = ClientPlayer.Instance;
        if (player != null && player.inventoryMan != null) player.inventoryMan.CleanSpill();
    }
}

/// <summary>On an item's card: the products left in the crate, or the pieces in the bag, after the item's name.</summary>
public sealed class ItemCount : Component
{
    public UIText? label;
    public int itemIndex;
    /// <summary>
    /// No count is ever -1, so the first update writes the label even when the count is 0.
    /// </summary>
    int shown = -1;

    public override void OnUpdate()
    {
        var player = ClientPlayer.Instance;
        if (label == null || player == null || player.inventoryMan == null) return;
        var inv = player.inventoryMan;
        // Any index but the crate's reads the bag, so giving another item this component needs a
        // new case here.
        int n = itemIndex == InventoryManager.Crate ? inv.crateStorage : inv.TrashCount;
        // Builds a new string only when the count changes, not every frame.
        if (n == shown) return;
        shown = n;
        // Rebuilt from the bare name each time, so counts do not pile up: a crate of 12 reads
        // "货箱（12）".
        label.text = HeldItems.Names[itemIndex] + "（" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "）";
    }
}
