using System.Numerics;

namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>
/// Moves its object under gravity and forces, colliding through the colliders on its object and
/// children. Kinematic bodies are moved by their transform and push others without being pushed.
/// Removing the component leaves the colliders behind as static ones.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>World units per second.</summary>
    public Vector3 velocity;
    /// <summary>World axis times radians per second.</summary>
    public Vector3 angularVelocity;
    public float mass = 1f;
    public bool useGravity = true;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    /// <summary>Extra turning damping per second while touching something: rolling things come to rest.</summary>
    public float rollingDrag = 3f;
    public bool isKinematic;
    public bool freezeRotation;
    public float maxAngularVelocity = 50f;
    /// <summary>Below this speed (and a matching turning speed) for half a second the body sleeps.</summary>
    public float sleepSpeed = 0.08f;

    internal PhysicsWorld? world;
    internal int index = -1;
    internal bool sleeping;
    internal int quietSteps;
    internal int touchedStep = -1;
    internal Vector3 force, torque;
    /// <summary>Solid colliders that move with this body.</summary>
    internal readonly List<Collider> colliders = new();
    /// <summary>Every collider that moves with this body, triggers included.</summary>
    internal readonly List<Collider> allColliders = new();
    /// <summary>Another body or mover rides in this body's hierarchy.</summary>
    internal bool carriesOthers;
    internal int collidersEpoch = -1;
    internal float invMass;
    internal Vector3 comLocal, invInertiaLocal, invInertiaUnit;
    internal Vector3 comWorld, axisX, axisY, axisZ;
    internal Quaternion rotation = Quaternion.Identity;
    internal int poseVersion = int.MinValue;
    internal Vector3 lastPosition;
    internal Vector3 kinematicVelocity;
    internal float extent;

    public override void OnEnable()
    {
        world = sceneObject.World.Service<PhysicsWorld>();
        world.AddBody(this);
    }

    public override void OnDisable() => world?.RemoveBody(this);

    public bool IsSleeping => sleeping;
    public void WakeUp() { sleeping = false; quietSteps = 0; }
    public void Sleep() { sleeping = true; velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }

    public Vector3 position => transform.Position;
    public Vector3 worldCenterOfMass => transform.Position + Vector3.Transform(comLocal, transform.Rotation);

    /// <summary>Puts the body at a world position (how kinematic bodies are driven); others it pushes feel its speed.</summary>
    public void MovePosition(Vector3 p) => transform.Position = p;
    public void MoveRotation(Quaternion r) => transform.Rotation = r;

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        WakeUp();
        float im = mass > 0 ? 1f / mass : 0f;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: force += f * mass; break;
            case ForceMode.Impulse: velocity += f * im; break;
            default: velocity += f; break;
        }
    }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || freezeRotation) return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Impulse: angularVelocity += ApplyInvInertia(t); break;
            case ForceMode.VelocityChange: angularVelocity += t; break;
            default: torque += t * mass; break;
        }
    }

    /// <summary>A force at a world point: pushes and turns.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(f, mode);
        var r = point - worldCenterOfMass;
        AddTorque(Vector3.Cross(r, f), mode);
    }

    internal Vector3 ApplyInvInertia(Vector3 v)
    {
        if (freezeRotation) return Vector3.Zero;
        var q = transform.Rotation;
        var l = Vector3.Transform(v, Quaternion.Conjugate(q));
        return Vector3.Transform(l * invInertiaLocal, q);
    }
}
