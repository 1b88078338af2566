using System.Globalization;
using System.Text;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;

/// <summary>
/// The sizes and characters the first picture needed at the last start, kept in the user's cache so
/// the next start bakes them on the font worker while the window opens. Only a hint: the glyphs are
/// always baked afresh from the fonts found now, and a file that cannot be read, or lines that make
/// no sense, cost only the time they would have saved.
/// </summary>
public static class FirstGlyphs
{
    public const string Header = "nightclerk first glyphs 1";
    /// <summary>More than a first picture needs; a longer file is read no further.</summary>
    public const int Most = 2048;

    /// <summary>The list at <paramref name="path"/>: each line a bake size and a character's code point; none when missing or unreadable.</summary>
    public static List<(int size, int codepoint)> Read(string? path)
    {
        var list = new List<(int, int)>();
        if (string.IsNullOrEmpty(path)) return list;
        string[] lines;
        try
        {
            if (!File.Exists(path)) return list;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Debug($"The first glyphs list {path} could not be read ({e.Message}); the first picture bakes its own.");
            return list;
        }
        if (lines.Length == 0 || lines[0] != Header) return list;
        for (int i = 1; i < lines.Length && list.Count < Most; i++)
        {
            var parts = lines[i].Split(' ');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int size)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int cp)) continue;
            if (!GlyphAtlas.IsBakeSize(size) || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            list.Add((size, cp));
        }
        return list;
    }

    /// <summary>Writes the list whole or not at all (a second copy of the game may be writing it too); false when it could not.</summary>
    public static bool Write(string path, IReadOnlyList<(int size, int codepoint)> glyphs)
    {
        var text = new StringBuilder(Header).Append('\n');
        for (int i = 0; i < glyphs.Count && i < Most; i++)
            text.Append(glyphs[i].size.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(glyphs[i].codepoint.ToString(CultureInfo.InvariantCulture)).Append('\n');
        string? temp = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temp = $"{path}.{Environment.ProcessId}.tmp";
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Debug($"The first glyphs list {path} could not be written ({e.Message}).");
            try { if (temp != null) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// first-glyphs.txt in the folder named by the environment variable <paramref name="folderVariable"/>
    /// when set, else in $XDG_CACHE_HOME/<paramref name="app"/>, else in ~/.cache/<paramref name="app"/>.
    /// </summary>
    public static string DefaultPath(string app, string folderVariable)
    {
        var own = Environment.GetEnvironmentVariable(folderVariable);
        if (!string.IsNullOrEmpty(own)) return Path.Combine(own, "first-glyphs.txt");
        return Path.Combine(NightClerk.Platform.Settings.FileSettingsStore.UserFolder("XDG_CACHE_HOME", ".cache"), app, "first-glyphs.txt");
    }
}
