/*
 * Checks the list of audible voices that AudioSystem.Playing fills in: two speakers play for one
 * headless frame with a camera as the ears, then the query is repeated after one is paused and the
 * other stopped.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Audio;

/// <summary>What the speakers play, as the listener hears it.</summary>
public class PlayingVoicesTests
{
    [Fact]
    public void EachSoundingVoiceIsHeardByItsClipLoudnessAndSide()
    {
        using var host = new HeadlessHost();
        new SceneObject("ears").AddComponent<Camera>();
        var right = new SceneObject("right").AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false; s.clip = AudioMixerTests.Tone(2f); s.spatialBlend = 1f; s.minDistance = 1f; s.maxDistance = 20f;
            s.rolloffMode = AudioRolloff.Linear;
        });
        right.transform.Position = new Vector3(10, 0, 0);
        var near = new SceneObject("near").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.clip = AudioMixerTests.Tone(2f); s.volume = 0.5f; });
        right.Play();
        near.Play();
        host.Step();
        var heard = new List<AudioSystem.Heard>();
        World.Current!.Service<AudioSystem>().Playing(heard);
        Assert.Equal(2, heard.Count);
        // The entries are told apart by pan, so their order does not matter: the speaker 10 m to
        // the right reads about 0.8, the unmoved one 0.
        var far = heard.Find(h => h.pan > 0.1f);
        var flat = heard.Find(h => MathF.Abs(h.pan) < 1e-3f);
        Assert.Equal("tone", far.clip);
        // half way out along a linear rolloff from 1 m to 20 m: a little over half as loud
        Assert.InRange(far.loudness, 0.4f, 0.6f);
        Assert.Equal(0.8f, far.pan, 2);
        Assert.Equal(0.5f, flat.loudness, 2);

        right.Pause();
        near.Stop();
        // Emptied first, so the two entries from the earlier query cannot linger in the reused
        // list.
        heard.Clear();
        World.Current!.Service<AudioSystem>().Playing(heard);
        Assert.Empty(heard);
    }
}
