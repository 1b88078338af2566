/*
 * Plugs a recording output into the AudioSystem and inspects the samples it receives as the host
 * steps. Clips of constant value make this readable: the recorded level is then the clip's value
 * times the gain in force at that moment. Host wires the recorder in before a source exists, so
 * the recording starts with the first frame. From there the tests check level, smoothness, length,
 * panning and limiting.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Audio;

/// <summary>What reaches a sound device: the mix written each frame.</summary>
public class AudioMixingTests
{
    /// <summary>
    /// Splits the interleaved buffer, left at even and right at odd indexes, into lists that grow
    /// for the whole test. The frame count, not the array's length, decides how much is read.
    /// </summary>
    sealed class Capture : IAudioOutput
    {
        public readonly List<float> left = new(), right = new();
        public int SampleRate => 44100;
        public void Write(float[] stereo, int frames)
        {
            for (int f = 0; f < frames; f++) { left.Add(stereo[2 * f]); right.Add(stereo[2 * f + 1]); }
        }
    }

    static AudioClip Constant(float value, float seconds, int rate = AudioClip.HighRate)
    {
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, value);
        return new AudioClip("dc", s, rate);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do through a using
    /// declaration.
    /// </summary>
    static (HeadlessHost host, Capture cap) Host()
    {
        var host = new HeadlessHost();
        var cap = new Capture();
        host.world.Service<AudioSystem>().output = cap;
        return (host, cap);
    }

    /// <summary>
    /// Finds the largest jump between neighbouring samples. Starting at index 1 or later keeps s[i
    /// - 1] valid, and a larger start includes the step from the sample just before it.
    /// </summary>
    static float MaxStep(List<float> s, int from)
    {
        float m = 0;
        for (int i = Math.Max(1, from); i < s.Count; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    [Fact]
    public void WritesRealTimeAndScalesByVolumeAndGroup()
    {
        var (host, cap) = Host();
        using var _ = host;
        var s = new SceneObject("s").AddComponent<AudioSource>(x => { x.clip = Constant(0.5f, 2f); x.volume = 0.5f; x.loop = true; });
        AudioMixer.Main.SetFloat(AudioMixer.SFX, AudioMixer.LinearToDecibels(0.5f));
        host.RunSeconds(1f);
        // One second at 44100 samples, with ten either way for rounding to frames.
        Assert.InRange(cap.left.Count, 44090, 44110);
        // Clip 0.5, source volume 0.5 and group gain 0.5 multiply to 0.125.
        Assert.Equal(0.125f, cap.left[^1], 3);
        Assert.Equal(0.125f, cap.right[^1], 3);
    }

    [Fact]
    public void LevelChangesAndStopsRampInsteadOfJumping()
    {
        var (host, cap) = Host();
        using var _ = host;
        var s = new SceneObject("s").AddComponent<AudioSource>(x => { x.clip = Constant(0.8f, 2f); x.loop = true; });
        host.RunFrames(3);
        int mark = cap.left.Count;
        // Mute, restore and stop come one frame apart, so each change has a frame of about 735
        // samples to ramp over. Spreading 0.8 across 735 samples gives steps near 0.0011, under
        // the limit of about 0.0013, whereas an unramped change would show as 0.8.
        s.volume = 0f;
        host.Step();
        s.volume = 1f;
        host.Step();
        s.Stop();
        host.Step();
        // By the second step after Stop the fade must be over and the voice released, as the last
        // two asserts require.
        host.Step();
        Assert.True(MaxStep(cap.left, mark) < 0.8f / 600f, $"step {MaxStep(cap.left, mark)}");
        Assert.Equal(0f, cap.left[^1]);
        Assert.Equal(0, host.world.Service<AudioSystem>().ActiveVoices);
    }

    [Fact]
    public void LowRateClipPlaysForItsLengthAtPitch()
    {
        var (host, cap) = Host();
        using var _ = host;
        var s = new SceneObject("s").AddComponent<AudioSource>(x => { x.clip = Constant(0.5f, 0.5f, AudioClip.LowRate); x.pitch = 2f; });
        host.RunSeconds(0.5f);
        int sounding = 0;
        foreach (float x in cap.left) if (x > 0.25f) sounding++;
        // Half a second at pitch 2 lasts a quarter of a second, or 11025 output samples, whatever
        // the clip's own rate. The margin of 100 leaves room for ramps at the ends.
        Assert.InRange(sounding, 11025 - 100, 11025 + 100);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void SoundToTheRightIsLouderOnTheRight()
    {
        var (host, cap) = Host();
        using var _ = host;
        // The camera stays at the origin, which puts the source three units to its right.
        new SceneObject("cam").AddComponent<Camera>();
        var s = new SceneObject("s").AddComponent<AudioSource>(x => { x.clip = Constant(0.5f, 2f); x.spatialBlend = 1f; x.loop = true; });
        s.transform.Position = new Vector3(3f, 0f, 0f);
        host.RunFrames(3);
        Assert.True(cap.right[^1] > 2f * cap.left[^1], $"L {cap.left[^1]} R {cap.right[^1]}");
        Assert.True(cap.right[^1] < 0.5f, "a 3D sound beyond its minimum distance is quieter");
    }

    /// <summary>
    /// Constant clips add up without cancelling, so four voices at 0.9 sum to 3.6 and must still
    /// come out below the ceiling.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]     // under the knee: untouched
    [InlineData(0.8f, 1)]
    [InlineData(0.9f, 4)]     // a pile-up of loud sounds
    [InlineData(1f, 12)]
    public void TheMixNeverReachesMinusOneDecibelOfFullScale(float level, int voices)
    {
        var (host, cap) = Host();
        using var _ = host;
        for (int i = 0; i < voices; i++)
            new SceneObject("s" + i).AddComponent<AudioSource>(x => { x.clip = Constant(level, 1f); x.loop = true; });
        host.RunFrames(10);
        float loudest = 0f;
        foreach (float x in cap.left) loudest = MathF.Max(loudest, MathF.Abs(x));
        // 0.891 is one decibel below full scale, 10 to the power of -1/20.
        Assert.True(loudest < 0.891f, $"peak {20 * MathF.Log10(loudest):0.00} dBFS");
        float sum = level * voices;
        // Up to the knee the sum must pass unchanged; above it the peak has to lie between the
        // knee and the ceiling.
        if (sum <= AudioSystem.LimitKnee) Assert.Equal(sum, loudest, 4);
        else Assert.True(loudest > AudioSystem.LimitKnee, "a loud mix still sounds loud");
    }
}
