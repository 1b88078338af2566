using System.Numerics;

namespace NightClerk.Platform.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's geometry in world space: a core (a point, a segment or a box) grown by a radius,
/// with its axis-aligned bounds.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    /// <summary>Sphere centre, capsule midpoint or box centre.</summary>
    public Vector3 center;
    /// <summary>Capsule segment ends; both equal the centre for a sphere.</summary>
    public Vector3 p0, p1;
    public float radius;
    public Quaternion rotation;
    /// <summary>Box axes (unit) and half extents along them.</summary>
    public Vector3 ax, ay, az, half;
    public Vector3 min, max;

    public static WorldShape Sphere(Vector3 c, float r)
    {
        var s = new WorldShape { kind = ShapeKind.Sphere, center = c, p0 = c, p1 = c, radius = r, rotation = Quaternion.Identity };
        var e = new Vector3(r);
        s.min = c - e; s.max = c + e;
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var s = new WorldShape { kind = ShapeKind.Capsule, center = (a + b) * 0.5f, p0 = a, p1 = b, radius = r, rotation = Quaternion.Identity };
        var e = new Vector3(r);
        s.min = Vector3.Min(a, b) - e; s.max = Vector3.Max(a, b) + e;
        return s;
    }

    public static WorldShape Box(Vector3 c, Vector3 half, Quaternion rot)
    {
        var s = new WorldShape { kind = ShapeKind.Box, center = c, p0 = c, p1 = c, half = half, rotation = rot };
        s.ax = Vector3.Transform(Vector3.UnitX, rot);
        s.ay = Vector3.Transform(Vector3.UnitY, rot);
        s.az = Vector3.Transform(Vector3.UnitZ, rot);
        var e = Vector3.Abs(s.ax) * half.X + Vector3.Abs(s.ay) * half.Y + Vector3.Abs(s.az) * half.Z;
        s.min = c - e; s.max = c + e;
        return s;
    }

    public readonly bool IsBox => kind == ShapeKind.Box;

    public readonly Vector3 Axis(int i) => i == 0 ? ax : i == 1 ? ay : az;
    public readonly float Half(int i) => i == 0 ? half.X : i == 1 ? half.Y : half.Z;

    /// <summary>Box-local coordinates of a world point.</summary>
    public readonly Vector3 ToLocal(Vector3 p) { var d = p - center; return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az)); }
    public readonly Vector3 FromLocal(Vector3 l) => center + ax * l.X + ay * l.Y + az * l.Z;

    public readonly bool BoundsOverlap(Vector3 bmin, Vector3 bmax) =>
        min.X <= bmax.X && max.X >= bmin.X && min.Y <= bmax.Y && max.Y >= bmin.Y && min.Z <= bmax.Z && max.Z >= bmin.Z;
}
