using System.Numerics;

namespace NightClerk.Identity;

/// <summary>
/// Draws a focus view's screen once, out of sight, the first time its object is up (the computer
/// a few frames after the store opens, the card when the first one lies on the counter), so the first real look
/// finds its lettering and pictures already made. Then puts everything back.
/// </summary>
public sealed class ViewWarmup : Component
{
    public SceneObject? view;
    public Camera? viewCamera;
    public UIRect?[] moved = Array.Empty<UIRect?>();
    public Func<bool>? busy;
    /// <summary>Fills the screen with what it will show; <see cref="clear"/> takes it away again.</summary>
    public Action? fill, clear;
    /// <summary>Frames to wait first, so the store's own first picture is not held up by this one.</summary>
    public int delay = 3;
    int frame;

    static readonly Vector2 Away = new(6000, 0);

    public static UIRect?[] RectsUnder(Transform canvas)
    {
        var kids = canvas.Children;
        var rects = new UIRect?[kids.Count];
        for (int i = 0; i < kids.Count; i++) rects[i] = kids[i].sceneObject.GetComponent<UIRect>();
        return rects;
    }

    public override void OnUpdate()
    {
        if (view == null || (busy != null && busy())) { enabled = false; return; }
        if (++frame <= delay) return;
        if (frame == delay + 1)
        {
            if (viewCamera != null) viewCamera.enabled = false;
            Shift(Away);
            view.SetActive(true);
            if (fill != null) fill();
            return;
        }
        // a frame has been drawn
        view.SetActive(false);
        Shift(-Away);
        if (viewCamera != null) viewCamera.enabled = true;
        if (clear != null) clear();
        enabled = false;
    }

    void Shift(Vector2 by)
    {
        for (int i = 0; i < moved.Length; i++)
        {
            var r = moved[i];
            if (r != null) r.anchoredPosition += by;
        }
    }
}
