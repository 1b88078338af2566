/*
 * Builds named colliders and records contact callbacks for the physics tests. The builders create
 * the object, set its layer and any rotation, and add the collider last, with its size and trigger
 * flag set in the callback given to AddComponent. Tests later recognise a collider by that name,
 * in query results and in the entries of ContactLog.
 */
using System.Numerics;

namespace NightClerk.Tests.Platform.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var o = SceneObject.Create(name, position);
        o.layer = layer;
        if (rotation.HasValue) o.transform.Rotation = rotation.Value;
        return o.AddComponent<BoxCollider>(b => { b.size = size; b.isTrigger = trigger; });
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = SceneObject.Create(name, position);
        o.layer = layer;
        return o.AddComponent<SphereCollider>(s => { s.radius = radius; s.isTrigger = trigger; });
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0)
    {
        var o = SceneObject.Create(name, position);
        o.layer = layer;
        return o.AddComponent<CapsuleCollider>(c => { c.radius = radius; c.height = height; });
    }

    /// <summary>A 40 x 1 x 40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(PhysicsMaterial? material = null)
    {
        // The centre is half the thickness below zero, which puts the top at y 0.
        var f = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        if (material != null) f.material = material;
        return f;
    }
}

/// <summary>Records the trigger and collision callbacks its object receives.</summary>
internal sealed class ContactLog : Component, ITriggerCallbacks, ICollisionCallbacks
{
    /// <summary>
    /// Enter, exit, begin and end entries share one list, so a test can check their order across
    /// triggers and collisions.
    /// </summary>
    public readonly List<string> log = new();
    public readonly List<Collision> begins = new();
    /// <summary>
    /// Negative means no collision has begun yet. A length is at least 0, so even a first contact
    /// at speed 0 counts as recorded.
    /// </summary>
    public float firstBeginSpeed = -1;
    public Vector3 firstBeginNormal;
    public Collider? firstBeginThis;
    public int stays;

    public void OnTriggerEnter(Collider other) => log.Add("enter " + other.name);
    public void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
    public void OnCollisionBegin(Collision c)
    {
        log.Add("begin " + c.collider.name);
        // Every begin is logged, but the details below are kept from the first one.
        if (firstBeginSpeed >= 0) return;
        firstBeginSpeed = c.relativeVelocity.Length();
        // A zero normal stands for a collision that came without contact points.
        firstBeginNormal = c.contacts.Count > 0 ? c.contacts[0].normal : Vector3.Zero;
        firstBeginThis = c.thisCollider;
    }
    /// <summary>
    /// Counted, not logged, so that repeated stays do not swamp the order of the other events.
    /// </summary>
    public void OnCollisionStay(Collision c) => stays++;
    public void OnCollisionEnd(Collision c) => log.Add("end " + c.collider.name);
}
