using Xunit;
using Xunit.Abstractions;

namespace NightClerk.Tests.Platform.Audio;

/// <summary>
/// Rain is a noise without a beat. The ear hears ticking where a sound's loudness jumps at a steady
/// interval; the measure is how alike the sound's onsets are to themselves shifted by 0.1 to 2 s.
/// </summary>
public class BeatlessBedTests
{
    readonly ITestOutputHelper output;
    public BeatlessBedTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The onsets (rises in loudness from one 5 ms window of the sound's high end to the next) and
    /// their autocorrelation at each lag from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/>:
    /// the strongest, and at which lag. 1 is a beat that repeats exactly; noise stays near 0.
    /// </summary>
    static (double strength, double lag) Periodicity(float[] x, int rate, double fromSeconds = 0.1, double toSeconds = 2.0)
    {
        int hop = rate / 200;
        var rise = new List<double>();
        double last = double.NaN;
        for (int f = hop; f + hop <= x.Length; f += hop)
        {
            double s = 0;
            for (int i = f; i < f + hop; i++) { double d = x[i] - x[i - 1]; s += d * d; }
            double e = Math.Log(s / hop + 1e-12);
            if (!double.IsNaN(last)) rise.Add(Math.Max(0, e - last));
            last = e;
        }
        double mean = rise.Average();
        var o = rise.Select(v => v - mean).ToArray();
        double var0 = o.Sum(v => v * v);
        (double, double) best = (0, 0);
        for (int lag = (int)(fromSeconds * 200); lag <= (int)(toSeconds * 200) && lag < o.Length / 2; lag++)
        {
            double c = 0;
            for (int i = 0; i + lag < o.Length; i++) c += o[i] * o[i + lag];
            c /= var0;
            if (c > best.Item1) best = (c, lag / 200.0);
        }
        return best;
    }

    static float[] Seconds(AudioClip clip, float seconds) => clip.samples.Take((int)(seconds * clip.frequency)).ToArray();

    [Fact]
    public void TheRainHasNoBeat()
    {
        var rain = SoundBank.Get("outside_rain")!;
        var (strength, lag) = Periodicity(Seconds(rain, 10f), rain.frequency);
        output.WriteLine($"rain: {strength:0.000} at {lag:0.000} s");
        Assert.True(strength < 0.15, $"the rain repeats its onsets every {lag:0.000} s ({strength:0.00})");
    }

    // the measure hears a tick: the same kind of hiss with a soft click every 0.30 and 0.41 s
    [Fact]
    public void ClicksInANoiseBedReadAsABeat()
    {
        const int rate = AudioClip.LowRate;
        var noise = SynthNoise.For("beatless test");
        var x = new float[rate * 10];
        for (int i = 0; i < x.Length; i++) x[i] = 0.1f * noise.White();
        for (double t = 0.1, step = 0.30; t < 9.9; t += step, step = step < 0.35 ? 0.41 : 0.30)
            for (int i = 0; i < rate / 20; i++) x[(int)(t * rate) + i] += 0.5f * Synth.Env(i / (float)rate, 0.0005f, 0.008f) * noise.White();
        var (strength, lag) = Periodicity(x, rate);
        output.WriteLine($"clicks: {strength:0.000} at {lag:0.000} s");
        Assert.True(strength > 0.3, $"ticking not heard ({strength:0.00})");
        Assert.InRange(lag, 0.70, 0.72);
    }

    // the radio by the counter plays over the rain: its time is kept without ticks between the beats
    [Fact]
    public void TheRadioKeepsTimeWithoutTickingBetweenItsBeats()
    {
        var music = SoundBank.Get("music_store")!;
        var x = Seconds(music, 10f);
        // its swung eighths fall 0.42 and 0.58 of a beat of 60/84 s apart: 0.30 and 0.41 s
        foreach (double swing in new[] { 0.42 * 60 / 84, 0.58 * 60 / 84 })
        {
            var (strength, at) = Periodicity(x, music.frequency, swing - 0.01, swing + 0.01);
            output.WriteLine($"radio at {swing:0.000} s: {strength:0.000} at {at:0.000} s");
            Assert.True(strength < 0.15, $"the radio ticks every {at:0.000} s ({strength:0.00})");
        }
    }
}
