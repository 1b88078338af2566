using System.Numerics;

namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit point, facing the ray.</summary>
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider; this.point = point; this.normal = normal; this.distance = distance;
    }

    public readonly Transform transform => collider.transform;
    public readonly SceneObject sceneObject => collider.sceneObject;
    public readonly RigidBody? rigidBody => collider.attachedRigidBody;
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers { Ignore, Collide }
