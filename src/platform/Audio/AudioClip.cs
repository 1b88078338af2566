namespace NightClerk.Platform.Audio;

/// <summary>
/// A mono sound in memory: float samples in [-1, 1] at 44.1 or 22.05 kHz. A clip from a recipe is
/// made the first time its samples or rate are asked for (on a worker when the sound device asks
/// first), so a scene that never plays a sound does not pay for making it.
/// </summary>
public sealed class AudioClip
{
    public const int HighRate = 44100, LowRate = 22050;

    public readonly string name;
    float[]? made;
    int rate;
    readonly Func<AudioClip>? recipe;
    readonly object gate = new();
    int queued;

    public AudioClip(string name, float[] samples, int frequency = HighRate)
    {
        if (frequency != HighRate && frequency != LowRate)
            throw new ArgumentOutOfRangeException(nameof(frequency), "Clips are 44100 or 22050 Hz.");
        this.name = name;
        made = samples;
        rate = frequency;
    }

    /// <summary>A clip made from <paramref name="recipe"/> when it is first needed.</summary>
    public AudioClip(string name, Func<AudioClip> recipe)
    {
        this.name = name;
        this.recipe = recipe;
    }

    /// <summary>A clip from 16-bit samples.</summary>
    public AudioClip(string name, short[] pcm16, int frequency = HighRate) : this(name, ToFloat(pcm16), frequency) { }

    /// <summary>Whether the samples exist yet; asking for them makes them.</summary>
    public bool IsMade => Volatile.Read(ref made) != null;

    public float[] samples => Volatile.Read(ref made) ?? Make();
    public int frequency { get { if (!IsMade) Make(); return rate; } }

    public int SampleCount => samples.Length;
    public int channels => 1;
    /// <summary>Seconds at pitch 1.</summary>
    public float length => samples.Length / (float)frequency;

    float[] Make()
    {
        lock (gate)
        {
            if (made != null) return made;
            var c = recipe!();
            rate = c.frequency;
            Volatile.Write(ref made, c.samples);
            return made!;
        }
    }

    /// <summary>Starts making the samples on a worker unless they exist or are on their way.</summary>
    public void MakeInBackground()
    {
        if (IsMade || Interlocked.Exchange(ref queued, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static c => c.Make(), this, preferLocal: false);
    }

    static float[] ToFloat(short[] pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return f;
    }

    /// <summary>The samples as 16-bit PCM, clamped.</summary>
    public short[] ToPcm16()
    {
        var s = samples;
        var p = new short[s.Length];
        for (int i = 0; i < p.Length; i++) p[i] = (short)Math.Clamp((int)MathF.Round(s[i] * 32767f), -32768, 32767);
        return p;
    }

    public override string ToString() => name;
}
