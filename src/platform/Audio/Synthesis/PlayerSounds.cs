/*
 * Renders the player's movement clips from seeded noise and sine waves. The methods share no
 * state: each fills its own buffer sample by sample, passing noise through Biquad filters and
 * shaping the layers with Synth envelopes. The finishing order matters: reverb changes the level,
 * so it comes before Normalize, and FadeEdges runs last to bring the ends to zero. Jump leaves the
 * reverb out.
 */
namespace NightClerk.Platform.Audio;

/// <summary>The clerk's body: footsteps on the shop floor and on tiles, jumping and landing.</summary>
public static class PlayerSounds
{
    public const int FootstepVariants = 4;

    /// <summary>A shoe on the floor: heel then toe, a dull thump and a scuff; tiles ring brighter.</summary>
    public static AudioClip Footstep(int variant, bool tile)
    {
        const int rate = AudioClip.LowRate;
        // The name also seeds the noise, so renaming a clip changes its sound. Variant 0 gives
        // footstep_1, or footstep_tile_1 on tiles.
        string name = (tile ? "footstep_tile_" : "footstep_") + (variant + 1);
        var noise = SynthNoise.For(name);
        var buf = new float[Synth.Samples(tile ? 0.45f : 0.3f, rate)];
        // These draws and the later White calls share one sequence, so adding, removing or
        // reordering a draw changes everything after it.
        float toeAt = noise.Range(0.035f, 0.06f), thumpHz = noise.Range(75f, 105f);
        var body = new Biquad(BiquadKind.LowPass, noise.Range(700f, 1000f), 0.9f, rate);
        var scuff = new Biquad(BiquadKind.BandPass, noise.Range(1800f, 2600f), 1.2f, rate);
        var ring = new Biquad(BiquadKind.BandPass, noise.Range(3000f, 3800f), 6f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            // Env returns 0 for negative time, which keeps the toe silent until toeAt.
            float heel = Synth.Env(t, 0.002f, 0.018f), toe = 0.6f * Synth.Env(t - toeAt, 0.003f, 0.025f);
            float x = body.Process(n) * (heel + toe) * 1.6f;
            // The pitch is the slope of the phase, thumpHz * (1 - 1.2t), so a 100 Hz thump has
            // dropped to 88 Hz after 0.1 s.
            x += MathF.Sin(Synth.Tau * thumpHz * t * (1f - 0.6f * t)) * Synth.Env(t, 0.002f, 0.03f) * 0.6f;
            x += scuff.Process(n) * Synth.Env(t - toeAt, 0.01f, 0.04f) * 0.25f;
            if (tile) x += ring.Process(n) * (heel + toe) * 2.2f;
            buf[i] = x;
        }
        Reverb.Apply(buf, rate, tile ? 0.3f : 0.12f, 0.5f, tile ? 0.78f : 0.7f, 0.45f);
        return Synth.Clip(name, Synth.FadeEdges(Synth.Normalize(buf, 0.6f), rate, 0.5f, 30f), rate);
    }

    /// <summary>A push off the floor: a grunt of breath and the shoes' scuff.</summary>
    public static AudioClip Jump()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("jump");
        var buf = new float[Synth.Samples(0.4f, rate)];
        var breath = new Biquad(BiquadKind.BandPass, 900f, 1.5f, rate);
        var scuff = new Biquad(BiquadKind.BandPass, 2200f, 1.5f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            breath.Tune(900f + 500f * t, 1.5f);
            // The swell is over at 0.3 s, by which time the breath band has climbed from 900 to
            // 1050 Hz.
            float x = breath.Process(n) * Synth.Swell(t, 0.3f) * 0.8f;
            x += scuff.Process(n) * Synth.Env(t, 0.004f, 0.03f);
            x += MathF.Sin(Synth.Tau * 90f * t) * Synth.Env(t, 0.003f, 0.03f) * 0.4f;
            buf[i] = x;
        }
        return Synth.Clip("jump", Synth.FadeEdges(Synth.Normalize(buf, 0.55f), rate), rate);
    }

    /// <summary>Both feet hitting the floor: a heavy thump with the floor's rattle.</summary>
    public static AudioClip Land()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("land");
        var buf = new float[Synth.Samples(0.6f, rate)];
        var body = new Biquad(BiquadKind.LowPass, 600f, 0.9f, rate);
        var rattle = new Biquad(BiquadKind.BandPass, 1500f, 1.2f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate, n = noise.White();
            // The second envelope is the other foot, 25 ms later and at 0.7 of the strength.
            float x = body.Process(n) * (Synth.Env(t, 0.002f, 0.04f) + 0.7f * Synth.Env(t - 0.025f, 0.002f, 0.05f)) * 1.5f;
            x += MathF.Sin(Synth.Tau * 60f * t * (1f - 0.5f * t)) * Synth.Env(t, 0.002f, 0.08f) * 0.9f;
            x += rattle.Process(n) * Synth.Env(t - 0.01f, 0.005f, 0.06f) * 0.3f;
            buf[i] = x;
        }
        Reverb.Apply(buf, rate, 0.15f, 0.6f, 0.72f, 0.45f);
        return Synth.Clip("land", Synth.FadeEdges(Synth.Normalize(buf, 0.7f), rate, 0.5f, 40f), rate);
    }
}
