/*
 * Gathers the contact points of moving bodies into the shared contacts list and changes velocities
 * until the points neither close too fast nor slide too freely. The stages depend on each other:
 * FindContacts fills the list, PrepareContacts works out masses, target speeds and starting
 * pushes, SolveContacts is run over it in passes, and StoreWarmStarts saves the final pushes in
 * the collision pairs. Those saved pushes are used only by the very next step. Impulses act along
 * the normal on body a and against it on body b.
 */
using System.Numerics;

namespace NightClerk.Platform.Physics;

/// <summary>
/// Contacts of awake bodies and the impulse solver: speculative contacts stop fast bodies at
/// walls, pushes are solved with bounce and friction in a few passes, starting from last step's.
/// </summary>
public sealed partial class PhysicsWorld
{
    const int SolverIterations = 8;
    /// <summary>
    /// Overlap up to this depth is left alone, so resting bodies stay in contact instead of being
    /// pushed apart.
    /// </summary>
    const float Slop = 0.005f;
    const float Baumgarte = 0.2f;
    const float MaxPushOut = 3f;
    const float BounceThreshold = 1f;

    struct Contact
    {
        public RigidBody a;
        /// <summary>
        /// Null when the other side cannot be pushed: no rigid body, a kinematic one, or a sleeper
        /// that is not being woken. otherVelocity then gives its motion.
        /// </summary>
        public RigidBody? b;
        public Vector3 n, ra, rb, t1, t2, otherVelocity, point;
        public CollisionPair? pair;
        public bool flipped;
        /// <summary>
        /// target carries the combined bounciness until PrepareContacts replaces it with the wanted
        /// normal speed, so a contact may be prepared only once.
        /// </summary>
        public float separation, massN, massT1, massT2, friction, target, accN, accT1, accT2;
    }

    readonly List<Contact> contacts = new(StartRoom);
    /// <summary>
    /// Holds keys of collider pairs, not of bodies: two bodies with several colliders can have
    /// several entries.
    /// </summary>
    readonly HashSet<long> bodyPairsThisStep = new(StartRoom);

    void FindContacts(RigidBody b, float dt)
    {
        float speed = b.velocity.Length() + b.angularVelocity.Length() * b.extent;
        // Reach covers this step's travel plus a little: at speed 10 and dt 0.02 it is 0.2 + 0.02
        // = 0.22.
        float margin = speed * dt + 0.02f;
        Span<ManifoldPoint> points = stackalloc ManifoldPoint[ContactGeneration.MaxPoints];
        var cs = b.colliders;
        for (int ci = 0; ci < cs.Count; ci++)
        {
            var ca = cs[ci];
            if (!ca.Registered) continue;
            var grow = new Vector3(margin);
            stepScratch.Clear();
            // stepScratch is shared with UpdateTriggers, so nothing in the loop below may query
            // into it.
            grid.Query(ca.shape.min - grow, ca.shape.max + grow, NextStamp(), stepScratch);
            for (int k = 0; k < stepScratch.Count; k++)
            {
                var cb = stepScratch[k];
                if (cb.isTrigger || !MayTouch(ca, cb)) continue;
                var ob = cb.ResolveBody();
                RigidBody? other = null;
                Vector3 otherVelocity = Vector3.Zero;
                if (ob is RigidBody rb && !rb.isKinematic)
                {
                    if (rb.sleeping)
                    {
                        // something moving wakes it; something creeping leans on it as on a wall
                        if (speed > 2 * rb.sleepSpeed + 0.1f)
                        {
                            rb.WakeUp(); ReadPose(rb); IntegrateVelocity(rb, dt);
                            awake.Add(rb);
                            // Recorded so that the woken body's own search does not add the same
                            // pair again.
                            bodyPairsThisStep.Add(PairKey(ca, cb));
                            other = rb;
                        }
                    }
                    else
                    {
                        // both bodies may find the pair (the faster one reaches further); it is solved once
                        if (!bodyPairsThisStep.Add(PairKey(ca, cb))) continue;
                        other = rb;
                    }
                }
                else if (ob is RigidBody kin) otherVelocity = kin.kinematicVelocity;
                else if (ob is CharacterMover mover) otherVelocity = mover.velocity;
                else otherVelocity = cb.VelocityAt(stepCount);

                // The other body's travel widens the reach too, so two bodies closing on each
                // other are both accounted for.
                int n = ContactGeneration.Generate(ca.shape, cb.shape, margin + (other != null ? other.velocity.Length() * dt : 0f), points);
                if (n == 0) continue;
                bool paired = false; TouchHandle pair = default;
                float friction = PhysicsMaterial.CombinedFriction(ca.material, cb.material);
                float bounce = PhysicsMaterial.CombinedBounciness(ca.material, cb.material);
                for (int p = 0; p < n; p++)
                {
                    var mp = points[p];
                    var c = new Contact
                    {
                        a = b, b = other, n = mp.normal, separation = mp.separation,
                        ra = mp.point - b.comWorld, rb = other != null ? mp.point - other.comWorld : Vector3.Zero, point = mp.point,
                        otherVelocity = otherVelocity, friction = friction, target = bounce,
                    };
                    var vrel = RelativeVelocity(c);
                    float vn = Vector3.Dot(vrel, c.n);
                    // it counts as touching when the gap closes within this step
                    if (mp.separation + MathF.Min(vn, 0) * dt <= 0.01f)
                    {
                        b.touchedStep = stepCount;
                        if (other != null) other.touchedStep = stepCount;
                        if (!paired) { pair = TouchPair(ca, cb); paired = true; }
                        pair.Touch(mp, vrel);
                        c.pair = pair.Pair; c.flipped = pair.Flipped;
                    }
                    contacts.Add(c);
                }
            }
        }
        stepScratch.Clear();
    }

    /// <summary>
    /// Velocity of a's point as seen from the other side; a negative part along n means the two are
    /// closing.
    /// </summary>
    static Vector3 RelativeVelocity(in Contact c)
    {
        var va = c.a.velocity + Vector3.Cross(c.a.angularVelocity, c.ra);
        var vb = c.b != null ? c.b.velocity + Vector3.Cross(c.b.angularVelocity, c.rb) : c.otherVelocity;
        return va - vb;
    }

    void PrepareContacts(float dt)
    {
        // The span points into the list's own storage, so contacts must not grow while it is in
        // use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var a = c.a; var b = c.b;
            var n = c.n;
            var vrel = RelativeVelocity(c);
            float vn = Vector3.Dot(vrel, n);
            var tangent = vrel - n * vn;
            if (tangent.LengthSquared() > 1e-8f) c.t1 = Vector3.Normalize(tangent);
            else c.t1 = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            c.t2 = Vector3.Cross(n, c.t1);
            c.massN = EffectiveMass(c, n);
            c.massT1 = EffectiveMass(c, c.t1);
            c.massT2 = EffectiveMass(c, c.t2);

            float bounce = c.target;
            float target;
            bool bounces = bounce > 0 && vn < -BounceThreshold && c.separation + vn * dt <= Slop;
            // A gap allows just the closing speed that uses it up: 0.1 at dt 0.02 gives -5. An
            // overlap of 0.055 gives 0.2 * 0.05 / 0.02 = 0.5 outwards; one of 0.5 would give 4.95
            // and is held to 3.
            if (c.separation > 0) target = -c.separation / dt;
            else target = MathF.Min(Baumgarte * (-c.separation - Slop) / dt, MaxPushOut);
            // An overlap smaller than Slop comes out negative above, which would let the body sink
            // further.
            if (target < 0 && c.separation <= 0) target = 0;
            // Bounciness 0.5 at a closing speed of 4 asks for 2 outwards.
            if (bounces) target = MathF.Max(target, -bounce * vn);
            c.target = target;
            c.accN = c.accT1 = c.accT2 = 0;
            // Comes last because it needs t1 and t2 and already changes the velocities this
            // contact's target was read from.
            WarmStart(ref c);
        }
    }

    /// <summary>A resting point starts from last step's pushes, so few passes hold a stack still.</summary>
    void WarmStart(ref Contact c)
    {
        var p = c.pair;
        if (p == null || p.warmStep != stepCount - 1) return;
        // Points have no identity between steps, so the nearest old one within 0.03 is taken as
        // the same point.
        int best = -1; float bestD = 0.03f * 0.03f;
        for (int j = 0; j < p.warmCount; j++)
        {
            float d = Vector3.DistanceSquared(p.warmPoint[j], c.point);
            if (d < bestD) { bestD = d; best = j; }
        }
        if (best < 0) return;
        c.accN = p.warmNormal[best];
        // Friction is stored in the pair's own order, so a flipped contact negates it; the normal
        // push is a plain size and needs no sign.
        var f = p.warmFriction[best] * (c.flipped ? -1f : 1f);
        float limit = c.friction * c.accN;
        c.accT1 = Math.Clamp(Vector3.Dot(f, c.t1), -limit, limit);
        c.accT2 = Math.Clamp(Vector3.Dot(f, c.t2), -limit, limit);
        Apply(c, c.n * c.accN + c.t1 * c.accT1 + c.t2 * c.accT2);
    }

    void StoreWarmStarts()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var p = c.pair;
            if (p == null) continue;
            // The pair's first contact this step discards the older points; points beyond the
            // arrays' room are not saved.
            if (p.warmStep != stepCount) { p.warmStep = stepCount; p.warmCount = 0; }
            if (p.warmCount >= p.warmPoint.Length) continue;
            int k = p.warmCount++;
            p.warmPoint[k] = c.point;
            p.warmNormal[k] = c.accN;
            // Stored as a world vector because t1 and t2 are chosen anew each step.
            p.warmFriction[k] = (c.t1 * c.accT1 + c.t2 * c.accT2) * (c.flipped ? -1f : 1f);
        }
    }

    /// <summary>
    /// Impulse needed per unit of speed change along dir, counting spin. Two bodies of invMass 0.5
    /// pushed through their centres give 1 / (0.5 + 0.5) = 1. If nothing can move it returns 0, so
    /// no impulse results.
    /// </summary>
    static float EffectiveMass(in Contact c, Vector3 dir)
    {
        var ran = Vector3.Cross(c.ra, dir);
        float k = c.a.invMass + Vector3.Dot(ran, InvI(c.a, ran));
        if (c.b != null)
        {
            var rbn = Vector3.Cross(c.rb, dir);
            k += c.b.invMass + Vector3.Dot(rbn, InvI(c.b, rbn));
        }
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>One pass over the contacts; returns the largest impulse change per unit of mass.</summary>
    float SolveContacts()
    {
        float largest = 0;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            // normal and friction from one reading of the relative velocity, applied together
            var vrel = RelativeVelocity(c);
            float ln = (c.target - Vector3.Dot(vrel, c.n)) * c.massN;
            // The running total is clamped, not the single change, so a later pass can take back a
            // push but never pull. With accN 2 and a change of -3, the total becomes 0 and only -2
            // is applied.
            float nn = MathF.Max(c.accN + ln, 0f);
            ln = nn - c.accN; c.accN = nn;
            float limit = c.friction * c.accN;
            float l1 = -Vector3.Dot(vrel, c.t1) * c.massT1;
            // Friction on each axis stays within friction times the normal push just updated: 0.5
            // and 10 allow -5 to 5.
            float n1 = Math.Clamp(c.accT1 + l1, -limit, limit);
            l1 = n1 - c.accT1; c.accT1 = n1;
            float l2 = -Vector3.Dot(vrel, c.t2) * c.massT2;
            float n2 = Math.Clamp(c.accT2 + l2, -limit, limit);
            l2 = n2 - c.accT2; c.accT2 = n2;
            Apply(c, c.n * ln + c.t1 * l1 + c.t2 * l2);
            float change = (MathF.Abs(ln) + MathF.Abs(l1) + MathF.Abs(l2)) * c.a.invMass;
            if (change > largest) largest = change;
        }
        return largest;
    }

    static void Apply(in Contact c, Vector3 impulse)
    {
        var a = c.a;
        a.velocity += impulse * a.invMass;
        a.angularVelocity += InvI(a, Vector3.Cross(c.ra, impulse));
        var b = c.b;
        if (b == null) return;
        b.velocity -= impulse * b.invMass;
        b.angularVelocity -= InvI(b, Vector3.Cross(c.rb, impulse));
    }
}
