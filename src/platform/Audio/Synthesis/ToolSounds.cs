/*
 * Renders the pistol, flashlight and trap clips at the high sample rate. Click is the common part:
 * it adds a short burst at a given time, and the other methods either build a clip from several
 * clicks or add one to a longer sound. SynthNoise is a struct, so Click takes it by ref; passed by
 * value, successive clicks would replay the same noise. Reordering the calls therefore changes the
 * sound even though each click has its own start time.
 */
namespace NightClerk.Platform.Audio;

/// <summary>The pistol, the flashlight and the bear trap.</summary>
public static class ToolSounds
{
    /// <summary>A mechanical click: a tight band of noise and a tiny ping, <paramref name="at"/> seconds in.</summary>
    public static void Click(float[] buf, int rate, ref SynthNoise noise, float at, float hz, float level, float decay = 0.006f)
    {
        var band = new Biquad(BiquadKind.BandPass, hz, 3f, rate);
        // The burst runs for 12 time constants, 72 ms at the default decay, when the envelope is
        // down to about 0.000006. Clamping to the buffer's length cuts a late click short instead
        // of throwing.
        int start = (int)(at * rate), end = Math.Min(buf.Length, start + (int)(decay * 12f * rate));
        for (int i = start; i < end; i++)
        {
            float t = (i - start) / (float)rate;
            float e = Synth.Env(t, 0.0003f, decay);
            // The ping sits at 1.5 times the noise band's centre, so a 2000 Hz click pings at 3000
            // Hz.
            buf[i] += level * e * (band.Process(noise.White()) * 2.5f + 0.3f * MathF.Sin(Synth.Tau * hz * 1.5f * t));
        }
    }

    /// <summary>The pistol in a small room: a sharp crack, a boom and the room's answer.</summary>
    public static AudioClip Gunshot()
    {
        const int rate = AudioClip.HighRate;
        var noise = SynthNoise.For("gunshot");
        var buf = new float[Synth.Samples(1.8f, rate)];
        var body = new Biquad(BiquadKind.LowPass, 2500f, 0.7f, rate);
        var low = new Biquad(BiquadKind.LowPass, 400f, 0.8f, rate);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            float x = n * Synth.Env(t, 0.0002f, 0.004f) * 1.4f;
            // The cutoff falls from 2800 Hz towards 300 Hz and is near 424 Hz after half a second,
            // so the blast grows duller as it fades.
            body.Tune(2500f * MathF.Exp(-t * 6f) + 300f, 0.7f);
            x += body.Process(n) * Synth.Env(t, 0.0005f, 0.06f) * 1.6f;
            x += low.Process(n) * Synth.Env(t, 0.001f, 0.18f) * 1.2f;
            // The boom drops from 135 Hz towards 45 Hz. Summing small phase steps keeps the sine
            // continuous while its frequency moves.
            phase += Synth.Tau * (45f + 90f * MathF.Exp(-t * 30f)) / rate;
            x += MathF.Sin(phase) * Synth.Env(t, 0.001f, 0.12f) * 1.1f;
            // Saturating the dry mix before the reverb thickens the crack without distorting the
            // room's tail. With this drive an input of 1 stays 1, and the output cannot pass about
            // 1.014.
            buf[i] = Synth.SoftClip(x, 2.5f);
        }
        Reverb.Apply(buf, rate, 0.55f, 1.0f, 0.84f, 0.5f);
        return Synth.Clip("gunshot", Synth.FadeEdges(Synth.Normalize(Synth.DcBlock(buf, rate), 0.95f), rate, 0.2f, 120f), rate);
    }

    /// <summary>The hammer falling on an empty chamber.</summary>
    public static AudioClip DryShot()
    {
        const int rate = AudioClip.HighRate;
        var noise = SynthNoise.For("dry_shot");
        var buf = new float[Synth.Samples(0.4f, rate)];
        Click(buf, rate, ref noise, 0f, 3200f, 0.5f, 0.004f);
        Click(buf, rate, ref noise, 0.012f, 1800f, 1f, 0.008f);
        Reverb.Apply(buf, rate, 0.15f, 0.5f, 0.7f, 0.5f);
        return Synth.Clip("dry_shot", Synth.FadeEdges(Synth.Normalize(buf, 0.6f), rate, 0.2f, 20f), rate);
    }

    /// <summary>Magazine out, magazine in, the slide racked.</summary>
    public static AudioClip Reload()
    {
        const int rate = AudioClip.HighRate;
        var noise = SynthNoise.For("reload");
        var buf = new float[Synth.Samples(1.3f, rate)];
        var slide = new Biquad(BiquadKind.BandPass, 2000f, 1.5f, rate);
        Click(buf, rate, ref noise, 0.02f, 2400f, 0.6f);
        Click(buf, rate, ref noise, 0.45f, 1500f, 0.8f, 0.01f);
        Click(buf, rate, ref noise, 0.47f, 2800f, 0.5f);
        // The slide's scrape fills 0.8 to 0.92 s and ends where the next click lands, so these
        // times need to move together.
        int s0 = (int)(0.8f * rate), s1 = (int)(0.92f * rate);
        for (int i = s0; i < s1; i++)
        {
            // Here t is the fraction of the scrape from 0 to 1, not seconds, which is why Swell
            // gets a length of 1.
            float t = (i - s0) / (float)(s1 - s0);
            slide.Tune(1500f + 2500f * t, 1.5f);
            buf[i] += slide.Process(noise.White()) * Synth.Swell(t, 1f) * 0.7f;
        }
        Click(buf, rate, ref noise, 0.92f, 2000f, 1f, 0.01f);
        Click(buf, rate, ref noise, 1.0f, 1200f, 0.9f, 0.012f);
        Reverb.Apply(buf, rate, 0.12f, 0.5f, 0.7f, 0.5f);
        return Synth.Clip("reload", Synth.FadeEdges(Synth.Normalize(buf, 0.65f), rate, 0.2f, 40f), rate);
    }

    /// <summary>The flashlight's switch.</summary>
    public static AudioClip FlashlightClick()
    {
        const int rate = AudioClip.HighRate;
        var noise = SynthNoise.For("flashlight_click");
        var buf = new float[Synth.Samples(0.12f, rate)];
        Click(buf, rate, ref noise, 0f, 4200f, 0.7f, 0.003f);
        // The later click runs 60 ms from 0.018 s, so both fit in the 0.12 s buffer.
        Click(buf, rate, ref noise, 0.018f, 2600f, 1f, 0.005f);
        return Synth.Clip("flashlight_click", Synth.FadeEdges(Synth.Normalize(buf, 0.5f), rate, 0.2f, 10f), rate);
    }

    /// <summary>Steel jaws slamming shut, springs ringing after.</summary>
    public static AudioClip BearTrap()
    {
        const int rate = AudioClip.HighRate;
        var noise = SynthNoise.For("bear_trap");
        var buf = new float[Synth.Samples(1.4f, rate)];
        var crash = new Biquad(BiquadKind.HighPass, 1200f, 0.7f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            // This pass assigns, so it has to come before the rings and the click, which add to
            // it.
            buf[i] = crash.Process(n) * Synth.Env(t, 0.0003f, 0.03f) * 1.5f
                   + MathF.Sin(Synth.Tau * 110f * t) * Synth.Env(t, 0.001f, 0.05f);
        }
        float[] rings = { 1230f, 1847f, 2710f, 3390f };
        for (int k = 0; k < rings.Length; k++)
        {
            // Decays are 0.35, 0.29, 0.23 and 0.17 s. A seventh ring would get a negative decay,
            // and its envelope would grow instead of fall.
            float w = Synth.Tau * rings[k] / rate, dec = 0.35f - 0.06f * k;
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i / (float)rate;
                // The last factor wavers between 0.7 and 1.3 seven times a second, giving the
                // springs their shake.
                buf[i] += 0.25f * MathF.Sin(w * i) * Synth.Env(t, 0.001f, dec) * (1f + 0.3f * MathF.Sin(Synth.Tau * 7f * t));
            }
        }
        Click(buf, rate, ref noise, 0.06f, 2000f, 0.6f, 0.01f);
        Reverb.Apply(buf, rate, 0.25f, 0.8f, 0.8f, 0.45f);
        return Synth.Clip("bear_trap", Synth.FadeEdges(Synth.Normalize(buf, 0.9f), rate, 0.2f, 100f), rate);
    }
}
