using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>
/// View and projection matrices for a camera, in the row-vector convention of System.Numerics.
/// The world is left-handed (forward +Z, right +X); view space is the usual right-handed one
/// (looking along -Z), so the view matrix mirrors and world +X shows on the right of the screen.
/// </summary>
public static class CameraMatrices
{
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(eye, r), -Vector3.Dot(eye, u), Vector3.Dot(eye, f), 1);
    }

    /// <summary>An OpenGL perspective (depth -1 to 1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        if (aspect <= 0f) aspect = 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 ViewProjection(Camera cam, float aspect) =>
        View(cam.transform.Position, cam.transform.Rotation) * Projection(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);

    /// <summary>A world point in screen pixels (origin bottom left) and its distance in front of the camera; z below 0 is behind.</summary>
    public static Vector3 WorldToScreen(Camera cam, Vector3 world, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(cam, screen.X / MathF.Max(1f, screen.Y)));
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screen.X, (clip.Y / w * 0.5f + 0.5f) * screen.Y, clip.W);
    }

    /// <summary>The ray through a screen point (pixels, origin bottom left), from the near plane, direction of unit length.</summary>
    public static (Vector3 origin, Vector3 direction) ScreenPointToRay(Camera cam, Vector2 point, Vector2 screen)
    {
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        float x = point.X / MathF.Max(1f, screen.X) * 2f - 1f, y = point.Y / MathF.Max(1f, screen.Y) * 2f - 1f;
        float tan = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        var t = cam.transform;
        var dir = Vector3.Normalize(t.Forward + t.Right * (x * tan * aspect) + t.Up * (y * tan));
        float along = Vector3.Dot(dir, t.Forward);
        return (t.Position + dir * (cam.nearClipPlane / MathF.Max(1e-5f, along)), dir);
    }
}
