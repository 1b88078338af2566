/*
 * Converts between Euler angles and quaternions, and supplies the clamping, stepping and smoothing
 * maths. Angles are degrees at every public entry and become radians only inside. Nothing is
 * stored here: the velocity that SmoothDamp needs from one call to the next is held by the caller.
 */
using System.Numerics;

namespace NightClerk.Platform.Core;

/// <summary>Vector and rotation helpers. Euler angles are degrees: pitch about x, yaw about y, roll about z.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 deg) => FromEuler(deg.X, deg.Y, deg.Z);
    public static Quaternion FromEuler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Deg2Rad, pitch * Deg2Rad, roll * Deg2Rad);

    /// <summary>Inverse of <see cref="FromEuler(Vector3)"/>; angles in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // rotation order: roll (z), then pitch (x), then yaw (y)
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis,
        // so the whole turn is given to yaw. Pitch 90, yaw 30, roll 10 comes back as 90, 20, 0.
        // This branch also keeps a value rounded past 1 away from Asin, which would return NaN.
        if (MathF.Abs(sinp) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinp);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinp);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>
    /// The remainder keeps the sign of a, hence the added turn: -90 gives 270. Results from
    /// 359.9995 up become 0, so a rounding error such as -0.0001 does not read as almost a full
    /// turn.
    /// </summary>
    public static float Wrap360(float a) { a %= 360f; if (a < 0) a += 360f; return a >= 359.9995f ? 0f : a; }
    /// <summary>Angle in (-180, 180].</summary>
    public static float Wrap180(float a) { a = Wrap360(a); return a > 180f ? a - 360f : a; }

    /// <summary>
    /// Rotation that takes +Z to forward. The up vector is only a hint, and forward must not be
    /// zero, as it is normalized.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // When up is parallel to forward the cross product vanishes, so another axis stands in: Y,
        // or X if forward is itself nearly vertical.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // columns r,u,f form the rotation matrix (row vectors in System.Numerics)
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// Also works with a above b: (10, 0, 2.5) gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float cur, float target, float maxDelta) =>
        MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        var d = target - cur; float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : cur + d / len * maxDelta;
    }
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-12f) return 0f;
        // Rounding can push the cosine just past 1, where Acos returns NaN.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // q and -q are the same rotation, so the absolute value picks the shorter way round. Both
        // inputs must be unit length.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * Rad2Deg;
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
    public static float SmoothDamp(float cur, float target, ref float vel, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        // Approximates e^-x: at x = 1 it gives 0.3683 against 0.3679.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = cur - target, temp = (vel + omega * change) * dt;
        vel = (vel - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
