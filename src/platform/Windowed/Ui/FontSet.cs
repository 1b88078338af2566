namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;

/// <summary>
/// The faces text is drawn with, in order of preference: each character comes from the first
/// face that has it (the Chinese face first, then the Latin one), else it is missing.
/// </summary>
public sealed class FontSet
{
    /// <summary>A character every Chinese face has ("中").</summary>
    public const int ChineseProbe = 0x4E2D;

    readonly List<IFontFace> faces = new();
    public IReadOnlyList<IFontFace> Faces => faces;
    public bool HasChinese { get; }

    public FontSet(params IFontFace[] ordered)
    {
        faces.AddRange(ordered);
        foreach (var f in faces) if (f.GlyphIndex(ChineseProbe) != 0) HasChinese = true;
    }

    /// <summary>Line metrics come from the preferred face.</summary>
    public IFontFace? Primary => faces.Count > 0 ? faces[0] : null;
    public float AscentEm => Primary?.AscentEm ?? 0.9f;
    public float LineHeightEm => Primary is { } p ? p.AscentEm - p.DescentEm + p.LineGapEm : 1.2f;

    /// <summary>The face and glyph that draw <paramref name="codepoint"/>; false when no face has it.</summary>
    public bool Resolve(int codepoint, out IFontFace? face, out int glyph)
    {
        for (int i = 0; i < faces.Count; i++)
        {
            int g = faces[i].GlyphIndex(codepoint);
            if (g != 0) { face = faces[i]; glyph = g; return true; }
        }
        face = null; glyph = 0;
        return false;
    }

    /// <summary>The installed Chinese and Latin sans faces; warns once when Chinese (or any font) is missing.</summary>
    public static FontSet FromSystem() => FromFiles(
        FontLocator.Match(FontLocator.ChinesePattern) ?? FontLocator.FirstExisting(FontLocator.KnownChinese),
        FontLocator.Match(FontLocator.LatinPattern) ?? FontLocator.FirstExisting(FontLocator.KnownLatin));

    /// <summary>The given Chinese face (dropped if it has no Chinese) before the Latin one; warns once about what is missing.</summary>
    public static FontSet FromFiles((string path, int index)? chinese, (string path, int index)? latin)
    {
        var list = new List<IFontFace>();
        TrueTypeFace? cjk = null;
        if (chinese is { } c)
        {
            cjk = TrueTypeFace.Load(c.path, c.index, out var err);
            if (cjk == null) Log.Warning($"Cannot read the font {err}");
            // fontconfig answers with a Latin font when no Chinese one is installed
            else if (cjk.GlyphIndex(ChineseProbe) == 0) cjk = null;
            else list.Add(cjk);
        }
        if (latin is { } l && !(cjk != null && chinese is { } same && same == l))
        {
            var face = TrueTypeFace.Load(l.path, l.index, out var err);
            if (face != null) list.Add(face); else Log.Warning($"Cannot read the font {err}");
        }
        var set = new FontSet(list.ToArray());
        if (list.Count == 0) Log.Warning("No font found; text shows as boxes. Install fonts-dejavu-core and fonts-noto-cjk.");
        else if (!set.HasChinese) Log.Warning("No Chinese font found; Chinese text shows as boxes. Install fonts-noto-cjk (or another font fontconfig matches for 'sans:lang=zh-cn').");
        else Log.Debug($"Fonts: {string.Join(", ", list.ConvertAll(f => f.Name))}");
        return set;
    }
}
