namespace NightClerk.Platform.Audio;

/// <summary>A mono sound in memory: float samples in [-1, 1] at 44.1 or 22.05 kHz.</summary>
public sealed class AudioClip
{
    public const int HighRate = 44100, LowRate = 22050;

    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency = HighRate)
    {
        if (frequency != HighRate && frequency != LowRate)
            throw new ArgumentOutOfRangeException(nameof(frequency), "Clips are 44100 or 22050 Hz.");
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    /// <summary>A clip from 16-bit samples.</summary>
    public AudioClip(string name, short[] pcm16, int frequency = HighRate) : this(name, ToFloat(pcm16), frequency) { }

    public int SampleCount => samples.Length;
    public int channels => 1;
    /// <summary>Seconds at pitch 1.</summary>
    public float length => samples.Length / (float)frequency;

    static float[] ToFloat(short[] pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return f;
    }

    /// <summary>The samples as 16-bit PCM, clamped.</summary>
    public short[] ToPcm16()
    {
        var p = new short[samples.Length];
        for (int i = 0; i < p.Length; i++) p[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        return p;
    }

    public override string ToString() => name;
}
