namespace NightClerk.Platform.Animation;

/// <summary>A named state of an animator: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly AnimationClip? clip;
    public float speed = 1f;
    internal readonly List<AnimatorTransition> transitions = new();
    /// <summary>Per track of the clip, its index in the controller's binding table.</summary>
    internal int[] trackBindings = Array.Empty<int>();

    internal AnimatorState(string name, AnimationClip? clip) { this.name = name; this.clip = clip; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds in one pass; 0 for a state without a clip.</summary>
    public float Length => clip?.length ?? 0f;
    public bool Loops => clip != null && clip.loop;
}
