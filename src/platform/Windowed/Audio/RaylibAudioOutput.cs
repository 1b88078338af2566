using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Audio;

/// <summary>
/// Feeds the frame's mix into one raylib stream. A small ring sits between the game's frames and
/// the device's buffer refills: the device is fed only once the ring holds a margin of one refill
/// (again after running dry), so uneven frames do not tear the sound, and the ring is capped so
/// the sound never lags far behind the picture.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int Rate = 44100, Chunk = 2048, Margin = Chunk, RingFrames = 16384, MaxLagFrames = 8192;

    readonly AudioStream stream;
    readonly float[] ring = new float[RingFrames * 2];
    readonly float[] chunk = new float[Chunk * 2];
    int read, fill; // in frames
    bool primed;
    /// <summary>Times the device asked for sound the ring did not have, and frames dropped for lagging.</summary>
    public int underruns, droppedFrames;

    public RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public int SampleRate => Rate;

    public void Write(float[] stereo, int frames)
    {
        int from = Math.Max(0, frames - MaxLagFrames);
        int write = (read + fill) % RingFrames;
        for (int f = from; f < frames; f++)
        {
            ring[2 * write] = stereo[2 * f];
            ring[2 * write + 1] = stereo[2 * f + 1];
            write = write + 1 == RingFrames ? 0 : write + 1;
        }
        fill += frames - from;
        if (fill > MaxLagFrames)
        {
            // the device fell behind (a stall): drop the oldest sound rather than lag
            droppedFrames += fill - MaxLagFrames;
            read = (read + fill - MaxLagFrames) % RingFrames;
            fill = MaxLagFrames;
        }
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (!primed && fill < Margin) break;
            if (fill < Chunk) { primed = false; underruns++; break; }
            primed = true;
            Feed();
        }
    }

    void Feed()
    {
        for (int f = 0; f < Chunk; f++)
        {
            chunk[2 * f] = ring[2 * read];
            chunk[2 * f + 1] = ring[2 * read + 1];
            read = read + 1 == RingFrames ? 0 : read + 1;
        }
        fill -= Chunk;
        fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, Chunk);
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
