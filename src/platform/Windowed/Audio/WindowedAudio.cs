using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Audio;
using NightClerk.Platform.Core;

/// <summary>
/// Opens the sound device for the windowed host and hands the world's audio its output. Without a
/// device the game runs on silently; playback state keeps advancing as in the headless host.
/// </summary>
public static class WindowedAudio
{
    static RaylibAudioOutput? output;
    static WavRecorder? recorder;
    static World? attachedTo;

    public static bool HasDevice => output != null;

    /// <summary>Opens the device; with <paramref name="recordPath"/> the mix is also written there as a WAV file.</summary>
    public static void Start(World world, string? recordPath = null)
    {
        if (output != null || recorder != null) return;
        bool noCard = QuietAlsa.ApplyIfNoCard();
        if (noCard) Log.Warning("No sound card was found; the game runs without sound.");
        // with no card and no sound server the device would be the null one, whose thread mixes flat
        // out for sound that goes nowhere: a whole processor core taken from the frame
        if (!noCard || QuietAlsa.SoundServerRunning())
        {
            // raylib's own complaint would repeat ours; the host runs raylib at warning level
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady()) output = new RaylibAudioOutput();
            else if (!noCard) Log.Warning("No sound device could be opened; the game runs without sound.");
        }
        IAudioOutput? into = output;
        if (recordPath != null) into = recorder = new WavRecorder(recordPath, output);
        if (into == null) return;
        attachedTo = world;
        var audio = world.Service<AudioSystem>();
        audio.output = into;
        // a live device had better start a sound late than stall a frame; a recording alone waits for each clip
        audio.makeInBackground = output != null;
    }

    public static void Stop()
    {
        if (attachedTo != null) attachedTo.Service<AudioSystem>().output = null;
        attachedTo = null;
        if (recorder != null)
        {
            Log.Debug($"Wrote {recorder.Seconds:0.0} s of the mix.");
            recorder.Dispose();
            recorder = null;
        }
        if (output == null) { QuietAlsa.Cleanup(); return; }
        Log.Debug($"Sound device closed: {output.underruns} underruns, {output.droppedFrames} frames dropped.");
        output.Dispose();
        output = null;
        Raylib.CloseAudioDevice();
        QuietAlsa.Cleanup();
    }
}
