namespace NightClerk.Platform.Audio;

/// <summary>
/// Steady backgrounds that loop: rain outside and the shop's fluorescent tubes. Each is rendered
/// over two periods from sources that repeat exactly once a period (noise tables, whole cycles),
/// and the second period is kept, so the filters have settled and the end runs into the start.
/// </summary>
public static class AmbienceSounds
{
    /// <summary>Rain on the car park: hiss, pattering drops, a gutter dripping and distant thunder.</summary>
    public static AudioClip OutsideRain()
    {
        const int rate = AudioClip.LowRate;
        const float period = 20f;
        int n = Synth.Samples(period, rate);
        var noise = SynthNoise.For("outside_rain");
        var hissTable = noise.Table(n);
        var rumbleTable = noise.Table(n);
        var buf = new float[2 * n];

        var hp = new OnePole(450f, rate);
        var lp = new Biquad(BiquadKind.LowPass, 5200f, 0.7f, rate);
        var sheet = new Biquad(BiquadKind.BandPass, 1400f, 0.6f, rate);
        var rumble = new Biquad(BiquadKind.LowPass, 110f, 0.8f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            int k = i % n;
            float u = k / (float)n;
            float gust = 0.8f + 0.12f * MathF.Sin(Synth.Tau * 2 * u) + 0.08f * MathF.Sin(Synth.Tau * 5 * u + 1f);
            float h = hissTable[k];
            buf[i] = lp.Process(hp.High(h)) * 0.35f * gust + sheet.Process(h) * 0.12f * gust;
            // thunder far off, once a period, about 11 s in
            float thunder = Synth.Swell(period * u - 10.5f, 5f) * (0.6f + 0.4f * MathF.Sin(Synth.Tau * 0.9f * period * u));
            buf[i] += rumble.Process(rumbleTable[k]) * (0.5f + 2.2f * thunder);
        }
        // drops on the window and the pavement, and a gutter dripping, placed once per period
        for (int d = 0; d < 900; d++)
        {
            float at = noise.Range(0f, period), hz = noise.Range(1800f, 6000f), lvl = noise.Range(0.02f, 0.09f), dec = noise.Range(0.002f, 0.006f);
            Drop(buf, rate, n, at, hz, lvl, dec);
        }
        for (int d = 0; d < 14; d++)
        {
            float at = d * period / 14f + noise.Range(-0.3f, 0.3f);
            Drop(buf, rate, n, (at + period) % period, noise.Range(700f, 1100f), 0.18f, 0.03f);
        }
        var loop = Synth.SecondPeriod(ReverbOver(buf, rate, 0.25f, 0.9f, 0.8f, 0.5f));
        // a steady hiss is loud for its peak: at 0.7 it buried the footsteps on the lot
        return Synth.Clip("outside_rain", Synth.Normalize(loop, 0.3f), rate);
    }

    /// <summary>A falling chirp, placed in both periods of a two-period buffer.</summary>
    static void Drop(float[] buf, int rate, int n, float at, float hz, float level, float decay)
    {
        int len = (int)(decay * 8f * rate);
        for (int copy = 0; copy < 2; copy++)
        {
            int start = copy * n + (int)(at * rate);
            double phase = 0;
            for (int i = 0; i < len && start + i < buf.Length; i++)
            {
                float t = i / (float)rate;
                phase += Synth.Tau * hz * (1f - 0.3f * MathF.Min(1f, t / (decay * 4f))) / rate;
                buf[start + i] += level * Synth.Env(t, 0.0005f, decay) * MathF.Sin((float)phase);
            }
        }
    }

    /// <summary>Fluorescent tubes: mains hum, the ballast's buzz and a faint flicker.</summary>
    public static AudioClip FluorescentHum()
    {
        const int rate = AudioClip.LowRate;
        const float period = 4f;
        int n = Synth.Samples(period, rate);
        var noise = SynthNoise.For("fluorescent_hum");
        var flickerTable = noise.Table(n);
        var hissTable = noise.Table(n);
        var buf = new float[2 * n];
        var flicker = new OnePole(6f, rate);
        var buzzBand = new Biquad(BiquadKind.BandPass, 2400f, 1.2f, rate);
        var hiss = new Biquad(BiquadKind.BandPass, 6000f, 0.8f, rate);
        float[] levels = { 1f, 0.55f, 0.3f, 0.18f, 0.1f };
        for (int i = 0; i < buf.Length; i++)
        {
            int k = i % n;
            float t = k / (float)rate;
            float hum = 0f;
            for (int h = 0; h < levels.Length; h++) hum += levels[h] * MathF.Sin(Synth.Tau * 100f * (h + 1) * t + h);
            // the ballast buzzes on the peaks of the mains: a spiky 100 Hz pulse, high up
            float spike = MathF.Pow(MathF.Abs(MathF.Sin(Synth.Tau * 50f * t)), 24f);
            float buzz = buzzBand.Process(spike);
            float f = 1f + 0.6f * flicker.Low(flickerTable[k]) * 20f;
            buf[i] = 0.22f * hum + 1.8f * buzz * f + 0.03f * hiss.Process(hissTable[k]);
        }
        var loop = Synth.SecondPeriod(buf);
        return Synth.Clip("fluorescent_hum", Synth.Normalize(loop, 0.5f), rate);
    }

    /// <summary>A room's reverb over a whole two-period buffer, in place.</summary>
    internal static float[] ReverbOver(float[] buf, int rate, float wet, float size, float decay, float damping)
    {
        Reverb.Apply(buf, rate, wet, size, decay, damping);
        return buf;
    }
}
