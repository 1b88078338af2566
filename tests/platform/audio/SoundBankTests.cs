using NightClerk.Platform;
using Xunit;

namespace NightClerk.Tests.Platform.Audio;

public class SoundBankTests
{
    public static IEnumerable<object[]> AllNames()
    {
        foreach (var n in SoundBank.Names) yield return new object[] { n };
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipIsAudibleFiniteAndInRange(string name)
    {
        var clip = SoundBank.Get(name)!;
        Assert.Equal(name, clip.name);
        Assert.True(clip.length > 0.05f && clip.length <= 32f, $"{name} lasts {clip.length} s");
        double energy = 0;
        foreach (float x in clip.samples)
        {
            Assert.False(float.IsNaN(x) || float.IsInfinity(x), $"{name} has a non-finite sample");
            Assert.InRange(x, -1f, 1f);
            energy += x * x;
        }
        Assert.True(Math.Sqrt(energy / clip.SampleCount) > 0.005, $"{name} is nearly silent");
        if (!SoundBank.IsLoop(name))
        {
            // one-shots start and end at rest, so they never click
            Assert.True(MathF.Abs(clip.samples[0]) < 0.02f, $"{name} starts at {clip.samples[0]}");
            Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, $"{name} ends at {clip.samples[^1]}");
            // and has died away before it ends, rather than being cut off while still ringing
            if (clip.length >= 0.3f)
            {
                int win = clip.frequency / 20;
                double loudest = 0;
                for (int at = 0; at + win <= clip.SampleCount; at += win / 2) loudest = Math.Max(loudest, Rms(clip.samples, at, win));
                double last = Rms(clip.samples, clip.SampleCount - win, win);
                Assert.True(last < 0.063 * loudest, $"{name}: last 50 ms at {20 * Math.Log10(last / loudest):0.0} dB");
            }
        }
    }

    static double Rms(float[] s, int from, int count)
    {
        double e = 0;
        for (int i = from; i < from + count; i++) e += s[i] * s[i];
        return Math.Sqrt(e / count);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void LoopsJoinEndToStart(string name)
    {
        if (!SoundBank.IsLoop(name)) return;
        var s = SoundBank.Get(name)!.samples;
        // the jump across the seam is no bigger than the clip's own sample-to-sample steps
        float seam = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= typical + 1e-4f, $"{name}: seam {seam}, 99th percentile step {typical}");
    }

    [Fact]
    public void SameNameGivesTheSameSamplesAndUnknownGivesNull()
    {
        var a = SoundBank.Get("footstep_2")!;
        Assert.Same(a, SoundBank.Get("footstep_2"));
        Assert.Equal(a.samples, PlayerSounds.Footstep(1, false).samples);
        Assert.NotEqual(a.samples, SoundBank.Get("footstep_3")!.samples);
        Assert.Null(SoundBank.Get("kazoo"));
    }
}
