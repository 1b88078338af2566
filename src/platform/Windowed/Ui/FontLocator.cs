using System.ComponentModel;
using System.Diagnostics;

namespace NightClerk.Platform.Windowed;

/// <summary>Finds installed fonts through fontconfig, or at a few usual places when it is absent.</summary>
public static class FontLocator
{
    public const string ChinesePattern = "sans:lang=zh-cn";
    public const string LatinPattern = "sans:lang=en";

    /// <summary>Where fonts usually are when fontconfig cannot be asked.</summary>
    public static readonly (string path, int index)[] KnownChinese =
    {
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0),
        ("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0),
    };
    public static readonly (string path, int index)[] KnownLatin =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", 0),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", 0),
    };

    /// <summary>Asks fc-match for the font file and face index that best match the pattern; null when it cannot say.</summary>
    public static (string path, int index)? Match(string pattern)
    {
        var psi = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}\n%{index}");
        psi.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? ParseMatch(output) : null;
        }
        catch (Win32Exception) { return null; } // no fontconfig here
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Reads fc-match's "file\nindex" answer.</summary>
    public static (string path, int index)? ParseMatch(string output)
    {
        var lines = output.Split('\n');
        string path = lines[0].Trim();
        if (path.Length == 0 || !File.Exists(path)) return null;
        int index = lines.Length > 1 && int.TryParse(lines[1].Trim(), out var i) && i >= 0 ? i : 0;
        return (path, index);
    }

    public static (string path, int index)? FirstExisting((string path, int index)[] candidates)
    {
        foreach (var c in candidates) if (File.Exists(c.path)) return c;
        return null;
    }
}
