namespace NightClerk.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another once all its conditions hold and, if it
/// has an exit time, the state has played that far (normalized: 1 = the clip's end).
/// Triggers it tests are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController controller;
    /// <summary>Null for an any-state transition.</summary>
    public readonly AnimatorState? from;
    public readonly AnimatorState to;
    internal readonly List<AnimatorCondition> conditions = new();
    internal bool hasTrigger;
    /// <summary>Normalized time the source state must reach; negative for none.</summary>
    public float exitTime = -1f;
    /// <summary>Seconds over which the new state's tracks blend in from the current pose.</summary>
    public float duration;
    bool? toSelf;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller; this.from = from; this.to = to;
    }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>
    /// Whether an any-state transition may restart the state it leads to. By default only one
    /// with a trigger may (a second hit replays the flinch); a bool would restart it every frame.
    /// </summary>
    public bool CanTransitionToSelf => toSelf ?? hasTrigger;

    public AnimatorTransition IfTrigger(string trigger) { hasTrigger = true; return Add(trigger, AnimatorParameterKind.Trigger, ConditionMode.If, 0f); }
    public AnimatorTransition IfBool(string parameter, bool value = true) => Add(parameter, AnimatorParameterKind.Bool, value ? ConditionMode.If : ConditionMode.IfNot, 0f);
    public AnimatorTransition IfFloatAbove(string parameter, float threshold) => Add(parameter, AnimatorParameterKind.Float, ConditionMode.Greater, threshold);
    public AnimatorTransition IfFloatBelow(string parameter, float threshold) => Add(parameter, AnimatorParameterKind.Float, ConditionMode.Less, threshold);
    public AnimatorTransition IfIntEquals(string parameter, int value) => Add(parameter, AnimatorParameterKind.Int, ConditionMode.Equals, value);
    public AnimatorTransition IfIntNotEqual(string parameter, int value) => Add(parameter, AnimatorParameterKind.Int, ConditionMode.NotEqual, value);
    public AnimatorTransition IfIntAbove(string parameter, int value) => Add(parameter, AnimatorParameterKind.Int, ConditionMode.Greater, value);
    public AnimatorTransition IfIntBelow(string parameter, int value) => Add(parameter, AnimatorParameterKind.Int, ConditionMode.Less, value);

    /// <summary>Waits until the source state reaches <paramref name="normalized"/> (1 = the end of its clip).</summary>
    public AnimatorTransition AtExitTime(float normalized = 1f) { exitTime = MathF.Max(0f, normalized); return this; }
    public AnimatorTransition Blend(float seconds) { duration = MathF.Max(0f, seconds); return this; }
    public AnimatorTransition AllowSelf(bool value = true) { toSelf = value; return this; }

    AnimatorTransition Add(string parameter, AnimatorParameterKind kind, ConditionMode mode, float threshold)
    {
        int index = controller.DeclareParameter(parameter, kind);
        conditions.Add(new AnimatorCondition(parameter, mode, threshold, index));
        return this;
    }
}
