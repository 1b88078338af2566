/*
 * Supplies the first-order and second-order filters that shape the synthesised sounds. Both are
 * mutable structs that hold their own past, so a copy goes its own way and separate sounds need
 * separate instances. Build one, then feed it the samples in order; retuning swaps the
 * coefficients and keeps the history.
 */
namespace NightClerk.Platform.Audio;

/// <summary>One-pole low-pass; High() gives the matching high-pass.</summary>
public struct OnePole
{
    float a, z;

    public OnePole(float cutoffHz, int rate) { a = 0; z = 0; SetCutoff(cutoffHz, rate); }

    public void SetCutoff(float cutoffHz, int rate) => a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, rate * 0.45f) / rate);

    public float Low(float x) => z += a * (x - z);
    /// <summary>
    /// Advances the same state as Low, so call only one of the two per sample.
    /// </summary>
    public float High(float x) => x - Low(x);
}

public enum BiquadKind { LowPass, HighPass, BandPass, Peak }

/// <summary>Second-order filter (the usual cookbook forms), retunable per sample for sweeps.</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;
    readonly BiquadKind kind;
    readonly int rate;
    readonly float gainDb;

    public Biquad(BiquadKind kind, float freq, float q, int rate, float gainDb = 0f)
    {
        // Clears the history; kind, rate and gainDb must be set before Tune reads them.
        this = default;
        this.kind = kind;
        this.rate = rate;
        this.gainDb = gainDb;
        Tune(freq, q);
    }

    public void Tune(float freq, float q)
    {
        // Keeps the frequency under half the rate, and q off zero, since alpha divides by it.
        freq = Math.Clamp(freq, 10f, rate * 0.45f);
        q = MathF.Max(0.05f, q);
        float w = 2f * MathF.PI * freq / rate, cw = MathF.Cos(w), sw = MathF.Sin(w), alpha = sw / (2f * q);
        float nb0, nb1, nb2, na0, na1, na2;
        switch (kind)
        {
            case BiquadKind.LowPass: nb0 = (1 - cw) / 2; nb1 = 1 - cw; nb2 = nb0; na0 = 1 + alpha; na1 = -2 * cw; na2 = 1 - alpha; break;
            case BiquadKind.HighPass: nb0 = (1 + cw) / 2; nb1 = -(1 + cw); nb2 = nb0; na0 = 1 + alpha; na1 = -2 * cw; na2 = 1 - alpha; break;
            case BiquadKind.BandPass: nb0 = alpha; nb1 = 0; nb2 = -alpha; na0 = 1 + alpha; na1 = -2 * cw; na2 = 1 - alpha; break;
            default:
                // The gain at the centre is A squared: 9 dB gives A of about 1.68 and a gain of
                // 2.82.
                float A = MathF.Pow(10f, gainDb / 40f);
                nb0 = 1 + alpha * A; nb1 = -2 * cw; nb2 = 1 - alpha * A; na0 = 1 + alpha / A; na1 = -2 * cw; na2 = 1 - alpha / A; break;
        }
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0; a1 = na1 / na0; a2 = na2 / na0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}
