/*
 * Lays door noises on a timeline and turns the mix into clips. Creak, Whoosh and Thud add their
 * sound to the caller's buffer from a start time in seconds and stop at its end, so they can
 * overlap. They draw on the caller's noise source one after another, so reordering the calls
 * changes which noise each one gets. The clip methods then apply reverb, level and fades, in that
 * order.
 */
namespace NightClerk.Platform.Audio;

/// <summary>Doors and hinges.</summary>
public static class DoorSounds
{
    /// <summary>Adds a stick-slip creak: a wandering train of pulses ringing wood-like resonances.</summary>
    public static void Creak(float[] buf, int rate, ref SynthNoise noise, float at, float length, float level, float pitch = 1f)
    {
        var r1 = new Biquad(BiquadKind.BandPass, 520f * pitch, 9f, rate);
        var r2 = new Biquad(BiquadKind.BandPass, 1150f * pitch, 10f, rate);
        var r3 = new Biquad(BiquadKind.BandPass, 2300f * pitch, 12f, rate);
        var wander = new OnePole(3f, rate);
        float a0 = noise.Range(0f, 6.28f), a1 = noise.Range(0f, 6.28f);
        int start = (int)(at * rate), len = (int)(length * rate);
        double phase = 0;
        for (int i = 0; i < len && start + i < buf.Length; i++)
        {
            float t = i / (float)rate, u = t / length;
            float drift = wander.Low(noise.White() * 4f);
            // The sine product lies between -1 and 1, so the pulse rate wanders between 55 and 225
            // per second before drift is added. The floor of 20 below keeps drift from stalling
            // the train.
            float slip = 55f + 170f * (0.5f + 0.5f * MathF.Sin(a0 + 2.3f * Synth.Tau * u) * MathF.Sin(a1 + 0.7f * Synth.Tau * u)) + 40f * drift;
            phase += MathF.Max(20f, slip) / rate;
            float pulse = 0f;
            // Taking off 1 rather than resetting to 0 keeps the leftover fraction of a cycle, so
            // the pulse rate stays true. A pulse lasts one sample; the filters do the ringing.
            if (phase >= 1.0) { phase -= 1.0; pulse = noise.Range(0.5f, 1f); }
            float x = r1.Process(pulse) + 0.7f * r2.Process(pulse) + 0.35f * r3.Process(pulse);
            buf[start + i] += level * MathF.Sqrt(Synth.Swell(t, length)) * x * 6f;
        }
    }

    /// <summary>Adds the rush of air as a door sweeps.</summary>
    static void Whoosh(float[] buf, int rate, ref SynthNoise noise, float at, float length, float level)
    {
        var f = new Biquad(BiquadKind.BandPass, 300f, 0.8f, rate);
        int start = (int)(at * rate), len = (int)(length * rate);
        for (int i = 0; i < len && start + i < buf.Length; i++)
        {
            float u = i / (float)len;
            f.Tune(250f + 700f * Synth.Swell(u, 1f), 0.8f);
            buf[start + i] += level * Synth.Swell(u, 1f) * f.Process(noise.White());
        }
    }

    /// <summary>Adds a heavy thud of a door meeting its frame.</summary>
    static void Thud(float[] buf, int rate, ref SynthNoise noise, float at, float level)
    {
        var body = new Biquad(BiquadKind.LowPass, 350f, 1f, rate);
        int start = (int)(at * rate), len = Synth.Samples(0.5f, rate);
        for (int i = 0; i < len && start + i < buf.Length; i++)
        {
            float t = i / (float)rate;
            // The noise decays with 0.05 and the 68 Hz sine with 0.09, so a slap comes first and
            // the low weight outlasts it.
            buf[start + i] += level * (body.Process(noise.White()) * Synth.Env(t, 0.001f, 0.05f) * 2f
                                       + MathF.Sin(Synth.Tau * 68f * t) * Synth.Env(t, 0.002f, 0.09f));
        }
    }

    /// <summary>
    /// Two clicks lead, then the creak runs from 0.15 to 0.95 s and the air from 0.2 to 1.1 s,
    /// which leaves 0.3 s of the buffer for the reverb.
    /// </summary>
    public static AudioClip DoorOpen()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("door_open");
        var buf = new float[Synth.Samples(1.4f, rate)];
        ToolSounds.Click(buf, rate, ref noise, 0.0f, 1900f, 0.7f, 0.01f);
        ToolSounds.Click(buf, rate, ref noise, 0.07f, 1200f, 0.5f, 0.012f);
        Creak(buf, rate, ref noise, 0.15f, 0.8f, 0.35f, 1.15f);
        Whoosh(buf, rate, ref noise, 0.2f, 0.9f, 0.6f);
        Reverb.Apply(buf, rate, 0.2f, 0.7f, 0.75f, 0.45f);
        return Synth.Clip("door_open", Synth.FadeEdges(Synth.Normalize(buf, 0.7f), rate, 0.3f, 60f), rate);
    }

    /// <summary>
    /// The air lasts until 0.32 s, so it still covers the thud at 0.3 s and the click at 0.31 s.
    /// </summary>
    public static AudioClip DoorClose()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("door_close");
        var buf = new float[Synth.Samples(1.3f, rate)];
        Whoosh(buf, rate, ref noise, 0.0f, 0.32f, 0.5f);
        Thud(buf, rate, ref noise, 0.3f, 1f);
        ToolSounds.Click(buf, rate, ref noise, 0.31f, 2100f, 0.6f, 0.01f);
        // the glass pane rattles in its frame
        var glass = new Biquad(BiquadKind.BandPass, 3400f, 4f, rate);
        int s = (int)(0.31f * rate);
        // The rattle runs to the buffer's end and relies on its envelope to die away. The 31 Hz
        // term moves its level between 0.2 and 1.
        for (int i = s; i < buf.Length; i++)
        {
            float t = (i - s) / (float)rate;
            buf[i] += 0.5f * glass.Process(noise.White()) * Synth.Env(t, 0.002f, 0.08f) * (0.6f + 0.4f * MathF.Sin(Synth.Tau * 31f * t));
        }
        Reverb.Apply(buf, rate, 0.25f, 0.7f, 0.78f, 0.45f);
        return Synth.Clip("door_close", Synth.FadeEdges(Synth.Normalize(buf, 0.8f), rate, 0.3f, 60f), rate);
    }

    public static AudioClip CreakClip()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("creak");
        var buf = new float[Synth.Samples(1.8f, rate)];
        Creak(buf, rate, ref noise, 0.02f, 1.6f, 1f);
        Reverb.Apply(buf, rate, 0.3f, 0.8f, 0.8f, 0.45f);
        return Synth.Clip("creak", Synth.FadeEdges(Synth.Normalize(buf, 0.7f), rate, 0.3f, 60f), rate);
    }
}
