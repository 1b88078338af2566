using System.Numerics;
using NightClerk.Content;
using NightClerk.Content.Store;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Hunt;

/// <summary>The hunt's objects in a scene, made by <see cref="HuntBuilder"/>.</summary>
public sealed class HuntRig
{
    /// <summary>The hunt holder: on only during the hunt proper.</summary>
    public SceneObject huntObj = null!;
    public HuntManager huntMan = null!;
    /// <summary>Holds the primary creature; the hunt manager switches it on ten seconds in.</summary>
    public SceneObject primaryEnemyHolder = null!;
    public EggDiffuser[] diffusers = Array.Empty<EggDiffuser>();
    public AudioSource ambience = null!, chase = null!;
}

/// <summary>
/// Builds the hunt holder with its manager, the three egg diffusers, the hunt's music and the
/// clerk's detection meter and arrows, and hands them to the store.
/// </summary>
public static class HuntBuilder
{
    /// <summary>The creatures one scene can hold: the clerk's detection slots and arrows are made for this many.</summary>
    public const int MaxCreatures = 5;
    public const string AlertText = "它听到你了！";
    public const float AlertSeconds = 1.2f;

    static readonly Material Cabinet = new(new Color(0.16f, 0.18f, 0.2f), "Diffuser cabinet"),
        Steel = new(new Color(0.45f, 0.47f, 0.5f), "Diffuser steel"),
        Cover = new(new Color(0.3f, 0.32f, 0.34f), "Diffuser cover"),
        Stripe = new(new Color(0.85f, 0.65f, 0.08f), "Diffuser stripe"),
        OffBulb = new(new Color(0.6f, 0.05f, 0.04f), "Diffuser off lamp") { emission = new Color(0.9f, 0.08f, 0.05f) },
        OnBulb = new(new Color(0.1f, 0.6f, 0.25f), "Diffuser on lamp") { emission = new Color(0.15f, 1f, 0.4f) };

    /// <summary>
    /// Builds the hunt for <paramref name="store"/>: the holder under <paramref name="parent"/> (off),
    /// a diffuser at each of <paramref name="diffuserSpots"/> facing <paramref name="diffuserYaws"/>,
    /// and the detection displays on the clerk's heads-up display.
    /// </summary>
    public static HuntRig Build(StoreManager store, PlayerManager player, Transform parent, Transform hud, Vector3[] diffuserSpots, float[] diffuserYaws)
    {
        var rig = new HuntRig();
        rig.huntObj = new SceneObject("Hunt", parent);
        rig.huntMan = rig.huntObj.AddComponent<HuntManager>(h => h.path = NavGraph.Current);
        rig.primaryEnemyHolder = new SceneObject("Primary creature", rig.huntObj.transform);
        rig.huntMan.primaryEnemyHolder = rig.primaryEnemyHolder;
        rig.huntObj.SetActive(false);

        rig.diffusers = new EggDiffuser[diffuserSpots.Length];
        var group = Props.Group(parent, "Egg diffusers");
        for (int i = 0; i < diffuserSpots.Length; i++)
            rig.diffusers[i] = Diffuser(group, "Egg diffuser " + (i + 1), diffuserSpots[i], i < diffuserYaws.Length ? diffuserYaws[i] : 0f);

        rig.ambience = Music(parent, "Hunt ambience", "music_hunt");
        rig.chase = Music(parent, "Chase music", "music_chase");

        store.huntObj = rig.huntObj;
        store.huntMan = rig.huntMan;
        store.diffusers = rig.diffusers;
        store.huntAmbientMusic = rig.ambience;
        store.huntChaseMusic = rig.chase;
        DetectionHud(player, hud);
        return rig;
    }

    /// <summary>
    /// The clerk's detection slots and arrows for every creature of the scene; more creatures than
    /// slots is a scene fault, said at load rather than found mid-hunt.
    /// </summary>
    public static void CheckCreatureSlots(PlayerManager player, int creatures)
    {
        if (creatures > player.timeDetected.Length || creatures > player.detectionArrows.Length)
            Log.Error($"The scene has {creatures} creatures but the clerk has detection slots for {Math.Min(player.timeDetected.Length, player.detectionArrows.Length)}.");
    }

    /// <summary>A cabinet with a funnel on top: an egg dropped in closes the cover, starts the mist and turns the lamp green.</summary>
    public static EggDiffuser Diffuser(Transform parent, string name, Vector3 at, float yaw)
    {
        var root = new SceneObject(name, parent);
        root.transform.Position = at;
        root.transform.Rotation = MathX.FromEuler(0, yaw, 0);
        var t = root.transform;
        Props.Box(t, "Cabinet", new Vector3(0, 0.5f, 0), new Vector3(0.7f, 1.0f, 0.7f), Cabinet);
        Props.Box(t, "Hazard stripe", new Vector3(0, 0.82f, 0.352f), new Vector3(0.7f, 0.08f, 0.01f), Stripe, solid: false);
        Props.Shape(t, "Funnel", Shape.Cylinder, new Vector3(0, 1.12f, 0), new Vector3(0.62f, 0.24f, 0.62f), Steel);
        Props.Shape(t, "Funnel neck", Shape.Cylinder, new Vector3(0, 1.02f, 0), new Vector3(0.3f, 0.1f, 0.3f), Steel);
        var cover = Props.Shape(t, "Funnel cover", Shape.Cylinder, new Vector3(0, 1.25f, 0), new Vector3(0.66f, 0.03f, 0.66f), Cover);
        cover.SetActive(false);

        var off = Lamp(t, "Off light", OffBulb, new Color(1f, 0.1f, 0.06f));
        var on = Lamp(t, "On light", OnBulb, new Color(0.2f, 1f, 0.45f));
        on.SetActive(false);

        var mist = new SceneObject("Diffuser particles", t);
        mist.transform.LocalPosition = new Vector3(0, 1.3f, 0);
        mist.transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        mist.AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 14f; p.maxParticles = 80; p.startLifetime = 2.2f; p.startSpeed = 0.5f; p.speedVariation = 0.3f;
            p.startSize = 0.12f; p.endSizeScale = 3f; p.shapeAngle = 18f; p.gravityModifier = -0.05f;
            p.startColor = new Color(0.6f, 1f, 0.7f, 0.35f); p.endColor = new Color(0.6f, 1f, 0.7f, 0f); p.additive = true;
        });
        mist.SetActive(false);

        var outline = root.AddComponent<Outline>(o => { o.color = new Color(0.3f, 1f, 0.5f, 1f); o.wholeObject = true; o.width = 0.03f; });
        outline.enabled = false;

        // the funnel's mouth: an egg that falls into it is taken
        var funnel = Props.Trigger(t, "Funnel mouth", new Vector3(0, 1.2f, 0), new Vector3(0.8f, 0.6f, 0.8f), EggDiffuser.Tag);
        return funnel.AddComponent<EggDiffuser>(d =>
        {
            d.diffuserParticles = mist;
            d.offLight = off;
            d.onLight = on;
            d.funnelCover = cover;
            d.outline = outline;
        });
    }

    static SceneObject Lamp(Transform parent, string name, Material bulb, Color light)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = new Vector3(0, 0.7f, 0.36f);
        Props.Shape(o.transform, "Bulb", Shape.Sphere, Vector3.Zero, new Vector3(0.09f, 0.09f, 0.05f), bulb);
        var glow = new SceneObject("Glow", o.transform);
        glow.transform.LocalPosition = new Vector3(0, 0, 0.25f);
        glow.AddComponent<Light>(l => { l.type = LightType.Point; l.color = light; l.intensity = 0.5f; l.range = 2.2f; });
        return o;
    }

    static AudioSource Music(Transform parent, string name, string clip)
    {
        var o = new SceneObject(name, parent);
        // the loops play all night at no volume; the store fades them in during a hunt
        return o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get(clip); a.loop = true; a.volume = 0f; a.mixerGroup = AudioMixer.Music; });
    }

    static readonly Color MeterBack = new(0.08f, 0.08f, 0.1f, 0.7f);

    /// <summary>The detection meter, one arrow per creature slot round the crosshair, and the alert that a creature heard the clerk.</summary>
    static void DetectionHud(PlayerManager player, Transform hud)
    {
        // under the takings display, where the countdown stood before the dark
        var meter = UiBuild.Rect(hud, new Vector2(0, -84), new Vector2(420, 18), UiAnchor.Top, "Detection meter");
        UiBuild.Panel(meter.transform, MeterBack, Vector2.Zero, new Vector2(420, 18), UiAnchor.Center, "Back").raycastTarget = false;
        var bar = UiBuild.Fill(meter.transform, Color.White, FillMethod.Horizontal, 0f, Vector2.Zero, new Vector2(420, 18), UiAnchor.Center, "Detected bar");
        bar.raycastTarget = false;
        player.detectedBar = bar;

        player.timeDetected = new float[MaxCreatures];
        player.detectionArrows = new SceneObject?[MaxCreatures];
        player.detectionArrowSprites = new UIImage?[MaxCreatures];
        for (int i = 0; i < MaxCreatures; i++)
        {
            // the pivot sits on the crosshair; the arrow points up from it and turns toward its creature
            var pivot = UiBuild.Rect(hud, Vector2.Zero, new Vector2(10, 10), UiAnchor.Center, "Detection arrow " + (i + 1));
            var arrow = UiBuild.Image(pivot.transform, null, new Vector2(0, 150), new Vector2(26, 46), color: new Color(1f, 0.15f, 0.1f, 1f), name: "Arrow");
            arrow.raycastTarget = false;
            var tip = UiBuild.Image(arrow.transform, null, new Vector2(0, 28), new Vector2(40, 14), color: new Color(1f, 0.15f, 0.1f, 1f), name: "Tip");
            tip.raycastTarget = false;
            player.detectionArrows[i] = pivot.sceneObject;
            player.detectionArrowSprites[i] = arrow;
            pivot.sceneObject.SetActive(false);
        }

        var alert = UiBuild.Panel(hud, StoreHudBuilder.Alarm, new Vector2(0, -70), new Vector2(420, 56), UiAnchor.Top, "Alerted the creature");
        alert.raycastTarget = false;
        UiBuild.Label(alert.transform, AlertText, 32, TextAnchor.MiddleCenter, 6, Color.White, "Text");
        var c = new AnimatorController("Alert");
        c.DeclareTrigger("Alert");
        c.AddState("Hidden", new ClipBuilder("Hidden", 0.1f).Fade("", 0f, 0f).Fade("Text", 0f, 0f).Build());
        c.AddState("Alert", new ClipBuilder("Alert", AlertSeconds + 0.4f)
            .Fade("", 0f, 1f).Fade("", AlertSeconds, 1f).Fade("", AlertSeconds + 0.4f, 0f, Ease.Smooth)
            .Fade("Text", 0f, 1f).Fade("Text", AlertSeconds, 1f).Fade("Text", AlertSeconds + 0.4f, 0f, Ease.Smooth).Build());
        c.SetDefaultState("Hidden");
        c.AddAnyStateTransition("Alert").IfTrigger("Alert");
        player.alertedTheCreatureWarning = alert.sceneObject.AddComponent<Animator>(a => a.controller = c);
    }
}
