namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;
using NightClerk.Platform.Input;

/// <summary>A view into the scene; the enabled camera of highest depth renders.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.05f;
    public float farClipPlane = 300f;
    public float depth;
    public Color backgroundColor = new(0.02f, 0.02f, 0.03f);

    public override void OnEnable() => sceneObject.World.Service<RenderRegistry>().cameras.Add(this);
    public override void OnDisable() => sceneObject.World.Service<RenderRegistry>().cameras.Remove(this);

    /// <summary>A world point in screen pixels (origin bottom left); z is the distance in front of the camera, below 0 behind it.</summary>
    public System.Numerics.Vector3 WorldToScreenPoint(System.Numerics.Vector3 world) => CameraMatrices.WorldToScreen(this, world, Input.screenSize);

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom left), starting on the near plane.</summary>
    public (System.Numerics.Vector3 origin, System.Numerics.Vector3 direction) ScreenPointToRay(System.Numerics.Vector2 screenPoint) =>
        CameraMatrices.ScreenPointToRay(this, screenPoint, Input.screenSize);

    /// <summary>The camera that renders: enabled, active, highest depth.</summary>
    public static Camera? main => World.Current?.ServiceIfAny<RenderRegistry>()?.MainCamera;
}
