namespace NightClerk.Platform.Animation;

public enum ConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly struct AnimatorCondition
{
    public readonly string parameter;
    public readonly ConditionMode mode;
    public readonly float threshold;
    internal readonly int index;

    internal AnimatorCondition(string parameter, ConditionMode mode, float threshold, int index)
    {
        this.parameter = parameter; this.mode = mode; this.threshold = threshold; this.index = index;
    }
}
