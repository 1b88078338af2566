/*
 * Uploads a texture on its first Get and returns that GPU copy until the version changes, when the
 * pixels are sent into it again. Get stamps the copy with the frame number that BeginFrame
 * advances, and BeginFrame frees copies whose stamp is too old. Unload frees the rest.
 */
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Rendering;

/// <summary>Our in-memory textures on the GPU, uploaded again when their version changes.</summary>
sealed unsafe class GpuTextures
{
    sealed class Entry { public Texture2D gpu; public int version; public int lastUsed; }
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get a copy each.
    /// </summary>
    readonly Dictionary<Texture, Entry> entries = new(256, ReferenceEqualityComparer.Instance);
    readonly List<Texture> stale = new();
    const int KeepUnused = 600;
    int frame;
    public readonly Texture2D white;

    public GpuTextures()
    {
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Texture2D Get(Texture? t)
    {
        if (t == null || t.width <= 0 || t.height <= 0) return white;
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry { gpu = Upload(t), version = t.Version };
            entries[t] = e;
        }
        else if (e.version != t.Version)
        {
            fixed (byte* p = t.pixels) Raylib.UpdateTexture(e.gpu, p);
            // Wrap and filter are read again only here, so changing them shows once the version
            // changes too.
            Configure(t, e.gpu);
            e.version = t.Version;
        }
        e.lastUsed = frame;
        return e.gpu;
    }

    /// <summary>Counts frames; now and then frees textures nothing has drawn for a while (those of unloaded scenes).</summary>
    public void BeginFrame()
    {
        frame++;
        // Sweeps run at multiples of 600: a copy last used in frame 599 goes at 1200 (601 > 600),
        // one last used in 600 stays until 1800.
        if (frame % KeepUnused != 0) return;
        foreach (var kv in entries) if (frame - kv.Value.lastUsed > KeepUnused) stale.Add(kv.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            Raylib.UnloadTexture(entries[stale[i]].gpu);
            entries.Remove(stale[i]);
        }
        stale.Clear();
    }

    static Texture2D Upload(Texture t)
    {
        uint id;
        fixed (byte* p = t.pixels) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Configure(t, gpu);
        return gpu;
    }

    static void Configure(Texture t, Texture2D gpu)
    {
        Raylib.SetTextureWrap(gpu, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, t.pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    /// <summary>
    /// The white texture is rlgl's default and is not in entries, so it is left alone here.
    /// </summary>
    public void Unload()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
