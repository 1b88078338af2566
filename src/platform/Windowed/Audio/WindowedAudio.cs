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

    // the device coming up on a worker, and whether to say so when it does not
    static Task<bool>? opening;
    static bool sayWhenNone;

    /// <summary>
    /// Starts opening the device on a worker (some 10 to 50 ms with a sound server), so it comes up
    /// while the window opens; <see cref="Start"/> takes it. Call before other workers start: it may
    /// set the native environment.
    /// </summary>
    public static void OpenDevice()
    {
        if (output != null || recorder != null || opening != null) return;
        bool noCard = QuietAlsa.ApplyIfNoCard();
        if (noCard) Log.Warning("No sound card was found; the game runs without sound.");
        sayWhenNone = !noCard;
        // with no card and no sound server the device would be the null one, whose thread mixes flat
        // out for sound that goes nowhere: a whole processor core taken from the frame
        if (noCard && !QuietAlsa.SoundServerRunning()) { opening = Task.FromResult(false); return; }
        // raylib's own complaint would repeat ours: raylib is quiet below errors until Start
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        opening = Task.Run(() =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
    }

    /// <summary>Takes the device <see cref="OpenDevice"/> opened (opening it now if it was not asked for); with <paramref name="recordPath"/> the mix is also written there as a WAV file.</summary>
    public static void Start(World world, string? recordPath = null)
    {
        if (output != null || recorder != null) return;
        OpenDevice();
        bool ready = opening!.Result;
        opening = null;
        // the host runs raylib at warning level
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready) output = new RaylibAudioOutput();
        else if (sayWhenNone) Log.Warning("No sound device could be opened; the game runs without sound.");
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
        if (opening != null)
        {
            // opened and never taken: the window did not open
            if (opening.Result) Raylib.CloseAudioDevice();
            opening = null;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (output == null) { QuietAlsa.Cleanup(); return; }
        Log.Debug($"Sound device closed: {output.underruns} underruns, {output.droppedFrames} frames dropped.");
        output.Dispose();
        output = null;
        Raylib.CloseAudioDevice();
        QuietAlsa.Cleanup();
    }
}
