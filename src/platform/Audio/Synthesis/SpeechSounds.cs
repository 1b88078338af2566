/*
 * Renders a vowel-like blip by sending a gliding sawtooth through two parallel band-passes set to
 * the variant's formants. The variant indexes all three tables, so Variants and their lengths must
 * agree; an index outside them throws.
 */
namespace NightClerk.Platform.Audio;

/// <summary>Short voiced blips that stand in for speech while subtitles type out.</summary>
public static class SpeechSounds
{
    public const int Variants = 4;
    // voice pitch and the two formants of the vowel: "a", "o", "e", "i"
    static readonly float[] Pitch = { 115f, 150f, 205f, 265f };
    static readonly float[] F1 = { 720f, 520f, 460f, 330f };
    static readonly float[] F2 = { 1200f, 880f, 1850f, 2300f };

    public static AudioClip Blip(int variant)
    {
        const int rate = AudioClip.LowRate;
        string name = "speech_" + (variant + 1);
        var noise = SynthNoise.For(name);
        const float len = 0.13f;
        // The extra 0.05 s stays silent in the loop below and gives the reverb room to ring.
        var buf = new float[Synth.Samples(len + 0.05f, rate)];
        var a = new Biquad(BiquadKind.BandPass, F1[variant], 5f, rate);
        var b = new Biquad(BiquadKind.BandPass, F2[variant], 7f, rate);
        double phase = 0;
        for (int i = 0; i < Synth.Samples(len, rate); i++)
        {
            float t = i / (float)rate, u = t / len;
            // Pitch glides from 1.12 to 0.92 of the base, so variant 0 falls from 128.8 to 105.8
            // Hz.
            float hz = Pitch[variant] * (1.12f - 0.2f * u);
            phase += hz / rate;
            if (phase >= 1) phase -= 1;
            float source = 1f - 2f * (float)phase + 0.05f * noise.White();
            float env = MathF.Min(1f, t / 0.012f) * MathF.Max(0f, MathF.Min(1f, (len - t) / 0.05f));
            buf[i] = env * (a.Process(source) * 1.2f + b.Process(source) * 0.8f);
        }
        Reverb.Apply(buf, rate, 0.08f, 0.4f, 0.6f, 0.5f);
        return Synth.Clip(name, Synth.FadeEdges(Synth.Normalize(buf, 0.55f), rate, 0.5f, 15f), rate);
    }
}
