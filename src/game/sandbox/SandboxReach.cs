using System.Numerics;

namespace NightClerk.Sandbox;

/// <summary>
/// What the camera ray does in the sandbox: it finds the light switch (E uses it, a prompt shows)
/// and a click knocks the rigid body it meets. With the cursor locked the ray runs along the view;
/// with it free, through the pointer, unless the pointer is over the panel.
/// </summary>
public sealed class SandboxReach : Component
{
    public float reach = 3f;
    public float knockReach = 12f;
    /// <summary>Impulse of a click, newton-seconds.</summary>
    public float knockImpulse = 2.5f;
    public int layerMask = Physics.AllLayers;
    public UIText? prompt;
    public UIImage? promptBox;
    public UIImage? crosshair;

    public const string SwitchPrompt = "E: light switch";

    Camera? cam;
    SandboxLightSwitch? aimed;
    int knocks;

    public SandboxLightSwitch? Aimed => aimed;
    public int Knocks => knocks;

    public override void OnCreate() => cam = GetComponent<Camera>();

    public override void OnUpdate()
    {
        if (crosshair != null && crosshair.enabled != Input.CursorLocked) crosshair.enabled = Input.CursorLocked;
        Ray(out var origin, out var dir);

        SandboxLightSwitch? target = null;
        bool hit = Physics.Raycast(origin, dir, out var h, knockReach, layerMask);
        if (hit && h.distance <= reach) target = h.collider.GetComponentInParent<SandboxLightSwitch>();
        if (target != aimed)
        {
            if (aimed != null) aimed.SetAimed(false);
            if (target != null) target.SetAimed(true);
            aimed = target;
            if (prompt != null) prompt.text = target != null ? SwitchPrompt : "";
            if (promptBox != null) promptBox.enabled = target != null;
        }

        if (aimed != null && Input.GetKeyDown(Key.E)) aimed.Use();

        if (hit && Input.GetMouseButtonDown(0) && !PointerOnPanel())
        {
            var body = h.rigidBody;
            if (body != null && !body.isKinematic)
            {
                body.AddForceAtPosition(dir * knockImpulse, h.point, ForceMode.Impulse);
                knocks++;
            }
        }
    }

    void Ray(out Vector3 origin, out Vector3 dir)
    {
        if (!Input.CursorLocked && cam != null)
        {
            var r = cam.ScreenPointToRay(Input.mousePosition);
            origin = r.origin; dir = r.direction;
            return;
        }
        origin = transform.Position; dir = transform.Forward;
    }

    bool PointerOnPanel()
    {
        if (Input.CursorLocked) return false;
        var ui = sceneObject.World.ServiceIfAny<UiPointer>();
        var registry = sceneObject.World.ServiceIfAny<CanvasRegistry>();
        return ui != null && registry != null && ui.Raycast(registry, Input.mousePosition, Input.screenSize) != null;
    }
}
