namespace NightClerk.Platform;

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

    /// <summary>The camera that renders: enabled, active, highest depth.</summary>
    public static Camera? main => World.Current?.ServiceIfAny<RenderRegistry>()?.MainCamera;
}
