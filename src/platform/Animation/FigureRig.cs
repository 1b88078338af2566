using System.Numerics;

namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;

/// <summary>
/// Moves a figure built from primitives: walk and run cycles whose limbs swing with the speed,
/// idle sway, and one-shot flinch, attack, grab and a fall on death. Limbs are pivots (a
/// shoulder or hip at the origin, the limb hanging down −y); any may be unset.
/// It can follow an <see cref="Animator"/> on the same object: name the triggers that should
/// flinch, strike, grab or kill it, and it reacts without using them up.
/// Writes poses after the frame callbacks and the animation system.
/// </summary>
public sealed class FigureRig : Component
{
    public Transform? hips, torso, head, leftArm, rightArm, leftLeg, rightLeg;
    /// <summary>What tips over on death; this object when unset. A model child keeps the fall apart from navigation.</summary>
    public Transform? body;
    /// <summary>The mouth, for a talking animator (<see cref="FigureBuilder"/> gives it one); the rig leaves it alone.</summary>
    public Transform? mouth;

    /// <summary>Measures speed from this object's motion; otherwise <see cref="speed"/> is set by the caller.</summary>
    public bool readMovement = true;
    /// <summary>Ground speed in units/s.</summary>
    public float speed;
    /// <summary>Speed of a full walk and of a full run; in between the cycle blends.</summary>
    public float walkSpeed = 1.5f, runSpeed = 4.5f;
    /// <summary>Ground covered by one full stride cycle when walking (running strides 1.6 times that).</summary>
    public float strideLength = 1.3f;
    public float walkSwing = 28f, runSwing = 55f;
    public float runLean = 14f;
    public float idleSway = 1.5f;
    public float flinchDegrees = 20f, flinchTime = 0.4f;
    public float attackTime = 0.7f, grabTime = 0.9f, fallTime = 0.8f;

    public string flinchTrigger = "", attackTrigger = "", grabTrigger = "", deathTrigger = "";

    Quaternion rHips = Quaternion.Identity, rTorso = Quaternion.Identity, rHead = Quaternion.Identity;
    Quaternion rLArm = Quaternion.Identity, rRArm = Quaternion.Identity, rLLeg = Quaternion.Identity, rRLeg = Quaternion.Identity, rBody = Quaternion.Identity;
    Vector3 hipsRestPos;
    bool rested;

    Vector3 lastPos;
    bool hasLastPos;
    float phase, clock;
    float flinchT = -1f, attackT = -1f, grabT = -1f, deathT = -1f;
    Animator? animator;
    int seenFlinch, seenAttack, seenGrab, seenDeath;

    public bool IsDead => deathT >= 0f;
    /// <summary>Stride cycle position in [0, 1).</summary>
    public float Phase => phase;
    /// <summary>0 standing, 1 a full walk, 2 a full run.</summary>
    public float Motion { get; private set; }
    public Gait Gait => IsDead || Motion < 0.1f ? Gait.Still : Motion >= 1.5f ? Gait.Run : Gait.Walk;

    public void Flinch() { if (!IsDead) flinchT = 0f; }
    public void Attack() { if (!IsDead) attackT = 0f; }
    public void Grab() { if (!IsDead) grabT = 0f; }
    public void Die() { if (!IsDead) { deathT = 0f; attackT = grabT = -1f; } }
    /// <summary>Stands the figure up again in its rest pose.</summary>
    public void Revive() { deathT = flinchT = attackT = grabT = -1f; if (rested) ApplyRest(); }

    public override void OnStart()
    {
        CaptureRest();
        animator = GetComponent<Animator>();
        if (animator != null)
        {
            seenFlinch = Count(flinchTrigger); seenAttack = Count(attackTrigger);
            seenGrab = Count(grabTrigger); seenDeath = Count(deathTrigger);
        }
    }

    /// <summary>Takes the limbs' current local rotations as the pose the motion is laid over.</summary>
    public void CaptureRest()
    {
        body ??= transform;
        rHips = Rest(hips); rTorso = Rest(torso); rHead = Rest(head);
        rLArm = Rest(leftArm); rRArm = Rest(rightArm); rLLeg = Rest(leftLeg); rRLeg = Rest(rightLeg); rBody = Rest(body);
        hipsRestPos = hips != null ? hips.LocalPosition : Vector3.Zero;
        rested = true;
    }

    static Quaternion Rest(Transform? t) => t != null ? t.LocalRotation : Quaternion.Identity;

    public override void OnEnable() => hasLastPos = false;

    public override void OnLateUpdate()
    {
        if (!rested) CaptureRest();
        float dt = Time.deltaTime;
        WatchTriggers();
        MeasureSpeed(dt);
        if (dt <= 0f) return;
        clock += dt;

        if (IsDead) { PoseDeath(dt); return; }

        float move = MathX.InverseLerp(0.05f, walkSpeed, speed);
        float run = MathX.InverseLerp(walkSpeed, runSpeed, speed);
        Motion = move + run;
        float stride = strideLength * (1f + 0.6f * run);
        if (speed > 0.01f) phase = (phase + speed / stride * dt) % 1f;

        float s = MathF.Sin(phase * MathF.Tau);
        float swing = move * (walkSwing + (runSwing - walkSwing) * run);
        float idle = 1f - move;
        float breathe = MathF.Sin(clock * MathF.Tau * 0.25f);
        float sway = MathF.Sin(clock * MathF.Tau * 0.12f);

        float torsoPitch = move * run * runLean + idle * breathe * idleSway * 0.6f;
        float torsoYaw = s * swing * 0.15f;
        float torsoRoll = idle * sway * idleSway;
        float headPitch = -torsoPitch * 0.5f;
        float lArm = -s * swing * 0.8f - run * 12f, rArm = s * swing * 0.8f - run * 12f;
        float lArmRoll = idle * (1f + sway) * 2f, rArmRoll = -lArmRoll;
        float lLeg = s * swing, rLeg = -s * swing;
        float bob = move * (0.025f + 0.035f * run) * MathF.Cos(phase * 2f * MathF.Tau);

        // one-shots laid over the cycle
        if (flinchT >= 0f)
        {
            float e = Envelope(flinchT, flinchTime, 0.2f);
            torsoPitch -= flinchDegrees * e; headPitch -= flinchDegrees * 0.6f * e;
            lArm -= 35f * e; rArm -= 35f * e;
            flinchT = Advance(flinchT, dt, flinchTime);
        }
        if (attackT >= 0f)
        {
            float u = attackT / attackTime;
            // raise both arms high, slam them down, recover
            float raise = u < 0.45f ? Smooth(u / 0.45f) * 150f : u < 0.65f ? 150f - Smooth((u - 0.45f) / 0.2f) * 100f : 50f * (1f - Smooth((u - 0.65f) / 0.35f));
            lArm = lArm * (1f - Smooth(MathF.Min(1f, u * 4f))) - raise; rArm = rArm * (1f - Smooth(MathF.Min(1f, u * 4f))) - raise;
            torsoPitch += (u < 0.45f ? -6f * Smooth(u / 0.45f) : 14f * Envelope(u - 0.45f, 0.55f, 0.3f));
            attackT = Advance(attackT, dt, attackTime);
        }
        if (grabT >= 0f)
        {
            float e = Envelope(grabT, grabTime, 0.45f);
            rArm = rArm * (1f - e) - 75f * e;
            torsoPitch += 12f * e; headPitch += 10f * e;
            grabT = Advance(grabT, dt, grabTime);
        }

        Set(torso, rTorso, torsoPitch, torsoYaw, torsoRoll);
        Set(head, rHead, headPitch, -torsoYaw * 0.5f, 0f);
        Set(leftArm, rLArm, lArm, 0f, lArmRoll);
        Set(rightArm, rRArm, rArm, 0f, rArmRoll);
        Set(leftLeg, rLLeg, lLeg, 0f, 0f);
        Set(rightLeg, rRLeg, rLeg, 0f, 0f);
        if (hips != null)
        {
            hips.LocalRotation = rHips * MathX.FromEuler(0f, -torsoYaw * 0.6f, 0f);
            hips.LocalPosition = hipsRestPos + new Vector3(0f, bob, 0f);
        }
    }

    void PoseDeath(float dt)
    {
        float u = MathX.Clamp01(deathT / fallTime);
        // buckle first, then topple backward and lie still
        float fall = u * u;
        if (body != null) body.LocalRotation = rBody * MathX.FromEuler(-90f * fall, 0f, 0f);
        float limp = Smooth(MathF.Min(1f, u * 1.5f));
        Set(torso, rTorso, -10f * limp, 0f, 0f);
        Set(head, rHead, -25f * limp, 0f, 8f * limp);
        Set(leftArm, rLArm, -40f * limp, 0f, 55f * limp);
        Set(rightArm, rRArm, -40f * limp, 0f, -55f * limp);
        Set(leftLeg, rLLeg, -15f * limp, 0f, 6f * limp);
        Set(rightLeg, rRLeg, 5f * limp, 0f, -6f * limp);
        if (hips != null) hips.LocalPosition = hipsRestPos;
        if (u < 1f) deathT += dt;
    }

    void ApplyRest()
    {
        if (body != null) body.LocalRotation = rBody;
        Set(hips, rHips, 0f, 0f, 0f);
        if (hips != null) hips.LocalPosition = hipsRestPos;
        Set(torso, rTorso, 0f, 0f, 0f); Set(head, rHead, 0f, 0f, 0f);
        Set(leftArm, rLArm, 0f, 0f, 0f); Set(rightArm, rRArm, 0f, 0f, 0f);
        Set(leftLeg, rLLeg, 0f, 0f, 0f); Set(rightLeg, rRLeg, 0f, 0f, 0f);
    }

    void MeasureSpeed(float dt)
    {
        if (!readMovement) return;
        var p = transform.Position;
        if (hasLastPos && dt > 0f)
        {
            var d = p - lastPos;
            float measured = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt;
            // a little smoothing hides the jitter of physics steps landing unevenly on frames
            speed += (measured - speed) * MathX.Clamp01(dt * 10f);
        }
        lastPos = p; hasLastPos = true;
    }

    void WatchTriggers()
    {
        if (animator == null) return;
        if (Seen(flinchTrigger, ref seenFlinch)) Flinch();
        if (Seen(attackTrigger, ref seenAttack)) Attack();
        if (Seen(grabTrigger, ref seenGrab)) Grab();
        if (Seen(deathTrigger, ref seenDeath)) Die();
    }

    bool Seen(string trigger, ref int seen)
    {
        if (trigger.Length == 0) return false;
        int n = animator!.ChangeCount(trigger);
        if (n == seen) return false;
        seen = n;
        return true;
    }

    int Count(string trigger) => trigger.Length == 0 ? 0 : animator!.ChangeCount(trigger);

    static void Set(Transform? t, Quaternion rest, float pitch, float yaw, float roll)
    {
        if (t != null) t.LocalRotation = rest * MathX.FromEuler(pitch, yaw, roll);
    }

    static float Smooth(float u) { u = MathX.Clamp01(u); return u * u * (3f - 2f * u); }

    /// <summary>Rises to 1 by <paramref name="peak"/> of the duration, falls back to 0 at its end.</summary>
    static float Envelope(float t, float duration, float peak)
    {
        if (t < 0f || duration <= 0f) return 0f;
        float u = t / duration;
        if (u >= 1f) return 0f;
        return u < peak ? Smooth(u / peak) : 1f - Smooth((u - peak) / (1f - peak));
    }

    static float Advance(float t, float dt, float duration) { t += dt; return t >= duration ? -1f : t; }
}
