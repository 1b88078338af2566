namespace NightClerk.Platform.Audio;

using NightClerk.Platform.Core;

/// <summary>
/// The game's mixer, one per world, kept across scene loads. Groups "Master", "SFX", "Music" and
/// "DeathAudio" (the last three under Master); each group's level is the exposed parameter of the
/// same name, in decibels. -80 dB and below is silence.
/// </summary>
public sealed class AudioMixer
{
    public const string Master = "Master", SFX = "SFX", Music = "Music", DeathAudio = "DeathAudio";
    public const float SilenceDecibels = -80f;

    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, float> parameters = new();

    public AudioMixer()
    {
        var master = AddGroup(Master, null);
        AddGroup(SFX, master);
        AddGroup(Music, master);
        AddGroup(DeathAudio, master);
    }

    /// <summary>The running world's mixer.</summary>
    public static AudioMixer Main => (World.Current ?? throw new InvalidOperationException("No world is running.")).Service<AudioMixer>();

    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public AudioMixerGroup MasterGroup => groups[0];

    /// <summary>Adds a group whose level is the exposed parameter <paramref name="name"/> (0 dB at first).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        if (FindGroup(name) != null) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        var g = new AudioMixerGroup(name, parent, name);
        groups.Add(g);
        parameters[name] = 0f;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < groups.Count; i++) if (string.Equals(groups[i].name, name, StringComparison.Ordinal)) return groups[i];
        return null;
    }

    /// <summary>Sets an exposed parameter in decibels, kept within -80 to +20 (a minus infinity or NaN level is silence). False if there is no such parameter.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.ContainsKey(name)) return false;
        parameters[name] = ClampDecibels(decibels);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false if there is no such parameter.</summary>
    public bool GetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    /// <summary>The linear gain of a group, its ancestors' levels included.</summary>
    public float GroupGain(AudioMixerGroup group)
    {
        float g = 1f;
        for (var x = group; x != null; x = x.parent) g *= DecibelsToLinear(parameters[x.parameter]);
        return g;
    }

    /// <summary>Puts every exposed parameter back to 0 dB.</summary>
    public void ResetLevels()
    {
        for (int i = 0; i < groups.Count; i++) parameters[groups[i].parameter] = 0f;
    }

    /// <summary>20·log10(v) for a linear volume; 0 (and anything at or below 0.0001) is -80 dB, silence.</summary>
    public static float LinearToDecibels(float linear)
    {
        if (!(linear > 0f)) return SilenceDecibels;
        return ClampDecibels(20f * MathF.Log10(linear));
    }

    /// <summary>The linear gain of a level; -80 dB and below is exactly 0.</summary>
    public static float DecibelsToLinear(float decibels)
    {
        if (!(decibels > SilenceDecibels)) return 0f;
        return MathF.Pow(10f, decibels / 20f);
    }

    public const float MaxDecibels = 20f;
    static float ClampDecibels(float db) => float.IsNaN(db) || db < SilenceDecibels ? SilenceDecibels : MathF.Min(db, MaxDecibels);
}
