using System.Numerics;

namespace NightClerk.Sandbox;

/// <summary>A rigid crate that can be dropped again from where it started, in the same tilt each time.</summary>
public sealed class SandboxCrate : Component
{
    RigidBody? body;
    Vector3 startPosition;
    Quaternion startRotation;
    int drops;

    public RigidBody? Body => body;
    /// <summary>Drops after the first.</summary>
    public int Drops => drops;

    public override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        startPosition = transform.Position;
        startRotation = transform.Rotation;
    }

    public void Drop()
    {
        drops++;
        transform.Position = startPosition;
        transform.Rotation = startRotation;
        if (body == null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.WakeUp();
    }
}
