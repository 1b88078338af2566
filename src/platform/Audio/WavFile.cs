namespace NightClerk.Platform.Audio;

/// <summary>Writes clips as 16-bit mono WAV files, for listening to them outside the game.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, string path)
    {
        var pcm = clip.ToPcm16();
        using var w = new BinaryWriter(File.Create(path));
        int bytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.frequency); w.Write(clip.frequency * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (short s in pcm) w.Write(s);
    }
}
