using System.Numerics;
using NightClerk.Platform;

namespace NightClerk.Player;

/// <summary>
/// Assembles the player: body with capsule, controller, condition, interaction and inventory,
/// the camera on its head-bob rig, run particles, and the heads-up pieces those components drive.
/// </summary>
public static class PlayerBuilder
{
    public const int PlayerLayer = 8;
    public const int InteractableLayer = 10;
    public const int InsideLayer = 11;
    /// <summary>What the interaction ray sees: the world's default layer (walls block it) and interactables.</summary>
    public const int InteractRayMask = (1 << 0) | (1 << InteractableLayer);
    public const float EyeHeight = 1.6f;

    /// <summary>Builds the player standing at <paramref name="position"/> (feet) with its HUD under <paramref name="hudCanvas"/>.</summary>
    public static PlayerRig Build(Vector3 position, Transform hudCanvas)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var rig = new PlayerRig();
        using (world.Batch())
        {
            BuildBody(rig, position);
            BuildHud(rig, hudCanvas);
            BuildPauseMenu(rig);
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
        root.AddComponent<CharacterMover>();

        var bob = new SceneObject("HeadBob", root.transform);
        bob.transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        rig.headbob = bob.AddComponent<Animator>();

        var cam = new SceneObject("PlayerCamera", bob.transform);
        rig.camera = cam.AddComponent<Camera>(c => { c.fieldOfView = 65f; c.depth = 0; });
        rig.shake = cam.AddComponent<CameraShake>();

        var body = new SceneObject("Body", root.transform);
        rig.body = body.AddComponent<Animator>();

        var dust = new SceneObject("RunParticles", root.transform);
        dust.transform.LocalPosition = new Vector3(0, 0.05f, 0);
        rig.runParticles = dust.AddComponent<ParticleSystem>();

        rig.client = root.AddComponent<ClientPlayer>();
        rig.fps = root.AddComponent<FPSController>();
        rig.manager = root.AddComponent<PlayerManager>();
        rig.interact = root.AddComponent<InteractManager>();
        rig.inventory = root.AddComponent<InventoryManager>();
        root.AddComponent<DevDamageKey>(d => d.playerMan = rig.manager);
    }

    static void BuildHud(PlayerRig rig, Transform hud)
    {
        rig.crosshair = Image(hud, "Crosshair", Vector2.Zero, new Vector2(6, 6), new Color(1, 1, 1, 0.85f)).sceneObject;

        rig.staminaBar1 = Bar(hud, "StaminaBar1", new Vector2(-160, 60));
        rig.staminaBar2 = Bar(hud, "StaminaBar2", new Vector2(160, 60));

        var prompt = new SceneObject("InteractPrompt", hud);
        prompt.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(900, 60)));
        rig.promptText = Label(prompt.transform, "Text", "", 34, Vector2.Zero, new Vector2(900, 60));
        prompt.SetActive(false);
        rig.prompt = prompt;

        var hold = Label(hud, "HoldHint", "按住交互键", 26, new Vector2(0, -140), new Vector2(600, 44));
        hold.color = new Color(1, 0.9f, 0.55f);
        hold.sceneObject.SetActive(false);
        rig.holdHint = hold.sceneObject;

        rig.taskFill = Image(hud, "TaskFill", Vector2.Zero, new Vector2(64, 64), new Color(1, 1, 1, 0.9f));
        rig.taskFill.filled = true;
        rig.taskFill.fillMethod = FillMethod.Radial360;
        rig.taskFill.fillAmount = 0f;
        rig.taskFill.raycastTarget = false;
        rig.taskFill.sceneObject.SetActive(false);

        var dmg = FullScreen(hud, "DamageOverlay", new Color(0.7f, 0, 0, 0.45f));
        dmg.sceneObject.AddComponent<ScreenFlash>(f => f.image = dmg);
        dmg.sceneObject.SetActive(false);
        rig.damageOverlay = dmg.sceneObject;

        var death = FullScreen(hud, "DeathScreen", new Color(0, 0, 0, 0.88f));
        var title = Label(death.transform, "Title", "你死了", 96, new Vector2(0, 40), new Vector2(1200, 140));
        title.color = new Color(0.85f, 0.1f, 0.1f);
        Label(death.transform, "Subtitle", "正在回到检查点……", 34, new Vector2(0, -70), new Vector2(1200, 60));
        death.sceneObject.SetActive(false);
        rig.deathScreen = death.sceneObject;
    }

    static void BuildPauseMenu(PlayerRig rig)
    {
        var canvasObj = new SceneObject("PauseCanvas");
        rig.pauseCanvas = canvasObj.AddComponent<Canvas>(c => c.sortOrder = 13);

        var menu = FullScreen(canvasObj.transform, "PauseMenu", new Color(0, 0, 0, 0.7f));
        Label(menu.transform, "Title", "已暂停", 72, new Vector2(0, 400), new Vector2(900, 110));
        Label(menu.transform, "ResumeHint", "按 Esc 继续", 30, new Vector2(0, 330), new Vector2(900, 50));
        var options = new SceneObject("Options", menu.transform);
        options.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1200, 700)));
        rig.pauseOptions = options.transform;
        menu.sceneObject.SetActive(false);
        rig.pauseMenu = menu.sceneObject;
    }

    static void Wire(PlayerRig rig, Transform hud)
    {
        rig.client.playerMan = rig.manager;
        rig.client.inventoryMan = rig.inventory;
        rig.client.fpsScript = rig.fps;

        var fps = rig.fps;
        fps.playerCamera = rig.camera;
        fps.headbobAnim = rig.headbob;
        fps.characterAnim = rig.body;
        fps.runParticles = rig.runParticles;
        fps.playerMan = rig.manager;
        fps.normalFOV = 65f;
        fps.runningFOV = 75f;
        fps.focusFOV = 40f;

        var pm = rig.manager;
        pm.playerName = "Clerk";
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
        pm.insideMask = 1 << InsideLayer;
        pm.canvasHolder = hud.sceneObject;

        var im = rig.interact;
        im.mainCamera = rig.camera;
        im.interactableLayer = InteractRayMask;
        im.playerMan = rig.manager;
        im.promptObj = rig.prompt;
        im.promptText = rig.promptText;
        im.completingTaskFillAmount = rig.taskFill;
        im.holdText = rig.holdHint;

        rig.inventory.playerMan = rig.manager;
    }

    // ---- HUD pieces ----

    static UIImage Image(Transform parent, string name, Vector2 offset, Vector2 size, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), offset, size));
        return o.AddComponent<UIImage>(i => { i.color = color; i.raycastTarget = false; });
    }

    static UIImage Bar(Transform parent, string name, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0f), offset, new Vector2(280, 10), new Vector2(0.5f, 0.5f)));
        return o.AddComponent<UIImage>(i =>
        {
            i.color = new Color(1, 1, 1, 0);
            i.filled = true;
            i.fillMethod = FillMethod.Horizontal;
            i.raycastTarget = false;
        });
    }

    static UIImage FullScreen(Transform parent, string name, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>(r => r.Stretch());
        return o.AddComponent<UIImage>(i => { i.color = color; i.raycastTarget = false; });
    }

    static UIText Label(Transform parent, string name, string text, float size, Vector2 offset, Vector2 box)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), offset, box));
        return o.AddComponent<UIText>(t => { t.text = text; t.fontSize = size; t.alignment = TextAnchor.MiddleCenter; });
    }
}
