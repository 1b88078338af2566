/*
 * Builds the player in four passes over one shared PlayerRig: the body and its components, the
 * HUD, the pause menu, and last the references between them. Each pass stores what it makes in the
 * rig, and Wire copies those fields into the components, so a piece has to be in the rig before
 * Wire runs. Build runs the passes inside one world.Batch() scope and hands the filled rig to the
 * caller. Pieces that appear on demand, such as the prompt, the damage overlay, the death screen
 * and the pause menu, are built complete and then switched off.
 */
using System.Numerics;
using NightClerk.Content;
using NightClerk.Player.Settings;
using NightClerk.Shift;

namespace NightClerk.Player;

/// <summary>
/// Assembles the player: body with capsule, controller, condition, interaction and inventory,
/// the camera on its head-bob rig, run particles, and the heads-up pieces those components drive.
/// </summary>
public static class PlayerBuilder
{
    public const int PlayerLayer = Layers.Player;
    /// <summary>
    /// PlayerProps gives this layer to its props. InteractRayMask leaves its bit set, so the
    /// interaction ray can hit them.
    /// </summary>
    public const int InteractableLayer = Layers.Interactable;
    public const int InsideLayer = Layers.Inside;
    public const int IgnoreRaycastLayer = Layers.IgnoreRaycast;
    /// <summary>What the interaction ray sees: everything solid but the player itself (walls block it; triggers are skipped).</summary>
    public const int InteractRayMask = ~((1 << PlayerLayer) | (1 << InsideLayer) | (1 << IgnoreRaycastLayer));
    /// <summary>
    /// Height of the head-bob object above the feet. The camera hangs on it without an offset, so
    /// this is also the standing view height.
    /// </summary>
    public const float EyeHeight = 1.6f;
    /// <summary>
    /// The mover's centre is set to half the height, 0.9, so the capsule runs from 0 at the feet to
    /// 1.8.
    /// </summary>
    public const float CapsuleRadius = 0.35f, CapsuleHeight = 1.8f;
    /// <summary>
    /// How far the Body object sinks when crouching: the view goes from 1.6 to 1.0 above the feet.
    /// </summary>
    public const float CrouchDrop = 0.6f;

    /// <summary>
    /// Built on first use and then shared by each player built later, so a change to this
    /// controller reaches them all.
    /// </summary>
    static AnimatorController? crouchController;

    /// <summary>"Crouching" on the body animator eases the view down and back up.</summary>
    static AnimatorController CrouchController
    {
        get
        {
            if (crouchController != null) return crouchController;
            // The bool declared here is the one both transitions test. Whoever crouches the player
            // has to set it under exactly this name on the Body animator.
            var c = new AnimatorController("Crouch").DeclareBool("Crouching");
            c.AddState("Stand", new ClipBuilder("Stand", 0.1f).Position("", 0f, Vector3.Zero).Build());
            c.AddState("Crouch", new ClipBuilder("Crouch", 0.1f).Position("", 0f, new Vector3(0, -CrouchDrop, 0)).Build());
            c.AddTransition("Stand", "Crouch").IfBool("Crouching").Blend(0.18f);
            // The mirror of the transition above, on the same bool being false. Without it the
            // view would stay down after the first crouch.
            c.AddTransition("Crouch", "Stand").IfBool("Crouching", false).Blend(0.18f);
            return crouchController = c;
        }
    }

    /// <summary>Builds the player standing at <paramref name="position"/> (feet) with its HUD under <paramref name="hudCanvas"/>.</summary>
    public static PlayerRig Build(Vector3 position, Transform hudCanvas)
    {
        // Checked before anything is created, so a call without a running world fails without
        // leaving half a player behind.
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var rig = new PlayerRig();
        using (world.Batch())
        {
            // Comes first because the later passes and their callbacks use the manager and camera
            // it stores in the rig.
            BuildBody(rig, position);
            BuildHud(rig, hudCanvas);
            BuildPauseMenu(rig);
            // Has to stay last: it reads fields that the three passes above fill, and would
            // otherwise hand out nulls.
            Wire(rig, hudCanvas);
        }
        return rig;
    }

    static void BuildBody(PlayerRig rig, Vector3 position)
    {
        var root = SceneObject.Create("Player", position);
        root.tag = "Player";
        root.layer = PlayerLayer;
        rig.root = root;
        // The capsule sits on the root, while the crouch animation moves only the Body child. The
        // view therefore sinks without this capsule changing size or place.
        root.AddComponent<CharacterMover>(m =>
        {
            m.radius = CapsuleRadius;
            m.height = CapsuleHeight;
            m.center = new Vector3(0, CapsuleHeight / 2f, 0);
        });

        // the body carries the view, so crouching lowers the camera
        var body = new SceneObject("Body", root.transform);
        rig.body = body.AddComponent<Animator>(a => a.controller = CrouchController);

        var bob = new SceneObject("HeadBob", body.transform);
        // Body sits at the root's origin, so this local height is also the height above the feet.
        bob.transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        rig.headbob = bob.AddComponent<Animator>();
        bob.AddComponent<HeadBob>();

        // Body, HeadBob and PlayerCamera are nested, each with its own transform. A crouch offset
        // on the first and a local movement of the others add up instead of overwriting one
        // another.
        var cam = new SceneObject("PlayerCamera", bob.transform);
        // Same angle as normalFOV in Wire; change both together or the view starts at a different
        // zoom from the one the controller is given.
        rig.camera = cam.AddComponent<Camera>(c => { c.fieldOfView = 65f; c.depth = 0; });
        rig.shake = cam.AddComponent<CameraShake>();

        // dust kicked up and back from the feet while running
        var dust = new SceneObject("RunParticles", root.transform);
        dust.transform.LocalPosition = new Vector3(0, 0.05f, -0.2f);
        dust.transform.LocalRotation = MathX.FromEuler(-35f, 180f, 0f);
        rig.runParticles = dust.AddComponent<ParticleSystem>(p =>
        {
            // With a rate of zero the system gives off no steady stream by itself. Wire hands it
            // to the FPSController as runParticles.
            p.rateOverTime = 0f;
            p.maxParticles = 64;
            p.startLifetime = 0.7f;
            p.lifetimeVariation = 0.3f;
            p.startSpeed = 0.9f;
            p.speedVariation = 0.4f;
            p.startSize = 0.06f;
            p.sizeVariation = 0.4f;
            // Puffs grow while their colour fades to zero alpha: a size of 0.06 ends at about
            // 0.13, before variation.
            p.endSizeScale = 2.2f;
            p.startColor = new Color(0.55f, 0.52f, 0.48f, 0.5f);
            p.endColor = new Color(1, 1, 1, 0);
            p.gravityModifier = 0.05f;
            p.shapeAngle = 35f;
            p.shapeRadius = 0.15f;
            p.lit = true;
        });

        rig.jumpSound = Sound(root, "JumpSFX", "jump");
        rig.landSound = Sound(root, "LandSFX", "land");

        rig.client = root.AddComponent<ClientPlayer>();
        rig.fps = root.AddComponent<FPSController>();
        // Must be added before DevDamageKey and Footsteps below, whose initialisers read
        // rig.manager at once.
        rig.manager = root.AddComponent<PlayerManager>();
        rig.interact = root.AddComponent<InteractManager>();
        rig.inventory = root.AddComponent<InventoryManager>();
        root.AddComponent<DevDamageKey>(d => d.playerMan = rig.manager);
        // The build position doubles as the home that FallCatch is given.
        root.AddComponent<FallCatch>(f => f.home = position);
        var steps = Sound(root, "FootstepSFX", "footstep_tile_1");
        rig.footsteps = root.AddComponent<Footsteps>(f => { f.source = steps; f.fps = rig.fps; f.playerMan = rig.manager; });
    }

    static void BuildHud(PlayerRig rig, Transform hud)
    {
        // a light dot in a dark ring reads on a white shelf and in a dark aisle alike
        var cross = UiBuild.Image(hud, null, Vector2.Zero, new Vector2(10, 10), color: new Color(0, 0, 0, 0.6f), name: "Crosshair");
        cross.raycastTarget = false;
        UiBuild.Image(cross.transform, null, Vector2.Zero, new Vector2(4, 4), color: new Color(1, 1, 1, 0.95f), name: "Dot").raycastTarget = false;
        rig.crosshair = cross.sceneObject;

        // The bars are 280 wide and centred 160 to either side, so they span -300 to -20 and 20 to
        // 300 and leave a gap of 40 in the middle.
        rig.staminaBar1 = StaminaBar(hud, "StaminaBar1", -160);
        rig.staminaBar2 = StaminaBar(hud, "StaminaBar2", 160);

        // the prompt is over the HUD and the labels pinned to things, under the banners
        var promptLayer = ScreenLayers.On(hud, ScreenLayer.Prompt);
        var prompt = UiBuild.Panel(promptLayer, new Color(0, 0, 0, 0.45f), new Vector2(0, -90), new Vector2(520, 58), name: "InteractPrompt");
        prompt.raycastTarget = false;
        rig.promptText = UiBuild.Label(prompt.transform, "", 34);
        rig.prompt = prompt.sceneObject;
        // Starts hidden. InteractManager receives the object and its text in Wire.
        rig.prompt.SetActive(false);

        rig.holdHint = HoldHint(promptLayer);
        rig.holdHint.SetActive(false);

        // Lies at the same centre as the crosshair, 64 across against its 10, so the ring
        // surrounds it. It starts empty and hidden.
        rig.taskFill = UiBuild.Fill(hud, new Color(1, 1, 1, 0.55f), FillMethod.Radial360, 0f, Vector2.Zero, new Vector2(64, 64), name: "TaskFill");
        rig.taskFill.sceneObject.SetActive(false);

        var dmg = Overlay(hud, "DamageOverlay", new Color(0.7f, 0, 0, 0.45f));
        dmg.sceneObject.AddComponent<ScreenFlash>(f => f.image = dmg);
        rig.damageOverlay = dmg.sceneObject;
        // Off until PlayerManager.TakeDamage restarts it through dmgScreen.
        rig.damageOverlay.SetActive(false);

        // over everything of the heads-up display, which the death hides
        var deathCanvas = UiBuild.Canvas("DeathCanvas", 400);
        // Needs a canvas of its own: Die switches off the whole HUD object, and a death screen
        // placed under it would vanish too.
        var death = Overlay(deathCanvas.transform, "DeathScreen", new Color(0, 0, 0, 0.88f));
        UiBuild.Text(death.transform, "你死了", new Vector2(0, 40), new Vector2(1200, 140), 96, color: new Color(0.85f, 0.1f, 0.1f), name: "Title");
        UiBuild.Text(death.transform, "正在回到检查点……", new Vector2(0, -70), new Vector2(1200, 60), 34, name: "Subtitle");
        rig.deathScreen = death.sceneObject;
        rig.deathScreen.SetActive(false);
    }

    public const string QuitLabel = "退出游戏";
    /// <summary>Before and after the interact key on the hold hint: "按住 E 不放".</summary>
    public const string HoldBefore = "按住", HoldAfter = "不放";
    static readonly Color PauseCard = new(0.07f, 0.08f, 0.1f, 1f), PauseEdge = new(0.3f, 0.32f, 0.38f, 1f);
    static readonly Color HintColor = new(1, 0.9f, 0.55f);

    static void BuildPauseMenu(PlayerRig rig)
    {
        // PlayerManager.Unpause puts the sort order back to this same 13 after a pause has raised
        // it, so the two numbers must agree.
        rig.pauseCanvas = UiBuild.Canvas("PauseCanvas", 13);
        var menu = UiBuild.Panel(rig.pauseCanvas.transform, new Color(0, 0, 0, 0.55f), "PauseMenu");
        // the menu's own card, so its buttons read against the store behind
        UiBuild.Panel(menu.transform, PauseEdge, new Vector2(0, 10), new Vector2(468, 568), name: "Pause edge").raycastTarget = false;
        // Laid over the edge panel, which is 8 larger each way, so a border of 4 shows on each
        // side. Swapping the two would cover the card.
        UiBuild.Panel(menu.transform, PauseCard, new Vector2(0, 10), new Vector2(460, 560), name: "Pause panel").raycastTarget = false;
        UiBuild.Text(menu.transform, "已暂停", new Vector2(0, 180), new Vector2(420, 110), 72, name: "Title");
        // The lambda looks up rig.manager when the button is pressed, not when it is built.
        UiBuild.Button(menu.transform, "继续游戏", new Vector2(0, 40), new Vector2(360, 80), () => rig.manager.Unpause(), name: "Resume");
        // the options stay built (and their first-run defaults written) while the pause menu is hidden
        rig.options = OptionsMenuBuilder.Build(rig.pauseCanvas.transform);
        // rig.options.Show is bound to its object right here, so the options must already be built
        // at this point.
        UiBuild.Button(menu.transform, OptionsMenuBuilder.Title, new Vector2(0, -70), new Vector2(360, 80), rig.options.Show, name: "OptionsButton");
        // a full-screen window has no close box: the menu is the way out
        UiBuild.Button(menu.transform, QuitLabel, new Vector2(0, -180), new Vector2(360, 80), Display.Quit, name: "QuitButton");
        // The options hang on the canvas beside the menu, not inside it, so hiding the menu alone
        // would leave them showing. PauseMenu hides them when it is disabled.
        menu.sceneObject.AddComponent<PauseMenu>(m => m.options = rig.options);
        rig.pauseMenu = menu.sceneObject;
        rig.pauseMenu.SetActive(false);
    }

    static void Wire(PlayerRig rig, Transform hud)
    {
        rig.client.playerMan = rig.manager;
        // PickupObject falls back to this inventory when the interacting manager has none.
        rig.client.inventoryMan = rig.inventory;
        rig.client.fpsScript = rig.fps;

        var fps = rig.fps;
        fps.playerCamera = rig.camera;
        fps.headbobAnim = rig.headbob;
        fps.characterAnim = rig.body;
        fps.runParticles = rig.runParticles;
        fps.playerMan = rig.manager;
        fps.jumpSFX = rig.jumpSound;
        fps.landSFX = rig.landSound;
        // PlayerManager accepts Escape only above a field of view of 50. The normal 65 and running
        // 75 pass, while the focus 40 blocks it; keep these values on their sides of that limit.
        fps.normalFOV = 65f;
        fps.runningFOV = 75f;
        fps.focusFOV = 40f;

        var pm = rig.manager;
        pm.playerName = "Clerk";
        // Measured in seconds of running, since StaminaStep takes off one per second.
        // PlayerManager.OnStart copies it into the current stamina.
        pm.maxStamina = 5f;
        pm.fpsScript = rig.fps;
        pm.inventoryMan = rig.inventory;
        pm.crosshair = rig.crosshair;
        pm.staminaBar1 = rig.staminaBar1;
        pm.staminaBar2 = rig.staminaBar2;
        pm.pauseMenu = rig.pauseMenu;
        pm.dmgScreen = rig.damageOverlay;
        pm.deathScreen = rig.deathScreen;
        pm.camShake = rig.shake;
        pm.headbobAnim = rig.headbob;
        // Physics.CheckSphere takes a bit mask, so the layer index is shifted into one.
        pm.insideMask = 1 << InsideLayer;
        pm.audioMixer = AudioMixer.Main;
        // This is the object the P key toggles and death hides, so whatever is built under the HUD
        // goes with it.
        pm.canvasHolder = hud.sceneObject;

        var im = rig.interact;
        im.mainCamera = rig.camera;
        // Wider than the field's name suggests: walls have to be in the mask too, or the player
        // could use things through them.
        im.interactableLayer = InteractRayMask;
        im.playerMan = rig.manager;
        im.promptObj = rig.prompt;
        im.promptText = rig.promptText;
        im.completingTaskFillAmount = rig.taskFill;
        im.holdText = rig.holdHint;
        rig.root.AddComponent<PromptPlacement>(pp =>
        {
            pp.interact = rig.interact;
            pp.view = rig.camera;
            pp.prompt = rig.prompt.GetComponent<UIRect>();
            pp.holdHint = rig.holdHint.GetComponent<UIRect>();
        });

        // The link runs both ways: the manager was given this inventory above, and the inventory
        // gets the manager here.
        rig.inventory.playerMan = rig.manager;
    }

    /// <summary>
    /// Puts each clip on a child object with its own source, silent until something calls Play.
    /// </summary>
    static AudioSource Sound(SceneObject parent, string name, string clip)
    {
        var o = new SceneObject(name, parent.transform);
        return o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get(clip); a.playOnAwake = false; });
    }

    // ---- HUD pieces ----

    // the track shows the empty part of the bar while the bar shows at all
    static UIImage StaminaBar(Transform hud, string name, float x)
    {
        var at = new Vector2(x, 60);
        // The edge is 6 larger each way than the track and sits 3 lower, for a rim of 3 all round.
        // The three pieces are created from back to front, so the bar ends up on top.
        var edge = UiBuild.Panel(hud, new Color(0.85f, 0.85f, 0.85f, 0), at - new Vector2(0, 3), new Vector2(286, 22), UiAnchor.Bottom, name + " edge");
        var track = UiBuild.Panel(hud, new Color(0.08f, 0.08f, 0.1f, 0), at, new Vector2(280, 16), UiAnchor.Bottom, name + " track");
        var bar = UiBuild.Fill(hud, new Color(1, 1, 1, 0), FillMethod.Horizontal, 1f, at, new Vector2(280, 16), UiAnchor.Bottom, name);
        edge.raycastTarget = track.raycastTarget = bar.raycastTarget = false;
        // PlayerManager recolours only the bar itself. StaminaTrack gets all three pieces because
        // the track and edge also start with zero alpha.
        bar.sceneObject.AddComponent<StaminaTrack>(t => { t.bar = bar; t.track = track; t.edge = edge; t.trackAlpha = 1.2f; t.edgeAlpha = 0.9f; });
        return bar;
    }

    /// <summary>"按住 E 不放", the key as bound and kept up to date by the key-label component.</summary>
    static SceneObject HoldHint(Transform hud)
    {
        var row = UiBuild.Rect(hud, new Vector2(0, -140), new Vector2(600, 44), name: "HoldHint");
        // The words are aligned towards the key cap. They cover -180 to -60 and 60 to 180, and the
        // cap covers -52 to 52, leaving 8 on either side.
        UiBuild.Text(row.transform, HoldBefore, new Vector2(-120, 0), new Vector2(120, 44), 26, TextAnchor.MiddleRight, UiAnchor.Center, HintColor, "Before");
        var cap = UiBuild.Panel(row.transform, new Color(1, 0.9f, 0.55f, 0.9f), Vector2.Zero, new Vector2(104, 36), UiAnchor.Center, "Key cap");
        cap.raycastTarget = false;
        var key = UiBuild.Label(cap.transform, "", 22, TextAnchor.MiddleCenter, 2, new Color(0.1f, 0.08f, 0.03f, 1f), "Key");
        key.sceneObject.AddComponent<ChangeTextToKeybind>(k => { k.keybindNum = "5"; k.uppercase = true; });
        UiBuild.Text(row.transform, HoldAfter, new Vector2(120, 0), new Vector2(120, 44), 26, TextAnchor.MiddleLeft, UiAnchor.Center, HintColor, "After");
        return row.sceneObject;
    }

    // overlays show through to the game and never take the pointer
    static UIImage Overlay(Transform hud, string name, Color color)
    {
        var image = UiBuild.Panel(hud, color, name);
        image.raycastTarget = false;
        return image;
    }
}
