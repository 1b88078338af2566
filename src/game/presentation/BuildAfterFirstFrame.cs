namespace NightClerk.Presentation;

/// <summary>
/// Builds the heavy part of a scene once its first picture is on screen, so a player sees the
/// scene's own title at once instead of waiting on a black window for everything behind it.
/// </summary>
public sealed class BuildAfterFirstFrame : Component
{
    public Action? build;
    /// <summary>Frames drawn before the build; the first frame is drawn with what the scene built at once.</summary>
    public int delay = 1;
    int frame;

    public override void OnUpdate()
    {
        if (++frame <= delay) return;
        enabled = false;
        var b = build;
        build = null;
        if (b == null) return;
        using (sceneObject.World.Batch()) b();
    }
}
