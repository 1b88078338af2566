using System.Globalization;
using System.Numerics;
using NightClerk.Player.Settings;
using NightClerk.Player;

namespace NightClerk.Autoplay;

public enum Stride { Walk, Run, Crouch }

/// <summary>
/// The bot's hands on the clerk: turns the view with pointer motion, walks with the movement keys
/// along routes of the <see cref="AisleMap"/>, and clicks menus with the pointer. Every routine yields
/// once per frame and reports a fault through the bot rather than waiting for ever.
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

    public Clerk(AutoplayBot bot)
    {
        this.bot = bot;
        keys = bot.keys;
    }

    public ClientPlayer? Player => ClientPlayer.Instance;
    public FPSController Fps => Player!.fpsScript!;
    public PlayerManager Manager => Player!.playerMan!;
    public InteractManager Interaction => Player!.GetComponent<InteractManager>()!;
    public Transform Body => Player!.transform;
    public Transform Eye => Fps.playerCamera!.transform;
    /// <summary>Heading in degrees: 0 looks along +z, 90 along +x.</summary>
    public float Yaw => YawOf(Body.Forward);
    /// <summary>View pitch in degrees, positive looking down.</summary>
    public float Pitch => Fps.RotationX;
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
        float sensitivity = StoredSettings.GetFloat(SettingKeys.Sensitivity, 0f);
        if (sensitivity <= 0f) return;
        float dy = Math.Clamp(MathX.Wrap180(yaw - Yaw), -maxStep, maxStep);
        float dp = Math.Clamp(pitch - Pitch, -maxStep, maxStep);
        // the pointer moving right turns right, moving down looks down
        float pixels = 1f / (Input.MouseAxisScale * sensitivity);
        if (dy != 0 || dp != 0) keys.MovePointerBy(new Vector2(dy * pixels, dp * pixels));
    }

    /// <summary>Heading and pitch of the view that looks at <paramref name="point"/>.</summary>
    public (float yaw, float pitch) AimAt(Vector3 point)
    {
        var eye = Eye.Position;
        var to = point - eye;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        return (YawOf(to), -MathF.Atan2(to.Y, flat) * MathX.Rad2Deg);
    }

    /// <summary>Turns until the view looks at <paramref name="point"/> within a degree.</summary>
    public IEnumerable<bool> Face(Vector3 point, float seconds = 3f)
    {
        int settled = 0;
        for (int f = 0; f < seconds / Frame; f++)
        {
            var (yaw, pitch) = AimAt(point);
            bool close = MathF.Abs(MathX.Wrap180(yaw - Yaw)) < 1f && MathF.Abs(pitch - Pitch) < 1f;
            settled = close ? settled + 1 : 0;
            // a few frames on target, so the once-a-physics-step interaction ray has seen it
            if (settled >= 4) yield break;
            TurnToward(yaw, pitch);
            yield return true;
        }
        bot.Fail($"could not turn to look at {At(point)}");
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
        var route = map.Route(Body.Position, goal);
        if (route == null)
        {
            if (mayBeBlocked) { Blocked = true; yield break; }
            bot.Fail($"found no way from {At(Body.Position)} to {At(goal)}");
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
        var from = Body.Position;
        for (int i = 0; i < points.Count; i++)
        {
            var target = points[i];
            bool last = i == points.Count - 1;
            float best = float.PositiveInfinity;
            int sinceBest = 0;
            while (true)
            {
                var at = Body.Position;
                float d = FlatDistance(at, target);
                if (d <= (last ? 0.2f : 0.35f) || (!last && Passed(from, target, at))) break;
                if (d < best - 0.2f) { best = d; sinceBest = 0; }
                else if (++sinceBest * Frame > StuckSeconds)
                {
                    StopMoving();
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
        var to = target - Body.Position;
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
        Hold(Key.LeftShift, gait == Stride.Run);
        Hold(Key.LeftControl, gait == Stride.Crouch);
    }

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

    /// <summary>The pointer's place for a point of a rectangle: rectangles count from the bottom left, the pointer from the top left.</summary>
    static Vector2 PointerAt(float x, float y) => new(x, Input.screenSize.Y - y);

    /// <summary>Moves the pointer onto <paramref name="rect"/>, presses and releases the left button.</summary>
    public IEnumerable<bool> Click(UIRect? rect, string what)
    {
        if (rect == null || !rect.sceneObject.ActiveInHierarchy)
        {
            bot.Fail($"{what} is not on screen");
            yield break;
        }
        var c = rect.ScreenRectangle().Center;
        keys.MovePointer(PointerAt(c.X, c.Y));
        yield return true;
        keys.Hold(Key.Mouse0);
        yield return true;
        keys.Release(Key.Mouse0);
        yield return true;
    }

    /// <summary>Drags a slider's handle with the pointer to <paramref name="normalized"/> of its width.</summary>
    public IEnumerable<bool> Drag(Slider slider, float normalized, int frames = 12)
    {
        var rect = slider.GetComponent<UIRect>();
        if (rect == null || !slider.sceneObject.ActiveInHierarchy)
        {
            bot.Fail("the slider is not on screen");
            yield break;
        }
        var r = rect.ScreenRectangle();
        float y = r.y + r.height / 2, x0 = r.x + r.width * slider.normalizedValue, x1 = r.x + r.width * normalized;
        keys.MovePointer(PointerAt(x0, y));
        yield return true;
        keys.Hold(Key.Mouse0);
        yield return true;
        for (int i = 1; i <= frames; i++)
        {
            keys.MovePointer(PointerAt(x0 + (x1 - x0) * i / frames, y));
            yield return true;
        }
        keys.Release(Key.Mouse0);
        yield return true;
    }
}
