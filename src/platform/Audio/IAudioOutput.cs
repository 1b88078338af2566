namespace NightClerk.Platform.Audio;

/// <summary>Where the mixed sound goes each frame (a sound device); the headless host has none.</summary>
public interface IAudioOutput
{
    int SampleRate { get; }
    /// <summary>Takes <paramref name="frames"/> interleaved stereo frames of this frame's mix.</summary>
    void Write(float[] stereo, int frames);
}
