namespace NightClerk.Autoplay.Perception;

/// <summary>A sound playing now: what it sounds like, how loud at the clerk's ears and from which side (-1 left to 1 right).</summary>
public readonly record struct HeardSound(string sound, float loudness, float side);

/// <summary>What the speakers play: each sound by the clip it is (as a player knows footsteps from a growl), never its source.</summary>
public sealed class Hearing
{
    readonly List<AudioSystem.Heard> voices = new();
    readonly List<HeardSound> heard = new();

    public List<HeardSound> Sounds()
    {
        heard.Clear();
        var world = World.Current;
        if (world == null) return heard;
        voices.Clear();
        world.Service<AudioSystem>().Playing(voices);
        for (int i = 0; i < voices.Count; i++) heard.Add(new HeardSound(voices[i].clip, voices[i].loudness, voices[i].pan));
        return heard;
    }

    /// <summary>The loudest the sound <paramref name="sound"/> plays now; 0 when it is not heard.</summary>
    public float Loudness(string sound)
    {
        float most = 0f;
        foreach (var s in Sounds()) if (s.sound == sound) most = MathF.Max(most, s.loudness);
        return most;
    }
}
