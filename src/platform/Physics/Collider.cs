using System.Numerics;

namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

/// <summary>
/// Base of every collider shape. Solid unless it is a trigger; it lives on its object's physics layer.
/// It joins the physics world while enabled and active, and follows its transform.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public PhysicsMaterial material = PhysicsMaterial.Default;
    public Vector3 center;

    public int Layer => sceneObject.layer;

    static int nextId;
    internal readonly int id = ++nextId;
    internal PhysicsWorld? world;
    internal int slot = -1;
    internal WorldShape shape;
    internal int shapeVersion = int.MinValue;
    internal int registeredStep;
    internal bool everMoved, movedMark;
    internal int stamp;
    internal int cellMinX, cellMinY, cellMinZ, cellMaxX, cellMaxY, cellMaxZ;
    internal bool inLargeList;
    // made with the collider, so a customer first walking into a trigger allocates nothing then
    internal List<Collider>? triggerPartners = new(4);
    internal Component? body;
    /// <summary>How fast a collider moved by its transform went over the last step (zero when it did not move).</summary>
    internal Vector3 stepVelocity, lastStepCenter;
    internal int velocityStep = -1;
    internal int bodyEpoch = -1;

    public sealed override void OnEnable()
    {
        world = sceneObject.World.Service<PhysicsWorld>();
        world.Add(this);
    }

    public sealed override void OnDisable() => world?.Remove(this);

    internal bool Registered => slot >= 0;

    /// <summary>The shape in world space from the transform and this collider's fields.</summary>
    internal abstract WorldShape ComputeShape();
    /// <summary>True when a field that shapes the collider changed since the last <see cref="ComputeShape"/>.</summary>
    internal abstract bool FieldsChanged();

    /// <summary>Recomputes the cached shape when the transform or the fields changed.</summary>
    internal bool RefreshShape()
    {
        int v = transform.Version;
        if (v == shapeVersion && !FieldsChanged()) return false;
        shapeVersion = v;
        shape = ComputeShape();
        return true;
    }

    internal WorldShape CurrentShape() { RefreshShape(); return shape; }

    /// <summary>Lower corner of the world-space bounds.</summary>
    public Vector3 boundsMin => CurrentShape().min;
    /// <summary>Upper corner of the world-space bounds.</summary>
    public Vector3 boundsMax => CurrentShape().max;

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) { var s = CurrentShape(); return Geometry.ClosestPoint(s, position); }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var d = direction / len;
        var s = CurrentShape();
        if (!Geometry.Raycast(s, origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, origin + d * t, n, t);
        return true;
    }

    /// <summary>The rigid body this collider moves with: its own object's or the nearest ancestor's.</summary>
    public RigidBody? attachedRigidBody => ResolveBody() as RigidBody;

    /// <summary>The rigid body or character mover that carries this collider, if any.</summary>
    internal Component? ResolveBody()
    {
        var w = world;
        int epoch = w?.epoch ?? 0;
        if (bodyEpoch == epoch && (body is null || !body.IsDestroyed)) return body;
        bodyEpoch = epoch;
        body = null;
        for (var t = transform; t != null; t = t.Parent)
        {
            var cs = t.sceneObject.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                var c = cs[i];
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                if (c is RigidBody || c is CharacterMover) { body = c; return body; }
            }
        }
        return body;
    }

    internal Vector3 VelocityAt(int step) => velocityStep == step ? stepVelocity : Vector3.Zero;

    /// <summary>Moves itself, or is carried by something that moves: such colliders set off triggers.</summary>
    internal bool IsMoving => everMoved || ResolveBody() != null;

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
