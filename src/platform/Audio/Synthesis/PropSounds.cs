/*
 * Renders one-shot clips for handled objects, hammering, a vent and a bus, using a fresh buffer
 * and a name-seeded noise source per call. Impact, Inspect and Bus compute each sample in one
 * pass, while Hammer and Vent build up layers by adding into the zeroed buffer. Reverb or DC
 * removal, where used, comes before Normalize because both alter the peak, and the edge fades come
 * last.
 */
namespace NightClerk.Platform.Audio;

/// <summary>Things handled and knocked about: impacts, an ID card, hammering, vents, the bus.</summary>
public static class PropSounds
{
    public const int ImpactVariants = 3;

    /// <summary>A boxed product knocking against something: a hollow knock of cardboard and its contents.</summary>
    public static AudioClip Impact(int variant)
    {
        const int rate = AudioClip.LowRate;
        string name = "impact_" + (variant + 1);
        var noise = SynthNoise.For(name);
        var buf = new float[Synth.Samples(0.35f, rate)];
        // Body is drawn before box and before the rattle's frequency, and this order is part of
        // what makes a variant sound as it does.
        float body = noise.Range(140f, 260f), box = noise.Range(600f, 1100f);
        var hollow = new Biquad(BiquadKind.BandPass, box, 3f, rate);
        var rattle = new Biquad(BiquadKind.BandPass, noise.Range(2500f, 4000f), 2f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            buf[i] = hollow.Process(n) * Synth.Env(t, 0.001f, 0.025f) * 2f
                   + MathF.Sin(Synth.Tau * body * t) * Synth.Env(t, 0.001f, 0.03f) * 0.6f
                   + rattle.Process(n) * Synth.Env(t - 0.01f, 0.004f, 0.04f) * 0.3f;
        }
        Reverb.Apply(buf, rate, 0.12f, 0.5f, 0.7f, 0.5f);
        return Synth.Clip(name, Synth.FadeEdges(Synth.Normalize(buf, 0.6f), rate, 0.3f, 20f), rate);
    }

    /// <summary>Picking up a card or paper to look at it: a flick and a slide.</summary>
    public static AudioClip Inspect()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("inspect");
        var buf = new float[Synth.Samples(0.55f, rate)];
        var paper = new Biquad(BiquadKind.BandPass, 3000f, 1.2f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            // Retuned before every sample, so the 3000 Hz given to the constructor is never heard;
            // the band slides from 2200 Hz to about 3575 Hz at 0.55 s.
            paper.Tune(2200f + 2500f * t, 1.2f);
            buf[i] = paper.Process(noise.White()) * (Synth.Env(t, 0.001f, 0.01f) + 0.5f * Synth.Swell(t - 0.03f, 0.3f));
        }
        return Synth.Clip("inspect", Synth.FadeEdges(Synth.Normalize(buf, 0.45f), rate, 0.3f, 20f), rate);
    }

    /// <summary>Boarding up: three hammer blows on wood.</summary>
    public static AudioClip Hammer()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("hammer");
        var buf = new float[Synth.Samples(1.4f, rate)];
        for (int k = 0; k < 3; k++)
        {
            // Blows start at 0, 0.38 and 0.76 s. The last one stops at 1.16 s, leaving about 0.24
            // s of the buffer for the reverb tail.
            int start = (int)(k * 0.38f * rate);
            // New filters per blow keep the previous blow's ringing out of this one, and the wood
            // rises from 480 to 520 to 560 Hz.
            var wood = new Biquad(BiquadKind.BandPass, 480f + 40f * k, 4f, rate);
            var ring = new Biquad(BiquadKind.BandPass, 2900f, 14f, rate);
            for (int i = start; i < buf.Length; i++)
            {
                float t = (i - start) / (float)rate, n = noise.White();
                // A blow lasts 0.4 s but the next starts after 0.38 s, so they overlap by 20 ms
                // and must be added, not assigned. The cut also sets how many noise values a blow
                // uses, so changing it alters the later blows.
                if (t > 0.4f) break;
                buf[i] += wood.Process(n) * Synth.Env(t, 0.0005f, 0.04f) * 3f + ring.Process(n) * Synth.Env(t, 0.0005f, 0.06f) * 2f
                        + MathF.Sin(Synth.Tau * 120f * t) * Synth.Env(t, 0.001f, 0.03f) * 0.5f;
            }
        }
        Reverb.Apply(buf, rate, 0.2f, 0.7f, 0.75f, 0.45f);
        return Synth.Clip("hammer", Synth.FadeEdges(Synth.Normalize(buf, 0.8f), rate, 0.3f, 40f), rate);
    }

    /// <summary>Sheet metal of a vent flexing under weight: a boomy, ringing thump.</summary>
    public static AudioClip Vent()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("vent");
        var buf = new float[Synth.Samples(1.2f, rate)];
        float[] modes = { 173f, 291f, 437f, 622f, 981f };
        for (int m = 0; m < modes.Length; m++)
        {
            // Higher modes are weaker and shorter: levels run 1, 1/2, 1/3 and so on, decays from
            // 0.35 down to 0.15 s. The decay has to stay above zero for Env to fall, which limits
            // this formula to seven modes.
            float dec = 0.35f - 0.05f * m, lvl = 1f / (1 + m);
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i / (float)rate;
                // The mode starts about 1% sharp, 173 Hz at roughly 174.7 Hz, and settles within a
                // fraction of a second.
                buf[i] += lvl * Synth.Env(t, 0.002f, dec) * MathF.Sin(Synth.Tau * modes[m] * t * (1f + 0.01f * MathF.Exp(-t / 0.05f)));
            }
        }
        var lp = new Biquad(BiquadKind.LowPass, 500f, 0.8f, rate);
        for (int i = 0; i < buf.Length; i++) buf[i] += lp.Process(noise.White()) * Synth.Env(i / (float)rate, 0.001f, 0.04f) * 2f;
        Reverb.Apply(buf, rate, 0.25f, 0.6f, 0.75f, 0.5f);
        return Synth.Clip("vent", Synth.FadeEdges(Synth.Normalize(buf, 0.75f), rate, 0.3f, 60f), rate);
    }

    /// <summary>A bus pulling away: diesel rumble rising then fading, the doors' air hiss first.</summary>
    public static AudioClip Bus()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("bus");
        const float len = 7f;
        var buf = new float[Synth.Samples(len, rate)];
        var engine = new Biquad(BiquadKind.LowPass, 300f, 1.5f, rate);
        var air = new Biquad(BiquadKind.HighPass, 3000f, 0.7f, rate);
        var wheels = new Biquad(BiquadKind.BandPass, 800f, 0.7f, rate);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            // Engine speed holds at 1 until 0.8 s, then climbs to 1.8 at 3.8 s, taking the pulse
            // rate from 28 to 50.4 Hz.
            float rev = 1f + 0.8f * MathF.Min(1f, MathF.Max(0f, t - 0.8f) / 3f);
            // Fades in over 0.6 s, holds until 2.5 s, then decays. About 6% is left at 7 s, which
            // the long closing fade removes.
            float away = MathF.Min(1f, t / 0.6f) * MathF.Exp(-MathF.Max(0f, t - 2.5f) / 1.6f);
            // The phase is accumulated in cycles because the frequency changes; computing it as
            // frequency times t would bend the pitch wrongly.
            phase += 28f * rev / rate;
            if (phase >= 1) phase -= 1;
            // A sharp spike at the start of each cycle, down to 0.0625 by mid-cycle. It is never
            // negative, so it carries a standing offset that DcBlock later takes out.
            float pulse = MathF.Pow(1f - (float)phase, 4f);
            float x = engine.Process(pulse * 2f + 0.3f * n) * 1.5f * away;
            x += wheels.Process(n) * 0.15f * away * MathF.Min(1f, t / 2f);
            x += air.Process(n) * 0.5f * Synth.Env(t - 0.05f, 0.02f, 0.25f);
            buf[i] = x;
        }
        return Synth.Clip("bus", Synth.FadeEdges(Synth.Normalize(Synth.DcBlock(buf, rate), 0.7f), rate, 2f, 300f), rate);
    }
}
