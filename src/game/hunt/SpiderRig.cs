using System.Numerics;

namespace NightClerk.Hunt;

/// <summary>
/// Moves the creature's figure: eight long legs that plant their feet on the floor and step in two
/// alternating sets as the body moves, the body riding high between them, and the pale upper body
/// posed by the animator's state (walk, run, strike, lay egg, alert, check).
/// </summary>
public sealed class SpiderRig : Component
{
    public const int Legs = 8;

    public Transform? body, torso, head, jaw, armL, armR, abdomen;
    /// <summary>Per leg: where it joins the body (a child of <see cref="body"/>), and its two segments.</summary>
    public readonly Transform?[] hips = new Transform?[Legs];
    public readonly Transform?[] upper = new Transform?[Legs];
    public readonly Transform?[] lower = new Transform?[Legs];
    /// <summary>Where each foot rests, in the creature's own frame at floor height.</summary>
    public readonly Vector3[] restFoot = new Vector3[Legs];
    public float upperLength = 1.2f, lowerLength = 1.5f;
    public float bodyHeight = 1.05f;
    public float stepTime = 0.22f;
    public Animator? animator;

    readonly Vector3[] foot = new Vector3[Legs];
    readonly Vector3[] stepFrom = new Vector3[Legs];
    readonly Vector3[] stepTo = new Vector3[Legs];
    readonly float[] stepT = new float[Legs];
    bool placed;
    Vector3 lastPos;
    Vector3 velocity;
    float clock;
    int stepsTaken;

    /// <summary>Ground speed, smoothed (m/s).</summary>
    public float Speed { get; private set; }
    /// <summary>Counts every foot that comes down; the creature's steps are heard on it.</summary>
    public int StepsTaken => stepsTaken;
    /// <summary>The last foot down, in the world.</summary>
    public Vector3 LastFootDown { get; private set; }

    public override void OnEnable() => placed = false;

    public override void OnLateUpdate()
    {
        float dt = Time.deltaTime;
        var pos = transform.Position;
        if (!placed) PlaceFeet();
        if (dt > 0f)
        {
            var v = (pos - lastPos) / dt;
            v.Y = 0f;
            velocity += (v - velocity) * MathX.Clamp01(dt * 8f);
            Speed = velocity.Length();
            clock += dt;
        }
        lastPos = pos;
        if (animator) animator!.SetFloat("Speed", Speed);

        string state = animator ? animator!.CurrentStateName : "";
        float u = animator ? MathX.Clamp01(animator!.NormalizedTime) : 0f;
        StepLegs(dt);
        PoseBody(state, u);
        for (int i = 0; i < Legs; i++) PoseLeg(i);
    }

    void PlaceFeet()
    {
        for (int i = 0; i < Legs; i++)
        {
            foot[i] = WorldRest(i, Vector3.Zero);
            stepT[i] = -1f;
        }
        lastPos = transform.Position;
        velocity = Vector3.Zero;
        placed = true;
    }

    Vector3 WorldRest(int i, Vector3 lead)
    {
        var p = transform.Position + Vector3.Transform(restFoot[i], transform.Rotation) + lead;
        p.Y = transform.Position.Y;
        return p;
    }

    void StepLegs(float dt)
    {
        // faster feet reach further ahead, so a running creature does not trail its legs
        var lead = velocity * (stepTime * 1.6f);
        float reach = 0.35f + 0.05f * Speed;
        bool anyStepping0 = false, anyStepping1 = false;
        for (int i = 0; i < Legs; i++)
            if (stepT[i] >= 0f) { if (Group(i) == 0) anyStepping0 = true; else anyStepping1 = true; }

        float time = stepTime / (1f + 0.12f * Speed);
        for (int i = 0; i < Legs; i++)
        {
            if (stepT[i] >= 0f)
            {
                stepT[i] += dt / time;
                if (stepT[i] >= 1f)
                {
                    stepT[i] = -1f;
                    foot[i] = stepTo[i];
                    stepsTaken++;
                    LastFootDown = foot[i];
                }
                else
                {
                    float s = stepT[i];
                    var p = Vector3.Lerp(stepFrom[i], stepTo[i], s * s * (3f - 2f * s));
                    p.Y += MathF.Sin(s * MathF.PI) * (0.25f + 0.03f * Speed);
                    foot[i] = p;
                }
                continue;
            }
            // the two sets take turns, so the body always stands on four feet
            bool otherBusy = Group(i) == 0 ? anyStepping1 : anyStepping0;
            if (otherBusy) continue;
            var target = WorldRest(i, lead);
            if (FlatDistance(target, foot[i]) < reach) continue;
            stepFrom[i] = foot[i];
            stepTo[i] = target;
            stepT[i] = 0f;
            if (Group(i) == 0) anyStepping0 = true; else anyStepping1 = true;
        }
    }

    static int Group(int i) => (i + i / 2) % 2;

    void PoseBody(string state, float u)
    {
        float run = MathX.InverseLerp(2.5f, 6f, Speed);
        float breathe = MathF.Sin(clock * MathF.Tau * 0.4f);
        float bob = MathF.Sin(clock * MathF.Tau * (1.2f + Speed * 0.5f)) * (0.02f + 0.03f * run);
        float height = bodyHeight - 0.25f * run + bob + breathe * 0.015f;
        float torsoPitch = 42f + 25f * run, headPitch = -22f - 25f * run, headRoll = 8f * MathF.Sin(clock * 0.9f);
        float armPitch = -30f - 40f * run, armSpread = 12f, jawOpen = 10f + 6f * (breathe + 1f);
        float abdomenPulse = 1f + 0.03f * breathe;

        switch (state)
        {
            case "Attack":
            {
                // rears up and back, then throws the arms and the head down at the prey
                float rear = u < 0.4f ? Smooth(u / 0.4f) : 1f - Smooth((u - 0.4f) / 0.25f);
                float lunge = u < 0.4f ? 0f : u < 0.65f ? Smooth((u - 0.4f) / 0.25f) : 1f - Smooth((u - 0.65f) / 0.35f);
                torsoPitch += -45f * rear + 55f * lunge;
                armPitch += -150f * rear + 60f * lunge;
                armSpread += 35f * rear;
                headPitch += 20f * rear;
                jawOpen += 40f * MathF.Max(rear, lunge);
                height += 0.25f * rear - 0.15f * lunge;
                break;
            }
            case "LayEgg":
            {
                // sinks low, the swollen abdomen pressing down and throbbing
                float e = Envelope(u, 0.3f);
                height -= 0.45f * e;
                abdomenPulse += 0.18f * e * (0.5f + 0.5f * MathF.Sin(clock * 14f));
                torsoPitch -= 20f * e;
                headPitch += 25f * e;
                armPitch -= 30f * e;
                armSpread += 20f * e;
                break;
            }
            case "Alert":
            {
                // snaps upright, the head thrown back, the jaw wide: the screech
                float e = Envelope(u, 0.2f);
                torsoPitch -= 40f * e;
                headPitch -= 35f * e;
                jawOpen += 50f * e;
                armSpread += 40f * e;
                armPitch -= 40f * e;
                height += 0.3f * e;
                break;
            }
            case "Check":
            {
                // low and still, the head turning side to side, listening
                float e = Envelope(u, 0.25f);
                height -= 0.2f * e;
                torsoPitch += 20f * e;
                headRoll += 40f * e * MathF.Sin(u * MathF.Tau * 2f);
                break;
            }
        }

        if (body != null) body.LocalPosition = new Vector3(0f, height, 0f);
        if (torso != null) torso.LocalRotation = MathX.FromEuler(torsoPitch, 0f, 0f);
        if (head != null) head.LocalRotation = MathX.FromEuler(headPitch, 12f * MathF.Sin(clock * 0.7f), headRoll);
        if (jaw != null) jaw.LocalRotation = MathX.FromEuler(jawOpen, 0f, 0f);
        float sway = MathF.Sin(clock * MathF.Tau * (0.3f + 0.6f * Speed / 7f)) * (8f + 20f * run);
        if (armL != null) armL.LocalRotation = MathX.FromEuler(armPitch + sway, 0f, -armSpread);
        if (armR != null) armR.LocalRotation = MathX.FromEuler(armPitch - sway, 0f, armSpread);
        if (abdomen != null) abdomen.LocalScale = new Vector3(abdomenPulse, abdomenPulse, abdomenPulse);
    }

    void PoseLeg(int i)
    {
        var hip = hips[i];
        if (hip == null) return;
        var h = hip.Position;
        var f = foot[i];
        var d = f - h;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        float a = upperLength, b = lowerLength;
        float reach = MathF.Min(len, (a + b) * 0.995f);
        // the knee rises high above the hip, as a harvestman's does
        float cos = MathX.Clamp01((a * a + reach * reach - b * b) / (2f * a * reach) * 0.5f + 0.5f) * 2f - 1f;
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var up = Vector3.UnitY - dir * Vector3.Dot(Vector3.UnitY, dir);
        float upLen = up.Length();
        up = upLen > 1e-4f ? up / upLen : Vector3.UnitY;
        var knee = h + (dir * cos + up * sin) * a;
        var end = h + dir * reach;
        Segment(upper[i], h, knee);
        Segment(lower[i], knee, end);
    }

    // A cylinder of height 1 along y, stretched from one point to the other.
    static void Segment(Transform? t, Vector3 from, Vector3 to)
    {
        if (t == null) return;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        t.Position = (from + to) * 0.5f;
        t.Rotation = FromUp(d / len);
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, len, s.Z);
    }

    static Quaternion FromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    static float FlatDistance(Vector3 a, Vector3 b) { var d = a - b; d.Y = 0f; return d.Length(); }

    static float Smooth(float u) { u = MathX.Clamp01(u); return u * u * (3f - 2f * u); }

    static float Envelope(float u, float edge) => u <= 0f || u >= 1f ? 0f : u < edge ? Smooth(u / edge) : u > 1f - edge ? Smooth((1f - u) / edge) : 1f;
}
