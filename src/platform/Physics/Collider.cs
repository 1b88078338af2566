using System.Numerics;

namespace NightClerk.Platform;

/// <summary>Base of every collider shape. Solid unless it is a trigger; it lives on its object's physics layer.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public PhysicsMaterial material = PhysicsMaterial.Default;
    public Vector3 center;

    public int Layer => sceneObject.layer;
}

public sealed class PhysicsMaterial
{
    public float friction = 0.6f;
    public float bounciness;
    public static readonly PhysicsMaterial Default = new();
}

/// <summary>A contact between two colliders, as sent to collision callbacks.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider collider = null!;
    /// <summary>The collider on the receiving object.</summary>
    public Collider thisCollider = null!;
    public Vector3 relativeVelocity;
    public readonly List<ContactPoint> contacts = new();
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
}

public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
}
