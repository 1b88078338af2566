/*
 * Assembles the checkout as scene objects under the counter, register and computer transforms,
 * then joins them through one TransactionManager. Build runs each helper first and gathers what it
 * returns, because the manager's setup callback at the end only copies those references into
 * fields. Parts that belong to a particular moment (both ID cards, the scan button, the step-up
 * trigger, the computer's glow) are created switched off, and nothing here switches them on.
 * Clickable parts share a pattern: the interactable layer, a box collider, a disabled outline
 * listed in the component's outlines, and a prompt text.
 */
using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Identity;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Checkout;

/// <summary>
/// The checkout at the counter: the register with its readout and prompts, the bell, the places
/// products are laid out, the ID card and the fake one, the scan button, the computer's highlight,
/// the trigger where the clerk steps up to the counter, and the day's takings on the display.
/// </summary>
public static class CheckoutBuilder
{
    public const string RegisterText = "收银", BellText = "按铃", IdCardText = "查看身份证", ScanButtonText = "扫描身份证";
    public const string ScanFirstText = "请先扫描所有商品", CheckComputerFirstText = "请先用电脑核对身份，并检查身份证";
    /// <summary>
    /// Tied to the layout in ItemPositions, which only knows two rows of four. Raising this alone
    /// would stack places: index 8 would get x = -0.75 and z = -0.25, exactly where index 4 already
    /// is.
    /// </summary>
    public const int CounterPlaces = 8;

    /// <summary>
    /// Expects the fixtures to be built already. Call it once per set of fixtures: the register's
    /// components go straight onto the existing register object, so a second call would give it a
    /// second collider, outline, pair of sounds and Register.
    /// </summary>
    public static TransactionManager Build(SceneObject managers, StoreFixtures.Result fixtures, Transform hudCanvas, StoreMaterials m)
    {
        var counter = fixtures.counter;
        var places = ItemPositions(counter);
        var register = BuildRegister(fixtures.register, hudCanvas, out var display);
        var bell = BuildBell(counter, m);
        var (card, cardObject) = BuildCard(counter, "ID card", new Vector3(0.5f, 1.05f, -0.3f), new Color(0.85f, 0.88f, 0.92f));
        // Lies at the same spot as the real card and differs only in name and stock colour, so the
        // two would overlap if both were active. Only its object is kept; the IDCard component on
        // it is reached through that object.
        var (_, fakeObject) = BuildCard(counter, "Fake ID", new Vector3(0.5f, 1.05f, -0.3f), new Color(0.92f, 0.8f, 0.55f));
        var scanButton = BuildScanButton(fixtures.computer);
        var highlight = BuildComputerHighlight(fixtures.computer);
        // where the clerk stands to serve: stepping in starts the customer's opening words
        var trigger = Props.Trigger(counter, "Initial interaction trigger", new Vector3(0, 1f, 1.1f), new Vector3(3.2f, 2f, 0.8f), "InitialInteractionTrigger");
        // Made a trigger so that it reports the clerk's entry without blocking the way to the
        // counter.
        trigger.AddComponent<BoxCollider>(c => c.isTrigger = true);
        trigger.SetActive(false);
        var takings = UiBuild.Text(hudCanvas, "", new Vector2(0, -24), new Vector2(520, 56), 34, TextAnchor.MiddleCenter, UiAnchor.Top, Color.White, "Takings");
        takings.outline = true;

        return managers.AddComponent<TransactionManager>(t =>
        {
            t.card = card;
            t.registerScript = register;
            t.idCard = cardObject;
            // The order matters: each template's ScanItem carries its position in ProductAtlas.All
            // as objectIndex, so an index taken from an item also finds its template in this
            // array.
            t.itemAtlas = ProductAtlas.Templates();
            t.itemPositions = places;
            t.bell = bell;
            // The same text that sits inside the on-screen readout, so whatever is written here
            // appears over the register.
            t.registerText = display;
            t.fakeId = fakeObject;
            t.initialInteractionCollider = trigger;
            t.computerOutlineAnim = highlight;
            t.scanBTN = scanButton;
            t.takingsText = takings;
        });
    }

    /// <summary>Two rows of four on the counter top, between the computer and the scanner.</summary>
    static Transform?[] ItemPositions(Transform counter)
    {
        var list = new Transform?[CounterPlaces];
        for (int k = 0; k < CounterPlaces; k++)
        {
            // The column is k % 4 and the row is whether k has reached 4. For k = 5 that gives
            // column 1, x = -0.75 + 0.3 = -0.45, in the second row at z = -0.25, named "Item
            // position 6".
            float x = -0.75f + (k % 4) * 0.3f;
            float z = k < 4 ? 0f : -0.25f;
            list[k] = Props.Group(counter, "Item position " + (k + 1), new Vector3(x, 1.046f, z));
        }
        return list;
    }

    static Register BuildRegister(Transform at, Transform hudCanvas, out UIText display)
    {
        var o = at.sceneObject;
        o.layer = PlayerBuilder.InteractableLayer;
        // The centre is half the height, so the box rises from the register's own origin to 0.36
        // instead of sinking half into the counter.
        o.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, 0.18f, 0); c.size = new Vector3(0.45f, 0.36f, 0.4f); });
        var outline = o.AddComponent<Outline>();
        outline.enabled = false;
        // Two separate sources let the ding and the key press overlap: the key is the interaction
        // sound, while the ding is handed over as bellSFX.
        var ding = o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("register_ding"); a.playOnAwake = false; a.spatialBlend = 1f; a.minDistance = 2f; });
        var key = o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("interact"); a.playOnAwake = false; a.spatialBlend = 1f; a.volume = 0.5f; });

        // the readout faces the clerk (+z); its text is drawn on screen over the display
        var face = Props.Group(at, "Register readout", new Vector3(0, 0.32f, 0.12f));
        var anchor = UiBuild.Rect(ScreenLayers.On(hudCanvas, ScreenLayer.WorldMarks), Vector2.Zero, new Vector2(200, 50), UiAnchor.BottomLeft, "Register display");
        var label = UiBuild.Panel(anchor.transform, new Color(0.02f, 0.08f, 0.04f, 0.85f), "Register display text");
        display = UiBuild.Label(label.transform, TransactionManager.IdleDisplay, 30, TextAnchor.MiddleCenter, 2, new Color(0.45f, 1f, 0.55f), "Text");
        // The anchor object stays active and carries the component, while the label beneath it is
        // what gets shown. Pointing shown at the anchor itself would let hiding the readout switch
        // off the component that has to bring it back.
        anchor.sceneObject.AddComponent<ScreenAnchor>(s => { s.point = face; s.shown = label.sceneObject; });

        var hud = hudCanvas;
        // Both prompts use the Notice row, so they are meant to appear one at a time.
        var scanFirst = StoreHudBuilder.Prompt(hud, ScanFirstText, new Color(0.55f, 0.08f, 0.08f, 0.9f), ScreenLayers.BannerRow.Notice, "Scan items first");
        var checkFirst = StoreHudBuilder.Prompt(hud, CheckComputerFirstText, new Color(0.55f, 0.08f, 0.08f, 0.9f), ScreenLayers.BannerRow.Notice, "Check computer first");
        return o.AddComponent<Register>(r =>
        {
            r.outlines.Add(outline);
            r.interactText = RegisterText;
            r.interactSFX = key;
            r.bellSFX = ding;
            r.bagItemsFirstPrompt = scanFirst;
            r.checkCompFirstPrompt = checkFirst;
        });
    }

    static Interactable BuildBell(Transform counter, StoreMaterials m)
    {
        var o = new SceneObject("Counter bell", counter);
        o.transform.LocalPosition = new Vector3(-1.45f, 1.045f, -0.25f);
        o.layer = PlayerBuilder.InteractableLayer;
        // Spans 0 to 0.08 in height, enough to cover the dome, whose top is at 0.065, and is
        // slightly wider than the base so the small bell is easier to aim at.
        o.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, 0.04f, 0); c.size = new Vector3(0.12f, 0.08f, 0.12f); });
        Props.Shape(o.transform, "Bell base", Shape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(0.1f, 0.02f, 0.1f), m.darkMetal);
        Props.Shape(o.transform, "Bell dome", Shape.Sphere, new Vector3(0, 0.035f, 0), new Vector3(0.085f, 0.06f, 0.085f), m.metal);
        var outline = o.AddComponent<Outline>();
        outline.enabled = false;
        var ring = o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("bell"); a.playOnAwake = false; a.spatialBlend = 1f; a.minDistance = 3f; });
        return o.AddComponent<Interactable>(i =>
        {
            i.outlines.Add(outline);
            i.interactText = BellText;
            i.interactSFX = ring;
            // Half a second between rings keeps quick repeated presses from piling up. The other
            // interactables built here set no cooldown.
            i.useInteractCooldown = true;
            i.interactCooldown = 0.5f;
        });
    }

    // A card lying flat on the counter, photo and name printed; the identity checks give it its pictures.
    static (IDCard card, SceneObject o) BuildCard(Transform counter, string name, Vector3 at, Color stock)
    {
        var o = new SceneObject(name, counter);
        o.transform.LocalPosition = at;
        o.layer = PlayerBuilder.InteractableLayer;
        // Much thicker than the card it stands for, 0.02 against 0.003, because a sheet that thin
        // would be hard to hit when looking across the counter.
        o.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, 0.005f, 0); c.size = new Vector3(0.09f, 0.02f, 0.055f); });
        var body = new SceneObject("Card", o.transform);
        body.transform.LocalPosition = new Vector3(0, 0.002f, 0);
        body.transform.LocalScale = new Vector3(0.086f, 0.003f, 0.054f);
        body.AddComponent<ShapeRenderer>(r => r.material = new Material(stock, name));
        var photo = new SceneObject("Photo", o.transform);
        // The card's top is at 0.002 + 0.0015 = 0.0035 and the photo's underside at 0.0041 -
        // 0.0005 = 0.0036. That small gap keeps the two surfaces from flickering into each other,
        // so move them together.
        photo.transform.LocalPosition = new Vector3(-0.022f, 0.0041f, 0.002f);
        photo.transform.LocalScale = new Vector3(0.028f, 0.001f, 0.034f);
        photo.AddComponent<ShapeRenderer>(r => r.material = new Material(new Color(0.55f, 0.5f, 0.48f), "Photo"));
        var outline = o.AddComponent<Outline>();
        outline.enabled = false;
        var card = o.AddComponent<IDCard>(c => { c.outlines.Add(outline); c.interactText = IdCardText; });
        // Switched off last, once the card is fully assembled; the caller gets both the component
        // and the object because showing the card needs the object.
        o.SetActive(false);
        return (card, o);
    }

    static SceneObject BuildScanButton(Transform computer)
    {
        var o = new SceneObject("ID scan button", computer);
        o.transform.LocalPosition = new Vector3(0.38f, 0.02f, 0.3f);
        o.layer = PlayerBuilder.InteractableLayer;
        // No centre is given, so the box sits around the root just as the cap does, with a small
        // margin on each side.
        o.AddComponent<BoxCollider>(c => c.size = new Vector3(0.08f, 0.04f, 0.08f));
        var cap = new SceneObject("Button cap", o.transform);
        cap.transform.LocalScale = new Vector3(0.07f, 0.03f, 0.07f);
        cap.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Cylinder; r.material = new Material(new Color(0.9f, 0.2f, 0.15f), "Scan button") { unlit = true }; });
        var outline = o.AddComponent<Outline>();
        outline.enabled = false;
        o.AddComponent<Interactable>(i => { i.outlines.Add(outline); i.interactText = ScanButtonText; });
        o.SetActive(false);
        return o;
    }

    // A glowing frame round the monitor that breathes while a customer waits to be checked.
    static Animator BuildComputerHighlight(Transform computer)
    {
        var o = new SceneObject("Computer highlight", computer);
        o.transform.LocalPosition = new Vector3(0, 0.42f, 0.045f);
        var glow = new Material(new Color(1f, 0.85f, 0.25f), "Computer glow") { unlit = true };
        // The name is also the path the pulse clip animates below, so renaming one without the
        // other would leave the frame still.
        var frame = new SceneObject("Glow", o.transform);
        Props.Box(frame.transform, "Top", new Vector3(0, 0.215f, 0), new Vector3(0.64f, 0.015f, 0.01f), glow, solid: false);
        Props.Box(frame.transform, "Bottom", new Vector3(0, -0.215f, 0), new Vector3(0.64f, 0.015f, 0.01f), glow, solid: false);
        Props.Box(frame.transform, "Left", new Vector3(-0.315f, 0, 0), new Vector3(0.015f, 0.44f, 0.01f), glow, solid: false);
        Props.Box(frame.transform, "Right", new Vector3(0.315f, 0, 0), new Vector3(0.015f, 0.44f, 0.01f), glow, solid: false);
        // Swells from 1 to 1.04 at 0.6 seconds and is back at 1 by 1.2, so the loop restarts
        // without a jump.
        var pulse = new ClipBuilder("Highlight", 1.2f, loop: true)
            .Scale("Glow", 0f, 1f).Scale("Glow", 0.6f, 1.04f, Ease.Smooth).Scale("Glow", 1.2f, 1f, Ease.Smooth)
            .Build();
        var outline = o.AddComponent<Outline>();
        outline.enabled = false;
        var anim = o.AddComponent<Animator>(a => { a.controller = AnimatorController.ForClip(pulse); a.enabled = false; });
        // off until a customer comes
        frame.SetActive(false);
        // Sits on the parent, which stays active while the frame under it is hidden.
        o.AddComponent<ShowWhileAnimated>(s => s.shown = frame);
        return anim;
    }
}
