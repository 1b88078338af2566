/*
 * Builds the scene objects of one shelf's arrangement view and returns them in a View, without
 * driving them afterwards. Build places a target on the shelf, copies its pose to a separate
 * camera object, then hangs the spots, sound, crate and texts below that camera. Switching the
 * camera object therefore shows or hides all of these together, and their places are measured from
 * the camera. Crate and BuildHud each set up an animator that waits for a trigger. The cardboard
 * material is the one thing kept from one build to the next.
 */
using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Shift;

namespace NightClerk.Shelves;

/// <summary>
/// A shelf's arrangement view: a camera that glides to a place above the aisle facing the shelf, the
/// crate and the spots where loose products wait, and the view's own heads-up texts.
/// </summary>
public static class ShelfViewBuilder
{
    public const string CrateLabel = "箱内商品", DragHint = "按住鼠标左键，把商品拖到同类商品的格子里", LeaveHint = "Esc 离开";
    /// <summary>Where the ready product waits, and the next one, seen from the view camera.</summary>
    public static readonly Vector3 PrimarySpot = new(0.22f, -0.3f, 1.7f), SecondarySpot = new(0.56f, -0.36f, 1.95f);

    public sealed class View
    {
        /// <summary>
        /// Build fills each of these before it returns, so its caller does not meet the null!
        /// defaults. BuildHud sets dragTooltip and amountText through the View passed to it.
        /// </summary>
        public SceneObject cameraObject = null!, arrangement = null!, dragTooltip = null!;
        public Camera camera = null!;
        public Transform primary = null!, secondary = null!, camTarg = null!;
        public AudioSource completeSfx = null!;
        public Animator crate = null!;
        public UIText amountText = null!;
    }

    public static View Build(Transform face, ShelfPlan plan, int number, Transform hudCanvas)
    {
        var v = new View();
        var target = new SceneObject("View target", face);
        // Measured in the face's own axes: centred, viewHeight up and viewDistance out past the
        // front. A frontZ of 0.3 with a viewDistance of 1.2 gives z = 1.5.
        target.transform.LocalPosition = new Vector3(0, plan.viewHeight, plan.frontZ + plan.viewDistance);
        // Taken between two world positions because the rotation set next is a world one. The
        // target must already be in place, since the direction starts from it.
        var look = face.TransformPoint(plan.lookAt) - target.transform.Position;
        target.transform.Rotation = MathX.LookRotation(look, Vector3.UnitY);
        v.camTarg = target.transform;

        var camObj = new SceneObject("Shelf view " + (number + 1));
        // built inactive: the view opens only when the clerk uses the shelf
        camObj.SetActive(false);
        // The camera object has no parent, so this pose is copied once. If the shelf moves later,
        // camTarg goes with it and the camera does not.
        camObj.transform.Position = target.transform.Position;
        camObj.transform.Rotation = target.transform.Rotation;
        v.cameraObject = camObj;
        v.camera = camObj.AddComponent<Camera>(c => { c.fieldOfView = 35f; c.depth = 1; });

        var arrangement = new SceneObject("Arrangement", camObj.transform);
        v.arrangement = arrangement;
        v.primary = Spot(arrangement.transform, "Primary spot", PrimarySpot);
        v.secondary = Spot(arrangement.transform, "Secondary spot", SecondarySpot);
        v.completeSfx = new SceneObject("Complete SFX", arrangement.transform).AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("place"); a.playOnAwake = false; });
        v.crate = Crate(arrangement.transform, new Vector3(0.62f, -0.62f, 1.85f));
        BuildHud(arrangement.transform, number, v);
        return v;
    }

    static Transform Spot(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = at;
        return o.transform;
    }

    static Material? cardboard;

    /// <summary>An open cardboard crate; "Finish" tips it down out of the view.</summary>
    static Animator Crate(Transform parent, Vector3 at)
    {
        var crate = new SceneObject("Crate", parent);
        crate.transform.LocalPosition = at;
        // Made by the first crate and shared by later ones, so a change to it shows on every
        // crate. The 4 in the cache key repeats the argument; change both together.
        var m = cardboard ??= new Material(Color.White, "Crate cardboard") { mainTexture = TextureCache.Get("cardboard:4", () => SurfaceTextures.Cardboard(4)) };
        const float w = 0.5f, h = 0.28f, d = 0.38f, t = 0.015f;
        // The bottom lies at y = -0.14 and the sides, centred on 0, reach from -0.14 to 0.14. No
        // box closes the top.
        Props.Box(crate.transform, "Crate bottom", new Vector3(0, -h / 2, 0), new Vector3(w, t, d), m, solid: false);
        Props.Box(crate.transform, "Crate side", new Vector3(-w / 2, 0, 0), new Vector3(t, h, d), m, solid: false);
        Props.Box(crate.transform, "Crate side", new Vector3(w / 2, 0, 0), new Vector3(t, h, d), m, solid: false);
        Props.Box(crate.transform, "Crate side", new Vector3(0, 0, -d / 2), new Vector3(w, h, t), m, solid: false);
        Props.Box(crate.transform, "Crate side", new Vector3(0, 0, d / 2), new Vector3(w, h, t), m, solid: false);
        var c = new AnimatorController("Crate").DeclareTrigger("Finish");
        // Keys hold local positions, not offsets, so each one includes the crate's place; without
        // it the crate would jump to the camera.
        c.AddState("Held", new ClipBuilder("Held", 0.1f).Position("", 0f, at).Rotation("", 0f, Vector3.Zero).Build());
        // The crate rises from y = -0.62 to -0.56 in the first quarter second, then sinks to -1.32
        // by 0.9 s. The tilt has keys only at the two ends, so it already builds during the lift.
        c.AddState("Finish", new ClipBuilder("Finish", 0.9f)
            .Position("", 0f, at).Rotation("", 0f, Vector3.Zero)
            .Position("", 0.25f, at + new Vector3(0, 0.06f, 0), Ease.Smooth)
            .Position("", 0.9f, at + new Vector3(0.15f, -0.7f, 0), Ease.Smooth).Rotation("", 0.9f, new Vector3(0, 0, -35f), Ease.Smooth)
            .Build());
        // This controller has no transition back to Held, so a tipped crate stays down.
        c.AddTransition("Held", "Finish").IfTrigger("Finish");
        return crate.AddComponent<Animator>(a => a.controller = c);
    }

    static void BuildHud(Transform arrangement, int number, View v)
    {
        var canvas = UiBuild.Canvas("Shelf view HUD " + (number + 1), ScreenLayers.Order(ScreenLayer.ShelfView), arrangement);
        var panel = UiBuild.Panel(canvas.transform, new Color(0.06f, 0.07f, 0.09f, 0.8f), new Vector2(-40, 40), new Vector2(340, 90), UiAnchor.BottomRight, "Crate count");
        // Keeps the panel from catching the pointer, which the player needs for dragging products
        // behind it.
        panel.raycastTarget = false;
        UiBuild.Text(panel.transform, CrateLabel, new Vector2(20, 0), new Vector2(200, 70), 34, TextAnchor.MiddleLeft, UiAnchor.Left, Color.White, "Crate label");
        v.amountText = UiBuild.Text(panel.transform, "0", new Vector2(-20, 0), new Vector2(110, 70), 46, TextAnchor.MiddleRight, UiAnchor.Right, Color.White, "Crate amount");

        // below the takings display at the top of the screen
        var hint = UiBuild.Panel(canvas.transform, new Color(0.06f, 0.07f, 0.09f, 0.8f), new Vector2(0, -110), new Vector2(1100, 72), UiAnchor.Top, "Drag hint");
        hint.raycastTarget = false;
        // The name "Text" is also the path the two fade clips use; rename it in one place only and
        // the words no longer fade with their panel.
        UiBuild.Label(hint.transform, DragHint, 34, TextAnchor.MiddleCenter, 8, Color.White, "Text");
        var c = new AnimatorController("Drag hint").DeclareTrigger("End");
        c.AddState("Show", AppearanceClips.FadeIn(0.3f, "", "Text"));
        c.AddState("End", new ClipBuilder("End", 0.5f).Fade("", 0f, 1f).Fade("", 0.5f, 0f, Ease.Smooth).Fade("Text", 0f, 1f).Fade("Text", 0.5f, 0f, Ease.Smooth).Build());
        c.AddTransition("Show", "End").IfTrigger("End");
        hint.sceneObject.AddComponent<Animator>(a => a.controller = c);
        v.dragTooltip = hint.sceneObject;

        var leave = UiBuild.Panel(canvas.transform, new Color(0.06f, 0.07f, 0.09f, 0.8f), new Vector2(40, 40), new Vector2(220, 70), UiAnchor.BottomLeft, "Leave hint");
        leave.raycastTarget = false;
        UiBuild.Label(leave.transform, LeaveHint, 30, TextAnchor.MiddleCenter, 8, Color.White, "Text");
    }
}
