/*
 * Builds two cleaning sounds sample by sample from noise shaped by filters and envelopes. Each
 * method fills its own buffer at AudioClip.LowRate, normalizes it, fades its edges and wraps it as
 * a named clip. The filters carry state from one sample to the next, so the samples must be made
 * in order.
 */
namespace NightClerk.Platform.Audio;

/// <summary>Cleaning: the mop and the trash bags.</summary>
public static class UpkeepSounds
{
    /// <summary>A wet swish across the floor, with the squelch of the mop head.</summary>
    public static AudioClip Mop()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("mop");
        var buf = new float[Synth.Samples(0.95f, rate)];
        var sweep = new Biquad(BiquadKind.BandPass, 500f, 1.1f, rate);
        var wet = new Biquad(BiquadKind.BandPass, 2600f, 2.5f, rate);
        var squelch = new Biquad(BiquadKind.LowPass, 300f, 2f, rate);
        const float len = 0.85f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, u = t / len, n = noise.White();
            float env = Synth.Swell(t, len);
            // The centre climbs from 450 Hz to 1550 Hz at t = 0.425 s and falls back by 0.85 s.
            // The Min holds it at 450 Hz for the remaining 0.1 s.
            sweep.Tune(450f + 1100f * MathF.Sin(MathF.PI * MathF.Min(1f, u)), 1.1f);
            float x = sweep.Process(n) * env;
            // sparse wet crackle: droplets bursting under the mop
            float crackle = noise.Range(0f, 1f) > 0.985f ? noise.White() * 3f : 0f;
            x += wet.Process(crackle) * env * 0.6f;
            x += squelch.Process(n) * Synth.Env(t - 0.05f, 0.03f, 0.12f) * 0.8f;
            buf[i] = x;
        }
        Reverb.Apply(buf, rate, 0.1f, 0.5f, 0.7f, 0.5f);
        return Synth.Clip("mop", Synth.FadeEdges(Synth.Normalize(buf, 0.6f), rate, 1f, 40f), rate);
    }

    /// <summary>A plastic bag rustling: dense crackle grains rising and falling.</summary>
    public static AudioClip TrashBag()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("trash_bag");
        var buf = new float[Synth.Samples(1.1f, rate)];
        var plastic = new Biquad(BiquadKind.BandPass, 4200f, 1.4f, rate);
        var crinkle = new Biquad(BiquadKind.HighPass, 2000f, 0.7f, rate);
        var body = new Biquad(BiquadKind.BandPass, 900f, 1f, rate);
        float grain = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float activity = Synth.Swell(t, 0.45f) + 0.8f * Synth.Swell(t - 0.4f, 0.6f);
            // Chance per sample of a new grain: 2% at rest, 10% when activity is 1.
            if (noise.Range(0f, 1f) < 0.02f + 0.08f * activity) grain = noise.Range(-1f, 1f);
            // Each grain dies away quickly, to about a fifth after ten samples.
            grain *= 0.85f;
            float n = noise.White();
            buf[i] = plastic.Process(grain) * 1.6f + crinkle.Process(grain) * 0.6f + body.Process(n) * activity * 0.15f;
            // Full level from activity 2/3 upwards; below that it also quiets the grains that the
            // 2% floor still sets off.
            buf[i] *= MathF.Min(1f, activity * 1.5f);
        }
        return Synth.Clip("trash_bag", Synth.FadeEdges(Synth.Normalize(buf, 0.55f), rate, 1f, 30f), rate);
    }
}
