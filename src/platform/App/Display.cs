using System.Diagnostics;

namespace NightClerk.Platform.App;

using NightClerk.Platform.Core;

/// <summary>What the host can do with the window and the application.</summary>
public interface IDisplayBackend
{
    void ApplyDisplayMode(int mode);
    void ApplyFrameRateCap(int fps);
    void ApplyVSync(bool on);
    void Quit();
    int ScreenWidth { get; }
    int ScreenHeight { get; }
}

/// <summary>Display mode, frame-rate cap, vertical sync, the system browser and quitting.</summary>
public static class Display
{
    public const int ExclusiveFullScreen = 0, Windowed = 1, FullScreenWindow = 2;
    public static IDisplayBackend? Backend { get; set; }
    public static int Mode { get; private set; } = Windowed;
    /// <summary>Frames per second, 0 for no cap.</summary>
    public static int FrameRateCap { get; private set; } = 60;
    public static bool VSync { get; private set; } = true;
    public static bool QuitRequested { get; private set; }
    public static int Width => Backend?.ScreenWidth ?? 1280;
    public static int Height => Backend?.ScreenHeight ?? 720;
    /// <summary>Replaced in tests so nothing is launched.</summary>
    public static Func<string, bool> Opener { get; set; } = LaunchOpener;
    public static string? LastOpenedUrl { get; private set; }

    public static void SetMode(int mode)
    {
        if (mode < 0 || mode > 2) mode = Windowed;
        Mode = mode;
        Backend?.ApplyDisplayMode(mode);
    }

    public static void SetFrameRateCap(int fps)
    {
        FrameRateCap = fps < 0 ? 0 : fps;
        Backend?.ApplyFrameRateCap(FrameRateCap);
    }

    public static void SetVSync(bool on)
    {
        VSync = on;
        Backend?.ApplyVSync(on);
    }

    public static void Quit()
    {
        QuitRequested = true;
        Backend?.Quit();
    }

    public static void ResetQuit() => QuitRequested = false;

    /// <summary>
    /// Opens an http or https address in the system browser. The address goes to the desktop's
    /// opener as one argument, never through a shell; anything else is refused.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refusing to open '{url}': only http and https addresses are opened.");
            return false;
        }
        LastOpenedUrl = uri.AbsoluteUri;
        return Opener(uri.AbsoluteUri);
    }

    static bool LaunchOpener(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
