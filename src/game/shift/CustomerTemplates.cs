/*
 * Turns a roster entry into a template that can produce the customer it describes. Build settles
 * the person, face, figure and card photo at once, then gives the template a callback that
 * assembles the body, senses, sounds and behaviour on a root object. The order inside the callback
 * matters, because later components take references to earlier ones. StoreBrowseBehaviour receives
 * nearly all of them and ties the customer together.
 */
using System.Numerics;
using NightClerk.Content.People;
using NightClerk.Content;
using NightClerk.Hunt;
using NightClerk.Identity;

namespace NightClerk.Shift;

/// <summary>Who comes in, what they look for and what they buy: one roster entry of a shift.</summary>
public sealed class CustomerVisit
{
    /// <summary>
    /// Must match a name People.Find knows, or Build throws. The empty default is no exception to
    /// that lookup.
    /// </summary>
    public string person = "";
    public int[] goals = Array.Empty<int>();
    public int[] items = Array.Empty<int>();
    /// <summary>An impostor wearing this person's face.</summary>
    public bool doppelganger;
    public float speed = 1.4f;
}

/// <summary>
/// Customer templates: a figure of the person's look, moved by a navigation agent, with its
/// animator, head, vision cone, damage target, dialogue, footsteps and door chime.
/// </summary>
public static class CustomerTemplates
{
    /// <summary>
    /// The prompt puts the person's display name between these two, so neither is a whole phrase by
    /// itself.
    /// </summary>
    public const string TalkVerb = "与", TalkNoun = "交谈";

    // Two dark eyes on the front of the head, so a figure across the counter looks back at the clerk.
    static void Eyes(Transform? head, FigureLook look, Material material)
    {
        if (head == null) return;
        // Eye places and sizes are fractions of this length, so they scale with the figure. With
        // height 1.8 and headSize 1 it is 0.27, which puts the eyes about 0.046 to either side.
        float d = look.height * 0.15f * look.headSize;
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new SceneObject("Eye", head);
            eye.transform.LocalPosition = new Vector3(side * d * 0.17f, d * 0.58f, d * 0.41f);
            eye.transform.LocalScale = new Vector3(d * 0.11f, d * 0.09f, d * 0.06f);
            eye.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Sphere; r.material = material; });
        }
    }

    public static Template Build(CustomerVisit visit)
    {
        // An unknown name fails here, while the template is being made, rather than when the
        // customer walks in.
        var person = People.Find(visit.person) ?? throw new ArgumentException($"Nobody is called '{visit.person}'.");
        var face = ImpostorLooks.Face(person, visit.doppelganger);
        var look = person.Figure(face);
        var cardPhoto = ImpostorLooks.CardPhoto(person, visit.doppelganger);
        var eyeMaterial = new Material(new Color(0.08f, 0.06f, 0.05f), "Eyes");
        string name = (visit.doppelganger ? "Impostor " : "Customer ") + person.name;
        // The look, photo and eye material above are fixed by now and shared by whatever this
        // template builds. The callback reads the visit itself when it runs, so speed, goals and
        // items changed before then still count.
        return new Template(name, root =>
        {
            root.layer = Layers.Npc;
            root.tag = "NPC";
            var agent = root.AddComponent<NavAgent>(a =>
            {
                a.maxSpeed = visit.speed;
                a.endReachedDistance = 0.25f;
                a.slowdownDistance = 0.8f;
                a.rotationSpeed = 360f;
                a.avoidDistance = 1.2f;
            });
            var seeker = root.AddComponent<NavDestinationSetter>();
            // Controller() returns one cached controller, so a change to its states reaches every
            // customer.
            var anim = root.AddComponent<Animator>(a => a.controller = CustomerAnimator.Controller());
            var rig = FigureBuilder.Humanoid(root, look);
            // These two speeds do not follow visit.speed; 1.4 only equals its default.
            rig.walkSpeed = 1.4f;
            rig.runSpeed = 3f;
            // The rig and the browse script below must be given the same trigger names, or the
            // limbs would not react when the script fires one.
            rig.grabTrigger = CustomerAnimator.Grab;
            rig.flinchTrigger = CustomerAnimator.Flinch;
            rig.deathTrigger = CustomerAnimator.Death;
            // the model falls on death, not the body the agent walks
            rig.body = root.transform.Find("Model");
            Eyes(rig.head, look, eyeMaterial);
            FaceDetails.Add(rig.head, look, face);

            // what the customer sees: a wedge before its eyes
            var cone = new SceneObject("Vision cone", rig.head) { tag = "Vision Cone", layer = Layers.VisionCone };
            cone.transform.LocalPosition = new Vector3(0, 0, 2.2f);
            // Centred 2.2 ahead and 4 deep, the box runs from 0.2 to 4.2 before the head and turns
            // with it. As a trigger it blocks nothing.
            cone.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2.4f, 1.6f, 4f); });

            var blood = new SceneObject("Blood trail", root.transform);
            blood.SetActive(false);

            // Two sources share the root, so CustomerSounds is handed each one directly. This one
            // has no clip because footsteps are played as one-shots; the chime plays its own.
            var steps = root.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.spatialBlend = 1f; a.minDistance = 1.5f; a.maxDistance = 20f; a.volume = 0.7f; });
            var chime = root.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get("bell"); a.playOnAwake = false; a.spatialBlend = 1f; a.minDistance = 4f; a.pitch = 1.5f; a.volume = 0.8f; });
            // CustomerSounds looks up the FigureRig when it is created, so the figure has to be
            // built before this; with no rig there are no footsteps.
            root.AddComponent<CustomerSounds>(s => { s.steps = steps; s.chime = chime; });

            var talk = root.AddComponent<DialogueInteractable>(d => d.interactText = TalkVerb + person.displayName + TalkNoun);
            var hittable = root.AddComponent<Hittable>(h => { h.health = 100f; h.path = agent; h.killingCancelsTransaction = true; });
            var browse = root.AddComponent<StoreBrowseBehaviour>(b =>
            {
                b.speed = visit.speed;
                b.seeker = seeker;
                b.pathfinder = agent;
                b.hittable = hittable;
                // Each customer gets its own copies, so changing them leaves the roster entry
                // intact. That matters when the last template is spawned again after the roster
                // runs out.
                b.goals = (int[])visit.goals.Clone();
                b.transactionItems = (int[])visit.items.Clone();
                b.anim = anim;
                b.idleAnim = CustomerAnimator.Idle;
                b.walkAnim = CustomerAnimator.Walk;
                b.grabAnim = CustomerAnimator.Grab;
                b.runAnim = CustomerAnimator.Run;
                b.damageAnim = CustomerAnimator.Flinch;
                b.deathAnim = CustomerAnimator.Death;
                b.head = rig.head;
                b.idDatabaseName = person.name;
                b.dialogueInteractable = talk;
                b.dropBloodParticles = blood;
                b.isDoppelganger = visit.doppelganger;
                b.cardPhoto = cardPhoto;
                var points = StoreTravelPoints.Instance;
                b.target = points != null ? points.checkoutPoint : null;
            });
            // Hittable and the browse script refer to each other, so this half of the link has to
            // wait until both exist.
            hittable.browseScript = browse;
            CustomerDialogue.Attach(root, rig, browse, person.name, visit.doppelganger);
        });
    }
}
