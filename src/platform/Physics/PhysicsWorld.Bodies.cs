/*
 * Keeps the world's rigid bodies, derives their mass properties from their colliders, and moves
 * them each step. StepBodies refreshes stale bodies, lists the awake ones, integrates velocities,
 * finds and solves contacts, then writes poses back to the transforms and updates sleep.
 * SyncBodyColliders relies on the awake list and the bodiesMovedOthers flag that StepBodies leaves
 * behind. Two counters drive the caching: a changed epoch makes a body gather its colliders again,
 * and a changed transform version makes it wake and read its pose.
 */
using System.Numerics;

namespace NightClerk.Platform.Physics;

public sealed partial class PhysicsWorld
{
    const int StepsToSleep = 25;


    /// <summary>
    /// Each body's index is its slot here, or -1 when it is not in the world; removal changes the
    /// order.
    /// </summary>
    readonly List<RigidBody> bodies = new();
    /// <summary>
    /// Rebuilt at the start of StepBodies and left filled for SyncBodyColliders.
    /// </summary>
    readonly List<RigidBody> awake = new(StartRoom);
    /// <summary>
    /// Shared scratch: GatherSolids and RefreshBody both clear it, so neither may run while the
    /// other is reading it.
    /// </summary>
    readonly List<Collider> bodyScratch = new(StartRoom);

    public int BodyCount => bodies.Count;
    public int AwakeBodyCount { get { int n = 0; for (int i = 0; i < bodies.Count; i++) if (!bodies[i].sleeping && !bodies[i].isKinematic) n++; return n; } }

    internal void AddBody(RigidBody b)
    {
        if (b.index >= 0) return;
        if (bodies.Capacity == 0) ReserveForBodies();
        b.index = bodies.Count;
        bodies.Add(b);
        // These two values match no ordinary counter, so the next step gathers the colliders and
        // reads the pose.
        b.poseVersion = int.MinValue;
        b.collidersEpoch = -1;
        // Without this a kinematic body's first velocity would be measured from an old position.
        b.lastPosition = b.transform.Position;
        b.WakeUp();
        epoch++;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.index < 0) return;
        int last = bodies.Count - 1;
        // The last body fills the gap, so nothing shifts: removing slot 1 of 4 moves body 3 there.
        // When b is itself the last, tail is b, so its index may be set to -1 only afterwards.
        var tail = bodies[last];
        bodies[b.index] = tail;
        tail.index = b.index;
        bodies.RemoveAt(last);
        b.index = -1;
        epoch++;
    }

    /// <summary>Solid colliders that a mover at this place could run into.</summary>
    internal void GatherSolids(Collider self, Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        bodyScratch.Clear();
        grid.Query(min, max, NextStamp(), bodyScratch);
        for (int i = 0; i < bodyScratch.Count; i++)
        {
            var c = bodyScratch[i];
            if (!c.isTrigger && MayTouch(self, c)) into.Add(c);
        }
        bodyScratch.Clear();
    }

    /// <summary>
    /// The margin of 0.05 also reaches bodies resting just beside the region. Bodies without solid
    /// colliders are not woken here.
    /// </summary>
    void WakeBodiesNear(Vector3 min, Vector3 max)
    {
        min -= new Vector3(0.05f); max += new Vector3(0.05f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.sleeping) continue;
            var cs = b.colliders;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k].shape.BoundsOverlap(min, max)) { b.WakeUp(); break; }
        }
    }

    /// <summary>Finds the body's own solid colliders and its mass properties again.</summary>
    void RefreshBody(RigidBody b)
    {
        b.collidersEpoch = epoch;
        b.colliders.Clear();
        bodyScratch.Clear();
        b.sceneObject.GetComponentsInChildren(bodyScratch);
        b.allColliders.Clear();
        b.carriesOthers = false;
        for (int i = 0; i < bodyScratch.Count; i++)
        {
            var c = bodyScratch[i];
            if (!c.Registered) continue;
            // A collider below this object that resolves elsewhere is left out of the mass, but
            // its presence makes SyncBodyColliders ask for a full scan.
            if (!ReferenceEquals(c.ResolveBody(), b)) { b.carriesOthers = true; continue; }
            b.allColliders.Add(c);
            // Triggers stay in allColliders so they follow the body, yet add no mass.
            if (!c.isTrigger) b.colliders.Add(c);
        }
        bodyScratch.Clear();

        var t = b.transform;
        var pos = t.Position; var inv = Quaternion.Conjugate(t.Rotation);
        // inertia per unit of mass: the mass itself may change at any time
        const float m = 1f;
        // With no solid colliders the body spins like a solid sphere of radius 0.5: inertia 0.4 *
        // 0.25 = 0.1, inverse 10.
        if (b.colliders.Count == 0) { b.comLocal = Vector3.Zero; b.invInertiaUnit = new Vector3(1f / (0.4f * m * 0.25f)); b.extent = 0.5f; ApplyMass(b); return; }

        // centre of mass weighted by volume; inertia of the shape, or of the bounding box of several
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        var weighted = Vector3.Zero; float volume = 0;
        for (int i = 0; i < b.colliders.Count; i++)
        {
            var s = b.colliders[i].CurrentShape();
            float v = ShapeVolume(s);
            weighted += Vector3.Transform(s.center - pos, inv) * v;
            volume += v;
            LocalBounds(s, pos, inv, ref lo, ref hi);
        }
        // Volumes 3 at x = 0 and 1 at x = 4 put the centre at x = 1. Without volume the middle of
        // the bounds avoids dividing by zero.
        b.comLocal = volume > 0 ? weighted / volume : (lo + hi) * 0.5f;
        Vector3 inertia;
        var only = b.colliders[0].shape;
        if (b.colliders.Count == 1 && only.kind == ShapeKind.Sphere) inertia = new Vector3(0.4f * m * only.radius * only.radius);
        else if (b.colliders.Count == 1 && only.kind == ShapeKind.Capsule)
        {
            var axis = Vector3.Transform(only.p1 - only.p0, inv);
            // Treats the capsule as a solid cylinder of its full length, caps included. Radius 0.5
            // and a core of length 1 along Y give h = 2, across about 0.396 and along 0.125, so
            // the inertia is (0.396, 0.125, 0.396).
            float h = axis.Length() + 2 * only.radius, r = only.radius;
            float across = m * (3 * r * r + h * h) / 12f, along = 0.5f * m * r * r;
            var ad = axis.LengthSquared() > 1e-8f ? Vector3.Abs(Vector3.Normalize(axis)) : Vector3.UnitY;
            inertia = Vector3.One * across + ad * (along - across);
        }
        else
        {
            var e = hi - lo;
            inertia = new Vector3(e.Y * e.Y + e.Z * e.Z, e.X * e.X + e.Z * e.Z, e.X * e.X + e.Y * e.Y) * (m / 12f);
        }
        b.invInertiaUnit = new Vector3(Inv(inertia.X), Inv(inertia.Y), Inv(inertia.Z));
        b.extent = (hi - lo).Length() * 0.5f;
        ApplyMass(b);
    }

    /// <summary>
    /// StepBodies calls this even for bodies that need no refresh, so a changed mass takes effect
    /// at the next step. Inertia grows with mass, so at mass 2 a unit inverse of 10 becomes 5.
    /// </summary>
    static void ApplyMass(RigidBody b)
    {
        float m = MathF.Max(b.mass, 1e-4f);
        b.invMass = 1f / m;
        b.invInertiaLocal = b.invInertiaUnit * b.invMass;
    }

    /// <summary>
    /// Zero inertia maps to zero, which keeps the body from being turned about that axis.
    /// </summary>
    static float Inv(float v) => v > 1e-9f ? 1f / v : 0f;

    /// <summary>
    /// The factor 4.18879 is 4/3 pi; a capsule is one full sphere plus the cylinder between its end
    /// centres.
    /// </summary>
    static float ShapeVolume(in WorldShape s) => s.kind switch
    {
        ShapeKind.Box => 8f * s.half.X * s.half.Y * s.half.Z,
        ShapeKind.Sphere => 4.18879f * s.radius * s.radius * s.radius,
        _ => 4.18879f * s.radius * s.radius * s.radius + MathF.PI * s.radius * s.radius * Vector3.Distance(s.p0, s.p1),
    };

    static void LocalBounds(in WorldShape s, Vector3 pos, Quaternion inv, ref Vector3 lo, ref Vector3 hi)
    {
        if (s.kind == ShapeKind.Box)
        {
            // The bits of i pick the sides: 5 is binary 101, so +X, -Y, +Z.
            for (int i = 0; i < 8; i++)
            {
                var corner = s.center + s.ax * ((i & 1) != 0 ? s.half.X : -s.half.X) + s.ay * ((i & 2) != 0 ? s.half.Y : -s.half.Y) + s.az * ((i & 4) != 0 ? s.half.Z : -s.half.Z);
                var l = Vector3.Transform(corner - pos, inv);
                lo = Vector3.Min(lo, l); hi = Vector3.Max(hi, l);
            }
            return;
        }
        var r = new Vector3(s.radius);
        var l0 = Vector3.Transform(s.p0 - pos, inv); var l1 = Vector3.Transform(s.p1 - pos, inv);
        lo = Vector3.Min(lo, Vector3.Min(l0, l1) - r); hi = Vector3.Max(hi, Vector3.Max(l0, l1) + r);
    }

    // ---- the step for bodies ----

    bool bodiesMovedOthers;

    /// <summary>
    /// After bodies moved, only their own colliders need catching up; false when a body carried
    /// other bodies or movers along and a full scan is needed.
    /// </summary>
    bool SyncBodyColliders()
    {
        if (bodiesMovedOthers) return false;
        for (int i = 0; i < awake.Count; i++)
        {
            var cs = awake[i].allColliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                // The shape is refreshed before the grid is updated, and colliders that did not
                // change are skipped.
                if (!c.Registered || !c.RefreshShape()) continue;
                grid.Update(c);
                c.lastStepCenter = c.shape.center;
                c.everMoved = true;
                MarkMoved(c);
            }
        }
        return true;
    }

    /// <summary>
    /// Needs a dt above zero, since kinematic velocity divides by it.
    /// </summary>
    void StepBodies(float dt)
    {
        awake.Clear();
        if (bodies.Count == 0) { EndStaleCollisions(); return; }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.collidersEpoch != epoch) RefreshBody(b);
            else ApplyMass(b);
            var t = b.transform;
            // Kinematic bodies are moved from outside: their velocity is measured from that
            // motion, and they never join the awake list.
            if (b.isKinematic)
            {
                var p = t.Position;
                b.kinematicVelocity = (p - b.lastPosition) / dt;
                b.lastPosition = p;
                b.poseVersion = t.Version;
                continue;
            }
            // moved by something else since the last step, or set going: wake and take the new pose
            if (t.Version != b.poseVersion) { b.WakeUp(); ReadPose(b); }
            if (b.sleeping && (b.velocity != Vector3.Zero || b.angularVelocity != Vector3.Zero || b.force != Vector3.Zero || b.torque != Vector3.Zero)) b.WakeUp();
            if (b.sleeping) continue;
            awake.Add(b);
        }

        // Velocities take in gravity and forces before contacts are solved, and poses move only
        // afterwards, so bodies travel with the corrected velocities.
        for (int i = 0; i < awake.Count; i++) IntegrateVelocity(awake[i], dt);
        contacts.Clear();
        bodyPairsThisStep.Clear();
        for (int i = 0; i < awake.Count; i++) FindContacts(awake[i], dt);
        PrepareContacts(dt);
        for (int it = 0; it < SolverIterations; it++)
            if (SolveContacts() < 1e-5f) break; // settled: further passes change nothing visible
        StoreWarmStarts();
        bodiesMovedOthers = false;
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            // rolling on something loses speed, so balls and bottles come to rest
            if (b.touchedStep == stepCount && b.rollingDrag > 0) b.angularVelocity *= 1f / (1f + b.rollingDrag * dt);
            IntegratePose(b, dt);
            bodiesMovedOthers |= b.carriesOthers;
        }
        for (int i = 0; i < awake.Count; i++) UpdateSleep(awake[i]);
        EndStaleCollisions();
    }

    static void ReadPose(RigidBody b)
    {
        var t = b.transform;
        b.rotation = t.Rotation;
        b.comWorld = t.Position + Vector3.Transform(b.comLocal, b.rotation);
        Axes(b);
        b.poseVersion = t.Version;
    }

    /// <summary>
    /// IntegratePose does not call this, so after a turn the axes stay at the old rotation until
    /// the next ReadPose.
    /// </summary>
    static void Axes(RigidBody b)
    {
        b.axisX = Vector3.Transform(Vector3.UnitX, b.rotation);
        b.axisY = Vector3.Transform(Vector3.UnitY, b.rotation);
        b.axisZ = Vector3.Transform(Vector3.UnitZ, b.rotation);
    }

    /// <summary>World inverse inertia times a vector, from the axes of this step.</summary>
    static Vector3 InvI(RigidBody b, Vector3 v)
    {
        if (b.freezeRotation) return Vector3.Zero;
        var d = b.invInertiaLocal;
        return b.axisX * (d.X * Vector3.Dot(b.axisX, v)) + b.axisY * (d.Y * Vector3.Dot(b.axisY, v)) + b.axisZ * (d.Z * Vector3.Dot(b.axisZ, v));
    }

    void IntegrateVelocity(RigidBody b, float dt)
    {
        ReadPose(b);
        var v = b.velocity;
        if (b.useGravity) v += gravity * dt;
        v += b.force * (b.invMass * dt);
        // Dividing by 1 + drag * dt slows without ever reversing: drag 100 at dt 0.02 leaves a
        // third, where 1 - drag * dt would give -1.
        if (b.drag > 0) v *= 1f / (1f + b.drag * dt);
        var w = b.angularVelocity;
        if (b.freezeRotation) w = Vector3.Zero;
        else
        {
            w += InvI(b, b.torque) * dt;
            if (b.angularDrag > 0) w *= 1f / (1f + b.angularDrag * dt);
            float wl = w.Length();
            if (wl > b.maxAngularVelocity && wl > 0) w *= b.maxAngularVelocity / wl;
        }
        b.velocity = v; b.angularVelocity = w;
        // Forces act for one step and must be applied again to last.
        b.force = Vector3.Zero; b.torque = Vector3.Zero;
    }

    void IntegratePose(RigidBody b, float dt)
    {
        if (!Finite(b.velocity) || !Finite(b.angularVelocity) || !Finite(b.comWorld + b.velocity * dt))
        {
            // a blown-up body stops where it was rather than poisoning the grid
            b.velocity = Vector3.Zero; b.angularVelocity = Vector3.Zero;
            // The transform has not been written yet, so this restores the last good pose.
            ReadPose(b);
            return;
        }
        b.comWorld += b.velocity * dt;
        var w = b.angularVelocity;
        if (w.LengthSquared() > 1e-12f)
        {
            var q = b.rotation;
            var dq = new Quaternion(w.X, w.Y, w.Z, 0) * q;
            // Adds half of dt times spin times q, the rotation's rate of change; normalising
            // removes the length this step adds.
            q = new Quaternion(q.X + dq.X * 0.5f * dt, q.Y + dq.Y * 0.5f * dt, q.Z + dq.Z * 0.5f * dt, q.W + dq.W * 0.5f * dt);
            b.rotation = Quaternion.Normalize(q);
        }
        var t = b.transform;
        // The body turns about its centre of mass, so the transform's origin is found back from it
        // with the new rotation.
        t.SetPositionAndRotation(b.comWorld - Vector3.Transform(b.comLocal, b.rotation), b.rotation);
        // Recorded after the write; otherwise the next step would take this move for an outside
        // one and wake the body every time.
        b.poseVersion = t.Version;
    }

    /// <summary>
    /// Also refuses finite vectors whose components add up to 1e7 or more.
    /// </summary>
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z) < 1e7f;

    void UpdateSleep(RigidBody b)
    {
        float s = b.sleepSpeed;
        float spin = b.angularVelocity.Length() * MathF.Max(b.extent, 0.1f); // speed of its rim
        if (b.velocity.LengthSquared() < s * s && spin < s)
        {
            // The quiet steps must be consecutive: one step at or above sleepSpeed, in travel or
            // at the rim, starts the count again.
            if (++b.quietSteps >= StepsToSleep) b.Sleep();
        }
        else b.quietSteps = 0;
    }
}
