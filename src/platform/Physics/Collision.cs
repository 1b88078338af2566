using System.Numerics;

namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

/// <summary>A contact between two colliders, as sent to collision callbacks. Reused by the physics world: copy what you keep.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider collider = null!;
    /// <summary>The collider on the receiving object.</summary>
    public Collider thisCollider = null!;
    /// <summary>Velocity of this side relative to the other at the first contact, measured before the impact.</summary>
    public Vector3 relativeVelocity;
    /// <summary>Touching points; normals point from the other side towards this one.</summary>
    public readonly List<ContactPoint> contacts = new(ContactGeneration.MaxPoints);
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    /// <summary>The other side's rigid body, if it has one.</summary>
    public RigidBody? rigidBody => collider.attachedRigidBody;
    public int contactCount => contacts.Count;
    public ContactPoint GetContact(int i) => contacts[i];
}

/// <summary>One touching point of a collision. An all-default value is an empty record.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>From the other collider towards this one.</summary>
    public Vector3 normal;
    /// <summary>Distance between the surfaces; negative when they overlap.</summary>
    public float separation;
    public Collider? thisCollider;
    public Collider? otherCollider;
}
