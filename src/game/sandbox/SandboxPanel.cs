/*
 * Builds the sandbox UI in one pass and hands the live pieces to the components that drive them.
 * The panel's widgets call back into SandboxControls, while SandboxReach receives the prompt, its
 * box and the crosshair and updates them each frame from the aim ray and cursor lock.
 */
using System.Numerics;

namespace NightClerk.Sandbox;

/// <summary>The sandbox's canvas: a panel of controls, the key hints, a crosshair and the aim prompt.</summary>
public static class SandboxPanel
{
    public const string Hints = "Tab: walk / use the panel    W A S D: move    Mouse: look    Click: knock    E: use    F: flashlight";

    public static void Build(SandboxControls controls, SandboxReach reach, float agentSpeed, bool flashlightOn)
    {
        var canvas = UiBuild.Canvas("Sandbox canvas");
        var root = canvas.transform;

        // Negative y runs downward from the top left; children 544 wide at x 28 leave 28 on the
        // right (28 + 544 + 28 = 600).
        var panel = UiBuild.Panel(root, UiTheme.Panel, new Vector2(32, -32), new Vector2(600, 420), UiAnchor.TopLeft, "Panel");
        var p = panel.transform;
        UiBuild.Text(p, "Engine sandbox", new Vector2(28, -20), new Vector2(544, 56), 40, TextAnchor.MiddleLeft, UiAnchor.TopLeft, UiTheme.Accent, "Title");
        UiBuild.Button(p, "Drop the box", new Vector2(28, -96), new Vector2(544, 72), controls.DropCrate, UiAnchor.TopLeft, 0, "Drop button");
        controls.speedLabel = UiBuild.Text(p, "", new Vector2(28, -190), new Vector2(544, 48), 32, TextAnchor.MiddleLeft, UiAnchor.TopLeft, null, "Speed label");
        controls.speedSlider = UiBuild.Slider(p, new Vector2(28, -244), new Vector2(544, 44), 0, SandboxControls.MaxAgentSpeed, agentSpeed, false, controls.SetAgentSpeed, UiAnchor.TopLeft, "Speed slider");
        controls.flashlightToggle = UiBuild.Toggle(p, "Flashlight", new Vector2(28, -318), new Vector2(544, 56), flashlightOn, controls.SetFlashlight, UiAnchor.TopLeft, 0, "Flashlight toggle");
        // Comes after the label and slider are stored, so the handler finds both fields set.
        controls.SetAgentSpeed(agentSpeed);

        UiBuild.Text(root, Hints, new Vector2(0, 24), new Vector2(1800, 48), 28, TextAnchor.MiddleCenter, UiAnchor.Bottom, new Color(0.85f, 0.85f, 0.8f, 0.9f), "Hints");
        // a dark box keeps the prompt readable over a wall lit by the flashlight
        reach.promptBox = UiBuild.Panel(root, UiTheme.Panel, new Vector2(0, -120), new Vector2(360, 64), UiAnchor.Center, "Prompt box");
        // PointerOnPanel counts any UI hit as the panel, so a box that caught rays would block
        // knocks behind it.
        reach.promptBox.raycastTarget = false;
        // SandboxReach touches the box only when its target changes, so it must start hidden to
        // match no target.
        reach.promptBox.enabled = false;
        reach.prompt = UiBuild.Label(reach.promptBox.transform, "", 32, TextAnchor.MiddleCenter, 0, UiTheme.Text, "Prompt");
        reach.crosshair = UiBuild.Panel(root, new Color(1f, 1f, 1f, 0.8f), Vector2.Zero, new Vector2(8, 8), UiAnchor.Center, "Crosshair");
        reach.crosshair.raycastTarget = false;
        reach.crosshair.enabled = false;
    }
}
