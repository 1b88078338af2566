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
    static World? attachedTo;

    public static bool HasDevice => output != null;

    public static void Start(World world)
    {
        if (output != null) return;
        // raylib's own complaint would repeat ours; the host runs raylib at warning level
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs without sound.");
            return;
        }
        output = new RaylibAudioOutput();
        attachedTo = world;
        world.Service<AudioSystem>().output = output;
    }

    public static void Stop()
    {
        if (output == null) return;
        if (attachedTo != null) attachedTo.Service<AudioSystem>().output = null;
        Log.Debug($"Sound device closed: {output.underruns} underruns, {output.droppedFrames} frames dropped.");
        output.Dispose();
        output = null;
        attachedTo = null;
        Raylib.CloseAudioDevice();
    }
}
