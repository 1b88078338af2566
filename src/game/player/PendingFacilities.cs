// Temporary stand-ins until the engine facilities land on main; removed then.
using System.Numerics;
using NightClerk.Platform;

namespace NightClerk.Player;

public sealed class CharacterMover : Component
{
    public bool isGrounded;
    public float groundY = 0f;
    /// <summary>
    /// The step is added first and then clamped: from Y 0.1 a step of -0.3 gives -0.2, which
    /// becomes 0 with isGrounded true. Landing exactly on groundY also counts as grounded.
    /// </summary>
    public void Move(Vector3 d)
    {
        var p = transform.Position + d;
        if (p.Y <= groundY) { p.Y = groundY; isGrounded = true; } else isGrounded = false;
        transform.Position = p;
    }
    public void IgnoreCollision(Collider c, bool ignore = true) { }
}
public sealed class BoxCollider : Collider { public Vector3 size = Vector3.One; }
public struct RaycastHit { public Collider collider; public float distance; public Vector3 point; }
public static class Physics
{
    /// <summary>
    /// Until a function is assigned here, Raycast reports no hit and leaves hit at its default,
    /// whose collider is null.
    /// </summary>
    public static Func<Vector3, Vector3, float, int, (bool, RaycastHit)>? ray;
    public static Func<Vector3, float, int, bool>? sphere;
    public static bool Raycast(Vector3 o, Vector3 d, out RaycastHit hit, float max, int mask)
    { hit = default; if (ray == null) return false; var (ok, h) = ray(o, d, max, mask); hit = h; return ok; }
    public static bool CheckSphere(Vector3 p, float r, int mask) => sphere != null && sphere(p, r, mask);
}
