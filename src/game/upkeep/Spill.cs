using System.Collections;
using System.Numerics;

namespace NightClerk.Upkeep;

/// <summary>
/// A blood or liquid stain on the floor: its decal grows in at a random size and turn, the mop
/// cleans it, and it shrinks away. It counts itself into the store's mess while it lies there.
/// </summary>
public sealed class Spill : Component
{
    public SceneObject? spillParticle;
    public SceneObject? spillDecal;
    public Collider? col;
    public DecalProjector? decalProj;
    /// <summary>Grows with the spill: what the mop's ray hits. The stain's own size is its decal's.</summary>
    public SceneObject? colliderObject;
    float targScale;
    public bool dontAddToMess;
    bool firstTimeStart = true;
    readonly MessCount count = new();
    Action<string>? onSceneLoaded;

    public float TargetScale => targScale;
    public bool Cleaned => count.Cleaned;

    public override void OnCreate()
    {
        onSceneLoaded = SceneLoaded;
        sceneObject.World.SceneLoaded += onSceneLoaded;
    }

    public override void OnDestroy()
    {
        if (onSceneLoaded != null) sceneObject.World.SceneLoaded -= onSceneLoaded;
    }

    public override void OnEnable() => count.Show(dontAddToMess);

    public override void OnDisable() => count.Hide();

    public override void OnStart()
    {
        // a spill made after its scene loaded has had no load of its own to skip
        firstTimeStart = false;
        if (spillDecal != null) spillDecal.transform.LocalEulerAngles = new Vector3(-180f, 0f, Rand.Range(0, 360));
        float r = Rand.Range(1f, 3.5f);
        targScale = r * 0.6f;
        StartRoutine(GrowBlood());
        // the collider grows with the spill; the decal keeps its own size
        var grown = colliderObject != null ? colliderObject : sceneObject;
        grown.transform.LocalScale = new Vector3(r, r, r);
    }

    /// <summary>Mopped or cleaned with the rest of the store. A second clean finds nothing to do.</summary>
    public void Clean()
    {
        if (!count.Clean()) return;
        if (col != null) sceneObject.World.Destroy(col);
        col = null;
        if (spillParticle != null) spillParticle.SetActive(true);
        StopAllRoutines();
        StartRoutine(ShrinkBlood());
    }

    IEnumerator GrowBlood()
    {
        while (decalProj != null)
        {
            var s = decalProj.size;
            float t = MathX.Clamp01(Time.deltaTime * 15f);
            s.X += (targScale - s.X) * t;
            s.Y += (targScale - s.Y) * t;
            decalProj.size = s;
            if (s.X > targScale - 0.01f) yield break;
            yield return null;
        }
    }

    IEnumerator ShrinkBlood()
    {
        while (decalProj != null)
        {
            var s = decalProj.size;
            float t = MathX.Clamp01(Time.deltaTime * 15f);
            s.X -= s.X * t;
            s.Y -= s.Y * t;
            decalProj.size = s;
            if (s.X < 0.01f) break;
            yield return null;
        }
        sceneObject.World.Destroy(sceneObject);
    }

    void SceneLoaded(string scene)
    {
        if (!firstTimeStart && !dontAddToMess) count.Recount();
        firstTimeStart = false;
    }
}
