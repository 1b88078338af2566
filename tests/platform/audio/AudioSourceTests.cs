/*
 * Follows the life of an AudioSource: starting, looping, pausing, seeking, one-shots, destruction
 * and distance. Source builds a speaker with a one-second tone that does not start by itself, so a
 * test decides when play begins, and PlaysFor steps the host until the source falls silent.
 * Results are read from the source's own state or from the AudioSystem's count of active voices.
 * Object creation needs a running host, so one is opened first in each test.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The configure callback runs last and can override the defaults set here.
    /// </summary>
    static AudioSource Source(Action<AudioSource>? configure = null) =>
        new SceneObject("speaker").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.clip = AudioMixerTests.Tone(1f); configure?.Invoke(s); });

    /// <summary>Seconds of play until the source stops (or the limit).</summary>
    static float PlaysFor(HeadlessHost host, AudioSource s, float limit = 5f)
    {
        // The limit ends the wait for a source that would never stop. Time is counted in whole
        // frames, so callers compare to one decimal.
        float t = 0;
        while (s.isPlaying && t < limit) { host.Step(); t += HeadlessHost.FrameTime; }
        return t;
    }

    /// <summary>
    /// The one-second tone lasts 1 divided by the pitch: 0.5 seconds at pitch 2 and 2 seconds at
    /// pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void StopsWhenItsClipEndsAtItsPitch(float pitch, float seconds)
    {
        using var host = new HeadlessHost();
        var s = Source(x => x.pitch = pitch);
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(seconds, PlaysFor(host, s), 1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndWrapsItsTime()
    {
        using var host = new HeadlessHost();
        var s = Source(x => x.loop = true);
        s.Play();
        host.RunSeconds(2.5f);
        Assert.True(s.isPlaying);
        // After 2.5 seconds the clip has wrapped twice and stands near 0.5.
        Assert.InRange(s.time, 0.45f, 0.55f);
        // Clearing loop does not cut the sound; the current pass plays out, and its remaining half
        // second fits in the 0.6 below.
        s.loop = false;
        host.RunSeconds(0.6f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenActivatedAndDisablingStops()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("radio");
        // Deactivated before the source is added, so play on awake has to wait for the activation.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>(x => { x.clip = AudioMixerTests.Tone(1f); x.loop = true; });
        Assert.False(s.isPlaying);
        o.SetActive(true);
        Assert.True(s.isPlaying);
        host.RunSeconds(0.3f);
        o.SetActive(false);
        Assert.False(s.isPlaying);
        // Deactivating rewinds to the start instead of holding the position as Pause does.
        Assert.Equal(0f, s.time);
        // On an inactive object both ways of starting a sound are ignored.
        s.Play();
        s.PlayOneShot(AudioMixerTests.Tone(1f));
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndStopWithTheSource()
    {
        using var host = new HeadlessHost();
        var s = Source();
        var shortClip = AudioMixerTests.Tone(0.25f);
        s.PlayOneShot(shortClip, 0.5f);
        host.RunSeconds(0.1f);
        s.PlayOneShot(shortClip);
        Assert.True(s.isPlaying);
        Assert.Equal(2, host.world.Service<AudioSystem>().ActiveVoices);
        // The second shot started 0.1 seconds later and has its full 0.25 left, while the first
        // has about 0.15.
        Assert.Equal(0.25f, PlaysFor(host, s), 1); // the later one ends last

        s.Play();
        s.PlayOneShot(shortClip);
        // Stop must end the one-shot as well as the main clip, leaving no voices.
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, host.world.Service<AudioSystem>().ActiveVoices);
    }

    [Fact]
    public void PauseHoldsPositionButTimeScaleDoesNot()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.Play();
        host.RunSeconds(0.25f);
        s.Pause();
        Assert.False(s.isPlaying);
        float held = s.time;
        host.RunSeconds(2f);
        Assert.Equal(held, s.time);
        s.UnPause();
        // Audio runs on unscaled time: with the time scale at zero, half a second still moves the
        // position by half a second. The scale is static, so it is set back to 1 afterwards.
        Time.timeScale = 0f;
        host.RunSeconds(0.5f);
        Time.timeScale = 1f;
        Assert.InRange(s.time, held + 0.45f, held + 0.55f);
    }

    [Fact]
    public void TimeSetWhileStoppedIsWhereTheNextPlayStarts()
    {
        using var host = new HeadlessHost();
        var s = Source();
        // Set while stopped, the time is kept for Play, leaving 0.25 of the tone; set during play,
        // as with 0.9 below, it seeks at once.
        s.time = 0.75f;
        s.Play();
        Assert.Equal(0.25f, PlaysFor(host, s), 1);
        s.Play();
        s.time = 0.9f;
        Assert.Equal(0.1f, PlaysFor(host, s), 1);
    }

    [Fact]
    public void DestroyedSourceStopsItsVoices()
    {
        using var host = new HeadlessHost();
        // The loop would play on for good, so it can only end through the destruction.
        var s = Source(x => x.loop = true);
        s.Play();
        s.PlayOneShot(AudioMixerTests.Tone(1f));
        EngineObject.Destroy(s.sceneObject);
        host.Step();
        host.Step();
        Assert.Equal(0, host.world.Service<AudioSystem>().ActiveVoices);
    }

    [Fact]
    public void RunawayOneShotsAreCappedAndFreedAgain()
    {
        using var host = new HeadlessHost();
        int warnings = 0;
        void Count(LogLevel l, string _) { if (l == LogLevel.Warning) warnings++; }
        Log.Written += Count;
        try
        {
            var s = Source();
            var clip = AudioMixerTests.Tone(0.5f);
            // Forty more shots than there are voices: the surplus is refused, and the whole burst
            // logs a single warning.
            for (int i = 0; i < AudioSystem.MaxVoices + 40; i++) s.PlayOneShot(clip);
            var system = host.world.Service<AudioSystem>();
            Assert.Equal(AudioSystem.MaxVoices, system.ActiveVoices);
            Assert.Equal(1, warnings);
            // 0.6 seconds outlasts the 0.5 second clips, so the voices are free and a new shot is
            // accepted.
            host.RunSeconds(0.6f);
            Assert.False(s.isPlaying);
            s.PlayOneShot(clip);
            Assert.True(s.isPlaying);
        }
        finally { Log.Written -= Count; }
    }

    [Fact]
    public void ClipAtPointPlaysOnceAndCleansUp()
    {
        using var host = new HeadlessHost();
        var s = AudioSource.PlayClipAtPoint(AudioMixerTests.Tone(0.5f), new Vector3(1, 2, 3), 0.7f);
        var o = s.sceneObject;
        Assert.True(s.isPlaying);
        Assert.Equal(new Vector3(1, 2, 3), o.transform.Position);
        host.RunSeconds(0.6f);
        Assert.False(s.isPlaying);
        // The variable still holds a reference, so this is true only because a destroyed object
        // compares equal to null.
        Assert.True(o == null);
    }

    [Theory]
    [InlineData(AudioRolloff.Logarithmic)]
    [InlineData(AudioRolloff.Linear)]
    public void SpatialSoundFallsWithDistance(AudioRolloff rolloff)
    {
        using var host = new HeadlessHost();
        new SceneObject("cam").AddComponent<Camera>();
        var s = Source(x => { x.spatialBlend = 1f; x.minDistance = 1f; x.maxDistance = 20f; x.rolloffMode = rolloff; });
        // Starts above any expected volume so the first distance passes the comparison.
        float last = 2f;
        // The distances cover the full-volume zone up to 1, the falloff, and a point beyond the
        // maximum of 20, where both rolloff modes must reach exactly 0.
        foreach (float d in new[] { 0.5f, 1f, 3f, 8f, 15f, 19.5f, 25f })
        {
            s.transform.Position = new Vector3(0, 0, d);
            float v = s.AudibleVolume;
            Assert.True(v <= last, $"louder at {d} than nearer");
            if (d <= 1f) Assert.Equal(1f, v, 4);
            last = v;
        }
        Assert.Equal(0f, last);
        Assert.True(s.DistanceGain(3f) < 1f);

        // The source is still at distance 25, so full volume shows that a blend of 0 ignores
        // distance.
        s.spatialBlend = 0f;
        Assert.Equal(1f, s.AudibleVolume, 4);
    }
}
