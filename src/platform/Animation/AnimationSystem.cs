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
        for (int i = 0; i < animators.Count; i++)
            if (ReferenceEquals(animators[i], a)) { animators[i] = null; holes = true; return; }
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
        if (holes) { CloseHoles(); holes = false; }
    }

    // by hand: the first prompt hidden in a run would otherwise make the predicate and the comparer on that frame
    void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < animators.Count; i++) if (animators[i] is { } a) animators[kept++] = a;
        animators.RemoveRange(kept, animators.Count - kept);
    }

    public void SceneUnloaded()
    {
        // Destroyed animators still listed are emptied here, and the next Frame drops their slots.
        for (int i = 0; i < animators.Count; i++) if (animators[i] is { } a && a.IsDestroyed) { animators[i] = null; holes = true; }
    }
}
