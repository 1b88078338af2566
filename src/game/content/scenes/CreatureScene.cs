using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Hunt;
using NightClerk.Upkeep;

namespace NightClerk.Content.Scenes;

/// <summary>
/// The creature on show in the dark store: the lights out, a torch held at the front of the lane
/// between the shelf columns, and the creature coming down the lane toward it, stopping a few steps
/// short, then screeching, striking, laying and listening in turn, and at last running past it. For looking at its figure and poses.
/// </summary>
public static class CreatureScene
{
    public static readonly Vector3 Eye = new(-4.0f, 1.6f, -3.6f);
    public static readonly Vector3 Stop = new(-4.0f, 0, -0.6f);
    public static readonly Vector3 From = new(-4.0f, 0, 5.8f);

    public static void Build()
    {
        var building = new StoreBuilding();
        StoreDressing.Build(building.shell, building.fixtures);
        building.lights.storeLights.SetActive(false);
        building.lights.offLights.SetActive(true);

        var cam = SceneObject.Create("Main Camera", Eye);
        cam.transform.Rotation = MathX.FromEuler(-6f, 0f, 0f);
        cam.AddComponent<Camera>(c => { c.fieldOfView = 65f; c.backgroundColor = new Color(0.01f, 0.01f, 0.015f); });
        var torch = new SceneObject("Torch light", cam.transform);
        torch.transform.LocalPosition = new Vector3(0.22f, -0.25f, 0.35f);
        torch.transform.LocalEulerAngles = new Vector3(-3f, -3f, 0f);
        torch.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.95f, 0.85f); l.intensity = 1.6f; l.range = 14f; l.spotAngle = 38f; });

        var places = new SceneObject("Creature places").transform;
        var points = new SpiderPoints
        {
            spawn = Mark(places, "Spawn", From),
            // its last pose is a run past the torch, out to the lot
            exit = Mark(places, "Exit", new Vector3(0, 0, -13f)),
            patrolAreas = new[] { Mark(places, "Stop", Stop) },
        };
        var spider = SpiderBuilder.Template("Creature", false, points, null).Spawn<Spider>(From, MathX.FromEuler(0, 180, 0))!;
        spider.timeAtPatrol = 1000f;
        spider.egg = ItemTemplates.EggItem;
        spider.bloodFX = SpiderBuilder.EggSlime;
        spider.sceneObject.AddComponent<CreatureShow>();
    }

    static Transform Mark(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.transform.Position = at;
        return o.transform;
    }
}

/// <summary>Plays the creature's poses one after another once it stands still: alert, strike, laying, listening; then it runs.</summary>
public sealed class CreatureShow : Component
{
    static readonly string[] Poses = { Spider.AlertTrigger, Spider.AttackTrigger, Spider.LayEggTrigger, Spider.CheckTrigger };
    public float firstAt = 6f, every = 3.5f;
    float clock;
    int next;
    Animator? anim;

    public override void OnStart() => anim = GetComponent<Animator>();

    public override void OnUpdate()
    {
        clock += Time.deltaTime;
        if (anim == null || clock < firstAt + next * every || next > Poses.Length) return;
        if (next == Poses.Length) GetComponent<Spider>()!.Leave();
        else anim.SetTrigger(Poses[next]);
        next++;
    }
}
