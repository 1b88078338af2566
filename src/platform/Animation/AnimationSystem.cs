namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;

/// <summary>Steps every enabled animator once a frame, after the frame callbacks.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    // a prompt flashed again leaves its old place empty until the frame ends: room enough that it grows nothing
    readonly List<Animator?> animators = new(256);
    bool holes;

    public int Order => 100;
    public int Count { get { int n = 0; for (int i = 0; i < animators.Count; i++) if (animators[i] != null) n++; return n; } }

    internal void Add(Animator a) => animators.Add(a);

    internal void Remove(Animator a)
    {
        int i = animators.IndexOf(a);
        if (i >= 0) { animators[i] = null; holes = true; }
    }

    public void Frame(float dt)
    {
        float unscaled = Time.unscaledDeltaTime;
        // animators enabled by an event this frame start next frame
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            if (!a.isActiveAndEnabled) continue;
            a.Step(a.unscaledTime ? unscaled : dt);
        }
        if (holes) { animators.RemoveAll(IsEmpty); holes = false; }
    }

    static readonly Predicate<Animator?> IsEmpty = a => a is null;

    public void SceneUnloaded()
    {
        for (int i = 0; i < animators.Count; i++) if (animators[i] is { } a && a.IsDestroyed) { animators[i] = null; holes = true; }
    }
}
