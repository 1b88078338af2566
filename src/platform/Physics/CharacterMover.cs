using System.Numerics;

namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// An upright capsule moved by displacements: it collides and slides along solid colliders, steps
/// over ledges up to <see cref="stepOffset"/>, and does not climb slopes steeper than <see cref="slopeLimit"/>.
/// It is a collider itself, so triggers, rays and rigid bodies meet it.
/// </summary>
public sealed class CharacterMover : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>Contacts this close count as touching (grounded) without being pushed out.</summary>
    public float skinWidth = 0.08f;
    /// <summary>How hard the mover shoves rigid bodies it walks into (velocity change per unit of approach).</summary>
    public float pushStrength = 0.5f;

    public bool isGrounded { get; private set; }
    /// <summary>Displacement of the last move over the frame time.</summary>
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>Normal of the last ground touched.</summary>
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;

    float lastRadius, lastHeight; Vector3 lastCenter;
    // room for a crowded spot from the start, so walking into one does not grow it mid-play
    readonly List<Collider> nearby = new(32);

    internal override WorldShape ComputeShape()
    {
        lastRadius = radius; lastHeight = height; lastCenter = center;
        return ShapeAt(transform.Position);
    }

    internal override bool FieldsChanged() => radius != lastRadius || height != lastHeight || center != lastCenter;

    float WorldRadius => MathF.Abs(radius) * MaxAbs(transform.LossyScale.X, transform.LossyScale.Z);

    WorldShape ShapeAt(Vector3 position, float extraRadius = 0f)
    {
        var t = transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = WorldRadius;
        float halfSeg = MathF.Max(0f, MathF.Abs(height) * s.Y * 0.5f - r);
        var c = position + Vector3.Transform(center * t.LossyScale, t.Rotation);
        var a = new Vector3(0, halfSeg, 0);
        return WorldShape.Capsule(c - a, c + a, r + extraRadius);
    }

    /// <summary>Stops (or restores) collisions between this mover and <paramref name="other"/>.</summary>
    public void IgnoreCollision(Collider other, bool ignore = true)
    {
        if (other == null) return;
        sceneObject.World.Service<PhysicsWorld>().IgnoreCollision(this, other, ignore);
    }

    /// <summary>Moves by <paramref name="motion"/> at once, sliding along what it meets. Does nothing while disabled.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        // switched off (the usual way to place a character by hand): it stays put
        if (!isActiveAndEnabled || !Registered) return CollisionFlags.None;
        var w = sceneObject.World.Service<PhysicsWorld>();
        w.Sync();
        var start = transform.Position;
        float r = WorldRadius;
        float reach = motion.Length() + MathF.Abs(stepOffset) + skinWidth + r;
        var a = ShapeAt(start);
        var lo = Vector3.Min(a.min, a.min + motion) - new Vector3(reach * 0.25f + skinWidth);
        var hi = Vector3.Max(a.max, a.max + motion) + new Vector3(reach * 0.25f + skinWidth);
        lo.Y -= stepOffset; hi.Y += stepOffset;
        w.GatherSolids(this, lo, hi, nearby);

        float cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathX.Deg2Rad);
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var flags = CollisionFlags.None;
        bool grounded = false;
        var ground = Vector3.UnitY;

        var p = Slide(start, motion, cosLimit, ref flags, ref grounded, ref ground);

        // blocked sideways on the ground: try going up the step, across, and down again
        bool wasGrounded = isGrounded || grounded;
        if ((flags & CollisionFlags.Sides) != 0 && wasGrounded && stepOffset > 0 && horizontal.LengthSquared() > 1e-10f && motion.Y <= 0)
        {
            var sf = CollisionFlags.None; bool sg = false; var sn = Vector3.UnitY;
            var up = Slide(start, new Vector3(0, stepOffset, 0), cosLimit, ref sf, ref sg, ref sn);
            var across = Slide(up, horizontal, cosLimit, ref sf, ref sg, ref sn);
            var downFlags = CollisionFlags.None; bool downGrounded = false; var downNormal = Vector3.UnitY;
            float drop = (up.Y - start.Y) + MathF.Max(0f, -motion.Y) + skinWidth;
            var down = Slide(across, new Vector3(0, -drop, 0), cosLimit, ref downFlags, ref downGrounded, ref downNormal);
            float gainedStep = HorizontalDistance(down, start), gainedPlain = HorizontalDistance(p, start);
            if (downGrounded && gainedStep > gainedPlain + 1e-3f && down.Y - start.Y <= stepOffset + 1e-3f)
            {
                p = down; flags = (flags & ~CollisionFlags.Sides) | (sf & CollisionFlags.Sides) | downFlags; grounded = true; ground = downNormal;
            }
        }

        // touching the ground within the skin counts as grounded
        if (!grounded && motion.Y <= 0 && Touching(p, cosLimit, out var n)) { grounded = true; ground = n; flags |= CollisionFlags.Below; }

        int changeBeforeMove = Transform.ChangeCount;
        transform.Position = p;
        w.SyncMoved(transform, changeBeforeMove);
        float dt = Time.deltaTime;
        velocity = dt > 0 ? (p - start) / dt : Vector3.Zero;
        isGrounded = grounded;
        groundNormal = ground;
        collisionFlags = flags;
        nearby.Clear();
        return flags;
    }

    static float HorizontalDistance(Vector3 a, Vector3 b) { var d = a - b; d.Y = 0; return d.Length(); }

    /// <summary>Moves along <paramref name="motion"/> in short steps, pushing out of solids and sliding along them.</summary>
    Vector3 Slide(Vector3 from, Vector3 motion, float cosLimit, ref CollisionFlags flags, ref bool grounded, ref Vector3 ground)
    {
        var p = from;
        float r = WorldRadius;
        float len = motion.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(0.05f, r * 0.5f)), 1, 32);
        var step = motion / steps;
        Resolve(ref p, ref step, cosLimit, ref flags, ref grounded, ref ground);
        for (int i = 0; i < steps; i++)
        {
            if (step.LengthSquared() < 1e-14f) break;
            p += step;
            Resolve(ref p, ref step, cosLimit, ref flags, ref grounded, ref ground);
        }
        return p;
    }

    void Resolve(ref Vector3 p, ref Vector3 step, float cosLimit, ref CollisionFlags flags, ref bool grounded, ref Vector3 ground)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            var shape = ShapeAt(p);
            for (int i = 0; i < nearby.Count; i++)
            {
                var other = nearby[i];
                if (!Geometry.Penetration(shape, other.shape, out var n, out float depth) || depth < 1e-5f) continue;
                any = true;
                bool walkable = n.Y >= cosLimit || (n.Y > 0.05f && IsStepEdge(shape, other, n));
                if (walkable) { flags |= CollisionFlags.Below; grounded = true; ground = n; }
                else if (n.Y < -0.3f) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;
                // steep ground acts as a wall: no climbing it by pushing into it
                if (!walkable && n.Y > 0)
                {
                    var flat = new Vector3(n.X, 0, n.Z);
                    float fl = flat.Length();
                    if (fl > 1e-4f) { n = flat / fl; depth /= MathF.Max(fl, 0.3f); }
                }
                if (other.ResolveBody() is RigidBody rb) Shove(rb, n, step);
                p += n * depth;
                float into = Vector3.Dot(step, n);
                if (into < 0) step -= n * into;
                shape = ShapeAt(p);
            }
            if (!any) break;
        }
    }

    /// <summary>
    /// A steep contact low on the capsule may be the rim of a walkable ledge (a step, a kerb): the
    /// surface just past the rim, straight down, tells.
    /// </summary>
    bool IsStepEdge(in WorldShape capsule, Collider other, Vector3 n)
    {
        float r = capsule.radius;
        var bottom = capsule.p0;
        var contact = bottom - n * r;
        float heightAboveFeet = contact.Y - (bottom.Y - r);
        if (heightAboveFeet > stepOffset + 1e-3f) return false;
        var inward = new Vector3(-n.X, 0, -n.Z);
        float il = inward.Length();
        if (il < 1e-4f) return false;
        var origin = contact + inward / il * 0.02f + new Vector3(0, 0.05f, 0);
        float cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathX.Deg2Rad);
        return Geometry.Raycast(other.shape, origin, -Vector3.UnitY, 0.15f, out _, out var surface) && surface.Y >= cosLimit;
    }

    void Shove(RigidBody rb, Vector3 normal, Vector3 step)
    {
        if (rb.isKinematic || pushStrength <= 0) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        float approach = -Vector3.Dot(step, normal) / dt;
        if (approach <= 0) return;
        // sideways only: standing on a crate does not press it into the floor
        var push = -normal * approach * pushStrength;
        push.Y = MathF.Max(push.Y, 0);
        if (push.LengthSquared() < 1e-6f) return;
        rb.AddForce(push, ForceMode.VelocityChange);
    }

    bool Touching(Vector3 p, float cosLimit, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        var probe = ShapeAt(p, MathF.Max(skinWidth, 0.01f));
        for (int i = 0; i < nearby.Count; i++)
        {
            if (!Geometry.Penetration(probe, nearby[i].shape, out var n, out _)) continue;
            if (n.Y >= cosLimit) { normal = n; return true; }
        }
        return false;
    }
}
