/*
 * Builds a creature entirely in code: its figure of simple shapes, its animator, its sounds, its
 * hit handling and the Spider behaviour that drives it. PlacePrimary asks Template for a checked
 * template, spawns it under the hunt's holder and registers the result with the hunt. The
 * template's callback is Build, which calls Figure for the shapes and the SpiderRig, then hands
 * the finished components to Spider. Object names, state names and trigger names tie the clips,
 * the rig and the figure together as plain strings, so a rename must be made in each place.
 */
using System.Numerics;
using NightClerk.Content;
using NightClerk.Content.Store;

namespace NightClerk.Hunt;

/// <summary>The places in a scene a creature needs: where it comes in, where it walks, where it leaves.</summary>
public sealed class SpiderPoints
{
    public Transform spawn = null!;
    /// <summary>
    /// Empty by default, which Template refuses; spawn and exit are refused there too while they
    /// are null.
    /// </summary>
    public Transform[] patrolAreas = Array.Empty<Transform>();
    public Transform exit = null!;
}

/// <summary>
/// Builds the creature: a pale, starved upper body hunched on a black swollen body that rides high on
/// eight legs far too long for it, knees above a man's head; a long skull full of small eyes that throw
/// back a torch's light; its animator, its sounds, and the behaviour that hunts.
/// </summary>
public static class SpiderBuilder
{
    /// <summary>
    /// These speeds also choose the animator state. 2.2 lies between the Walk and Run thresholds,
    /// while 3.6 only just passes the 3.5 needed for Run, so an annoyed speed of 3.4 would leave
    /// the creature walking.
    /// </summary>
    public const float PatrolSpeed = 2.2f, AnnoyedSpeed = 3.6f, LingerSeconds = 3f;

    /// <summary>
    /// Made on the first call to Controller and then handed to each creature built afterwards, so a
    /// change to it reaches them all.
    /// </summary>
    static AnimatorController? controller;

    /// <summary>Walk and run on "Speed"; strike, lay egg, alert and check on their triggers. The laying calls <c>LayEgg</c> as the egg drops.</summary>
    public static AnimatorController Controller()
    {
        if (controller != null) return controller;
        var c = new AnimatorController("Creature");
        c.DeclareFloat("Speed").DeclareTrigger(Spider.AttackTrigger).DeclareTrigger(Spider.LayEggTrigger).DeclareTrigger(Spider.AlertTrigger).DeclareTrigger(Spider.CheckTrigger);
        // The looping clips carry no curves. They supply a state name and a running time, while
        // SpiderRig works out the pose from its speed and clock.
        c.AddState("Idle", new ClipBuilder("Idle", 1f, loop: true).Build());
        c.AddState("Walk", new ClipBuilder("Walk", 1f, loop: true).Build());
        c.AddState("Run", new ClipBuilder("Run", 1f, loop: true).Build());
        c.AddState("Attack", new ClipBuilder("Attack", 0.8f).Build());
        // The sac swells to 1.8 by 1.4 s and shrinks to 0.6 by 1.6 s; the event at 1.5 s drops the
        // egg in the middle of that collapse. Move the event and the keys together.
        // Spider.LayingTime must stay above 1.8, or the last key would no longer come after the
        // one at 1.6.
        c.AddState("LayEgg", new ClipBuilder("LayEgg", Spider.LayingTime - 0.2f)
            .ScaleBy(SacPath, 0f, 1f).ScaleBy(SacPath, 1.4f, 1.8f, Ease.Smooth).ScaleBy(SacPath, 1.6f, 0.6f, Ease.Smooth).ScaleBy(SacPath, Spider.LayingTime - 0.2f, 1f, Ease.Smooth)
            .Event(1.5f, nameof(Spider.LayEgg)).Build());
        c.AddState("Alert", new ClipBuilder("Alert", 1.2f).Build());
        c.AddState("Check", new ClipBuilder("Check", 2f).Build());
        c.SetDefaultState("Idle");
        // Each pair of thresholds leaves a gap so that a speed hovering near one does not flicker
        // between states. At 3.2, for example, a walking creature keeps walking and a running one
        // keeps running.
        c.AddTransition("Idle", "Walk").IfFloatAbove("Speed", 0.3f).Blend(0.2f);
        c.AddTransition("Walk", "Idle").IfFloatBelow("Speed", 0.2f).Blend(0.2f);
        c.AddTransition("Walk", "Run").IfFloatAbove("Speed", 3.5f).Blend(0.2f);
        c.AddTransition("Run", "Walk").IfFloatBelow("Speed", 3f).Blend(0.2f);
        foreach (var shot in new[] { Spider.AttackTrigger, Spider.LayEggTrigger, Spider.AlertTrigger, Spider.CheckTrigger })
        {
            // The trigger's text doubles as the name of the target state, so each Spider trigger
            // constant must equal a state added above. SpiderRig.PoseBody switches on the same
            // names.
            c.AddAnyStateTransition(shot).IfTrigger(shot);
            // A finished one-shot goes back through Idle, even in a moving creature; the speed
            // transitions then lead it on to Walk and, if fast enough, Run.
            c.AddTransition(shot, "Idle").AtExitTime(1f).Blend(0.15f);
        }
        return controller = c;
    }

    /// <summary>
    /// Path from the creature's root, spelled with the pivot names given in Figure. Renaming or
    /// re-parenting one of those pivots cuts the laying clip off from the sac.
    /// </summary>
    const string SacPath = "Model/Body/Abdomen/Sac";

    /// <summary>
    /// A creature's template. Its patrol areas must not be empty: a scene without any is refused here,
    /// when it is built, rather than leaving a creature that stands still.
    /// </summary>
    public static Template Template(string name, bool primary, SpiderPoints points, Template? egg, Template? bloodFX = null)
    {
        if (points.patrolAreas.Length == 0) throw new ArgumentException($"The creature '{name}' has no patrol areas.");
        if (points.spawn == null || points.exit == null) throw new ArgumentException($"The creature '{name}' needs a spawn point and an exit.");
        // The callback keeps the points object itself, so it reads whatever the fields hold when
        // it runs; the checks above cover only their values at this moment.
        return new Template(name, root => Build(root, primary, points, egg, bloodFX));
    }

    static readonly Material SlimeDark = new(new Color(0.12f, 0.1f, 0.04f), "Egg slime"), SlimeWet = new(new Color(0.3f, 0.27f, 0.1f), "Egg slime wet");

    /// <summary>What comes out with an egg: a wet, dark puddle on the tiles and a spatter of drops; gone after a while.</summary>
    public static readonly Template EggSlime = new("Egg slime", root =>
    {
        var t = root.transform;
        Props.Shape(t, "Puddle", Shape.Cylinder, new Vector3(0, 0.006f, 0), new Vector3(0.7f, 0.01f, 0.55f), SlimeDark);
        // Its top is at 0.009 + 0.005 = 0.014, 3 mm over the larger puddle's 0.011, so the wet
        // patch shows instead of lying buried in the dark one.
        Props.Shape(t, "Puddle wet", Shape.Cylinder, new Vector3(0.08f, 0.009f, -0.05f), new Vector3(0.35f, 0.01f, 0.3f), SlimeWet);
        var drops = new SceneObject("Drops", t);
        drops.transform.LocalPosition = new Vector3(0, 0.3f, 0);
        drops.transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        drops.AddComponent<ParticleSystem>(p =>
        {
            // With a rate of zero and no looping, the drops come only from the single burst of 18,
            // which fits under the limit of 24.
            p.looping = false; p.rateOverTime = 0; p.maxParticles = 24; p.startLifetime = 0.7f; p.startSpeed = 1.6f; p.speedVariation = 0.5f;
            p.startSize = 0.035f; p.gravityModifier = 1f; p.shapeAngle = 60f; p.startColor = SlimeWet.color; p.endColor = SlimeDark.color; p.lit = true;
            p.bursts.Add(new ParticleBurst(0f, 18));
        });
        EngineObject.Destroy(root, 60f);
    });

    /// <summary>Puts the primary creature into the hunt's holder, where the hunt lets it out ten seconds in.</summary>
    public static Spider PlacePrimary(HuntRig hunt, SpiderPoints points, Template? egg, Template? bloodFX = null)
    {
        // Only here does a missing bloodFX become EggSlime; a direct caller of Template that
        // leaves it out gets none.
        var spider = Template("Primary creature body", true, points, egg, bloodFX ?? EggSlime)
            .Spawn<Spider>(points.spawn.Position, points.spawn.Rotation, hunt.primaryEnemyHolder.transform)!;
        // Template registers nothing, so a creature spawned from it by other means is not entered
        // in these fields.
        hunt.huntMan.primaryCreature = spider;
        hunt.huntMan.allEnemies.Add(spider);
        return spider;
    }

    /// <summary>
    /// Fills the bare root of a new creature. Spider is added last because it takes references to
    /// the agent, the animator, the audio sources and the egg spawn, which must exist by then.
    /// </summary>
    static void Build(SceneObject root, bool primary, SpiderPoints points, Template? egg, Template? bloodFX)
    {
        root.layer = Layers.Enemy;
        root.tag = "Hittable";
        // creatures pass through each other and through people, so none of them jams a 1 m lane
        Physics.IgnoreLayerCollision(Layers.Enemy, Layers.Enemy);
        // Both calls name whole layers rather than this creature, so they hold for everything on
        // them; building another creature merely repeats the setting.
        Physics.IgnoreLayerCollision(Layers.Enemy, Layers.Npc);
        var agent = root.AddComponent<NavAgent>(a =>
        {
            a.maxSpeed = PatrolSpeed;
            a.acceleration = 20f;
            a.rotationSpeed = 300f;
            a.endReachedDistance = 0.3f;
            a.slowdownDistance = 0.5f;
            a.repathRate = 0.4f;
        });
        var seeker = root.AddComponent<NavDestinationSetter>();
        var anim = root.AddComponent<Animator>(a => a.controller = Controller());
        var rig = Figure(root, out var eyeMaterial, out var eggSpawn);
        // Through this link the rig feeds "Speed" to the animator and reads back the state to
        // pose. Without it the creature would stay in Idle as it moves, and strikes or screeches
        // would not show in the body.
        rig.animator = anim;
        // Relies on Figure naming the pivot "Eyes" directly under the head; another name would
        // make this fail while the creature is being built.
        var eyes = rig.head!.Find("Eyes")!.sceneObject;
        // All the eye spheres share this one material, and Figure makes a new one per creature, so
        // a change of shine shows in the whole cluster but not in another creature.
        eyes.AddComponent<EyeShine>(e => e.eyes = eyeMaterial);

        var attack = Voice(root, "attack", 0.8f, 3f);
        var roar = Voice(root, "screech", 0.7f, 6f);
        var interested = Voice(root, "growl", 0.9f, 3f);
        var leave = Voice(root, "creature_leave", 1f, 5f);
        var steps = root.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.spatialBlend = 1f; a.minDistance = 2f; a.maxDistance = 28f; a.volume = 0.9f; });
        root.AddComponent<SpiderSounds>(s => { s.steps = steps; s.rig = rig; });
        root.AddComponent<AudioSource>(a =>
        {
            a.clip = SoundBank.Get("creature_breath"); a.loop = true; a.playOnAwake = true;
            a.spatialBlend = 1f; a.minDistance = 1.5f; a.maxDistance = 14f; a.volume = 0.55f;
        });
        // The same breath clip, faster and louder, on a child of its own so that Spider can switch
        // it without touching the calm breath on the root.
        var annoyedSfx = new SceneObject("Annoyed breath", root.transform);
        annoyedSfx.AddComponent<AudioSource>(a =>
        {
            a.clip = SoundBank.Get("creature_breath"); a.loop = true; a.playOnAwake = true; a.pitch = 1.45f;
            a.spatialBlend = 1f; a.minDistance = 2f; a.maxDistance = 18f; a.volume = 0.8f;
        });
        annoyedSfx.SetActive(false);

        var hittable = root.AddComponent<Hittable>(h =>
        {
            h.health = 500f;
            h.neverDies = true;
            h.killingCancelsTransaction = false;
            h.cancelSpawnNextNpc = true;
        });
        var spider = root.AddComponent<Spider>(s =>
        {
            s.primaryCreature = primary;
            s.spiderSpawn = points.spawn;
            s.patrolAreas = points.patrolAreas;
            s.seeker = seeker;
            s.pathfinder = agent;
            s.normalSpeed = PatrolSpeed;
            s.annoyedSpeed = AnnoyedSpeed;
            s.timeAtPatrol = LingerSeconds;
            s.attackAudio = attack;
            s.roarAudio = roar;
            s.interestedAudio = interested;
            s.leaveSFX = leave;
            s.spiderAnim = anim;
            s.annoyedSFXObject = annoyedSfx;
            s.leaveLocation = points.exit;
            s.hittable = hittable;
            // Eggs and their slime belong to the primary creature; for another one both are
            // dropped here, even if the caller passed them.
            s.egg = primary ? egg : null;
            s.bloodFX = primary ? bloodFX : null;
            s.eggSpawn = eggSpawn;
        });
        // a hit only stuns it
        hittable.hitEvent.Add(spider.Hit);
    }

    /// <summary>
    /// Gives each call its own source, so a roar need not cut off a growl. The near distance sets
    /// how far the sound keeps its full volume: 6 for the screech, 3 for the growl.
    /// </summary>
    static AudioSource Voice(SceneObject root, string clip, float volume, float near) =>
        root.AddComponent<AudioSource>(a =>
        {
            a.clip = SoundBank.Get(clip); a.playOnAwake = false; a.spatialBlend = 1f;
            a.minDistance = near; a.maxDistance = 40f; a.volume = volume;
        });

    // ---- the figure ----

    static readonly Color Skin = new(0.6f, 0.56f, 0.5f), Chitin = new(0.07f, 0.055f, 0.055f), LegColour = new(0.2f, 0.17f, 0.15f);
    static readonly Color Gums = new(0.16f, 0.02f, 0.03f), Teeth = new(0.8f, 0.76f, 0.62f), Sick = new(0.55f, 0.52f, 0.3f);

    /// <summary>Where the feet rest, in the creature's frame: long legs reaching far ahead and behind, close in at the sides, so it fits an aisle.</summary>
    static readonly Vector3[] RestFeet =
    {
        new(-0.5f, 0, 1.55f), new(0.5f, 0, 1.55f),
        new(-0.6f, 0, 0.6f), new(0.6f, 0, 0.6f),
        new(-0.6f, 0, -0.45f), new(0.6f, 0, -0.45f),
        new(-0.5f, 0, -1.35f), new(0.5f, 0, -1.35f),
    };

    /// <summary>
    /// Joints are unscaled pivots, and the shapes hang from them as scaled leaves. SpiderRig can
    /// thus turn a joint, or pulse the abdomen, without skewing what is attached further down.
    /// </summary>
    static SpiderRig Figure(SceneObject root, out Material eyeMaterial, out Transform eggSpawn)
    {
        var skin = new Material(Skin, "Creature skin");
        var chitin = new Material(Chitin, "Creature shell");
        var legs = new Material(LegColour, "Creature legs");
        var gums = new Material(Gums, "Creature gums");
        var teeth = new Material(Teeth, "Creature teeth");
        var sick = new Material(Sick, "Creature sac");
        eyeMaterial = new Material(new Color(0.02f, 0.015f, 0.01f), "Creature eyes");

        var model = Pivot("Model", root.transform, Vector3.Zero);
        var body = Pivot("Body", model, new Vector3(0, 1.2f, 0));
        Part(body, Shape.Sphere, new Vector3(0, 0, 0.05f), new Vector3(0.5f, 0.32f, 0.62f), chitin);
        var abdomen = Pivot("Abdomen", body, new Vector3(0, 0.08f, -0.35f));
        Part(abdomen, Shape.Sphere, new Vector3(0, 0.05f, -0.42f), new Vector3(0.8f, 0.66f, 1.1f), chitin);
        // pale, veined blotches on the black
        Part(abdomen, Shape.Sphere, new Vector3(0.18f, 0.28f, -0.4f), new Vector3(0.22f, 0.12f, 0.3f), sick);
        Part(abdomen, Shape.Sphere, new Vector3(-0.2f, 0.22f, -0.62f), new Vector3(0.18f, 0.1f, 0.22f), sick);
        // The laying clip scales this pivot, while the sac's real size sits on the shape below it;
        // the rig's pulse acts on the abdomen above, so the two effects multiply instead of
        // overwriting each other.
        var sac = Pivot("Sac", abdomen, new Vector3(0, -0.22f, -0.72f));
        Part(sac, Shape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.3f), sick);
        // under the abdomen's tip, a hand above the floor when it crouches to lay
        eggSpawn = Pivot("Egg spawn", body, new Vector3(0, -0.62f, -0.8f));

        // a starved, too-human upper body growing out of the front
        var torso = Pivot("Torso", body, new Vector3(0, 0.12f, 0.3f));
        Part(torso, Shape.Capsule, new Vector3(0, 0.38f, 0), new Vector3(0.24f, 0.3f, 0.15f), skin);
        for (int r = 0; r < 4; r++)
            Part(torso, Shape.Box, new Vector3(0, 0.3f + r * 0.09f, 0.05f), new Vector3(0.27f - r * 0.015f, 0.02f, 0.11f), skin);
        for (int k = 0; k < 6; k++)
            Part(torso, Shape.Sphere, new Vector3(0, 0.12f + k * 0.11f, -0.08f), new Vector3(0.05f), chitin);
        Part(torso, Shape.Cylinder, new Vector3(0, 0.83f, 0.02f), new Vector3(0.06f, 0.28f, 0.06f), skin);

        var head = Pivot("Head", torso, new Vector3(0, 0.96f, 0.03f));
        Part(head, Shape.Sphere, new Vector3(0, 0.1f, 0.08f), new Vector3(0.21f, 0.26f, 0.4f), skin);
        Part(head, Shape.Sphere, new Vector3(0, 0.2f, -0.06f), new Vector3(0.15f, 0.12f, 0.2f), skin);
        var jaw = Pivot("Jaw", head, new Vector3(0, 0.02f, 0.1f));
        // a jaw too long for the skull, hanging open over rows of needle teeth
        Part(jaw, Shape.Box, new Vector3(0, -0.04f, 0.12f), new Vector3(0.17f, 0.04f, 0.3f), gums);
        Part(head, Shape.Box, new Vector3(0, 0.0f, 0.17f), new Vector3(0.17f, 0.03f, 0.22f), gums);
        for (int t = 0; t < 7; t++)
        {
            // Runs from -0.072 to 0.072 with the fourth tooth at 0. The outer teeth are set back
            // by 0.072 * 0.9, about 0.065, which bends both rows into an arc. The lower row
            // belongs to the jaw and swings with it; the upper stays with the head.
            float x = -0.072f + t * 0.024f;
            Part(jaw, Shape.Box, new Vector3(x, 0.0f, 0.24f - MathF.Abs(x) * 0.9f), new Vector3(0.014f, 0.07f, 0.014f), teeth);
            Part(head, Shape.Box, new Vector3(x, -0.03f, 0.27f - MathF.Abs(x) * 0.9f), new Vector3(0.014f, 0.07f, 0.014f), teeth);
        }
        var eyes = Pivot("Eyes", head, Vector3.Zero);
        Vector3[] eyeAt =
        {
            new(-0.045f, 0.15f, 0.21f), new(0.045f, 0.15f, 0.21f),
            new(-0.08f, 0.12f, 0.17f), new(0.08f, 0.12f, 0.17f),
            new(-0.025f, 0.2f, 0.19f), new(0.025f, 0.2f, 0.19f),
            new(-0.07f, 0.19f, 0.14f), new(0.07f, 0.19f, 0.14f),
        };
        // The first two entries are the large front pair, so the order of the list matters.
        for (int e = 0; e < eyeAt.Length; e++) Part(eyes, Shape.Sphere, eyeAt[e], new Vector3(e < 2 ? 0.055f : 0.038f), eyeMaterial);

        // arms that hang to the floor, with long splayed fingers
        var armL = Arm("ArmL", torso, new Vector3(-0.16f, 0.62f, 0), skin, chitin);
        var armR = Arm("ArmR", torso, new Vector3(0.16f, 0.62f, 0), skin, chitin);

        // Kept outside the body because SpiderRig lays each segment between world points. It
        // writes the length straight into the local Y scale, so this holder and its parents must
        // stay at scale 1.
        var legHolder = new SceneObject("Legs", root.transform);
        var rig = root.AddComponent<SpiderRig>(r =>
        {
            r.body = body; r.torso = torso; r.head = head; r.jaw = jaw; r.armL = armL; r.armR = armR; r.abdomen = abdomen;
            // The body height must match the Body pivot above, since the rig overwrites that
            // pivot's height in each late update. The two lengths give a leg of 3.85 m, which the
            // rig straightens to at most 99.5 %.
            r.upperLength = 1.75f; r.lowerLength = 2.1f; r.bodyHeight = 1.2f;
        });
        for (int i = 0; i < SpiderRig.Legs; i++)
        {
            // Feet come in left and right pairs, front to back, and SpiderRig.Group relies on that
            // order: 0, 3, 4 and 7 step as one set, 1, 2, 5 and 6 as the other. RestFeet needs an
            // entry for each of SpiderRig.Legs.
            var rest = RestFeet[i];
            // The hip takes its side from the foot's sign and 14 % of its reach: the first foot,
            // at (-0.5, 0, 1.55), gets a hip at (-0.2, 0.02, 0.217). The hips thus crowd together
            // while the feet spread wide.
            var hip = Pivot("Hip " + i, body, new Vector3(MathF.Sign(rest.X) * 0.2f, 0.02f, rest.Z * 0.14f));
            rig.hips[i] = hip;
            rig.restFoot[i] = rest;
            // Only the X and Z scale, the leg's thickness, lasts; SpiderRig.Segment replaces
            // position, rotation and Y scale as it poses the leg.
            rig.upper[i] = Part(legHolder.transform, Shape.Cylinder, Vector3.Zero, new Vector3(0.065f, 1f, 0.065f), legs);
            rig.lower[i] = Part(legHolder.transform, Shape.Cylinder, Vector3.Zero, new Vector3(0.04f, 1f, 0.04f), legs);
        }
        return rig;
    }

    static Transform Arm(string name, Transform torso, Vector3 at, Material skin, Material claw)
    {
        var arm = Pivot(name, torso, at);
        Part(arm, Shape.Capsule, new Vector3(0, -0.38f, 0), new Vector3(0.055f, 0.38f, 0.055f), skin);
        // The elbow sits at twice the upper arm's offset (2 * 0.38), and the fingers below at
        // twice the forearm's (2 * 0.42), so each joint meets the end of the piece before it.
        // Change a length and its joint together.
        var fore = Pivot("Forearm", arm, new Vector3(0, -0.76f, 0));
        fore.LocalRotation = MathX.FromEuler(-35f, 0f, 0f);
        Part(fore, Shape.Capsule, new Vector3(0, -0.42f, 0), new Vector3(0.045f, 0.42f, 0.045f), skin);
        for (int f = 0; f < 3; f++)
        {
            var finger = Pivot("Finger", fore, new Vector3(0, -0.84f, 0));
            // Fans the fingers about the middle one: yaw is -25, 0 and 25 degrees, roll -18, 0 and
            // 18. The rig turns only the shoulder, so this splay and the elbow's bend stay as
            // built.
            finger.LocalRotation = MathX.FromEuler(-20f + f * 5f, (f - 1) * 25f, (f - 1) * 18f);
            Part(finger, Shape.Cylinder, new Vector3(0, -0.17f, 0), new Vector3(0.018f, 0.34f, 0.018f), claw);
        }
        return arm;
    }

    static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = at;
        return o.transform;
    }

    /// <summary>
    /// Adds a leaf that carries its own, often uneven, scale; hang further objects from a Pivot
    /// instead, or they would be stretched too. Shapes under one parent share a name, so a search
    /// by name cannot tell them apart.
    /// </summary>
    static Transform Part(Transform parent, Shape shape, Vector3 at, Vector3 scale, Material m)
    {
        var o = new SceneObject(parent.sceneObject.name + " shape", parent);
        o.transform.LocalPosition = at;
        o.transform.LocalScale = scale;
        o.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.material = m; });
        return o.transform;
    }
}
