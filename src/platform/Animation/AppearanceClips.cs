using System.Numerics;

namespace NightClerk.Platform.Animation;

/// <summary>
/// Ready-made clips for prompts, warnings and markers. Played by an animator made with
/// <see cref="AnimatorController.ForClip"/>, they replay whenever the object is restarted
/// (deactivated and activated again). They work relative to the object's own pose, size and
/// alpha, so they suit any object wherever it sits.
/// </summary>
public static class AppearanceClips
{
    /// <summary>Grows from nothing past full size and settles.</summary>
    public static AnimationClip Pop(float duration = 0.25f, float overshoot = 1.15f, string path = "") =>
        new ClipBuilder("Pop", duration)
            .ScaleBy(path, 0f, 0f).ScaleBy(path, duration * 0.7f, overshoot, Ease.Smooth).ScaleBy(path, duration, 1f, Ease.Smooth)
            .Build();

    /// <summary>Fades each listed object (default: the animator's own) in from clear to its own alpha.</summary>
    public static AnimationClip FadeIn(float duration = 0.3f, params string[] paths)
    {
        var b = new ClipBuilder("FadeIn", duration);
        if (paths.Length == 0) paths = [""];
        foreach (var p in paths) b.Fade(p, 0f, 0f).Fade(p, duration, 1f, Ease.Smooth);
        return b.Build();
    }

    /// <summary>Pops in and fades in together.</summary>
    public static AnimationClip PopFade(float duration = 0.3f, string path = "") =>
        new ClipBuilder("PopFade", duration)
            .ScaleBy(path, 0f, 0.6f).ScaleBy(path, duration * 0.7f, 1.1f, Ease.Smooth).ScaleBy(path, duration, 1f, Ease.Smooth)
            .Fade(path, 0f, 0f).Fade(path, duration * 0.6f, 1f)
            .Build();

    /// <summary>Shows for <paramref name="visible"/> seconds, then fades out over <paramref name="fade"/> (a hint that clears itself).</summary>
    public static AnimationClip ShowThenFade(float visible, float fade = 0.5f, string path = "") =>
        new ClipBuilder("ShowThenFade", visible + fade)
            .Fade(path, 0f, 1f).Fade(path, visible, 1f).Fade(path, visible + fade, 0f, Ease.Smooth)
            .Build();

    /// <summary>Blinks the alpha on and off, <paramref name="times"/> times over <paramref name="duration"/>, ending shown.</summary>
    public static AnimationClip Blink(int times = 3, float duration = 0.6f, string path = "")
    {
        var b = new ClipBuilder("Blink", duration);
        float half = duration / (2 * Math.Max(1, times));
        for (int i = 0; i < times; i++) b.Fade(path, 2 * i * half, 1f, Ease.Step).Fade(path, (2 * i + 1) * half, 0f, Ease.Step);
        return b.Fade(path, duration, 1f, Ease.Step).Build();
    }

    /// <summary>A gentle looping throb, for markers that want attention.</summary>
    public static AnimationClip Pulse(float period = 1f, float amount = 0.08f, string path = "") =>
        new ClipBuilder("Pulse", period, loop: true)
            .ScaleBy(path, 0f, 1f).ScaleBy(path, period * 0.5f, 1f + amount, Ease.Smooth).ScaleBy(path, period, 1f, Ease.Smooth)
            .Build();

    /// <summary>Slides a UI panel in from <paramref name="offset"/> away to where it rests.</summary>
    public static AnimationClip SlideIn(Vector2 offset, float duration = 0.3f, string path = "") =>
        new ClipBuilder("SlideIn", duration)
            .SlideBy(path, 0f, offset).SlideBy(path, duration, Vector2.Zero, Ease.Smooth)
            .Build();

    /// <summary>A short side-to-side shake about the z axis (a warning that the action failed).</summary>
    public static AnimationClip Shake(float duration = 0.35f, float degrees = 6f, string path = "")
    {
        var b = new ClipBuilder("Shake", duration).Turn(path, 0f, Vector3.Zero);
        const int swings = 6;
        for (int i = 1; i < swings; i++)
        {
            float fall = 1f - (float)i / swings;
            b.Turn(path, duration * i / swings, new Vector3(0, 0, (i % 2 == 0 ? 1 : -1) * degrees * fall), Ease.Smooth);
        }
        return b.Turn(path, duration, Vector3.Zero, Ease.Smooth).Build();
    }
}
