using System.Numerics;

namespace NightClerk.Tests.Platform.Ui;

/// <summary>Moves the scripted pointer onto interface elements and clicks, as a player would.</summary>
static class UiPointerFixture
{
    /// <summary>Screen point (origin bottom left) at a fraction of the element's rectangle.</summary>
    public static Vector2 PointIn(Component c, float fx = 0.5f, float fy = 0.5f)
    {
        var r = c.GetComponent<UIRect>()!.ScreenRectangle();
        return new Vector2(r.x + r.width * fx, r.y + r.height * fy);
    }

    /// <summary>ScriptedInput takes top-left pixels; the interface works bottom left.</summary>
    public static void MoveTo(HeadlessHost host, Vector2 bottomLeft)
        => host.input.MovePointer(new Vector2(bottomLeft.X, host.input.ScreenSize.Y - bottomLeft.Y));

    public static void ClickAt(HeadlessHost host, Vector2 bottomLeft)
    {
        MoveTo(host, bottomLeft);
        host.Step();
        host.input.Press(Key.Mouse0);
        host.Step();
        host.Step();
    }

    public static void Click(HeadlessHost host, Component c, float fx = 0.5f, float fy = 0.5f) => ClickAt(host, PointIn(c, fx, fy));

    /// <summary>Presses at one point, moves in steps to another, releases there.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 6)
    {
        MoveTo(host, from);
        host.Step();
        host.input.Hold(Key.Mouse0);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(host, Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        host.input.Release(Key.Mouse0);
        host.Step();
    }
}
