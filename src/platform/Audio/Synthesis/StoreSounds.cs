/*
 * Renders the door chime, scanner beep and register at the high sample rate. Strike is the shared
 * bell: it adds decaying partials into a caller's buffer, so strikes can overlap each other and
 * whatever is already there. Bell and RegisterDing call it before the reverb, so that the bell
 * rings in the same room as the rest, and then normalise and fade the result.
 */
namespace NightClerk.Platform.Audio;

/// <summary>The shop's own sounds: the door chime, the scanner and the register.</summary>
public static class StoreSounds
{
    /// <summary>
    /// The three bell tables run in parallel, one entry per partial. Strike loops over the length
    /// of this one, so the other two need at least as many entries.
    /// </summary>
    static readonly float[] BellRatios = { 1f, 2.0f, 2.76f, 4.07f, 5.40f };
    static readonly float[] BellLevels = { 1f, 0.55f, 0.35f, 0.18f, 0.12f };
    static readonly float[] BellDecays = { 1.1f, 0.7f, 0.45f, 0.25f, 0.16f };

    /// <summary>Adds one strike of a small bell: inharmonic partials, the higher ones dying first.</summary>
    public static void Strike(float[] buf, int rate, float at, float hz, float level, float sustain = 1f)
    {
        // A strike past the end of the buffer adds nothing, but a negative time would index before
        // its start.
        int start = (int)(at * rate);
        for (int p = 0; p < BellRatios.Length; p++)
        {
            float f = hz * BellRatios[p];
            // Partials near or above half the sample rate would fold back as false tones, so they
            // are skipped; at a rate of 40000 the limit is 18000 Hz.
            if (f > rate * 0.45f) continue;
            float w = Synth.Tau * f / rate, lvl = level * BellLevels[p], dec = BellDecays[p] * sustain;
            for (int i = start; i < buf.Length; i++)
            {
                float t = (i - start) / (float)rate;
                float e = Synth.Env(t, 0.002f, dec);
                // The envelope is also 0 on the very first sample, so without the time check the
                // partial would stop before it began.
                if (e < 1e-4f && t > 0.01f) break;
                // Adding p starts each partial at a different phase, in radians; the envelope's
                // rise from 0 hides the resulting jump.
                buf[i] += lvl * e * MathF.Sin(w * (i - start) + p);
            }
        }
    }

    /// <summary>The door chime: a high "ding" and a lower "dong".</summary>
    public static AudioClip Bell()
    {
        const int rate = AudioClip.HighRate;
        var buf = new float[Synth.Samples(3.4f, rate)];
        Strike(buf, rate, 0f, Synth.NoteHz(88), 0.8f, 0.85f);
        Strike(buf, rate, 0.42f, Synth.NoteHz(84), 0.8f, 0.95f);
        // the clapper rattles a little against the rim
        Strike(buf, rate, 0.09f, Synth.NoteHz(88), 0.15f, 0.3f);
        Reverb.Apply(buf, rate, 0.25f, 0.7f, 0.8f, 0.4f);
        return Synth.Clip("bell", Synth.FadeEdges(Synth.Normalize(buf, 0.85f), rate, 0.5f, 400f), rate);
    }

    /// <summary>The barcode scanner's short square-ish beep.</summary>
    public static AudioClip ScannerBeep()
    {
        const int rate = AudioClip.HighRate;
        var buf = new float[Synth.Samples(0.16f, rate)];
        float w = Synth.Tau * 2093f / rate;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            // Past 0.13 s the second factor goes negative, which the clamp below turns into
            // silence, leaving 30 ms for the reverb.
            float e = MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (0.13f - t) / 0.012f);
            buf[i] = MathF.Max(0f, e) * Synth.SoftSquare(w * i) * 0.6f;
        }
        Reverb.Apply(buf, rate, 0.08f, 0.4f, 0.6f, 0.5f);
        return Synth.Clip("scanner_beep", Synth.FadeEdges(Synth.Normalize(buf, 0.7f), rate, 0.5f, 10f), rate);
    }

    /// <summary>The register: a lever clack, the drawer rolling out, and its bright little bell.</summary>
    public static AudioClip RegisterDing()
    {
        const int rate = AudioClip.HighRate;
        var buf = new float[Synth.Samples(2.4f, rate)];
        var noise = SynthNoise.For("register_ding");
        var click = new Biquad(BiquadKind.BandPass, 2500f, 2f, rate);
        var roll = new Biquad(BiquadKind.LowPass, 500f, 0.8f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float n = noise.White();
            buf[i] += click.Process(n) * Synth.Env(t, 0.0005f, 0.012f) * 1.5f;
            float drawer = t > 0.05f && t < 0.32f ? Synth.Swell(t - 0.05f, 0.27f) : 0f;
            buf[i] += roll.Process(n) * drawer * 0.5f;
            // The drawer hits its stop. The sine runs from t = 0 and has done 21 whole cycles at
            // 0.3 s, so it enters at a zero crossing.
            if (t > 0.3f) buf[i] += 0.5f * MathF.Sin(Synth.Tau * 70f * t) * Synth.Env(t - 0.3f, 0.002f, 0.04f);
        }
        Strike(buf, rate, 0.06f, 2637f, 0.9f, 0.65f);
        Reverb.Apply(buf, rate, 0.2f, 0.6f, 0.78f, 0.4f);
        return Synth.Clip("register_ding", Synth.FadeEdges(Synth.Normalize(buf, 0.85f), rate, 0.5f, 250f), rate);
    }
}
