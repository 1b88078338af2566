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

    /// <summary>
    /// The share of a saved picture's pixels, in the columns from <paramref name="left"/> to
    /// <paramref name="right"/> (fractions of its width), brighter than <paramref name="luminance"/>
    /// (0 to 1); -1 when the file cannot be read.
    /// </summary>
    public static unsafe double BrightShare(string path, float left, float right, float luminance)
    {
        if (!File.Exists(path)) return -1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) { Raylib.UnloadImage(image); return -1; }
        var pixels = Raylib.LoadImageColors(image);
        int x0 = Math.Clamp((int)(left * image.Width), 0, image.Width), x1 = Math.Clamp((int)(right * image.Width), x0, image.Width);
        long bright = 0, all = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = x0; x < x1; x++, all++)
            {
                var c = pixels[y * image.Width + x];
                if ((0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f > luminance) bright++;
            }
        Raylib.UnloadImageColors(pixels);
        Raylib.UnloadImage(image);
        return all > 0 ? bright / (double)all : 0;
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
