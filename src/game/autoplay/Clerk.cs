using System.Globalization;
using System.Numerics;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

public enum Stride { Walk, Run, Crouch }

/// <summary>
/// The bot's hands on the clerk: turns the view with pointer motion, walks with the movement keys
/// along routes of its own <see cref="AisleMap"/>, and clicks what the screen shows with the pointer.
/// It knows where it stands and looks by its own body, and how far the view turns for a move of the
/// mouse by feeling it: the turn each move made is measured and the next move sized by it. Every
/// routine yields once per frame and reports a fault through the bot rather than waiting for ever.
/// </summary>
public sealed class Clerk
{
    /// <summary>The fastest turn, degrees per frame: about two turns a second.</summary>
    public const float TurnPerFrame = 12f;
    /// <summary>A walk that has not come 0.2 m nearer its next point in this many seconds is stuck.</summary>
    public const float StuckSeconds = 1.5f;
    const float Frame = HeadlessHost.FrameTime;
    static readonly Key[] MoveKeys = { Key.W, Key.A, Key.S, Key.D };

    readonly AutoplayBot bot;
    readonly ScriptedInput keys;
    readonly AisleMap map = new();
    readonly HashSet<Key> used = new();
    public readonly Senses senses;
    // the feel of the mouse: degrees the view turned for a pixel of motion, learnt as it goes
    float degreesPerPixel = 0.1f;
    float movedX, yawBefore;
    int movedAt = -1;

    public Clerk(AutoplayBot bot, Senses? senses = null)
    {
        this.bot = bot;
        keys = bot.keys;
        this.senses = senses ?? new Senses();
    }

    public Body Body => senses.Body;
    public Screen Screen => senses.Screen;
    public Sight Sight => senses.Sight;
    /// <summary>Where the feet stand and the eyes are.</summary>
    public Vector3 Feet => Body.Feet;
    public Vector3 Eye => Body.Eye;
    /// <summary>Heading in degrees: 0 looks along +z, 90 along +x.</summary>
    public float Yaw => Body.Yaw;
    /// <summary>View pitch in degrees, positive looking down.</summary>
    public float Pitch => Body.Pitch;
    /// <summary>Movement keys held at some time since <see cref="ForgetKeys"/>.</summary>
    public bool Used(Key k) => used.Contains(k);
    public void ForgetKeys() => used.Clear();
    /// <summary>Whether a movement key is held (in the frame just played, when asked before a routine drives).</summary>
    public bool Moving => keys.IsDown(Key.W) || keys.IsDown(Key.A) || keys.IsDown(Key.S) || keys.IsDown(Key.D);
    public int StepFrames => bot.StepFrames;

    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
    public static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
    public static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Z:0.0})");

    /// <summary>Checks an expectation; a false one fails the step with <paramref name="what"/>.</summary>
    public bool Expect(bool condition, string what)
    {
        if (!condition) bot.Fail(what);
        return condition;
    }

    public void Hold(Key k, bool on)
    {
        if (on) { keys.Hold(k); if (Array.IndexOf(MoveKeys, k) >= 0) used.Add(k); }
        else keys.Release(k);
    }

    public void Press(Key k, int frames = 1) => keys.Press(k, frames);

    public void StopMoving()
    {
        for (int i = 0; i < MoveKeys.Length; i++) keys.Release(MoveKeys[i]);
        keys.Release(Key.LeftShift);
        keys.Release(Key.LeftControl);
    }

    /// <summary>Turns the view toward a heading and pitch by moving the pointer, at most <paramref name="maxStep"/> degrees this frame.</summary>
    public void TurnToward(float yaw, float pitch, float maxStep = TurnPerFrame)
    {
        Feel();
        float dy = Math.Clamp(MathX.Wrap180(yaw - Yaw), -maxStep, maxStep);
        float dp = Math.Clamp(pitch - Pitch, -maxStep, maxStep);
        // the pointer moving right turns right, moving down looks down
        float pixels = 1f / degreesPerPixel;
        if (dy == 0 && dp == 0) return;
        keys.MovePointerBy(new Vector2(dy * pixels, dp * pixels));
        movedX = dy * pixels;
        yawBefore = Yaw;
        movedAt = bot.TotalFrames;
    }

    // how far the last move of the mouse turned the view, once the frame has played it
    void Feel()
    {
        if (movedAt < 0 || bot.TotalFrames != movedAt + 1 || MathF.Abs(movedX) < 3f) { movedAt = -1; return; }
        float turned = MathX.Wrap180(Yaw - yawBefore);
        movedAt = -1;
        if (MathF.Abs(turned) < 0.05f || MathF.Sign(turned) != MathF.Sign(movedX)) return;
        float felt = turned / movedX;
        degreesPerPixel = Math.Clamp(degreesPerPixel * 0.5f + felt * 0.5f, 0.005f, 5f);
    }

    /// <summary>Heading and pitch of the view that looks at <paramref name="point"/>.</summary>
    public (float yaw, float pitch) AimAt(Vector3 point)
    {
        var to = point - Eye;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        return (YawOf(to), -MathF.Atan2(to.Y, flat) * MathX.Rad2Deg);
    }

    /// <summary>Turns until the view looks at <paramref name="point"/> within a degree.</summary>
    public IEnumerable<bool> Face(Vector3 point, float seconds = 3f)
    {
        int settled = 0, pinned = 0;
        float lastPitch = Pitch;
        for (int f = 0; f < seconds / Frame; f++)
        {
            var (yaw, pitch) = AimAt(point);
            // pushing further than the neck goes leaves the view where it is: as far as it looks
            pinned = MathF.Abs(Pitch - lastPitch) < 0.01f && MathF.Abs(pitch - Pitch) >= 1f ? pinned + 1 : 0;
            lastPitch = Pitch;
            bool close = MathF.Abs(MathX.Wrap180(yaw - Yaw)) < 1f && (MathF.Abs(pitch - Pitch) < 1f || (pinned >= 3 && MathF.Abs(pitch - Pitch) < 6f));
            settled = close ? settled + 1 : 0;
            // a few frames on target, so the once-a-physics-step interaction ray has seen it
            if (settled >= 4) yield break;
            TurnToward(yaw, pitch);
            yield return true;
        }
        bot.Fail($"could not turn to look at {At(point)} from {At(Feet)} (view {Yaw:0.0}/{Pitch:0.0}, wanted {AimAt(point).yaw:0.0}/{AimAt(point).pitch:0.0})");
    }

    /// <summary>Turns to a heading with a level view.</summary>
    public IEnumerable<bool> Turn(float yaw, float seconds = 3f)
    {
        for (int f = 0; f < seconds / Frame; f++)
        {
            if (MathF.Abs(MathX.Wrap180(yaw - Yaw)) < 1f && MathF.Abs(Pitch) < 1f) yield break;
            TurnToward(yaw, 0f);
            yield return true;
        }
        bot.Fail($"could not turn to heading {yaw:0}");
    }

    /// <summary>
    /// Walks to <paramref name="goal"/> along the aisles. With <paramref name="turn"/> the view turns
    /// along the way; without it the clerk keeps facing one way and steps sideways and back as needed.
    /// <paramref name="watch"/> runs each frame and may end the walk early by returning true.
    /// </summary>
    public IEnumerable<bool> WalkTo(Vector3 goal, Stride gait = Stride.Walk, bool turn = true, Func<bool>? watch = null, bool mayBeBlocked = false)
    {
        Blocked = false;
        var route = map.Route(Feet, goal);
        if (route == null)
        {
            if (mayBeBlocked) { Blocked = true; yield break; }
            bot.Fail($"found no way from {At(Feet)} to {At(goal)}");
            yield break;
        }
        foreach (var f in Follow(route, gait, turn, watch, mayBeBlocked)) yield return f;
    }

    /// <summary>Set when the last walk that allowed it found its way shut or got stuck (someone in the way), instead of failing.</summary>
    public bool Blocked { get; private set; }

    /// <summary>Walks through <paramref name="points"/> in turn, steering at a point a little ahead on the line between them.</summary>
    public IEnumerable<bool> Follow(List<Vector3> points, Stride gait = Stride.Walk, bool turn = true, Func<bool>? watch = null, bool mayBeBlocked = false)
    {
        Blocked = false;
        float keepYaw = Yaw;
        var from = Feet;
        int stuck = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var target = points[i];
            bool last = i == points.Count - 1;
            float best = float.PositiveInfinity;
            int sinceBest = 0;
            while (true)
            {
                var at = Feet;
                float d = FlatDistance(at, target);
                if (d <= (last ? 0.2f : 0.35f) || (!last && Passed(from, target, at))) break;
                if (d < best - 0.2f) { best = d; sinceBest = 0; }
                else if (++sinceBest * Frame > StuckSeconds)
                {
                    StopMoving();
                    // someone may be in the way, whom the plan does not show: wait for them a few times
                    if (++stuck <= WaitsForSomeone && !mayBeBlocked && NearWay(at, target))
                    {
                        for (int w = 0; w < 60; w++) yield return true;
                        best = float.PositiveInfinity;
                        sinceBest = 0;
                        continue;
                    }
                    if (mayBeBlocked) Blocked = true;
                    else bot.Fail($"stuck at {At(at)} on the way to {At(target)}");
                    yield break;
                }
                if (watch != null && watch()) { StopMoving(); yield break; }
                Drive(Ahead(from, target, at), gait, turn ? float.NaN : keepYaw);
                yield return true;
            }
            from = target;
        }
        StopMoving();
        yield return true;
    }

    /// <summary>Holds the movement keys that carry the clerk toward <paramref name="target"/> and turns toward it (or keeps <paramref name="keepYaw"/>).</summary>
    public void Drive(Vector3 target, Stride gait, float keepYaw = float.NaN)
    {
        var to = target - Feet;
        float want = YawOf(to);
        TurnToward(float.IsNaN(keepYaw) ? want : keepYaw, 0f);
        float relative = MathX.Wrap180(want - Yaw) * MathX.Deg2Rad;
        float ahead = MathF.Cos(relative), side = MathF.Sin(relative);
        // one of eight directions, the nearest to the target's
        const float Cut = 0.38f;
        Hold(Key.W, ahead > Cut);
        Hold(Key.S, ahead < -Cut);
        Hold(Key.D, side > Cut);
        Hold(Key.A, side < -Cut);
        // a run goes forward or aside: with the back key held the legs only walk, so the run waits for the turn
        Hold(Key.LeftShift, gait == Stride.Run && ahead >= -Cut);
        Hold(Key.LeftControl, gait == Stride.Crouch);
    }

    /// <summary>How often a walk waits for someone in its way before it counts as stuck.</summary>
    public const int WaitsForSomeone = 3;

    // a walk the plan shows open (not one into a wall) may be held up by someone standing in it
    static bool NearWay(Vector3 at, Vector3 target) => AisleMap.Clear(at, target, 0.25f);

    // Past the point along the line from the last one: turning back for it would only wobble.
    static bool Passed(Vector3 from, Vector3 to, Vector3 at)
    {
        var line = to - from; line.Y = 0;
        var rel = at - to; rel.Y = 0;
        return line.LengthSquared() > 1e-6f && Vector3.Dot(line, rel) > 0;
    }

    // A point a metre on from the clerk's place along the line, so a clerk pushed aside steers back onto it.
    static Vector3 Ahead(Vector3 from, Vector3 to, Vector3 at)
    {
        var line = to - from; line.Y = 0;
        float len = line.Length();
        if (len < 1e-3f) return to;
        var dir = line / len;
        var rel = at - from; rel.Y = 0;
        float along = Vector3.Dot(rel, dir) + 1f;
        return along >= len ? to : from + dir * along;
    }

    /// <summary>Waits a number of seconds of frames.</summary>
    public IEnumerable<bool> Wait(float seconds)
    {
        for (int f = 0; f < MathF.Round(seconds / Frame); f++) yield return true;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, or fails with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public IEnumerable<bool> Until(Func<bool> condition, float seconds, string what)
    {
        for (int f = 0; f < seconds / Frame; f++)
        {
            if (condition()) yield break;
            yield return true;
        }
        if (!condition()) bot.Fail(what);
    }

    /// <summary>Moves the pointer onto the middle of <paramref name="box"/> (pointer coordinates), presses and releases the left button.</summary>
    public IEnumerable<bool> Click(ScreenBox? box, string what)
    {
        if (box == null)
        {
            bot.Fail($"{what} is not on screen");
            yield break;
        }
        keys.MovePointer(box.Value.Center);
        yield return true;
        keys.Hold(Key.Mouse0);
        yield return true;
        keys.Release(Key.Mouse0);
        yield return true;
    }

    /// <summary>Clicks the text on screen that reads <paramref name="label"/>.</summary>
    public IEnumerable<bool> Click(string label) => Click(Screen.Text(label)?.box, $"'{label}'");

    /// <summary>Presses on <paramref name="from"/>, moves in <paramref name="frames"/> steps to <paramref name="to"/> and lets go (pointer coordinates).</summary>
    public IEnumerable<bool> Drag(Vector2 from, Vector2 to, int frames = 12)
    {
        keys.MovePointer(from);
        yield return true;
        keys.Hold(Key.Mouse0);
        yield return true;
        for (int i = 1; i <= frames; i++)
        {
            keys.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            yield return true;
        }
        keys.Release(Key.Mouse0);
        yield return true;
    }
}
