/*
 * Encodes a texture as a PNG file. Write emits the signature and then the header, image data and
 * end chunks in the order the format demands, while Chunk frames each with its length and
 * checksum. The compressed image is gathered in memory first, because a chunk's length comes
 * before its data.
 */
using System.IO.Compression;

namespace NightClerk.Bench;

/// <summary>Writes a texture as an RGBA PNG, to look at generated images.</summary>
public static class PngWriter
{
    public static void Write(Texture t, string path)
    {
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var head = new byte[13];
        BigEndian(head, 0, (uint)t.width); BigEndian(head, 4, (uint)t.height);
        head[8] = 8; head[9] = 6;   // 8 bits, RGBA
        Chunk(f, "IHDR", head);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, or the end of its data would be
        // missing.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < t.height; y++)
            {
                // Each row opens with a filter byte; 0 means the pixels follow unfiltered.
                z.WriteByte(0);
                z.Write(t.pixels, y * t.width * 4, t.width * 4);
            }
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BigEndian(len, 0, (uint)data.Length); s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        // The checksum covers the type and the data, but not the length.
        var crc = new byte[4]; BigEndian(crc, 0, Crc(body)); s.Write(crc);
    }

    static void BigEndian(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
