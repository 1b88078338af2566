/*
 * Builds each prop by the same recipe: a root object with one box collider on the interactable
 * layer, coloured shapes as children, a sound, and an Interactable whose event does the work. The
 * event lambdas capture the object they switch and read its ActiveSelf, so a prop keeps no on/off
 * flag of its own. The poster differs in that it switches nothing and talks to the StoreManager.
 */
using System.Numerics;
using NightClerk.Shift;

namespace NightClerk.Player;

/// <summary>
/// Ready-made interactables for the store: a light switch, a breaker box and a poster for sale.
/// Like a quad, each faces its -Z: its forward (+Z) points into the wall it hangs on.
/// </summary>
public static class PlayerProps
{
    public const string SwitchText = "开关灯";
    /// <summary>
    /// Shown while the power is on. The event swaps it for the opposite wording when the power goes
    /// off.
    /// </summary>
    public const string BreakerText = "拉下电闸";
    public const string PosterText = "购买海报";
    public const string PosterSoldHint = "海报已售出";

    /// <summary>A wall switch that turns <paramref name="lights"/> on and off, with a one-second cooldown.</summary>
    public static Interactable LightSwitch(Vector3 position, Quaternion rotation, SceneObject lights, Transform? parent = null)
    {
        var root = Root("LightSwitch", position, rotation, parent, new Vector3(0.14f, 0.2f, 0.06f));
        Part(root, "Plate", Vector3.Zero, new Vector3(0.12f, 0.18f, 0.02f), new Color(0.92f, 0.9f, 0.85f));
        // Negative z is towards the room. The plate's front is at -0.01 and the toggle reaches
        // -0.0275, so it stands out but stays within the collider's -0.03.
        var toggle = Part(root, "Toggle", new Vector3(0, 0.025f, -0.015f), new Vector3(0.03f, 0.05f, 0.025f), new Color(0.8f, 0.78f, 0.72f));
        var click = Sound(root, "flashlight_click");
        return root.AddComponent<Interactable>(i =>
        {
            Outlined(i, root);
            i.interactText = SwitchText;
            i.interactSFX = click;
            i.useInteractCooldown = true;
            i.interactCooldown = 1f;
            i.interactEvent.Add(() =>
            {
                lights.SetActive(!lights.ActiveSelf);
                // Read after the switch, so the toggle shows the new state: up for on. It is built
                // in the up position, which matches lights that start on.
                toggle.transform.LocalPosition = new Vector3(0, lights.ActiveSelf ? 0.025f : -0.025f, -0.015f);
            });
        });
    }

    /// <summary>A breaker box: hold the interact key for two seconds to throw the breaker of <paramref name="power"/>.</summary>
    public static Interactable BreakerBox(Vector3 position, Quaternion rotation, SceneObject power, Transform? parent = null)
    {
        var root = Root("BreakerBox", position, rotation, parent, new Vector3(0.5f, 0.7f, 0.2f));
        Part(root, "Cabinet", Vector3.Zero, new Vector3(0.5f, 0.7f, 0.15f), new Color(0.45f, 0.47f, 0.5f));
        Part(root, "Stripe", new Vector3(0, 0.28f, -0.08f), new Vector3(0.46f, 0.05f, 0.01f), new Color(0.95f, 0.75f, 0.1f));
        var lever = Part(root, "Lever", new Vector3(0, 0.08f, -0.11f), new Vector3(0.06f, 0.2f, 0.06f), new Color(0.75f, 0.12f, 0.1f));
        var clunk = Sound(root, "bear_trap");
        return root.AddComponent<Interactable>(i =>
        {
            Outlined(i, root);
            i.interactText = BreakerText;
            i.interactSFX = clunk;
            i.holdInteractable = true;
            // This hold time runs before the event fires; the cooldown below is a separate
            // setting.
            i.holdInteractableTime = 2f;
            i.useInteractCooldown = true;
            i.interactCooldown = 1.5f;
            i.interactEvent.Add(() =>
            {
                power.SetActive(!power.ActiveSelf);
                // Like the light switch, the lever is up for on and is built that way, so both it
                // and the first prompt expect power that starts active.
                lever.transform.LocalPosition = new Vector3(0, power.ActiveSelf ? 0.08f : -0.08f, -0.11f);
                i.interactText = power.ActiveSelf ? BreakerText : "推上电闸";
            });
        });
    }

    /// <summary>A poster for sale; its prompt reads "出售海报" on screen.</summary>
    public static Interactable Poster(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = Root("Poster", position, rotation, parent, new Vector3(0.64f, 0.94f, 0.04f));
        Part(root, "Frame", Vector3.Zero, new Vector3(0.64f, 0.94f, 0.02f), new Color(0.12f, 0.1f, 0.1f));
        // The print spans -0.0145 to -0.0095 in depth and the frame's front is at -0.01. It stands
        // slightly proud, so the two faces do not share a plane and flicker.
        Part(root, "Print", new Vector3(0, 0.05f, -0.012f), new Vector3(0.56f, 0.7f, 0.005f), new Color(0.85f, 0.25f, 0.35f));
        Part(root, "Caption", new Vector3(0, -0.36f, -0.012f), new Vector3(0.5f, 0.1f, 0.005f), new Color(0.95f, 0.9f, 0.6f));
        var ding = Sound(root, "register_ding");
        return root.AddComponent<Interactable>(i =>
        {
            Outlined(i, root);
            i.interactText = PosterText;
            i.interactSFX = ding;
            i.useInteractCooldown = true;
            i.interactCooldown = 3f;
            i.interactEvent.Add(() =>
            {
                // Looked up at each use, not while building, so the poster can be placed before a
                // store exists. Without one the event does nothing.
                var store = StoreManager.Instance;
                if (!store) return;
                store!.AddHint(PosterSoldHint);
                store.NextHint();
            });
        });
    }

    /// <summary>A solid box collider of <paramref name="size"/> (object units) on <paramref name="o"/>.</summary>
    public static BoxCollider AddBoxCollider(SceneObject o, Vector3 size) => o.AddComponent<BoxCollider>(c => c.size = size);

    /// <summary>
    /// Position and rotation are set after parenting and in world terms, so callers pass world
    /// coordinates even when they give a parent.
    /// </summary>
    static SceneObject Root(string name, Vector3 position, Quaternion rotation, Transform? parent, Vector3 colliderSize)
    {
        var root = new SceneObject(name, parent);
        root.transform.Position = position;
        root.transform.Rotation = rotation;
        root.layer = PlayerBuilder.InteractableLayer;
        // The only collider on the prop: Part adds none, so a ray meets this one box and finds the
        // Interactable on the same object.
        AddBoxCollider(root, colliderSize);
        return root;
    }

    static SceneObject Part(SceneObject root, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject(name, root.transform);
        o.transform.LocalPosition = at;
        // The size is applied as scale, and the root is left unscaled here, so one part's size
        // does not distort another's.
        o.transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>(r => r.material = new Material(color, name));
        return o;
    }

    static void Outlined(Interactable i, SceneObject root)
    {
        var outline = root.AddComponent<Outline>();
        // one rim round the whole thing, not one round each of its parts
        outline.wholeObject = true;
        // Starts off and is handed to the Interactable through its outlines list, so the rim does
        // not show on an untouched prop.
        outline.enabled = false;
        i.outlines.Add(outline);
    }

    /// <summary>
    /// Sits on the root and is fully spatial, so the sound comes from the prop's place in the
    /// store, unlike the player's own sounds, for which PlayerBuilder sets no blend.
    /// </summary>
    static AudioSource Sound(SceneObject root, string clip)
        => root.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get(clip); a.playOnAwake = false; a.spatialBlend = 1f; });
}
