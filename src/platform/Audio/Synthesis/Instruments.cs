/*
 * Mixes single synthesised notes and drum hits into a loop buffer that the caller owns. Each
 * public voice works on its own: it sets a length from its hold or decay time, walks the buffer
 * from start modulo the buffer length, and adds envelope times oscillator or filtered noise to
 * what is already there, so notes layer. The length is capped at one turn of the buffer, so a
 * longer note is cut, not laid over itself. start must not be negative and the buffer must not be
 * empty. Filters and phases last one note; only the noise generator, passed by ref, carries on
 * between hits.
 */
namespace NightClerk.Platform.Audio;

/// <summary>The music's voices. Each adds one note at a sample offset into a loop buffer; what rings past the end comes round to the start.</summary>
public static class Instruments
{
    /// <summary>A soft electric piano: FM with a decaying index and a brief tine.</summary>
    public static void ElectricPiano(float[] buf, int rate, int start, float hz, float hold, float level)
    {
        // The 0.9 s tail is five release time constants of 0.18 s, so the note is below 1% when it
        // is cut. Samples returns at least 1, which keeps the division by attack valid.
        int len = Math.Min(buf.Length, Synth.Samples(hold + 0.9f, rate)), attack = Synth.Samples(0.004f, rate), held = Synth.Samples(hold, rate);
        // exponentials stepped by a factor per sample: these notes are the bulk of the music's making
        float fall = Per(1.1f, rate), release = Per(0.18f, rate), indexFall = Per(0.3f, rate), tineFall = Per(0.015f, rate);
        float env = 1f, rel = 1f, index = 1.1f, tine = 0.12f;
        // Phase counts cycles, not radians, and is wrapped below 1, so the float sine argument
        // stays small and precise however long the note.
        double phase = 0, step = hz / (double)rate;
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float w = Synth.Tau * (float)phase;
            float x = MathF.Sin(w + (index + 0.12f) * MathF.Sin(w));
            // The tine falls from 0.12 to the threshold in about 0.1 s, after which the third sine
            // is skipped. Its ratio must stay a whole number: phase wraps once a cycle, and 14
            // whole turns join there where a fraction would click.
            if (tine > 1e-4f) { x += tine * MathF.Sin(14f * w); tine *= tineFall; }
            float e = i < attack ? i / (float)attack : env;
            // The fall starts only once the attack is over, so env is still 1 when the linear rise
            // hands over to it.
            if (i >= attack) env *= fall;
            // Release multiplies on top of the fall, starting from 1, so letting go bends the
            // envelope without a step.
            if (i >= held) rel *= release;
            index *= indexFall;
            buf[j] += level * e * rel * x;
            phase += step; if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>A vibraphone-like lead: a bell ratio kept gentle, with a slow tremolo.</summary>
    public static void Vibes(float[] buf, int rate, int start, float hz, float hold, float level)
    {
        int len = Math.Min(buf.Length, Synth.Samples(hold + 1.2f, rate)), attack = Synth.Samples(0.003f, rate), held = Synth.Samples(hold, rate);
        float fall = Per(0.9f, rate), release = Per(0.3f, rate), indexFall = Per(0.2f, rate);
        float env = 1f, rel = 1f, index = 0.6f;
        double phase = 0, step = hz / (double)rate;
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate, w = Synth.Tau * (float)phase;
            // The tremolo moves the level between 0.7 and 1.0, 5.5 times a second, counted from
            // the note's own start. The modulator ratio of 4 is whole for the same reason as the
            // piano's tine: phase wraps each cycle.
            float x = MathF.Sin(w + index * MathF.Sin(4f * w)) * (0.85f + 0.15f * MathF.Sin(Synth.Tau * 5.5f * t));
            float e = i < attack ? i / (float)attack : env;
            if (i >= attack) env *= fall;
            if (i >= held) rel *= release;
            index *= indexFall;
            buf[j] += level * e * rel * x;
            phase += step; if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>The factor per sample of an exponential fall with time constant <paramref name="seconds"/>.</summary>
    static float Per(float seconds, int rate) => MathF.Exp(-1f / (seconds * rate));

    /// <summary>A round bass: sine with a touch of second harmonic and a plucked start.</summary>
    public static void Bass(float[] buf, int rate, int start, float hz, float hold, float level)
    {
        int len = Math.Min(buf.Length, Synth.Samples(hold + 0.12f, rate));
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            // At t = hold the release factor is exp(0) = 1, so it joins the envelope smoothly; the
            // 0.12 s tail is four of its time constants, down to about 2%.
            float env = Synth.Env(t, 0.006f, 0.6f) * (t < hold ? 1f : MathF.Exp(-(t - hold) / 0.03f));
            float w = Synth.Tau * hz * t;
            buf[j] += level * env * (MathF.Sin(w) + 0.25f * MathF.Sin(2 * w) * MathF.Exp(-t / 0.08f));
        }
    }

    /// <summary>A driving saw bass through a low-pass that snaps open on each note.</summary>
    public static void SawBass(float[] buf, int rate, int start, float hz, float hold, float level)
    {
        var f = new Biquad(BiquadKind.LowPass, 1200f, 2.5f, rate);
        int len = Math.Min(buf.Length, Synth.Samples(hold + 0.05f, rate));
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            // Retuned every 32 samples to save work. The test also holds at i = 0, so the cutoff
            // given to the constructor is replaced before the first sample: it starts at 1580 Hz,
            // is near 695 Hz after 50 ms and settles towards 180 Hz.
            if ((i & 31) == 0) f.Tune(180f + 1400f * MathF.Exp(-t / 0.05f), 2.5f);
            float env = MathF.Min(1f, t / 0.003f) * (t < hold ? 1f : MathF.Exp(-(t - hold) / 0.012f));
            // The second saw is 0.5% sharp, so the pair drifts slowly in and out of step.
            float x = Synth.Saw(hz * (double)t, hz, rate) + 0.5f * Synth.Saw(hz * 1.005 * t, hz, rate);
            buf[j] += level * env * f.Process(x);
        }
    }

    /// <summary>A bowed-string-like pad: detuned saws, slow attack, low-passed.</summary>
    public static void Strings(float[] buf, int rate, int start, float hz, float hold, float level, float attack = 0.08f)
    {
        var f = new Biquad(BiquadKind.LowPass, 2200f, 0.8f, rate);
        int len = Math.Min(buf.Length, Synth.Samples(hold + 0.3f, rate));
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            // attack must be above zero: at t = 0 a zero attack gives 0/0, and the NaN would be
            // added to the buffer. An attack longer than hold never reaches full level.
            float env = MathF.Min(1f, t / attack) * (t < hold ? 1f : MathF.Exp(-(t - hold) / 0.1f));
            float vib = 1f + 0.003f * MathF.Sin(Synth.Tau * 5f * t);
            // The offset of 0.16 cycle keeps the two saws from jumping together at the start of
            // the note.
            float x = Synth.Saw(hz * vib * (double)t, hz, rate) + Synth.Saw(hz * 1.006 * t + 0.16, hz, rate);
            buf[j] += level * env * f.Process(x) * 0.5f;
        }
    }

    static float Frac(double cycles) => (float)(cycles - Math.Floor(cycles));

    /// <summary>
    /// A sine whose pitch drops from 156 Hz towards 46 Hz. It runs for four decay times, so about
    /// 2% of the level is left at the cut.
    /// </summary>
    public static void Kick(float[] buf, int rate, int start, float level, float decay = 0.22f)
    {
        int len = Math.Min(buf.Length, Synth.Samples(decay * 4f, rate));
        double phase = 0;
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            // The phase is summed step by step because the pitch moves; multiplying the current
            // frequency by t would bend the sweep too low.
            phase += Synth.Tau * (46f + 110f * MathF.Exp(-t / 0.025f)) / rate;
            buf[j] += level * Synth.Env(t, 0.001f, decay) * MathF.Sin((float)phase);
        }
    }

    /// <summary>
    /// noise comes by ref because SynthNoise is a struct: a copy would leave the caller's state
    /// unmoved and the next hit would repeat the same noise. One value is drawn per sample, so
    /// adding or lengthening a hit changes the noise of those after it.
    /// </summary>
    public static void Snare(float[] buf, int rate, int start, ref SynthNoise noise, float level, float decay = 0.09f)
    {
        var hp = new Biquad(BiquadKind.HighPass, 1200f, 0.7f, rate);
        var lp = new Biquad(BiquadKind.LowPass, 7000f, 0.7f, rate);
        int len = Math.Min(buf.Length, Synth.Samples(decay * 6f, rate));
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            float tone = MathF.Sin(Synth.Tau * 185f * t) * Synth.Env(t, 0.001f, 0.04f);
            // The two filters in series leave a band of roughly 1.2 to 7 kHz. Only the noise
            // follows decay; the 185 Hz body keeps its own 40 ms fall.
            buf[j] += level * (lp.Process(hp.Process(noise.White())) * Synth.Env(t, 0.001f, decay) + 0.6f * tone);
        }
    }

    /// <summary>A rim click, the soft snare of the calm music.</summary>
    public static void Rim(float[] buf, int rate, int start, ref SynthNoise noise, float level)
    {
        var bp = new Biquad(BiquadKind.BandPass, 1700f, 4f, rate);
        int len = Math.Min(buf.Length, Synth.Samples(0.08f, rate));
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            buf[j] += level * Synth.Env(t, 0.0005f, 0.012f) * (bp.Process(noise.White()) * 3f + MathF.Sin(Synth.Tau * 820f * t));
        }
    }

    /// <summary>
    /// Length follows decay: six time constants leave about 0.25%, so the default 0.03 s gives 0.18
    /// s of sound.
    /// </summary>
    public static void Hat(float[] buf, int rate, int start, ref SynthNoise noise, float level, float decay = 0.03f)
    {
        var hp = new Biquad(BiquadKind.HighPass, 7000f, 0.7f, rate);
        int len = Math.Min(buf.Length, Synth.Samples(decay * 6f, rate));
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            buf[j] += level * Synth.Env(t, 0.0008f, decay) * hp.Process(noise.White());
        }
    }

    /// <summary>
    /// A soft shaker: noise that swells in over a few milliseconds and fades, lower than a hat, so a
    /// quiet groove under rain keeps its time without ticking.
    /// </summary>
    public static void Shaker(float[] buf, int rate, int start, ref SynthNoise noise, float level, float decay = 0.04f)
    {
        var bp = new Biquad(BiquadKind.BandPass, 4200f, 0.9f, rate);
        const float attack = 0.012f;
        // The rise is added to the six decay times, so a short decay still gets its whole swell.
        int len = Math.Min(buf.Length, Synth.Samples(attack + decay * 6f, rate));
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            // a raised-cosine rise: no edge for the ear to catch
            float rise = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : MathF.Exp(-(t - attack) / decay);
            buf[j] += level * rise * bp.Process(noise.White());
        }
    }

    /// <summary>
    /// The pitch starts at one and a half times hz and falls to it with a 30 ms time constant: a
    /// 180 Hz tom begins at 270 Hz. The phase is summed for the same reason as in the kick.
    /// </summary>
    public static void Tom(float[] buf, int rate, int start, float hz, float level)
    {
        int len = Math.Min(buf.Length, Synth.Samples(0.5f, rate));
        double phase = 0;
        for (int i = 0, j = start % buf.Length; i < len; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i / (float)rate;
            phase += Synth.Tau * hz * (1f + 0.5f * MathF.Exp(-t / 0.03f)) / rate;
            buf[j] += level * Synth.Env(t, 0.001f, 0.12f) * MathF.Sin((float)phase);
        }
    }
}
