using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;

/// <summary>Saves what has been drawn this frame as a PNG at any path (raylib's own screenshot writes beside the working directory only).</summary>
public static class ScreenCapture
{
    /// <summary>Call after the frame is drawn and before it is presented. True when the file was written.</summary>
    public static bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot save a screenshot at '{path}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) { Console.WriteLine($"Screenshot saved to {full}"); Log.Debug($"Screenshot saved to {full}"); }
        else Log.Error($"Could not write the screenshot {full}");
        return ok;
    }

    /// <summary>A fresh file name for a screenshot taken with F12, beside the settings or in the working directory.</summary>
    public static string NextPath(string? folder)
    {
        string dir = string.IsNullOrEmpty(folder) ? Directory.GetCurrentDirectory() : folder;
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string p = Path.Combine(dir, $"screenshot-{stamp}.png");
        for (int i = 2; File.Exists(p); i++) p = Path.Combine(dir, $"screenshot-{stamp}-{i}.png");
        return p;
    }
}
