/*
 * Holds every sound in the bank to the same rules, by running the theories once for each name in
 * SoundBank.Names. ClipIsAudibleFiniteAndInRange checks level and length, and for one-shots also
 * the quiet start and end. LoopsJoinEndToStart passes loops to Seamless, which is itself tried on
 * a sine that joins and one that does not.
 */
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
        // The root mean square over the whole clip, so one loud sample in a long silence does not
        // pass for sound.
        Assert.True(Math.Sqrt(energy / clip.SampleCount) > 0.005, $"{name} is nearly silent");
        if (!SoundBank.IsLoop(name))
        {
            // one-shots start and end at rest, so they never click
            Assert.True(MathF.Abs(clip.samples[0]) < 0.02f, $"{name} starts at {clip.samples[0]}");
            Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, $"{name} ends at {clip.samples[^1]}");
            // and has died away before it ends, rather than being cut off while still ringing
            if (clip.length >= 0.3f)
            {
                // A twentieth of a second of samples. The windows advance by half their width, so
                // a peak that straddles two of them still falls well inside a third.
                int win = clip.frequency / 20;
                double loudest = 0;
                for (int at = 0; at + win <= clip.SampleCount; at += win / 2) loudest = Math.Max(loudest, Rms(clip.samples, at, win));
                double last = Rms(clip.samples, clip.SampleCount - win, win);
                // A ratio of 0.063 is about -24 dB, measured against the clip's own loudest
                // window, so quiet and loud sounds are held to the same decay.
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
        // One-shots pass here without a check, since their ends are never joined.
        if (!SoundBank.IsLoop(name)) return;
        Assert.True(Seamless(SoundBank.Get(name)!.samples, out string why), $"{name}: {why}");
    }

    /// <summary>
    /// The step across the seam and the bend there (how far the start strays from the line through
    /// the two samples before) are no bigger than the clip's own everyday ones.
    /// </summary>
    static bool Seamless(float[] s, out string why)
    {
        int n = s.Length;
        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (int i = 1; i < n; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        // The second difference: 0 on a straight line, large where the slope changes suddenly.
        for (int i = 2; i < n; i++) bends[i - 2] = MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        Array.Sort(steps);
        Array.Sort(bends);
        float step = MathF.Abs(s[0] - s[n - 1]);
        // Two bends span the seam, one centred on the last sample and one on the first. Both are
        // needed, as a kink may show in only one of them.
        float bend = MathF.Max(MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2 * s[0] + s[n - 1]));
        // The 99th percentile rather than the maximum, so a few sharp transients inside the clip
        // do not loosen the limit. The small addition keeps rounding from failing a very smooth
        // clip.
        float stepLimit = steps[(int)(steps.Length * 0.99)] + 1e-4f, bendLimit = bends[(int)(bends.Length * 0.99)] + 1e-4f;
        why = $"step {step} (limit {stepLimit}), bend {bend} (limit {bendLimit})";
        return step <= stepLimit && bend <= bendLimit;
    }

    [Fact]
    public void SeamCheckCatchesALoopThatDoesNotJoin()
    {
        var s = new float[22050];
        // Both sides of the seam lie near 0 but the slope flips. The step, about 0.014, is an
        // ordinary one for this sine; the bend centred on the first sample is about 0.029 against
        // a limit near 0.0005, and that is what fails.
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * 100.5f * i / 22050f); // half a cycle short
        Assert.False(Seamless(s, out _));
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * 100f * i / 22050f);
        Assert.True(Seamless(s, out string why), why);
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
