/*
 * Renders three pieces of background music as clips that repeat without a seam. The store and
 * chase loops place notes from small tables on a grid of whole samples, letting Instruments wrap
 * their tails, then double the buffer for the reverb. The hunt drone is computed sample by sample
 * over two periods, because its own filters need to settle as well. All three then keep the second
 * period, and normalise last so the peak holds for what is played. Each has its own named noise
 * sequence, so a render comes out the same every time.
 */
namespace NightClerk.Platform.Audio;

/// <summary>
/// The three music loops. Notes ringing past the end of the period come round to its start; the
/// reverb runs over two periods and the second is kept, so the loop's end runs into its start.
/// </summary>
public static class MusicLoops
{
    // ---- calm store music: 84 per minute, 8 bars of Fmaj7, Em7, Dm7, Cmaj7 ----

    static readonly int[][] StoreChords =
    {
        new[] { 53, 57, 60, 64 }, new[] { 52, 55, 59, 62 }, new[] { 50, 53, 57, 60 }, new[] { 48, 52, 55, 59 },
    };
    /// <summary>
    /// Bass notes as MIDI numbers, one per chord in StoreChords and an octave below its lowest
    /// note: 53 gives 41.
    /// </summary>
    static readonly int[] StoreRoots = { 41, 40, 38, 36 };
    // (beat, note, beats held)
    static readonly float[] StoreMelody =
    {
        0.5f, 76, 1,  1.5f, 79, 0.5f,  2, 81, 2,  4.5f, 79, 0.5f,  5, 76, 1,  6, 74, 2,
        8.5f, 71, 1,  9.5f, 74, 0.5f,  10, 76, 2,  12.5f, 79, 1,  13.5f, 76, 0.5f,  14, 74, 2,
        16.5f, 72, 1,  17.5f, 74, 0.5f,  18, 77, 2,  20.5f, 76, 0.5f,  21, 74, 1,  22, 72, 2,
        24.5f, 71, 1,  25.5f, 72, 0.5f,  26, 76, 2.5f,  29, 79, 0.5f,  29.5f, 76, 0.5f,  30, 74, 2,
    };

    public static AudioClip StoreMusic()
    {
        const int rate = AudioClip.HighRate;
        const float beat = 60f / 84f;
        // The beat is rounded to whole samples before the length is taken, so the loop is exactly
        // 32 beats, about 22.9 s, and the grid cannot drift against its end.
        int beatSamples = (int)MathF.Round(beat * rate), n = 32 * beatSamples;
        var buf = new float[n];
        var noise = SynthNoise.For("music_store");
        {
            // Positions come from the rounded beat, not from seconds, so they stay on the same
            // grid as n. Beats must stay from 0 to under 32.
            int At(float beats) => (int)(beats * beatSamples);
            for (int bar = 0; bar < 8; bar++)
            {
                // Integer division holds each chord for two bars: bars 4 and 5 both give chord 2.
                int chord = bar / 2;
                float b0 = bar * 4;
                foreach (int note in StoreChords[chord])
                {
                    Instruments.ElectricPiano(buf, rate, At(b0), Synth.NoteHz(note), beat * 1.4f, 0.09f);
                    Instruments.ElectricPiano(buf, rate, At(b0 + 1.5f), Synth.NoteHz(note), beat * 2.3f, 0.07f);
                }
                int root = StoreRoots[chord];
                Instruments.Bass(buf, rate, At(b0), Synth.NoteHz(root), beat * 1.4f, 0.35f);
                // Seven semitones above the root is its fifth, a short pickup that lands with the
                // second kick.
                Instruments.Bass(buf, rate, At(b0 + 2.5f), Synth.NoteHz(root + 7), beat * 0.45f, 0.25f);
                Instruments.Bass(buf, rate, At(b0 + 3f), Synth.NoteHz(root), beat * 0.9f, 0.3f);
                Instruments.Kick(buf, rate, At(b0), 0.35f);
                Instruments.Kick(buf, rate, At(b0 + 2.5f), 0.25f);
                Instruments.Rim(buf, rate, At(b0 + 1), ref noise, 0.12f);
                Instruments.Rim(buf, rate, At(b0 + 3), ref noise, 0.12f);
                for (int e = 0; e < 8; e++)
                {
                    // Odd eighths come 0.08 beat, about 57 ms, late. Only the shaker swings; the
                    // piano at 1.5 and the bass at 2.5 stay straight.
                    float swing = e % 2 == 1 ? 0.08f : 0f;
                    // a hat here ticked through the rain's hiss, 0.30 and 0.41 s apart with the swing
                    Instruments.Shaker(buf, rate, At(b0 + e * 0.5f + swing), ref noise, e % 2 == 0 ? 0.03f : 0.045f, 0.035f);
                }
            }
            // The table is read in threes, so its length must stay a multiple of 3. Start beats
            // count from the top of the loop, not from the bar.
            for (int m = 0; m < StoreMelody.Length; m += 3)
                Instruments.Vibes(buf, rate, At(StoreMelody[m]), Synth.NoteHz((int)StoreMelody[m + 1]), StoreMelody[m + 2] * beat, 0.16f);
        }
        var two = Synth.Twice(buf);
        Reverb.Apply(two, rate, 0.3f, 1.0f, 0.8f, 0.45f);
        return Synth.Clip("music_store", Synth.Normalize(Synth.SecondPeriod(two), 0.7f), rate);
    }

    // ---- hunt ambience: a 24 s drone ----

    public static AudioClip HuntDrone()
    {
        const int rate = AudioClip.LowRate;
        const float period = 24f;
        int n = Synth.Samples(period, rate);
        // Two periods are rendered here directly, where the other loops copy one, since the
        // filters below start empty and need the first pass to settle.
        var buf = new float[2 * n];
        var noise = SynthNoise.For("music_hunt");
        // Noise is drawn once and read by position in the period, so both passes hear the same
        // values. Fresh noise in the second pass would not join at the seam.
        var windTable = noise.Table(n);
        var scrapeTable = noise.Table(n);
        // Fit moves each pitch to a multiple of 1/24 Hz: 55.15 × 24 = 1323.6 rounds to 1324
        // cycles, or 55.167 Hz. The outer two end up 1/6 Hz either side of 55, so each beats
        // against it every 6 s, four times a loop.
        float[] drones = { Synth.Fit(55f, period), Synth.Fit(55.15f, period), Synth.Fit(54.85f, period) };
        float[] cluster = { Synth.Fit(82.41f, period), Synth.Fit(87.31f, period), Synth.Fit(116.54f, period) };
        float whistle = Synth.Fit(1318.5f, period);
        var lp = new Biquad(BiquadKind.LowPass, 300f, 2f, rate);
        var wind = new Biquad(BiquadKind.BandPass, 500f, 0.7f, rate);
        var scrape = new Biquad(BiquadKind.BandPass, 1000f, 6f, rate);
        var boomBody = new Biquad(BiquadKind.LowPass, 90f, 0.8f, rate);
        // Start times in seconds. Booms share one filter, so they must stay at least 3 s apart,
        // also across the seam, or it would be stepped twice in a sample. Scrapes likewise need
        // 2.5 s.
        float[] booms = { 1f, 7f, 13f, 19.5f };
        float[] scrapes = { 4f, 15.5f };
        for (int i = 0; i < buf.Length; i++)
        {
            int k = i % n;
            // u runs from 0 to 1 over the period. The slow movements below take a whole number of
            // turns of u, which brings them back to their starting value at the seam; a new one
            // must do the same.
            float t = k / (float)rate, u = t / period;
            float x = 0f;
            for (int d = 0; d < drones.Length; d++) x += Synth.Saw(drones[d] * (double)t + d * 0.3, drones[d], rate);
            // The cutoff stays between 60 and 720 Hz, and is updated every 16 samples to save
            // work.
            if ((i & 15) == 0) lp.Tune(180f + 420f * (0.5f - 0.5f * MathF.Cos(Synth.Tau * 2 * u)) + 120f * MathF.Sin(Synth.Tau * 3 * u), 2f);
            x = lp.Process(x * 0.3f);
            for (int c = 0; c < cluster.Length; c++)
            {
                // Note c swells c + 1 times per loop from a shifted start, so the three come
                // forward at different moments. Squaring keeps each quiet for longer between its
                // peaks.
                float swell = 0.5f - 0.5f * MathF.Cos(Synth.Tau * (c + 1) * u + c * 2f);
                x += 0.12f * swell * swell * (MathF.Sin(Synth.Tau * cluster[c] * t) + 0.3f * MathF.Sin(Synth.Tau * 2 * cluster[c] * t));
            }
            // Clipping the negative half gives two whistles of 6 s per loop, the first from about
            // 0.95 s. The shift of 0.5 keeps the whistle silent at the seam.
            float wEnv = MathF.Pow(MathF.Max(0f, MathF.Sin(Synth.Tau * 2 * u - 0.5f)), 3f);
            // Dividing by the wobble's angular speed makes 8 the peak change in radians per
            // second, so the pitch strays about 1.3 Hz either way.
            float wob = 8f * MathF.Sin(Synth.Tau * 5 * u) / (Synth.Tau * 5 / period);
            x += 0.05f * wEnv * MathF.Sin(Synth.Tau * whistle * t + wob);
            if ((i & 15) == 0) wind.Tune(350f + 250f * MathF.Sin(Synth.Tau * 3 * u), 0.7f);
            x += wind.Process(windTable[k]) * 0.12f * (0.6f + 0.4f * MathF.Sin(Synth.Tau * 4 * u));
            foreach (float at in booms)
            {
                // Seconds since this boom last began. C#'s remainder keeps the sign, so the period
                // is added and taken again: t = 0.5 with at = 19.5 gives 5, not -19, which would
                // pass the test below.
                float tau = ((t - at) % period + period) % period;
                if (tau < 3f) x += (0.8f * MathF.Sin(Synth.Tau * (38f + 20f * MathF.Exp(-tau / 0.1f)) * tau) + boomBody.Process(windTable[k]) * 2f) * Synth.Env(tau, 0.01f, 0.6f);
            }
            foreach (float at in scrapes)
            {
                float tau = ((t - at) % period + period) % period;
                if (tau < 2.5f)
                {
                    if ((i & 15) == 0) scrape.Tune(700f + 1600f * tau / 2.5f, 6f);
                    // Swell is zero at both ends, so the scrape can start and stop at the 2.5 s
                    // limit without a click.
                    x += scrape.Process(scrapeTable[k]) * 0.5f * Synth.Swell(tau, 2.5f);
                }
            }
            buf[i] = x;
        }
        Reverb.Apply(buf, rate, 0.45f, 1.4f, 0.88f, 0.5f);
        return Synth.Clip("music_hunt", Synth.Normalize(Synth.SecondPeriod(buf), 0.7f), rate);
    }

    // ---- chase: 150 per minute, 8 bars in D minor with drums ----

    static readonly int[] ChaseRoots = { 38, 38, 34, 34, 36, 36, 33, 33 };
    /// <summary>
    /// One triad per bar, matched by index with ChaseRoots; its lowest note lies two octaves above
    /// the root.
    /// </summary>
    static readonly int[][] ChaseChords =
    {
        new[] { 62, 65, 69 }, new[] { 62, 65, 69 }, new[] { 58, 62, 65 }, new[] { 58, 62, 65 },
        new[] { 60, 64, 67 }, new[] { 60, 64, 67 }, new[] { 57, 61, 64 }, new[] { 57, 61, 64 },
    };
    /// <summary>
    /// Sixteenths of a bar: 1 plays, 0 rests.
    /// </summary>
    static readonly int[] BassSteps = { 1, 0, 1, 1, 1, 0, 1, 1, 1, 0, 1, 1, 1, 1, 1, 1 };
    /// <summary>
    /// Semitones added to the bar's root at the same step: 12 is an octave, 7 a fifth. Values at
    /// resting steps are not read.
    /// </summary>
    static readonly int[] BassOctave = { 0, 0, 0, 12, 0, 0, 0, 12, 0, 0, 0, 12, 0, 12, 7, 12 };

    public static AudioClip ChaseMusic()
    {
        const int rate = AudioClip.HighRate;
        const float beat = 60f / 150f;
        // A sixteenth is 0.1 s, rounded to whole samples; 8 bars of 16 give 12.8 s.
        int step = (int)MathF.Round(beat * rate / 4f), n = 8 * 16 * step;
        var buf = new float[n];
        var noise = SynthNoise.For("music_chase");
        // Taken back from the rounded step, so note lengths follow the grid actually used.
        float stepSec = step / (float)rate;
        for (int bar = 0; bar < 8; bar++)
            {
                int o = bar * 16 * step;
                for (int s = 0; s < 16; s++)
                {
                    int at = o + s * step;
                    if (BassSteps[s] == 1) Instruments.SawBass(buf, rate, at, Synth.NoteHz(ChaseRoots[bar] + BassOctave[s]), stepSec * 0.8f, s % 4 == 0 ? 0.3f : 0.22f);
                    // Hats and snares draw from the same generator, so reordering these calls
                    // changes the noise in each. The hat midway through each beat rings longer, 40
                    // ms against 18.
                    Instruments.Hat(buf, rate, at, ref noise, s % 2 == 0 ? 0.07f : 0.035f, s % 4 == 2 ? 0.04f : 0.018f);
                    if (s % 2 == 0)
                        foreach (int note in ChaseChords[bar])
                            Instruments.Strings(buf, rate, at, Synth.NoteHz(note), stepSec * 1.4f, s % 8 == 0 ? 0.07f : 0.045f, 0.01f);
                }
                bool fill = bar == 7;
                // The last bar drops the kicks at 8 and 11 to make room for the toms, which start
                // at step 8.
                int[] kicks = fill ? new[] { 0, 6 } : new[] { 0, 6, 8, 11 };
                foreach (int s in kicks) Instruments.Kick(buf, rate, o + s * step, 0.6f, 0.16f);
                Instruments.Snare(buf, rate, o + 4 * step, ref noise, 0.35f);
                Instruments.Snare(buf, rate, o + 12 * step, ref noise, fill ? 0.2f : 0.35f);
                if (fill)
                {
                    // Paired by index with tomHz: two eighths, then four sixteenths, falling from
                    // 180 to 95 Hz.
                    int[] tomSteps = { 8, 10, 12, 13, 14, 15 };
                    float[] tomHz = { 180f, 160f, 140f, 125f, 110f, 95f };
                    for (int t = 0; t < tomSteps.Length; t++) Instruments.Tom(buf, rate, o + tomSteps[t] * step, tomHz[t], 0.4f);
                }
                if (bar >= 6)
                {
                    // a minor second shivering high above, rising into the turn of the loop
                    Instruments.Strings(buf, rate, o, Synth.NoteHz(81 + bar - 6), 16 * stepSec, 0.04f, 0.4f);
                    // Bar 6 sounds 81 against 82, and bar 7 82 against 83. The tail of bar 7 wraps
                    // into bar 0.
                    Instruments.Strings(buf, rate, o, Synth.NoteHz(82 + bar - 6), 16 * stepSec, 0.035f, 0.4f);
                }
            }
        var two = Synth.Twice(buf);
        Reverb.Apply(two, rate, 0.22f, 0.9f, 0.78f, 0.45f);
        // Clipping looks at one sample at a time, so it cannot disturb the seam. It works on the
        // raw mix: 1 stays 1 and louder peaks are squeezed below about 1.13, so raising an
        // instrument's level also adds distortion. Normalising must follow it to set the final
        // peak.
        for (int i = 0; i < two.Length; i++) two[i] = Synth.SoftClip(two[i], 1.4f);
        return Synth.Clip("music_chase", Synth.Normalize(Synth.SecondPeriod(two), 0.8f), rate);
    }
}
