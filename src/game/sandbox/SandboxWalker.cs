using System.Numerics;

namespace NightClerk.Sandbox;

/// <summary>
/// The sandbox's own walker: W/A/S/D move a capsule character mover, the mouse turns the body and
/// tilts the eye while the cursor is locked; Tab locks or frees the cursor (free: the panel is usable).
/// </summary>
public sealed class SandboxWalker : Component
{
    public Transform? eye;
    public float speed = 3.5f;
    public float gravity = 9.81f;
    /// <summary>Degrees per unit of the "Mouse X" / "Mouse Y" axes.</summary>
    public float lookSpeed = 3f;
    public float pitchLimit = 80f;

    CharacterMover? mover;
    float yaw, pitch, fallSpeed;

    public float Yaw => yaw;
    public float Pitch => pitch;
    public CharacterMover? Mover => mover;

    public override void OnCreate() => mover = GetComponent<CharacterMover>();

    public override void OnStart()
    {
        // the panel is what a developer reaches for first
        Input.CursorLocked = false;
        Apply();
    }

    /// <summary>Turns the body and eye to the given angles (degrees; positive pitch looks down).</summary>
    public void Look(float yawDegrees, float pitchDegrees)
    {
        yaw = yawDegrees;
        pitch = Math.Clamp(pitchDegrees, -pitchLimit, pitchLimit);
        Apply();
    }

    /// <summary>Turns so that the eye looks straight at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point)
    {
        var from = eye != null ? eye.Position : transform.Position;
        var d = point - from;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        Look(MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, -MathF.Atan2(d.Y, flat) * MathX.Rad2Deg);
    }

    void Apply()
    {
        transform.Rotation = MathX.FromEuler(0f, yaw, 0f);
        if (eye != null) eye.LocalRotation = MathX.FromEuler(pitch, 0f, 0f);
    }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Tab)) Input.CursorLocked = !Input.CursorLocked;
        else if (Input.GetKeyDown(Key.Escape)) Input.CursorLocked = false;

        if (Input.CursorLocked)
        {
            float dx = Input.GetAxis("Mouse X"), dy = Input.GetAxis("Mouse Y");
            if (dx != 0f || dy != 0f) Look(yaw + dx * lookSpeed, pitch - dy * lookSpeed);
        }

        if (mover == null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var wish = transform.Forward * Input.GetAxis("Vertical") + transform.Right * Input.GetAxis("Horizontal");
        float len = wish.Length();
        if (len > 1f) wish /= len;
        fallSpeed = mover.isGrounded ? -1f : fallSpeed - gravity * dt;
        mover.Move(wish * (speed * dt) + new Vector3(0f, fallSpeed * dt, 0f));
    }
}
