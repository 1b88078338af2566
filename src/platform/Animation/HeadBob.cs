using System.Numerics;

namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;

/// <summary>
/// Bobs the player's camera rig by gait, and kicks it on landing, damage, shots and throws.
/// With <see cref="readAnimator"/> it follows an <see cref="Animator"/> on the same object: the
/// bools "Walking", "Running", "Tasking" and the triggers "Land", "TakeDamage", "Shoot", "Throw"
/// (seen without being used up); "Crouching" is read there or on the nearest animator above
/// (the body's), and slows the bob of a walk. Its offset is laid over whatever pose others
/// give the rig this frame, so a controller that sets the camera's pitch or height still works.
/// </summary>
public sealed class HeadBob : Component
{
    public Gait gait;
    public bool tasking;
    public bool readAnimator = true;

    /// <summary>Vertical travel (units) and full left-right cycles per second, per gait.</summary>
    public float stillAmplitude = 0.006f, stillFrequency = 0.25f;
    public float walkAmplitude = 0.045f, walkFrequency = 0.9f;
    public float runAmplitude = 0.085f, runFrequency = 1.35f;
    public float crouchAmplitude = 0.025f, crouchFrequency = 0.6f;
    /// <summary>Side travel as a share of the vertical.</summary>
    public float sideRatio = 0.6f;
    /// <summary>Roll in degrees per unit of side travel.</summary>
    public float rollPerUnit = 25f;
    /// <summary>How fast amplitude and frequency follow a change of gait (per second).</summary>
    public float blendRate = 6f;

    public float landDip = 0.09f, landTime = 0.3f;
    public float damageKick = 7f, shootKick = 2.5f, throwKick = 3f, kickTime = 0.25f;

    float amp, freq, phase;
    float landT = -1f, kickT = -1f, kickDegrees, kickRoll;
    Vector3 offset, writtenPos;
    Quaternion tilt = Quaternion.Identity, writtenRot = Quaternion.Identity;
    bool wrote;
    Animator? animator, crouchSource;
    int seenLand, seenDamage, seenShoot, seenThrow;

    /// <summary>The position offset applied this frame, in the rig's parent space.</summary>
    public Vector3 Offset => offset;
    public Quaternion Tilt => tilt;

    public void Land() => landT = 0f;
    public void TakeDamage() => Kick(-damageKick, damageKick * 0.6f);
    public void Shoot() => Kick(-shootKick, 0f);
    public void Throw() => Kick(throwKick, -throwKick * 0.3f);

    void Kick(float pitch, float roll) { kickT = 0f; kickDegrees = pitch; kickRoll = roll; }

    public override void OnStart()
    {
        animator = GetComponent<Animator>();
        crouchSource = transform.Parent?.sceneObject.GetComponentInParent<Animator>(true);
        if (animator != null)
        {
            seenLand = animator.ChangeCount("Land"); seenDamage = animator.ChangeCount("TakeDamage");
            seenShoot = animator.ChangeCount("Shoot"); seenThrow = animator.ChangeCount("Throw");
        }
        amp = AmplitudeOf(gait); freq = FrequencyOf(gait);
    }

    public override void OnDisable()
    {
        // leave the rig where others put it
        if (wrote && transform.LocalPosition == writtenPos) transform.LocalPosition = writtenPos - offset;
        if (wrote && transform.LocalRotation == writtenRot) transform.LocalRotation = writtenRot * Quaternion.Inverse(tilt);
        wrote = false; offset = Vector3.Zero; tilt = Quaternion.Identity;
    }

    public override void OnLateUpdate()
    {
        if (readAnimator && animator != null) FollowAnimator(animator);
        float dt = Time.deltaTime;

        float k = MathX.Clamp01(blendRate * dt);
        amp += (AmplitudeOf(gait) - amp) * k;
        freq += (FrequencyOf(gait) - freq) * k;
        phase = (phase + freq * dt) % 1f;

        float a = amp * (tasking ? 0.5f : 1f);
        float side = a * sideRatio * MathF.Sin(phase * MathF.Tau);
        // dips at each footfall, twice a cycle
        float up = a * (0.5f - MathF.Abs(MathF.Sin(phase * MathF.Tau)));
        float pitch = tasking ? 4f : 0f, roll = side * rollPerUnit;

        if (landT >= 0f)
        {
            float u = landT / landTime;
            up -= landDip * MathF.Sin(MathF.PI * MathX.Clamp01(u)) * (1f - u * 0.5f);
            pitch += 3f * MathF.Sin(MathF.PI * MathX.Clamp01(u));
            landT += dt; if (landT >= landTime) landT = -1f;
        }
        if (kickT >= 0f)
        {
            float u = kickT / kickTime;
            float e = u < 0.15f ? u / 0.15f : 1f - (u - 0.15f) / 0.85f;
            pitch += kickDegrees * e; roll += kickRoll * e;
            kickT += dt; if (kickT >= kickTime) kickT = -1f;
        }

        var t = transform;
        // someone else wrote the rig since our last frame: their value is the new base
        var basePos = wrote && t.LocalPosition == writtenPos ? writtenPos - offset : t.LocalPosition;
        var baseRot = wrote && t.LocalRotation == writtenRot ? writtenRot * Quaternion.Inverse(tilt) : t.LocalRotation;
        offset = new Vector3(side, up, 0f);
        tilt = MathX.FromEuler(pitch, 0f, roll);
        t.LocalPosition = basePos + offset;
        t.LocalRotation = baseRot * tilt;
        writtenPos = t.LocalPosition; writtenRot = t.LocalRotation;
        wrote = true;
    }

    void FollowAnimator(Animator an)
    {
        bool crouching = an.GetBool("Crouching") || (crouchSource != null && crouchSource.GetBool("Crouching"));
        bool running = an.GetBool("Running"), walking = an.GetBool("Walking");
        gait = !running && !walking ? Gait.Still : crouching ? Gait.Crouch : running ? Gait.Run : Gait.Walk;
        tasking = an.GetBool("Tasking");
        int n;
        if ((n = an.ChangeCount("Land")) != seenLand) { seenLand = n; Land(); }
        if ((n = an.ChangeCount("TakeDamage")) != seenDamage) { seenDamage = n; TakeDamage(); }
        if ((n = an.ChangeCount("Shoot")) != seenShoot) { seenShoot = n; Shoot(); }
        if ((n = an.ChangeCount("Throw")) != seenThrow) { seenThrow = n; Throw(); }
    }

    float AmplitudeOf(Gait g) => g switch { Gait.Walk => walkAmplitude, Gait.Run => runAmplitude, Gait.Crouch => crouchAmplitude, _ => stillAmplitude };
    float FrequencyOf(Gait g) => g switch { Gait.Walk => walkFrequency, Gait.Run => runFrequency, Gait.Crouch => crouchFrequency, _ => stillFrequency };
}
