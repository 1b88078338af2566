namespace NightClerk.Platform.Audio;

/// <summary>
/// Writes the mix, as it is handed to the sound device, to a 16-bit stereo WAV file, and passes it on
/// to the device when there is one. With no device it is the output itself, so a run with no sound
/// card can still be heard afterwards. The header's sizes are filled in when it is closed.
/// </summary>
public sealed class WavRecorder : IAudioOutput, IDisposable
{
    /// <summary>The mixer's rate when no device sets one.</summary>
    public const int DefaultRate = 44100;

    readonly BinaryWriter w;
    readonly IAudioOutput? passOn;
    byte[] pcm = new byte[4096];
    long frames;
    bool closed;

    public WavRecorder(string path, IAudioOutput? passOn = null, int rate = DefaultRate)
    {
        this.passOn = passOn;
        SampleRate = passOn != null ? passOn.SampleRate : rate;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        w = new BinaryWriter(File.Create(path));
        WriteHeader(0);
    }

    public int SampleRate { get; }
    public long FramesWritten => frames;
    public double Seconds => frames / (double)SampleRate;

    public void Write(float[] stereo, int count)
    {
        if (!closed)
        {
            int bytes = count * 4;
            if (pcm.Length < bytes) Array.Resize(ref pcm, bytes);
            for (int i = 0; i < count * 2; i++)
            {
                float x = Math.Clamp(stereo[i], -1f, 1f);
                short s = (short)MathF.Round(x * 32767f);
                pcm[2 * i] = (byte)s;
                pcm[2 * i + 1] = (byte)(s >> 8);
            }
            w.Write(pcm, 0, bytes);
            frames += count;
        }
        passOn?.Write(stereo, count);
    }

    void WriteHeader(long frameCount)
    {
        long data = frameCount * 4;
        int dataBytes = (int)Math.Min(data, int.MaxValue - 36);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2);
        w.Write(SampleRate); w.Write(SampleRate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        w.Seek(0, SeekOrigin.Begin);
        WriteHeader(frames);
        w.Dispose();
    }
}
