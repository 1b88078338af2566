using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>How a surface looks: a colour, an optional texture with offset and scale, emission and named floats.</summary>
public sealed class Material
{
    public string name = "Material";
    public Color color = Color.White;
    public Texture? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public Color emission = Color.Black;
    /// <summary>Unlit surfaces ignore the lights (screens, signs, bulbs).</summary>
    public bool unlit;
    public bool transparent;
    readonly Dictionary<string, float> floats = new();

    public Material() { }
    public Material(Color c, string name = "Material") { color = c; this.name = name; }
    public Material Clone()
    {
        var copy = new Material { name = name, color = color, mainTexture = mainTexture, mainTextureOffset = mainTextureOffset, mainTextureScale = mainTextureScale, emission = emission, unlit = unlit, transparent = transparent };
        foreach (var kv in floats) copy.floats[kv.Key] = kv.Value;
        return copy;
    }

    /// <summary>"_Cutoff" dissolves the surface: 0 shows all of it, 1 none.</summary>
    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;
    public void SetFloat(string key, float v) => floats[key] = v;
    public bool HasFloat(string key) => floats.ContainsKey(key);
}

/// <summary>An RGBA8 image in memory; the windowed host uploads it when its version changes.</summary>
public sealed class Texture
{
    public readonly int width, height;
    public readonly byte[] pixels;
    public string name = "Texture";
    public bool repeat = true;
    public bool pointFilter;
    public int Version { get; private set; }

    public Texture(int width, int height)
    {
        this.width = width; this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r); pixels[i + 1] = ToByte(c.g); pixels[i + 2] = ToByte(c.b); pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color c) { for (int y = 0; y < height; y++) for (int x = 0; x < width; x++) SetPixel(x, y, c); }

    /// <summary>Call after changing pixels so the host uploads them again.</summary>
    public void Apply() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
