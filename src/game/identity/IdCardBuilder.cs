/*
 * Assembles the ID card as an object on the counter and as a full-screen close-up, and connects
 * both to an IDCard component. Build makes the small card with its fake marker and passes them to
 * Dress, which can also be given an existing card. Dress hangs a camera and canvas under the card,
 * fills in the IDCard's references and hooks up its buttons. The marker's active state is the one
 * switch for a fake: ShowWhileActive copies it each frame to the stamped photo and the false
 * signature.
 */
using System.Numerics;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>
/// The customer's ID card on the counter and its close-up: the card held up with photo, name and
/// signature, the scan and put-down buttons, the fake-card marker and the first-time explanation.
/// </summary>
public static class IdCardBuilder
{
    public const string InteractText = "查看身份证", Header = "居民身份证", HeaderLatin = "RESIDENT IDENTITY CARD",
        NameLabel = "姓名", SignatureLabel = "签名", ScanLabel = "扫描", PutDownLabel = "放下", FakeStamp = "伪造",
        TutorialText = "这是顾客的身份证。\n把照片和站在柜台前的人比一比。\n点“扫描”，电脑上会打开证件上这个人的档案。";

    static readonly Color CardColor = new(0.86f, 0.88f, 0.8f, 1f), Band = new(0.22f, 0.36f, 0.5f, 1f), Ink = new(0.1f, 0.12f, 0.16f, 1f),
        Faint = new(0.35f, 0.4f, 0.45f, 1f), Stamp = new(0.75f, 0.08f, 0.08f, 0.85f);

    /// <summary>
    /// Handles for the code that runs the checkout; Dress fills them all before returning.
    /// </summary>
    public sealed class Result
    {
        public IDCard card = null!;
        /// <summary>The card's object on the counter: shown while a customer's card lies there.</summary>
        public SceneObject cardObject = null!;
        /// <summary>
        /// Activating this object turns the card into a fake one; null when Dress was given no
        /// marker.
        /// </summary>
        public SceneObject? fakeId;
        public SceneObject scanButton = null!;
    }

    /// <summary>A card of its own on the counter, with its close-up.</summary>
    public static Result Build(Vector3 onCounter, Quaternion rotation)
    {
        var root = new SceneObject("ID card");
        root.transform.Position = onCounter;
        root.transform.Rotation = rotation;
        root.layer = PlayerBuilder.InteractableLayer;
        // Far larger than the visible card, about 2.5 times as wide and 20 times as high, so that
        // something 4 mm thick can still be aimed at.
        PlayerProps.AddBoxCollider(root, new Vector3(0.22f, 0.08f, 0.16f));
        var body = new SceneObject("Card", root.transform);
        // The scale sits on a child, leaving the root unscaled for the collider and for the
        // close-up camera added later.
        body.transform.LocalScale = new Vector3(0.086f, 0.004f, 0.054f);
        body.AddComponent<ShapeRenderer>(s => s.material = new Material(CardColor, "ID card"));
        var band = new SceneObject("Band", root.transform);
        // Half the card's thickness is 0.002 and half the band's is 0.0005, so a centre at 0.0025
        // rests the band on the card's upper face.
        band.transform.LocalPosition = new Vector3(0, 0.0025f, -0.02f);
        band.transform.LocalScale = new Vector3(0.086f, 0.001f, 0.012f);
        band.AddComponent<ShapeRenderer>(s => s.material = new Material(Band, "ID band"));
        var outline = root.AddComponent<Outline>();
        outline.enabled = false;
        var card = root.AddComponent<IDCard>(c => { c.outlines.Add(outline); c.interactText = InteractText; });
        var fake = new SceneObject("Fake ID", root.transform);
        // Nothing visible hangs on the marker; it starts inactive, which means a genuine card.
        fake.SetActive(false);
        return Dress(card, fake);
    }

    /// <summary>
    /// Gives a card on the counter its close-up: camera, the card held up with photo, name and
    /// signature, the buttons, the counter of examinations and the explanation. The stamp of a fake
    /// card shows while <paramref name="fakeMarker"/> is out.
    /// </summary>
    public static Result Dress(IDCard idCard, SceneObject? fakeMarker)
    {
        var r = new Result();
        var root = idCard.sceneObject;
        r.cardObject = root;
        // Placed on the root, because the camera object below is switched off while the view is
        // closed.
        var inspect = root.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("inspect"); a.playOnAwake = false; });

        var cam = new SceneObject("ID card camera", root.transform);
        cam.transform.LocalPosition = new Vector3(0, 0.35f, 0.2f);
        // Tilted to meet the card: from 0.35 up, a 60 degree slope reaches 0.35 / tan 60 = 0.202
        // sideways, matching the 0.2 offset, and the half turn faces it back toward the card.
        cam.transform.LocalRotation = MathX.FromEuler(60, 180, 0);
        var view = cam.AddComponent<Camera>(c => { c.fieldOfView = 45f; c.depth = 5f; });
        // Parented to the camera object, so switching that one object shows or hides the whole
        // close-up.
        var canvas = UiBuild.Canvas("ID card close-up", ScreenLayers.Order(ScreenLayer.CloseUps), cam.transform).transform;
        root.AddComponent<ViewWarmup>(w =>
        {
            w.view = cam;
            w.viewCamera = view;
            w.moved = ViewWarmup.RectsUnder(canvas);
            w.busy = () => idCard.Interacting;
        });

        var shade = UiBuild.Panel(canvas, new Color(0, 0, 0, 0.55f), "Shade");
        // Decorative panels give up pointer hits so that they cannot take clicks meant for the
        // buttons.
        shade.raycastTarget = false;
        var card = UiBuild.Panel(canvas, CardColor, new Vector2(0, 40), new Vector2(860, 500), UiAnchor.Center, "Card").transform;
        var top = UiBuild.Panel(card, Band, new Vector2(0, 0), new Vector2(860, 86), UiAnchor.Top, "Band").transform;
        UiBuild.Text(top, Header, new Vector2(30, 8), new Vector2(500, 56), 40, TextAnchor.MiddleLeft, UiAnchor.Left, Color.White, "Header");
        UiBuild.Text(top, HeaderLatin, new Vector2(-30, 8), new Vector2(380, 40), 22, TextAnchor.MiddleRight, UiAnchor.Right, new Color(0.8f, 0.88f, 0.95f), "Header latin");
        var icon = UiBuild.Image(card, null, new Vector2(40, -110), new Vector2(255, 340), UiAnchor.TopLeft, null, "Photo");
        UiBuild.Text(card, NameLabel, new Vector2(340, -120), new Vector2(200, 40), 26, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Faint, "Name label");
        // More than display: IDCard.ScanID sends this label's text to the computer as the name to
        // open, so it must hold the plain name without decoration.
        var name = UiBuild.Text(card, "", new Vector2(340, -165), new Vector2(500, 70), 46, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Ink, "Name");
        UiBuild.Text(card, SignatureLabel, new Vector2(340, -280), new Vector2(200, 40), 26, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Faint, "Signature label");
        var signature = UiBuild.Image(card, null, new Vector2(340, -320), new Vector2(390, 130), UiAnchor.TopLeft, null, "Signature");

        // over the photo: the fake card's own picture and its stamp
        var fake = UiBuild.Image(card, IdPhotos.Fake, new Vector2(40, -110), new Vector2(255, 340), UiAnchor.TopLeft, null, "Fake ID stamp").sceneObject;
        // A child of the fake photo, so the two appear and vanish together.
        var stamp = UiBuild.Panel(fake.transform, Stamp, new Vector2(0, 0), new Vector2(200, 80), UiAnchor.Center, "Stamp");
        stamp.raycastTarget = false;
        UiBuild.Label(stamp.transform, FakeStamp, 44, TextAnchor.MiddleCenter, 4, Color.White, "Text");
        fake.SetActive(false);
        // and over the signature its own scrawl: the checkout leaves the last genuine card's there
        var fakeHand = UiBuild.Panel(card, CardColor, new Vector2(340, -320), new Vector2(390, 130), UiAnchor.TopLeft, "Fake signature");
        fakeHand.raycastTarget = false;
        // The panel behind this scrawl has the card's opaque colour and the signature's exact
        // rectangle, so the genuine signature is covered, not erased.
        UiBuild.Image(fakeHand.transform, IdPhotos.FakeSignature, Vector2.Zero, new Vector2(390, 130), UiAnchor.Center, null, "Scrawl").raycastTarget = false;
        fakeHand.sceneObject.SetActive(false);
        // Without a marker the fake photo and signature simply stay hidden.
        if (fakeMarker != null)
        {
            // The followers live on the root because the objects they switch on start inactive and
            // could not wake themselves; each drives one object, hence two.
            root.AddComponent<ShowWhileActive>(w => { w.source = fakeMarker; w.shown = fake; });
            root.AddComponent<ShowWhileActive>(w => { w.source = fakeMarker; w.shown = fakeHand.sceneObject; });
        }

        var scan = UiBuild.Button(canvas, ScanLabel, new Vector2(-150, 30), new Vector2(260, 76), null, UiAnchor.Bottom, 36, "Scan");
        var down = UiBuild.Button(canvas, PutDownLabel, new Vector2(150, 30), new Vector2(260, 76), null, UiAnchor.Bottom, 36, "Put down");
        var pill = UiBuild.Panel(card, new Color(0.1f, 0.12f, 0.16f, 0.9f), new Vector2(-20, 16), new Vector2(170, 46), UiAnchor.BottomRight, "Examinations back");
        pill.raycastTarget = false;
        var counter = UiBuild.Label(pill.transform, "", 28, TextAnchor.MiddleCenter, 2, Color.White, "Examinations");
        // Fills the empty label whenever it is enabled, so the count is read afresh at each
        // opening of the close-up.
        counter.sceneObject.AddComponent<ExaminationsRemaining>(e => e.text = counter);

        var tutorial = UiBuild.Panel(canvas, new Color(0.02f, 0.03f, 0.04f, 0.9f), new Vector2(0, -86), new Vector2(860, 150), UiAnchor.Top, "Tutorial");
        tutorial.raycastTarget = false;
        UiBuild.Label(tutorial.transform, TutorialText, 28, TextAnchor.MiddleLeft, 18, Color.White, "Text");
        // IDCard.Interact turns this on for the first inspection, and StopInteract hides it again.
        tutorial.sceneObject.SetActive(false);
        // The view stays off until IDCard.Interact asks for it.
        cam.SetActive(false);

        r.card = idCard;
        idCard.newCam = cam;
        idCard.icon = icon;
        idCard.signature = signature;
        idCard.nameText = name;
        idCard.inspectSFX = inspect;
        // IDCard shows the explanation and checks for a fake only when this is set.
        idCard.actualIDCard = true;
        idCard.tutorial = tutorial.sceneObject;
        idCard.fakeID = fakeMarker;
        // ScanID itself calls StopInteract, so either button, like Escape, raises the stop event
        // and thereby records the card as checked.
        scan.onClick.Add(r.card.ScanID);
        down.onClick.Add(r.card.StopInteract);
        // looking at the card is what the register asks for
        r.card.stopInteractEvent.Add(r.card.LogCheckedID);
        r.fakeId = fakeMarker;
        r.scanButton = scan.sceneObject;
        return r;
    }
}

/// <summary>Keeps <see cref="shown"/> out while <see cref="source"/> is out: the close-up's stamp follows the fake card.</summary>
public sealed class ShowWhileActive : Component
{
    public SceneObject? source, shown;

    /// <summary>
    /// Runs in the late update so that a marker switched during the ordinary updates is followed in
    /// the same frame.
    /// </summary>
    public override void OnLateUpdate()
    {
        if (source == null || shown == null) return;
        // The source counts as out only if its parents are active too. The target is compared by
        // its own flag, because in a closed view it is inactive in the hierarchy whatever that
        // flag says, and would otherwise be set again every frame.
        bool on = source.ActiveInHierarchy;
        if (shown.ActiveSelf != on) shown.SetActive(on);
    }
}

