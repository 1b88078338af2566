namespace NightClerk.Platform.Audio;

/// <summary>Small helpers the sound recipes share: envelopes, oscillators and finishing touches.</summary>
public static class Synth
{
    public const float Tau = 2f * MathF.PI;

    public static int Samples(float seconds, int rate) => Math.Max(1, (int)(seconds * rate));

    /// <summary>Linear rise over <paramref name="attack"/> seconds, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Hann-shaped swell from 0 up to 1 and back to 0 over <paramref name="length"/> seconds.</summary>
    public static float Swell(float t, float length) => t <= 0f || t >= length ? 0f : 0.5f - 0.5f * MathF.Cos(Tau * t / length);

    /// <summary>A rounded square (odd harmonics 1, 3, 5 falling off).</summary>
    public static float SoftSquare(float phase) => MathF.Sin(phase) + MathF.Sin(3 * phase) / 5f + MathF.Sin(5 * phase) / 14f;

    /// <summary>A saw of a few harmonics, soft enough not to alias at low rates.</summary>
    public static float SoftSaw(float phase, int harmonics = 8)
    {
        float s = 0f;
        for (int k = 1; k <= harmonics; k++) s += MathF.Sin(k * phase) / k;
        return s * 0.55f;
    }

    /// <summary>A saw with its jumps smoothed (polyBLEP), cheap and clean enough to filter; <paramref name="cycles"/> is the phase in cycles.</summary>
    public static float Saw(double cycles, float hz, int rate)
    {
        float p = (float)(cycles - Math.Floor(cycles)), dt = hz / rate;
        float y = 2f * p - 1f;
        if (p < dt) { float x = p / dt; y -= x + x - x * x - 1f; }
        else if (p > 1f - dt) { float x = (p - 1f) / dt; y -= x * x + x + x + 1f; }
        return y * 0.55f;
    }

    /// <summary>Two copies of a one-period buffer end to end, for effects that must settle before the kept period.</summary>
    public static float[] Twice(float[] period)
    {
        var two = new float[period.Length * 2];
        Array.Copy(period, two, period.Length);
        Array.Copy(period, 0, two, period.Length, period.Length);
        return two;
    }

    public static float SoftClip(float x, float drive = 1f) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, float peak)
    {
        float m = 0f;
        for (int i = 0; i < buf.Length; i++) m = MathF.Max(m, MathF.Abs(buf[i]));
        if (m > 0f) { float k = peak / m; for (int i = 0; i < buf.Length; i++) buf[i] *= k; }
        return buf;
    }

    /// <summary>Takes out any standing offset (a gentle 20 Hz high-pass), which would thump when the sound starts or stops.</summary>
    public static float[] DcBlock(float[] buf, int rate)
    {
        var hp = new OnePole(20f, rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = hp.High(buf[i]);
        return buf;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] FadeEdges(float[] buf, int rate, float inMs = 1.5f, float outMs = 20f)
    {
        int a = Math.Min(buf.Length / 2, (int)(inMs * rate / 1000f)), b = Math.Min(buf.Length / 2, (int)(outMs * rate / 1000f));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
        return buf;
    }

    /// <summary>The second period of a two-period render: every filter and reverb has settled, so the end runs on into the start.</summary>
    public static float[] SecondPeriod(float[] twoPeriods)
    {
        int n = twoPeriods.Length / 2;
        var loop = new float[n];
        Array.Copy(twoPeriods, twoPeriods.Length - n, loop, 0, n);
        return loop;
    }

    /// <summary>A frequency near <paramref name="hz"/> that fits a whole number of cycles in <paramref name="period"/> seconds, so a loop joins.</summary>
    public static float Fit(float hz, float period) => MathF.Max(1f, MathF.Round(hz * period)) / period;

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static AudioClip Clip(string name, float[] samples, int rate) => new(name, samples, rate);
}
