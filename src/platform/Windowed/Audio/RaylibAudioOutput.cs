using Raylib_cs;

namespace NightClerk.Platform;

/// <summary>
/// Feeds the frame's mix into one raylib stream. A small ring sits between the game's frames and
/// the device's buffer refills; it is capped so the sound never lags far behind the picture.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int Rate = 44100, Chunk = 1024, RingFrames = 16384, MaxLagFrames = 4096;

    readonly AudioStream stream;
    readonly float[] ring = new float[RingFrames * 2];
    readonly float[] chunk = new float[Chunk * 2];
    int read, fill; // in frames

    public RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public int SampleRate => Rate;

    public void Write(float[] stereo, int frames)
    {
        int write = (read + fill) % RingFrames;
        for (int f = 0; f < frames; f++)
        {
            ring[2 * write] = stereo[2 * f];
            ring[2 * write + 1] = stereo[2 * f + 1];
            write = write + 1 == RingFrames ? 0 : write + 1;
        }
        fill += frames;
        if (fill > MaxLagFrames)
        {
            // the device fell behind (a stall): drop the oldest sound rather than lag
            read = (read + fill - MaxLagFrames) % RingFrames;
            fill = MaxLagFrames;
        }
        while (Raylib.IsAudioStreamProcessed(stream)) Feed();
    }

    void Feed()
    {
        int take = Math.Min(Chunk, fill);
        for (int f = 0; f < take; f++)
        {
            chunk[2 * f] = ring[2 * read];
            chunk[2 * f + 1] = ring[2 * read + 1];
            read = read + 1 == RingFrames ? 0 : read + 1;
        }
        fill -= take;
        if (take < Chunk) Array.Clear(chunk, take * 2, (Chunk - take) * 2);
        fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, Chunk);
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
