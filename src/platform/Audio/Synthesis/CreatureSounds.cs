/*
 * Synthesises mono clips sample by sample from noise, oscillators, filters and envelopes.
 * SoundBank lists the public clip methods as recipes, and a clip's samples are rendered when
 * something first needs them. One-shots end with reverb, normalising and edge fades; the two loops
 * skip reverb and fades, rendering two periods and keeping the second so that the end runs into
 * the start. Each call builds its own noise, filters and buffer, so calls share no state. Filters
 * and running phases carry over from sample to sample, so the render loops must go forward, one
 * step per sample.
 */
namespace NightClerk.Platform.Audio;

/// <summary>The creatures' voices and the clerk's heartbeat.</summary>
public static class CreatureSounds
{
    /// <summary>A shrill, rasping cry: a sweeping FM voice with a torn edge of noise.</summary>
    public static AudioClip Screech()
    {
        const int rate = AudioClip.HighRate;
        var noise = SynthNoise.For("screech");
        const float len = 1.7f;
        // The cry fills only the first 1.7 s; the 0.6 s after it stays empty until the reverb
        // rings out into it.
        var buf = new float[Synth.Samples(len + 0.6f, rate)];
        var rasp = new Biquad(BiquadKind.BandPass, 2500f, 1.5f, rate);
        var formant = new Biquad(BiquadKind.Peak, 3100f, 2f, rate, 9f);
        var jitter = new OnePole(30f, rate);
        double pc = 0, pm = 0;
        for (int i = 0; i < Synth.Samples(len, rate); i++)
        {
            float t = i / (float)rate, u = t / len;
            // Climbs from 0 to 1 over the first 15% (about 0.26 s), then sinks to about 0.70.
            // Before jitter and vibrato, the pitch so goes from 700 Hz to 1600 Hz and back to
            // about 1332 Hz.
            float contour = u < 0.15f ? u / 0.15f : 1f - 0.35f * (u - 0.15f);
            float hz = 700f + 900f * contour + 60f * jitter.Low(noise.White() * 8f) + 25f * MathF.Sin(Synth.Tau * 9f * t);
            // Phase is summed step by step because the pitch changes with each sample; multiplying
            // the current pitch by the time would make the wave jump.
            pc += Synth.Tau * hz / rate;
            pm += Synth.Tau * hz * 1.41 / rate;
            float index = 2.5f + 2f * contour;
            // The modulator runs at 1.41 times the carrier, not a whole multiple, which gives
            // harsh, inharmonic overtones. Both phases are wrapped to one turn as doubles before
            // the cast, so float precision does not worsen as they grow.
            float voice = MathF.Sin((float)(pc % (2 * Math.PI)) + index * MathF.Sin((float)(pm % (2 * Math.PI))));
            float env = MathF.Min(1f, t / 0.04f) * MathF.Min(1f, (len - t) / 0.4f);
            float x = voice * 0.7f + rasp.Process(noise.White()) * 0.9f * (0.5f + 0.5f * contour);
            // Clipping comes after the envelope, so the voice is torn most at full level and
            // cleans up as it fades.
            buf[i] = Synth.SoftClip(formant.Process(x) * env, 2f);
        }
        Reverb.Apply(buf, rate, 0.35f, 1.1f, 0.85f, 0.4f);
        return Synth.Clip("screech", Synth.FadeEdges(Synth.Normalize(buf, 0.9f), rate, 1f, 150f), rate);
    }

    /// <summary>A low, wet growl: a rough glottal buzz through a big throat, with breath.</summary>
    public static AudioClip Growl()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("growl");
        const float len = 2.2f;
        var buf = new float[Synth.Samples(len + 0.5f, rate)];
        var f1 = new Biquad(BiquadKind.BandPass, 320f, 3f, rate);
        var f2 = new Biquad(BiquadKind.BandPass, 780f, 4f, rate);
        var breath = new Biquad(BiquadKind.BandPass, 1200f, 0.8f, rate);
        var throat = new Biquad(BiquadKind.LowPass, 1600f, 0.7f, rate);
        var wander = new OnePole(4f, rate);
        double phase = 0;
        for (int i = 0; i < Synth.Samples(len, rate); i++)
        {
            float t = i / (float)rate;
            float hz = 62f + 14f * wander.Low(noise.White() * 6f) + 8f * MathF.Sin(Synth.Tau * 0.7f * t);
            phase += hz / rate;
            // Phase counts cycles from 0 to 1. Each wrap starts a new pulse at full height, which
            // falls with the sixth power: halfway through the cycle it is down to 1/64.
            if (phase >= 1) phase -= 1;
            // a flapping, uneven pulse: the source of the roughness
            float pulse = MathF.Pow(1f - (float)phase, 6f) * (1f + 0.6f * MathF.Sin(Synth.Tau * 27f * t));
            float env = Synth.Swell(t, len) * (0.75f + 0.25f * MathF.Sin(Synth.Tau * 1.3f * t));
            float x = f1.Process(pulse) * 1.2f + f2.Process(pulse) * 0.8f + pulse * 0.3f;
            x += breath.Process(noise.White()) * 0.08f;
            buf[i] = throat.Process(Synth.SoftClip(x * env * 3f, 1.8f));
        }
        Reverb.Apply(buf, rate, 0.3f, 1f, 0.82f, 0.5f);
        // The pulse never goes below zero and part of it bypasses the band-pass filters, so the
        // sum has a constant offset. It is removed before normalising, or it would use up some of
        // the level.
        return Synth.Clip("growl", Synth.FadeEdges(Synth.Normalize(Synth.DcBlock(buf, rate), 0.85f), rate, 2f, 120f), rate);
    }

    /// <summary>A strike: a swipe of air and a wet, heavy hit.</summary>
    public static AudioClip Attack()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("attack");
        var buf = new float[Synth.Samples(0.9f, rate)];
        var swipe = new Biquad(BiquadKind.BandPass, 600f, 1.2f, rate);
        var flesh = new Biquad(BiquadKind.LowPass, 700f, 1.5f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            // The swipe's band follows the same swell as its loudness, so the air brightens as it
            // gets louder and darkens as it passes.
            swipe.Tune(500f + 2000f * Synth.Swell(t, 0.22f), 1.2f);
            float x = swipe.Process(n) * Synth.Swell(t, 0.22f) * 0.9f;
            // Time since the impact, negative for the first 0.2 s, so the hit relies on Env being
            // silent before zero. It lands 20 ms before the swipe ends, which joins the two into
            // one blow.
            float hit = t - 0.2f;
            x += flesh.Process(n) * Synth.Env(hit, 0.001f, 0.05f) * 2.2f + MathF.Sin(Synth.Tau * 75f * hit) * Synth.Env(hit, 0.002f, 0.07f);
            buf[i] = Synth.SoftClip(x, 1.5f);
        }
        Reverb.Apply(buf, rate, 0.2f, 0.6f, 0.75f, 0.45f);
        return Synth.Clip("attack", Synth.FadeEdges(Synth.Normalize(buf, 0.85f), rate, 0.5f, 50f), rate);
    }

    /// <summary>A creature going away: a falling, breathy hiss that thins out.</summary>
    public static AudioClip Leave()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("creature_leave");
        const float len = 2f;
        var buf = new float[Synth.Samples(len + 0.4f, rate)];
        var hiss = new Biquad(BiquadKind.BandPass, 2000f, 3f, rate);
        double phase = 0;
        for (int i = 0; i < Synth.Samples(len, rate); i++)
        {
            float t = i / (float)rate, u = t / len;
            hiss.Tune(2600f - 1800f * u, 3f);
            phase += Synth.Tau * (300f - 180f * u) / rate;
            // The squared fall thins the tail early: halfway through, a quarter of the level is
            // left.
            float env = MathF.Min(1f, t / 0.1f) * (1f - u) * (1f - u);
            // The modulator takes half the phase, so the phase must not be wrapped at one turn:
            // that would shift the modulator by half a turn and click.
            buf[i] = env * (hiss.Process(noise.White()) * 1.5f + 0.3f * MathF.Sin((float)phase + 2f * MathF.Sin((float)phase * 0.5f)));
        }
        Reverb.Apply(buf, rate, 0.35f, 1f, 0.85f, 0.45f);
        return Synth.Clip("creature_leave", Synth.FadeEdges(Synth.Normalize(buf, 0.7f), rate, 1f, 100f), rate);
    }

    /// <summary>
    /// SoundBank adds one recipe per variant, passing 0 to 3 for creature_step_1 to
    /// creature_step_4. Raising this adds clips, each with a click 450 Hz higher than the last.
    /// </summary>
    public const int StepVariants = 4;

    /// <summary>
    /// A hard, pointed foot coming down on tiles: a sharp click with a bright tick and a short, dull knock
    /// under it. Bright enough in its click that a listener can tell where it came from.
    /// </summary>
    public static AudioClip Step(int variant)
    {
        const int rate = AudioClip.HighRate;
        string name = "creature_step_" + (variant + 1);
        // Seeding by the numbered name gives each variant its own noise, repeated exactly whenever
        // it is made.
        var noise = SynthNoise.For(name);
        var buf = new float[Synth.Samples(0.35f, rate)];
        var click = new Biquad(BiquadKind.BandPass, 3200f + 450f * variant, 3f, rate);
        var knock = new Biquad(BiquadKind.LowPass, 420f, 1.2f, rate);
        // Delay of the softer second tick: 18 ms for variant 0, up to 36 ms for variant 3.
        float second = 0.018f + 0.006f * variant;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            float tick = Synth.Env(t, 0.0005f, 0.006f) + 0.5f * Synth.Env(t - second, 0.0005f, 0.005f);
            float x = click.Process(n) * tick * 3f;
            x += knock.Process(n) * Synth.Env(t, 0.002f, 0.03f) * 1.2f;
            x += MathF.Sin(Synth.Tau * (140f + 20f * variant) * t) * Synth.Env(t, 0.001f, 0.025f) * 0.5f;
            buf[i] = x;
        }
        Reverb.Apply(buf, rate, 0.25f, 0.5f, 0.78f, 0.4f);
        return Synth.Clip(name, Synth.FadeEdges(Synth.Normalize(buf, 0.8f), rate, 0.3f, 30f), rate);
    }

    /// <summary>Slow, wet, rattling breaths through a narrow throat, in and out, looping.</summary>
    public static AudioClip Breath()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("creature_breath");
        const float cycle = 3.2f;
        // Unlike the rain, the noise is not repeated between the two periods. The join still holds
        // because it falls in the pause, from 2.7 s to 3.2 s of the cycle, where both envelopes
        // are zero.
        var buf = new float[2 * Synth.Samples(cycle, rate)];
        var throat = new Biquad(BiquadKind.BandPass, 700f, 2.5f, rate);
        var wet = new Biquad(BiquadKind.BandPass, 1800f, 4f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, c = t % cycle;
            // in for 1.1 s, out for 1.5 s, then a held pause
            float inhale = Synth.Swell(c, 1.1f), exhale = Synth.Swell(c - 1.2f, 1.5f);
            // The throat opens from 900 to 1230 Hz on the way in and closes from 650 to 470 Hz on
            // the way out. The jump between them falls in the silent gap from 1.1 to 1.2 s.
            throat.Tune(inhale > 0f ? 900f + 300f * c : 650f - 120f * (c - 1.2f), 2.5f);
            float rattle = 0.6f + 0.4f * MathF.Sin(Synth.Tau * Synth.Fit(31f, cycle) * t) * MathF.Sin(Synth.Tau * Synth.Fit(3.3f, cycle) * t);
            float n = noise.White();
            float x = throat.Process(n) * (inhale * 0.7f + exhale * rattle) * 1.4f;
            x += wet.Process(n) * exhale * rattle * 0.25f;
            buf[i] = x;
        }
        var loop = Synth.SecondPeriod(buf);
        return Synth.Clip("creature_breath", Synth.Normalize(loop, 0.6f), rate);
    }

    /// <summary>Four beats at 80 per minute, each a lub and a softer dub, looping.</summary>
    public static AudioClip Heartbeat()
    {
        const int rate = AudioClip.LowRate;
        const float beat = 0.75f;
        int n = Synth.Samples(4 * beat, rate);
        var buf = new float[2 * n];
        var noise = SynthNoise.For("heartbeat");
        // Both periods get the same beats because the last ones ring past the 3 s period: the dub
        // at 2.53 s lasts 0.63 s. The first period's tails spill into the start of the second, the
        // one that is kept.
        for (int copy = 0; copy < 2; copy++)
            for (int b = 0; b < 4; b++)
            {
                float lvl = b % 2 == 0 ? 1f : 0.9f;
                Thump(buf, rate, ref noise, copy * n + (int)(b * beat * rate), 70f, 44f, 0.09f, lvl);
                Thump(buf, rate, ref noise, copy * n + (int)((b * beat + 0.28f) * rate), 85f, 58f, 0.07f, lvl * 0.65f);
            }
        var loop = Synth.SecondPeriod(buf);
        return Synth.Clip("heartbeat", Synth.Normalize(loop, 0.85f), rate);
    }

    /// <summary>
    /// Adds one beat into the buffer at a sample offset, its pitch gliding from fromHz to toHz: 70
    /// to 44 Hz is at about 54 Hz after 30 ms. The noise comes by reference so that successive
    /// thumps continue one sequence instead of repeating the same grain.
    /// </summary>
    static void Thump(float[] buf, int rate, ref SynthNoise noise, int start, float fromHz, float toHz, float decay, float level)
    {
        var body = new Biquad(BiquadKind.LowPass, 160f, 0.9f, rate);
        int len = (int)(decay * 9f * rate);
        double phase = 0;
        // The second bound cuts off tails that would run past the end of the second period.
        for (int i = 0; i < len && start + i < buf.Length; i++)
        {
            float t = i / (float)rate;
            phase += Synth.Tau * (toHz + (fromHz - toHz) * MathF.Exp(-t / 0.03f)) / rate;
            float e = Synth.Env(t, 0.008f, decay);
            // Added, not assigned, since thumps overlap: a lub lasts 0.81 s and its dub starts
            // after 0.28 s.
            buf[start + i] += level * e * (MathF.Sin((float)phase) + 0.5f * body.Process(noise.White()));
        }
    }
}
