using System.Numerics;

namespace NightClerk.Platform.Audio;

using NightClerk.Platform.Core;

/// <summary>
/// Plays a clip from a scene object through a mixer group. Playback runs on real (unscaled) time,
/// so sounds go on while the game is paused by the time scale; Pause() holds a source explicitly.
/// A 3D source (spatial blend 1) fades with its distance to the listener, the main camera.
/// Disabling the source stops it; enabling it plays again when playOnAwake is set. A disabled
/// source, or one on an inactive object, does not start.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    /// <summary>Linear 0 to 1.</summary>
    public float volume = 1f;
    /// <summary>Playback speed; 2 plays an octave up in half the time. Negative counts as 0.</summary>
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>0 is a flat sound heard everywhere alike, 1 a sound placed at this object.</summary>
    public float spatialBlend;
    public float minDistance = 1f, maxDistance = 500f;
    public AudioRolloff rolloffMode = AudioRolloff.Logarithmic;
    /// <summary>The mixer group this source feeds ("SFX", "Music", "DeathAudio"...).</summary>
    public string mixerGroup = AudioMixer.SFX;

    internal int mainVoice = -1;
    internal int voiceCount;
    internal bool paused;
    float pendingTime;
    AudioSystem? system;
    string? resolvedFor;
    AudioMixerGroup? resolvedGroup;

    AudioSystem System => system ??= sceneObject.World.Service<AudioSystem>();

    public override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable() => Stop();

    /// <summary>Plays the clip from the start (or from a time set while stopped), restarting it if it was playing.</summary>
    public void Play()
    {
        paused = false;
        // a source on an inactive object or a disabled source stays silent
        if (!isActiveAndEnabled) return;
        var sys = System;
        if (mainVoice >= 0) sys.Release(mainVoice);
        // a clip still to be made is not made here: a loop nobody hears never needs its samples
        if (clip == null || clip.IsMade && clip.SampleCount == 0) { pendingTime = 0; return; }
        mainVoice = sys.Start(this, clip, 1f, false, pendingTime);
        pendingTime = 0;
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        paused = false;
        pendingTime = 0;
        if (voiceCount > 0) System.ReleaseAll(this);
    }

    /// <summary>Holds playback where it is, one-shots included.</summary>
    public void Pause() => paused = true;
    public void UnPause() => paused = false;

    /// <summary>Plays a clip once over whatever this source is playing, at its pitch and its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled || oneShot == null || oneShot.SampleCount == 0) return;
        System.Start(this, oneShot, volumeScale, true, 0);
    }

    /// <summary>Playing and not paused; one-shots count.</summary>
    public bool isPlaying => voiceCount > 0 && !paused;

    /// <summary>Playback position of the clip in seconds of the clip; set while stopped, the next Play starts there.</summary>
    public float time
    {
        get
        {
            if (mainVoice >= 0) return (float)System.Seconds(mainVoice);
            return pendingTime;
        }
        set
        {
            float t = MathF.Max(0f, value);
            if (mainVoice >= 0) System.Seek(mainVoice, t);
            else pendingTime = t;
        }
    }

    /// <summary>Plays a clip once from a point in the world on an object of its own, removed when the clip is over.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f, string group = AudioMixer.SFX)
    {
        var o = SceneObject.Create("One shot audio", position);
        var s = o.AddComponent<AudioSource>(x => { x.clip = clip; x.volume = volume; x.spatialBlend = 1f; x.mixerGroup = group; x.playOnAwake = false; });
        s.Play();
        Destroy(o, clip.length + 0.05f);
        return s;
    }

    /// <summary>The share of a 3D sound heard at <paramref name="distance"/> from the listener, 0 to 1.</summary>
    public float DistanceGain(float distance)
    {
        float min = MathF.Max(0.0001f, minDistance);
        float max = MathF.Max(min, maxDistance);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        if (rolloffMode == AudioRolloff.Linear) return 1f - (distance - min) / (max - min);
        float fadeBand = 0.1f * (max - min);
        return min / distance * MathF.Min(1f, (max - distance) / fadeBand);
    }

    /// <summary>How loud this source comes out now: volume × mixer group × distance to the main camera.</summary>
    public float AudibleVolume
    {
        get => System.Gain(this, AudioListenerPose.FromMainCamera(), out _);
    }

    internal AudioMixerGroup Group(AudioMixer mixer)
    {
        if (!ReferenceEquals(resolvedFor, mixerGroup) || resolvedGroup == null)
        {
            resolvedFor = mixerGroup;
            resolvedGroup = mixer.FindGroup(mixerGroup ?? "");
            if (resolvedGroup == null)
            {
                Log.Warning($"Audio source '{name}': there is no mixer group '{mixerGroup}'; it plays through SFX.");
                resolvedGroup = mixer.FindGroup(AudioMixer.SFX)!;
            }
        }
        return resolvedGroup;
    }

    internal Vector3 WorldPosition => transform.Position;
}
