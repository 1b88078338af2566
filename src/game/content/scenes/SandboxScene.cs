/*
 * Builds a closed room, about 10 by 12 units, in which each engine feature has an object to show
 * it. Build lays out the room, lamps, walker, agent and props, and the private helpers below make
 * the objects and return the handles that later steps need. The walker comes before the agent,
 * which follows its transform, and the lamps come before the switch, which takes their group and
 * hum. The control panel is last, because it gathers the crate, agent, flashlight, outline and
 * dissolving material made earlier.
 */
using System.Numerics;
using NightClerk.Sandbox;

namespace NightClerk.Content.Scenes;

/// <summary>
/// A test room for the engine: a capsule walker with the camera and a flashlight, a navigation
/// agent that follows it round a wall, a crate that drops and bounces, a ball to knock, a wall
/// switch for the ceiling lamps, a control panel, a stain decal, sparks and dust, hum and knocks.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// The height is 0 because the walker's origin is at its feet, on the floor's top face.
    /// </summary>
    public static readonly Vector3 WalkerStart = new(0f, 0f, -2.8f);
    /// <summary>
    /// Behind the middle wall as seen from the walker. The straight line between the two starts
    /// crosses z = 3 at about x = -2.1, inside the wall's span of -3.5 to 2.5, so the agent has to
    /// go round an end.
    /// </summary>
    public static readonly Vector3 AgentStart = new(-3.6f, 0f, 7f);
    /// <summary>The wall segment the agent walks round: centre and size.</summary>
    public static readonly Vector3 WallCenter = new(-0.5f, 0.7f, 3f), WallSize = new(6f, 1.4f, 0.25f);
    public static readonly Vector3 CrateStart = new(-0.9f, 2.6f, 0.2f);
    /// <summary>
    /// The right wall's inner face is at x = 4.95. A plate 0.04 thick centred on 4.93 reaches from
    /// 4.91 to 4.95, so it lies flush; move the wall and this must move too.
    /// </summary>
    public static readonly Vector3 SwitchPosition = new(4.93f, 1.35f, 2.2f);
    public const float CrateSize = 0.6f;
    /// <summary>
    /// Used both as the agent's top speed and as the value given to the panel, so the two start out
    /// equal.
    /// </summary>
    public const float AgentSpeed = 1.5f;

    public static void Build()
    {
        // A world must be current before Build is called; the null check is only suppressed here.
        var lighting = World.Current!.Service<SceneLighting>();
        lighting.SetAmbient(new Color(0.06f, 0.06f, 0.08f));
        lighting.SetFog(new Color(0.02f, 0.02f, 0.03f), 0.04f);

        var wall = new Material(new Color(0.55f, 0.56f, 0.52f), "Wall");
        // Centred 0.05 below zero and 0.1 thick, so the top face is at y = 0, the level that the
        // start positions and standing props count from. The ceiling is placed the same way, with
        // its underside at 3.0.
        var floor = Solid("Floor", new Vector3(0, -0.05f, 2), new Vector3(10, 0.1f, 12), new Material(new Color(0.45f, 0.43f, 0.4f), "Floor") { mainTexture = Checker(), mainTextureScale = new Vector2(6, 7) });
        floor.layer = Layers.Floor;
        Solid("Ceiling", new Vector3(0, 3.05f, 2), new Vector3(10, 0.1f, 12), wall);
        Solid("Back wall", new Vector3(0, 1.5f, 8), new Vector3(10, 3, 0.1f), wall);
        Solid("Front wall", new Vector3(0, 1.5f, -4), new Vector3(10, 3, 0.1f), wall);
        Solid("Left wall", new Vector3(-5, 1.5f, 2), new Vector3(0.1f, 3, 12), wall);
        Solid("Right wall", new Vector3(5, 1.5f, 2), new Vector3(0.1f, 3, 12), wall);
        Solid("Middle wall", WallCenter, WallSize, new Material(new Color(0.42f, 0.47f, 0.55f), "Partition"));

        var lamps = new SceneObject("Room lamps");
        // Sits on the parent of both lamps, so one switch can be given a single group for the
        // whole ceiling.
        var group = lamps.AddComponent<LightGroup>();
        var firstLamp = Lamp(lamps.transform, new Vector3(-1.5f, 2.9f, 1.5f));
        Lamp(lamps.transform, new Vector3(2.5f, 2.9f, 5.5f));
        // Only the first lamp carries the hum. The source is kept in a local because the switch
        // needs it along with the lights.
        var hum = firstLamp.AddComponent<AudioSource>(a =>
        {
            a.clip = SoundBank.Get("fluorescent_hum"); a.loop = true; a.volume = 0.3f;
            a.spatialBlend = 1f; a.minDistance = 1.5f; a.maxDistance = 14f; a.rolloffMode = AudioRolloff.Linear;
        });
        Switch(group, hum);

        var (walker, cam, flashlight) = Walker();
        var agent = Agent(walker.transform);

        var outlined = Solid("Outlined crate", new Vector3(-1.6f, 0.4f, 1.5f), new Vector3(0.8f), new Material(new Color(0.6f, 0.42f, 0.25f), "Crate"));
        outlined.transform.EulerAngles = new Vector3(0, 25, 0);
        outlined.AddComponent<Outline>(o => { o.color = new Color(1f, 0.8f, 0.15f); o.width = 2f; });
        var dissolving = Solid("Dissolving crate", new Vector3(3.6f, 0.5f, 5.6f), new Vector3(1f), new Material(new Color(0.3f, 0.5f, 0.75f), "Dissolving"));
        // The object's scale gives the barrel its size: 1.2 high and centred at 0.6, it stands on
        // the floor. The collider is given in the sizes of the unscaled shape.
        var barrel = Shape(Platform.Rendering.Shape.Cylinder, "Barrel", new Vector3(-4.2f, 0.6f, 6.9f), new Vector3(0.8f, 1.2f, 0.8f), new Color(0.7f, 0.7f, 0.2f));
        barrel.AddComponent<CapsuleCollider>(c => { c.radius = 0.5f; c.height = 1f; });
        Solid("Glass", new Vector3(0.9f, 0.6f, 1.1f), new Vector3(0.6f, 1.2f, 0.1f), new Material(new Color(0.5f, 0.8f, 1f, 0.35f), "Glass") { transparent = true });

        var crate = DropCrate();
        Ball();

        var stain = new SceneObject("Stain");
        stain.transform.Position = new Vector3(0.2f, 0.5f, 0.8f);
        // A pitch of 90 points the projector's forward axis down at the floor, and the 30 turns
        // the blot so that it does not line up with the tiles.
        stain.transform.EulerAngles = new Vector3(90, 30, 0);
        stain.AddComponent<DecalProjector>(d => { d.size = new Vector3(1.6f, 1.1f, 1f); d.material = new Material(new Color(0.45f, 0.04f, 0.03f, 0.9f), "Stain") { mainTexture = Splat(), transparent = true }; });

        var sparks = new SceneObject("Sparks");
        sparks.transform.Position = new Vector3(-2.8f, 0.1f, 5f);
        // A pitch of -90 points the forward axis straight up, so the particles rise; the dust
        // below is turned the same way.
        sparks.transform.EulerAngles = new Vector3(-90, 0, 0);
        // At 60 a second, each living about 1.6 seconds, some 96 sparks are alive at a time,
        // besides the opening burst of 40. They shrink to 0.3 of their size and fade out through
        // the zero alpha of the end colour.
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 60; p.startLifetime = 1.6f; p.lifetimeVariation = 0.3f; p.startSpeed = 4f; p.speedVariation = 0.3f;
            p.startSize = 0.07f; p.endSizeScale = 0.3f; p.gravityModifier = 0.6f; p.shapeAngle = 14f; p.additive = true;
            p.startColor = new Color(1f, 0.75f, 0.3f); p.endColor = new Color(1f, 0.3f, 0.1f, 0f);
            p.bursts.Add(new ParticleBurst(0f, 40));
        });
        sparks.AddComponent<Light>(l => { l.color = new Color(1f, 0.6f, 0.25f); l.intensity = 1.2f; l.range = 3.5f; });

        var dust = new SceneObject("Dust");
        dust.transform.Position = new Vector3(2.6f, 0.05f, 1.2f);
        dust.transform.EulerAngles = new Vector3(-90, 0, 0);
        // The opposite of the sparks: 12 a second for 3 seconds keeps about 36 alive, and each
        // grows from 0.35 to 0.77 as it fades.
        dust.AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 12; p.startLifetime = 3f; p.startSpeed = 0.35f; p.startSize = 0.35f; p.endSizeScale = 2.2f;
            p.shapeAngle = 35f; p.shapeRadius = 0.3f; p.lit = true; p.startColor = new Color(0.8f, 0.8f, 0.8f, 0.35f); p.endColor = new Color(1, 1, 1, 0);
        });

        var volume = new SceneObject("Post volume");
        volume.AddComponent<PostProcessVolume>(v => { v.tint = new Color(1f, 0.95f, 0.9f); v.vignette = 0.55f; v.weight = 1f; });

        // The dissolving crate was given a material of its own, so a change made to it through the
        // controls shows on no other object.
        var controls = new SceneObject("Sandbox controls").AddComponent<SandboxControls>(c =>
        {
            c.crate = crate; c.agent = agent; c.flashlight = flashlight; c.outline = outlined.GetComponent<Outline>();
            c.dissolving = dissolving.GetComponent<ShapeRenderer>()!.material;
        });
        // The reach component is added to the camera in Walker; without it the controls would have
        // nothing to pass on here.
        SandboxPanel.Build(controls, cam.GetComponent<SandboxReach>()!, AgentSpeed, true);
    }

    /// <summary>The walker: a capsule mover with the camera at eye height and the flashlight on the camera.</summary>
    static (SandboxWalker walker, SceneObject cam, Light flashlight) Walker()
    {
        var body = SceneObject.Create("Walker", WalkerStart);
        body.layer = Layers.Player;
        // With a height of 1.8 and a centre at 0.9, the capsule runs from the body's origin up,
        // which puts the feet at y = 0 and the camera, at 1.6, inside it.
        body.AddComponent<CharacterMover>(m => { m.radius = 0.3f; m.height = 1.8f; m.center = new Vector3(0, 0.9f, 0); m.stepOffset = 0.3f; });
        var cam = new SceneObject("Main Camera", body.transform);
        cam.transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>(c => { c.fieldOfView = 70f; c.backgroundColor = new Color(0.02f, 0.02f, 0.03f); });
        // The mask takes in every layer but the player's. The camera is inside the walker's own
        // capsule, which must not count as something within reach.
        cam.AddComponent<SandboxReach>(r => r.layerMask = ~(1 << Layers.Player));
        var walker = body.AddComponent<SandboxWalker>(w => w.eye = cam.transform);
        // The eye is set in the callback above, so this first turn of the view comes after it.
        walker.Look(4f, 12f);

        var torch = new SceneObject("Flashlight", cam.transform);
        torch.transform.LocalPosition = new Vector3(0.25f, -0.2f, 0);
        // The torch is held 0.25 to the right, and the yaw of -6 turns the beam back inward, so it
        // crosses the line of sight about 2.4 units ahead.
        torch.transform.LocalEulerAngles = new Vector3(4f, -6f, 0f);
        var flashlight = torch.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.97f, 0.9f); l.intensity = 2.2f; l.range = 14f; l.spotAngle = 34f; l.spotSoftness = 0.35f; });
        torch.AddComponent<AudioSource>(a => a.playOnAwake = false);
        return (walker, cam, flashlight);
    }

    /// <summary>A capsule figure with a visor that walks after <paramref name="target"/>, stopping an arm's length away.</summary>
    static NavAgent Agent(Transform target)
    {
        var o = SceneObject.Create("Agent", AgentStart);
        o.layer = Layers.Npc;
        var agent = o.AddComponent<NavAgent>(a => { a.maxSpeed = AgentSpeed; a.endReachedDistance = 1.2f; a.slowdownDistance = 1f; });
        o.AddComponent<NavDestinationSetter>(s => s.target = target);
        // Shape sets a world position even when it is given a parent, so AgentStart has to be
        // added to the offset here and for the visor.
        var figure = Shape(Platform.Rendering.Shape.Capsule, "Figure", AgentStart + new Vector3(0, 0.9f, 0), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.3f, 0.7f, 0.35f), o.transform);
        figure.AddComponent<ScreenOutline>(s => { s.color = new Color(0.3f, 0.9f, 1f, 0.8f); s.width = 3f; });
        Shape(Platform.Rendering.Shape.Box, "Visor", AgentStart + new Vector3(0, 1.55f, 0.27f), new Vector3(0.4f, 0.12f, 0.1f), new Color(0.1f, 0.12f, 0.15f), o.transform);
        return agent;
    }

    /// <summary>
    /// The crate starts in the air and tilted on all three axes, so it lands on a corner or edge
    /// and tumbles instead of dropping flat. Its SandboxCrate is returned for the control panel.
    /// </summary>
    static SandboxCrate DropCrate()
    {
        var o = Shape(Platform.Rendering.Shape.Box, "Drop crate", CrateStart, new Vector3(CrateSize), new Color(0.75f, 0.55f, 0.3f));
        o.transform.EulerAngles = new Vector3(18f, 30f, 11f);
        o.AddComponent<BoxCollider>(b => b.material = new PhysicsMaterial { bounciness = 0.35f, friction = 0.6f });
        o.AddComponent<RigidBody>(b => { b.mass = 4f; b.angularDrag = 0.3f; });
        o.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.spatialBlend = 1f; a.minDistance = 2f; a.maxDistance = 25f; });
        o.AddComponent<SandboxImpactSound>();
        return o.AddComponent<SandboxCrate>();
    }

    /// <summary>
    /// With a diameter of 0.7 and its centre at 0.35, the ball starts at rest on the floor. It has
    /// an eighth of the crate's mass, so it is easily knocked, and drag slows it down again.
    /// Nothing else in Build needs it, so no handle is returned.
    /// </summary>
    static void Ball()
    {
        var o = Shape(Platform.Rendering.Shape.Sphere, "Ball", new Vector3(2f, 0.35f, 0f), new Vector3(0.7f), new Color(0.8f, 0.25f, 0.2f));
        o.AddComponent<SphereCollider>(s => s.material = new PhysicsMaterial { bounciness = 0.6f, friction = 0.5f });
        o.AddComponent<RigidBody>(b => { b.mass = 0.5f; b.drag = 0.3f; b.angularDrag = 0.8f; });
        o.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.spatialBlend = 1f; a.minDistance = 2f; a.maxDistance = 25f; a.volume = 0.6f; });
        o.AddComponent<SandboxImpactSound>();
    }

    /// <summary>A plate on the right wall with a lever; using it switches <paramref name="lights"/>.</summary>
    static void Switch(LightGroup lights, AudioSource hum)
    {
        var plate = Solid("Light switch", SwitchPosition, new Vector3(0.04f, 0.22f, 0.14f), new Material(new Color(0.9f, 0.88f, 0.8f), "Switch plate"));
        var pivot = new SceneObject("Lever pivot", plate.transform);
        // Set as a world position, 4.90 along x, which is just in front of the plate's room side
        // at 4.91.
        pivot.transform.Position = SwitchPosition - new Vector3(0.03f, 0, 0);
        // the pivot turns about the wall's normal axis, so its local x runs along the wall
        pivot.transform.Rotation = MathX.FromEuler(0f, -90f, 0f);
        // The lever is an empty joint between the pivot and the drawn shape. The pivot holds the
        // wall's orientation, so the lever starts with no rotation of its own, and turning it
        // swings the offset shape about the joint and not about the shape's centre.
        var lever = new SceneObject("Lever", pivot.transform);
        lever.transform.LocalPosition = Vector3.Zero;
        var leverTilt = new SceneObject("Lever shape", lever.transform);
        leverTilt.transform.LocalPosition = new Vector3(0, 0, 0.02f);
        leverTilt.AddComponent<ShapeRenderer>(r => { r.shape = Platform.Rendering.Shape.Box; r.material = new Material(new Color(0.95f, 0.95f, 0.92f), "Lever"); });
        leverTilt.transform.LocalScale = new Vector3(0.04f, 0.08f, 0.04f);
        plate.AddComponent<Outline>(o => { o.color = new Color(0.4f, 0.9f, 1f); o.width = 2f; });
        plate.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.spatialBlend = 1f; });
        plate.AddComponent<SandboxLightSwitch>(s => { s.lights = lights; s.lever = lever.transform; s.hum = hum; });
    }

    /// <summary>A box that is drawn and solid.</summary>
    static SceneObject Solid(string name, Vector3 pos, Vector3 size, Material m)
    {
        var o = Box(name, pos, size, m);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// Drawn only: things can pass through it until a collider is added, as Solid does.
    /// </summary>
    static SceneObject Box(string name, Vector3 pos, Vector3 size, Material m)
    {
        var o = new SceneObject(name);
        o.transform.Position = pos;
        o.transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>(r => { r.shape = Platform.Rendering.Shape.Box; r.material = m; });
        return o;
    }

    /// <summary>
    /// Adds no collider, so callers that want a solid object add one to suit the shape. In this
    /// class the bare name Shape means this method within expressions, which is why callers write
    /// Platform.Rendering.Shape in full for the enum.
    /// </summary>
    static SceneObject Shape(Shape shape, string name, Vector3 pos, Vector3 size, Color c, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.Position = pos;
        o.transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.material = new Material(c, name); });
        return o;
    }

    static SceneObject Lamp(Transform parent, Vector3 pos)
    {
        var o = new SceneObject("Lamp", parent);
        o.transform.Position = pos;
        o.transform.LocalScale = new Vector3(0.5f, 0.06f, 0.5f);
        o.AddComponent<ShapeRenderer>(r => { r.shape = Platform.Rendering.Shape.Cylinder; r.material = new Material(new Color(1f, 0.95f, 0.8f), "Bulb") { emission = new Color(1f, 0.9f, 0.7f) }; });
        var light = new SceneObject("Lamp light", o.transform);
        // Placed in world units because the lamp is squashed to 0.06 in height: a local offset of
        // 0.15 would shrink to 0.009 and leave the light inside the bulb. As it is, it hangs at
        // 2.75, clear of the bulb's underside at 2.87.
        light.transform.Position = pos - new Vector3(0, 0.15f, 0);
        light.AddComponent<Light>(l => { l.color = new Color(1f, 0.86f, 0.65f); l.intensity = 2.6f; l.range = 8f; });
        return o;
    }

    static Texture Checker()
    {
        var t = new Texture(64, 64) { name = "Tiles" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Grout is one pixel wide on the low edge of each 32-pixel tile only; the next
                // tile supplies the other side, so joints do not double.
                bool grout = x % 32 < 1 || y % 32 < 1;
                // Tiles alternate by the sum of their column and row: pixel (10, 10) gives 0,
                // dark; (40, 10) gives 1, light; (40, 40) gives 2, dark again.
                bool dark = (x / 32 + y / 32) % 2 == 0;
                t.SetPixel(x, y, grout ? new Color(0.5f, 0.5f, 0.5f) : dark ? new Color(0.8f, 0.8f, 0.78f) : new Color(1f, 1f, 0.97f));
            }
        t.Apply();
        return t;
    }

    /// <summary>An irregular blot: a few overlapping discs with soft edges.</summary>
    static Texture Splat()
    {
        const int n = 96;
        var t = new Texture(n, n) { name = "Splat", repeat = false };
        // X and Y are a disc's centre and Z its radius, as fractions of the texture. The discs
        // stay between 0.13 and 0.90, so the border is fully transparent and the decal shows no
        // cut edge.
        Span<Vector3> blobs = stackalloc Vector3[] { new(0.5f, 0.5f, 0.3f), new(0.3f, 0.6f, 0.16f), new(0.68f, 0.38f, 0.18f), new(0.62f, 0.7f, 0.12f), new(0.2f, 0.3f, 0.07f), new(0.85f, 0.62f, 0.05f) };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n, a = 0f;
                foreach (var b in blobs)
                {
                    float d = MathF.Sqrt((u - b.X) * (u - b.X) + (v - b.Y) * (v - b.Y));
                    // Alpha climbs from 0 at the rim to 1 at 0.03 inside it: for the disc of
                    // radius 0.3, a distance of 0.285 gives 0.5. Taking the largest value, not the
                    // sum, lets overlapping discs merge evenly.
                    a = MathF.Max(a, MathX.Clamp01((b.Z - d) / 0.03f));
                }
                // The colour stays white and only alpha varies, so the blot's red comes from the
                // material.
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }
}
