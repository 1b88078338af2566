/*
 * Keeps one record for each pair of colliders in contact and turns contact over successive steps
 * into begin, stay and end events. TouchPair finds or makes the record, and the handle it returns
 * writes touching points into it, stamped with stepCount. EndStaleCollisions compares that stamp
 * with stepCount to queue events, so it has to follow the step's touches; SendCollision delivers
 * them later. A record sits in both pairsByKey and activePairs or in neither, and returns to
 * pairPool only when no queued end event still needs it.
 */
using System.Numerics;

namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

/// <summary>Two colliders in contact over several steps; carries the reusable callback data of both sides.</summary>
internal sealed class CollisionPair
{
    public Collider a = null!, b = null!;
    public long key;
    public readonly Collision forA = new(), forB = new();
    public int touchedStep = -1;
    public bool begun;

    // the solver's pushes at each touching point last step, in a's terms, to start the next step from
    public readonly Vector3[] warmPoint = new Vector3[ContactGeneration.MaxPoints];
    public readonly Vector3[] warmFriction = new Vector3[ContactGeneration.MaxPoints];
    public readonly float[] warmNormal = new float[ContactGeneration.MaxPoints];
    /// <summary>
    /// The -10 cannot be taken for the previous step, so a new or reused pair starts without
    /// pushes.
    /// </summary>
    public int warmCount, warmStep = -10;

    /// <summary>
    /// Pairs are pooled, so whatever the last two colliders left must go. The warm arrays keep old
    /// values, which warmCount = 0 hides.
    /// </summary>
    public void Reset(Collider a, Collider b, long key)
    {
        this.a = a; this.b = b; this.key = key;
        touchedStep = -1; begun = false; warmCount = 0; warmStep = -10;
        // Each side's data names the other party as collider and itself as thisCollider.
        forA.collider = b; forA.thisCollider = a;
        forB.collider = a; forB.thisCollider = b;
        forA.contacts.Clear(); forB.contacts.Clear();
    }

    /// <summary>Records a touching point; <paramref name="flipped"/> when a and b arrive the other way round.</summary>
    public void Touch(in ManifoldPoint mp, Vector3 relativeVelocity, int step, bool flipped)
    {
        var n = flipped ? -mp.normal : mp.normal;
        var v = flipped ? -relativeVelocity : relativeVelocity;
        // The first point of a step clears the old contacts and sets the relative velocity;
        // further points in that step only add contacts.
        if (touchedStep != step)
        {
            touchedStep = step;
            forA.contacts.Clear(); forB.contacts.Clear();
            forA.relativeVelocity = v; forB.relativeVelocity = -v;
        }
        forA.contacts.Add(new ContactPoint { point = mp.point, normal = n, separation = mp.separation, thisCollider = a, otherCollider = b });
        forB.contacts.Add(new ContactPoint { point = mp.point, normal = -n, separation = mp.separation, thisCollider = b, otherCollider = a });
    }
}

public sealed partial class PhysicsWorld
{
    readonly Dictionary<long, CollisionPair> pairsByKey = new(StartRoom);
    readonly List<CollisionPair> activePairs = new(StartRoom);
    readonly List<CollisionPair> pairPool = new();

    public int CollisionPairCount => activePairs.Count;

    /// <summary>Room for a busy scene up front, so steps do not allocate as contacts pile up.</summary>
    void ReserveForBodies()
    {
        bodies.Capacity = 64;
        awake.Capacity = 64;
        contacts.Capacity = 512;
        pairsByKey.EnsureCapacity(256);
        bodyPairsThisStep.EnsureCapacity(256);
        activePairs.Capacity = 256;
        pairPool.Capacity = 256;
        for (int i = 0; i < 64; i++) pairPool.Add(new CollisionPair());
    }

    /// <summary>
    /// PairKey ignores order, so (x, y) and (y, x) share one record. If it was made as (x, y), a
    /// call with (y, x) gets flipped = true, and Touch then negates normal and velocity into the
    /// record's terms.
    /// </summary>
    internal TouchHandle TouchPair(Collider a, Collider b)
    {
        long key = PairKey(a, b);
        if (!pairsByKey.TryGetValue(key, out var pair))
        {
            if (pairPool.Count > 0) { pair = pairPool[^1]; pairPool.RemoveAt(pairPool.Count - 1); }
            else pair = new CollisionPair();
            pair.Reset(a, b, key);
            pairsByKey.Add(key, pair);
            activePairs.Add(pair);
        }
        return new TouchHandle(pair, !ReferenceEquals(pair.a, a), stepCount);
    }

    internal readonly struct TouchHandle
    {
        readonly CollisionPair pair; readonly bool flipped; readonly int step;
        public TouchHandle(CollisionPair p, bool f, int s) { pair = p; flipped = f; step = s; }
        public CollisionPair Pair => pair;
        public bool Flipped => flipped;
        public void Touch(in ManifoldPoint mp, Vector3 relativeVelocity) => pair.Touch(mp, relativeVelocity, step, flipped);
    }

    static bool Asleep(Collider c) => c.ResolveBody() is RigidBody rb && rb.sleeping;

    /// <summary>Begins and stays for pairs touched this step; ends for the rest, except those resting asleep.</summary>
    void EndStaleCollisions()
    {
        // Runs downwards because RemovePairAt fills slot i with the last pair, which has been
        // handled by then.
        for (int i = activePairs.Count - 1; i >= 0; i--)
        {
            var p = activePairs[i];
            if (p.touchedStep == stepCount)
            {
                events.Add(new PendingEvent { kind = p.begun ? EventKind.CollisionStay : EventKind.CollisionBegin, pair = p });
                p.begun = true;
                continue;
            }
            // A begun pair without a touch is kept silently while both colliders are registered
            // and either body sleeps; otherwise falling asleep would end the collision.
            if (p.begun && p.a.Registered && p.b.Registered && (Asleep(p.a) || Asleep(p.b))) continue;
            RemovePairAt(i);
        }
    }

    /// <summary>
    /// Swaps the last pair into the gap, so order is not kept. With the key gone, a new touch of
    /// the same colliders gets another record while this one waits for its end event.
    /// </summary>
    void RemovePairAt(int i)
    {
        var p = activePairs[i];
        int last = activePairs.Count - 1;
        activePairs[i] = activePairs[last];
        activePairs.RemoveAt(last);
        pairsByKey.Remove(p.key);
        // the pair goes back to the pool once its end has been sent
        if (p.begun) events.Add(new PendingEvent { kind = EventKind.CollisionEnd, pair = p });
        else pairPool.Add(p);
    }

    void DropCollisionPairs(Collider c)
    {
        for (int i = activePairs.Count - 1; i >= 0; i--)
        {
            var p = activePairs[i];
            if (ReferenceEquals(p.a, c) || ReferenceEquals(p.b, c)) RemovePairAt(i);
        }
    }

    void SendCollision(EventKind kind, CollisionPair p)
    {
        SendCollisionTo(kind, p.a, p.forA);
        SendCollisionTo(kind, p.b, p.forB);
        // Pooled only after both sides were called, since forA and forB live in the record and are
        // refilled on reuse.
        if (kind == EventKind.CollisionEnd) pairPool.Add(p);
    }

    static void SendCollisionTo(EventKind kind, Collider self, Collision col)
    {
        var o = self.sceneObject;
        Send(kind, o, col);
        // A body on the collider's own object is skipped, or that object would be called twice.
        if (self.ResolveBody() is RigidBody rb && !ReferenceEquals(rb.sceneObject, o)) Send(kind, rb.sceneObject, col);
    }

    static void Send(EventKind kind, SceneObject o, Collision col)
    {
        switch (kind)
        {
            case EventKind.CollisionBegin: o.SendCollisionBegin(col); break;
            case EventKind.CollisionStay: o.SendCollisionStay(col); break;
            default: o.SendCollisionEnd(col); break;
        }
    }
}
