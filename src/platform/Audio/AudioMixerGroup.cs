namespace NightClerk.Platform.Audio;

/// <summary>A bus of the mixer: its level is an exposed parameter in decibels, applied on top of its parent's.</summary>
public sealed class AudioMixerGroup
{
    public readonly string name;
    public readonly AudioMixerGroup? parent;
    /// <summary>The exposed parameter that sets this group's level.</summary>
    public readonly string parameter;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent, string parameter)
    {
        this.name = name;
        this.parent = parent;
        this.parameter = parameter;
    }

    public override string ToString() => name;
}
