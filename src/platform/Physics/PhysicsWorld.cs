using System.Numerics;

namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

/// <summary>
/// The world's physics: every enabled collider, the rigid bodies, triggers and collisions.
/// Each physics step: colliders catch up with their transforms, bodies move and collide,
/// then trigger and collision callbacks are sent.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    public int Order => -100;

    public Vector3 gravity = new(0, -9.81f, 0);

    // the step's lists and sets start with room for a store's worth of contacts, so the first crowd
    // (a customer at the counter, goods laid out) grows none of them mid-frame
    const int StartRoom = 256;

    readonly List<Collider> colliders = new();
    internal readonly BroadPhase grid = new();
    /// <summary>Colliders that moved or joined since the last step: their trigger contacts are rechecked.</summary>
    readonly List<Collider> moved = new(StartRoom);
    readonly List<Collider> stepScratch = new(StartRoom);
    readonly List<Collider> queryScratch = new(StartRoom);
    readonly HashSet<long> ignoredPairs = new(StartRoom);
    readonly uint[] layerCollides = new uint[32];
    /// <summary>Bumped when colliders or bodies come and go, so cached body links are looked up again.</summary>
    internal int epoch;
    internal int stepCount;
    int stamp;
    int syncedChange = int.MinValue;

    public PhysicsWorld()
    {
        for (int i = 0; i < 32; i++) layerCollides[i] = uint.MaxValue;
        // room for a busy scene's trigger contacts, so steps do not allocate as they pile up
        triggerPairs.EnsureCapacity(256);
        events.Capacity = 256;
        dispatching.Capacity = 256;
    }

    public int ColliderCount => colliders.Count;

    internal int NextStamp() => ++stamp;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.Registered) return;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.shapeVersion = int.MinValue;
        c.RefreshShape();
        c.registeredStep = stepCount;
        c.lastStepCenter = c.shape.center;
        c.stamp = 0;
        grid.Insert(c);
        epoch++;
        MarkMoved(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.Registered) return;
        grid.Remove(c);
        int last = colliders.Count - 1;
        var tail = colliders[last];
        colliders[c.slot] = tail;
        tail.slot = c.slot;
        colliders.RemoveAt(last);
        c.slot = -1;
        epoch++;
        DropTriggerPairs(c);
        DropCollisionPairs(c);
        WakeBodiesNear(c.shape.min, c.shape.max);
    }

    void MarkMoved(Collider c)
    {
        if (c.movedMark) return;
        c.movedMark = true;
        moved.Add(c);
    }

    /// <summary>Brings cached shapes up to date with their transforms; cheap when no transform changed.</summary>
    internal void Sync()
    {
        if (Transform.ChangeCount == syncedChange) return;
        syncedChange = Transform.ChangeCount;
        SyncAll();
    }

    internal void SyncNow()
    {
        SyncAll();
        syncedChange = Transform.ChangeCount;
    }

    void SyncAll()
    {
        for (int i = 0; i < colliders.Count; i++) SyncOne(colliders[i]);
    }

    void SyncOne(Collider c)
    {
        var oldMin = c.shape.min; var oldMax = c.shape.max;
        if (!c.RefreshShape()) return;
        grid.Update(c);
        if (stepCount > c.registeredStep) c.everMoved = true;
        MarkMoved(c);
        // a door swinging into a sleeping crate, a shelf slid from under one
        var body = c.ResolveBody();
        if (body == null || (body is RigidBody { isKinematic: true })) WakeBodiesNear(Vector3.Min(oldMin, c.shape.min), Vector3.Max(oldMax, c.shape.max));
    }

    /// <summary>
    /// A mover has just set its own position, and no transform had changed since the last sync
    /// (<paramref name="changeBeforeMove"/>): only colliders on it and below it need catching up,
    /// not every collider, which keeps a crowd of walking characters cheap.
    /// </summary>
    internal void SyncMoved(Transform moved, int changeBeforeMove)
    {
        if (changeBeforeMove != syncedChange) return;
        SyncHierarchy(moved);
        syncedChange = Transform.ChangeCount;
    }

    void SyncHierarchy(Transform t)
    {
        var cs = t.sceneObject.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Collider c && c.Registered) SyncOne(c);
        for (int i = 0; i < t.ChildCount; i++) SyncHierarchy(t.GetChild(i));
    }

    /// <summary>A door swinging or a customer walking pushes bodies with its own speed.</summary>
    void MeasureMovedVelocities(float dt)
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (!c.Registered) continue;
            var v = (c.shape.center - c.lastStepCenter) / dt;
            c.lastStepCenter = c.shape.center;
            // a jump across the room is a placement, not a push
            c.stepVelocity = v.LengthSquared() < 30f * 30f ? v : Vector3.Zero;
            c.velocityStep = stepCount;
        }
    }

    // ---- collision filters ----

    static long PairKey(Collider a, Collider b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null) return;
        if (ignore) ignoredPairs.Add(PairKey(a, b)); else ignoredPairs.Remove(PairKey(a, b));
    }

    public bool IsCollisionIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA));
        if (ignore) { layerCollides[layerA] &= ~(1u << layerB); layerCollides[layerB] &= ~(1u << layerA); }
        else { layerCollides[layerA] |= 1u << layerB; layerCollides[layerB] |= 1u << layerA; }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerCollides[layerA] & (1u << layerB)) == 0;

    /// <summary>Whether two colliders may touch at all: other bodies, layers that collide, not ignored.</summary>
    internal bool MayTouch(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || ReferenceEquals(a.sceneObject, b.sceneObject)) return false;
        var ba = a.ResolveBody();
        if (ba != null && ReferenceEquals(ba, b.ResolveBody())) return false;
        if ((layerCollides[a.Layer] & (1u << b.Layer)) == 0) return false;
        return !IsCollisionIgnored(a, b);
    }

    // ---- the step ----

    long stepTicks;

    /// <summary>Wall time spent in physics steps so far (for benchmarks; nothing in the game reads it).</summary>
    public double StepMilliseconds => stepTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    public int StepCount => stepCount;

    public void PhysicsStep(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Step(dt);
        stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    void Step(float dt)
    {
        stepCount++;
        // a full scan each step also catches fields changed by scripts with no transform moving
        SyncNow();
        MeasureMovedVelocities(dt);
        StepBodies(dt);
        if (SyncBodyColliders()) syncedChange = Transform.ChangeCount;
        else Sync();
        UpdateTriggers();
        DispatchEvents();
    }

    /// <summary>Scene colliders have left through their own disable; pending exits still reach objects kept across the load.</summary>
    public void SceneUnloaded() { }
}
