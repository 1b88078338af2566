using System.Numerics;

namespace NightClerk.Checkout;

/// <summary>
/// Keeps a screen label over a point of the world, as a readout on a device: shown only while the
/// point is near, before the camera and seen from the side it faces (its forward).
/// </summary>
public sealed class ScreenAnchor : Component
{
    public Transform? point;
    public float maxDistance = 6f;
    /// <summary>What is shown and hidden; the label's own object when unset.</summary>
    public SceneObject? shown;

    UIRect? rect;

    public override void OnCreate() => rect = GetComponent<UIRect>();

    public override void OnLateUpdate()
    {
        var cam = Camera.main;
        var target = shown != null ? shown : null;
        bool visible = false;
        if (cam != null && point != null && rect != null)
        {
            var eye = cam.transform.Position;
            var at = point.Position;
            bool facing = Vector3.Dot(eye - at, point.Forward) > 0f;
            var screen = Input.screenSize;
            var p = cam.WorldToScreenPoint(at);
            visible = facing && p.Z > 0.05f && Vector3.Distance(eye, at) <= maxDistance
                      && p.X >= 0 && p.X <= screen.X && p.Y >= 0 && p.Y <= screen.Y;
            if (visible)
            {
                var canvas = rect.Canvas;
                float scale = canvas != null ? canvas.ScaleFor(screen) : 1f;
                rect.anchoredPosition = new Vector2(p.X, p.Y) / MathF.Max(1e-3f, scale);
            }
        }
        if (target != null && target.ActiveSelf != visible) target.SetActive(visible);
    }
}
