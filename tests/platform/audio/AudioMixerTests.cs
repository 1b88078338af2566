/*
 * Covers the mixer's arithmetic: converting linear volume to decibels, the silence floor, and how
 * group levels combine into the volume a source is heard at. The tests set parameters by name and
 * read them back through GetFloat, GroupGain or AudibleVolume. AudioMixer.Main is reached
 * statically, after a host has been created. Tone supplies the clips, here and in the AudioSource
 * tests.
 */
using Xunit;

namespace NightClerk.Tests.Platform.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The mapping is 20 times the base-10 logarithm, so 0.5 gives -6.0206 and 0.1 gives -20. Zero
    /// and negatives have no finite logarithm and land on the -80 floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void LinearVolumeMapsToDecibels(float linear, float db)
    {
        Assert.Equal(db, AudioMixer.LinearToDecibels(linear), 3);
    }

    [Fact]
    public void SilenceFloorAndUnknownParameters()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.Main;
        // Infinity is accepted but stored as -80, and at that floor the gain is exactly 0 rather
        // than the 0.0001 the formula would give.
        Assert.True(mixer.SetFloat("SFX", float.NegativeInfinity));
        Assert.True(mixer.GetFloat("SFX", out float db));
        Assert.Equal(-80f, db);
        Assert.Equal(0f, mixer.GroupGain(mixer.FindGroup("SFX")!));
        Assert.True(mixer.SetFloat("Music", float.NaN));
        Assert.True(mixer.GetFloat("Music", out db));
        Assert.Equal(-80f, db);
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
    }

    [Fact]
    public void GroupLevelsMultiplyThroughMaster()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.Main;
        mixer.SetFloat("Master", AudioMixer.LinearToDecibels(0.5f));
        mixer.SetFloat("Music", AudioMixer.LinearToDecibels(0.5f));
        // Master and Music at 0.5 each give 0.25; DeathAudio keeps its own level, so only Master's
        // 0.5 applies.
        Assert.Equal(0.25f, mixer.GroupGain(mixer.FindGroup("Music")!), 3);
        Assert.Equal(0.5f, mixer.GroupGain(mixer.FindGroup("DeathAudio")!), 3);
    }

    [Fact]
    public void SourceVolumeFollowsItsGroup()
    {
        using var host = new HeadlessHost();
        // No group is assigned, yet the source follows SFX, which makes SFX the default. The
        // second source names DeathAudio and stays audible when SFX is muted.
        var sfx = new SceneObject("sfx").AddComponent<AudioSource>(s => { s.clip = Tone(1f); s.volume = 0.8f; });
        var death = new SceneObject("death").AddComponent<AudioSource>(s => { s.clip = Tone(1f); s.mixerGroup = AudioMixer.DeathAudio; });
        AudioMixer.Main.SetFloat(AudioMixer.SFX, AudioMixer.LinearToDecibels(0f));
        Assert.Equal(0f, sfx.AudibleVolume);
        Assert.Equal(1f, death.AudibleVolume, 4);
        AudioMixer.Main.SetFloat(AudioMixer.SFX, AudioMixer.LinearToDecibels(0.5f));
        // Source volume 0.8 times group gain 0.5.
        Assert.Equal(0.4f, sfx.AudibleVolume, 3);
    }

    [Fact]
    public void LevelsSurviveASceneLoad()
    {
        var scenes = new SceneRegistry();
        scenes.Add("A", () => new SceneObject("a"));
        using var host = new HeadlessHost(scenes);
        host.world.LoadScene("A");
        AudioMixer.Main.SetFloat("Music", -80f);
        // Loading the same scene again replaces its objects, while the level set in between has to
        // remain.
        host.world.LoadScene("A");
        host.Step();
        Assert.True(AudioMixer.Main.GetFloat("Music", out float db));
        Assert.Equal(-80f, db);
    }

    /// <summary>
    /// Builds a 440 Hz sine at half of full scale, with seconds times rate samples, truncated to a
    /// whole number.
    /// </summary>
    internal static AudioClip Tone(float seconds, int rate = AudioClip.HighRate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440f * i / rate);
        return new AudioClip("tone", s, rate);
    }
}
