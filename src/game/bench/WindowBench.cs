using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace NightClerk.Bench;

/// <summary>
/// The windowed store frame against a plain raylib program (tools/rawbench) drawing as many lit draws
/// with fog, every light on every pixel: once with as many lights as the store hands its shader
/// (<see cref="LightSelection.MaxLights"/>), once with four. All run in turn on one virtual screen,
/// three times each, at 1280×720 and 1920×1080. Prints every run's frame rate, min/median/max, the
/// game's ratios to the raw program and the game's first-frame time. Needs Xvfb and the .NET SDK.
/// </summary>
public static partial class WindowBench
{
    const int Rounds = 3;
    const double MeasuredSeconds = 6;
    static readonly (int w, int h)[] Sizes = { (1280, 720), (1920, 1080) };

    public static int Run()
    {
        string? root = RepositoryRoot();
        if (root == null) { Console.Error.WriteLine("bench window: cannot find tools/rawbench (run from inside the repository)"); return 1; }
        string raw = Path.Combine(root, "out", "rawbench", "rawbench.dll");
        if (!BuildRaw(root, raw)) return 1;
        string game = typeof(WindowBench).Assembly.Location;
        string work = Path.Combine(Path.GetTempPath(), $"nightclerk-window-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        Console.WriteLine($"bench window: the Game scene against rawbench, {Rounds} runs each in turn, {MeasuredSeconds:0} s measured after 1 s of warm-up");
        int code = 0;
        try
        {
            foreach (var (w, h) in Sizes)
            {
                using var screen = VirtualScreen.Open(w, h);
                if (screen == null) { Console.Error.WriteLine("bench window: no virtual screen (install xvfb)"); return 1; }
                var rawFull = new List<double>();
                var rawFour = new List<double>();
                var gameFps = new List<double>();
                var firstFrame = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    double full = RunRaw(raw, w, h, LightSelection.MaxLights, screen.Display);
                    var (g, first) = RunGame(game, work, screen.Display);
                    double four = RunRaw(raw, w, h, 4, screen.Display);
                    Console.WriteLine($"  {w}x{h} run {round + 1}: raw {LightSelection.MaxLights} lights {Show(full)} fps, game {Show(g)} fps, raw 4 lights {Show(four)} fps, game's first frame {Show(first, "0.00")} s");
                    if (full > 0) rawFull.Add(full);
                    if (four > 0) rawFour.Add(four);
                    if (g > 0) gameFps.Add(g);
                    if (first > 0) firstFrame.Add(first);
                }
                if (rawFull.Count == 0 || rawFour.Count == 0 || gameFps.Count == 0) { Console.Error.WriteLine($"bench window: no figures at {w}x{h}"); code = 1; continue; }
                Console.WriteLine($"  {w}x{h} game fps:              {Spread(gameFps, "0.0")}");
                Ratio($"{w}x{h}", $"raw {LightSelection.MaxLights} lights", rawFull, gameFps);
                Ratio($"{w}x{h}", "raw 4 lights", rawFour, gameFps);
                if (firstFrame.Count > 0) Console.WriteLine($"  {w}x{h} game's first frame after start: {Spread(firstFrame, "0.00")} s");
            }
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return code;
    }

    /// <summary>
    /// The first picture a player sees: the game started as ./play starts it (no scene named, so the
    /// main menu), on fresh settings in a 1280x720 virtual screen, three times, timed as the store's first frame is.
    /// </summary>
    public static int RunMenu()
    {
        string game = typeof(WindowBench).Assembly.Location;
        string work = Path.Combine(Path.GetTempPath(), $"nightclerk-menu-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        Console.WriteLine($"bench menu-window: the main menu's first frame after start, {Rounds} runs");
        try
        {
            using var screen = VirtualScreen.Open(1280, 720);
            if (screen == null) { Console.Error.WriteLine("bench menu-window: no virtual screen (install xvfb)"); return 1; }
            var first = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                string settings = Path.Combine(work, "settings.json");
                if (File.Exists(settings)) File.Delete(settings);
                var (_, output) = Exec("dotnet", [game, "--seconds", "2", "--settings", settings, "--verbose"], screen.Display, 120);
                var m = FirstFrameLine().Match(output);
                double t = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
                Console.WriteLine($"  run {round + 1}: the main menu's first frame {Show(t, "0.000")} s after start");
                if (t > 0) first.Add(t);
            }
            if (first.Count == 0) { Console.Error.WriteLine("bench menu-window: no first frame was timed"); return 1; }
            Console.WriteLine($"  the main menu's first frame after start: {Spread(first, "0.000")} s");
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void Ratio(string size, string label, List<double> raw, List<double> game)
    {
        Console.WriteLine($"  {size} {label} fps: {new string(' ', Math.Max(0, 13 - label.Length))}{Spread(raw, "0.0")}");
        var ratios = new List<double>();
        for (int i = 0; i < Math.Min(raw.Count, game.Count); i++) ratios.Add(game[i] / raw[i]);
        Console.WriteLine($"  {size} ratio game / {label}: {Median(game) / Median(raw):0.00} (of medians); run by run {Spread(ratios, "0.00")}");
    }

    static string Show(double v, string format = "0.0") => v > 0 ? v.ToString(format, CultureInfo.InvariantCulture) : "-";

    static string Spread(List<double> v, string format)
    {
        var s = new List<double>(v); s.Sort();
        string F(double x) => x.ToString(format, CultureInfo.InvariantCulture);
        return $"min {F(s[0])} median {F(Median(s))} max {F(s[^1])}";
    }

    static double Median(List<double> v)
    {
        var s = new List<double>(v); s.Sort();
        int n = s.Count;
        return n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }

    static string? RepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "tools", "rawbench", "RawBench.csproj"))) return d.FullName;
        return null;
    }

    static bool BuildRaw(string root, string dll)
    {
        var (code, output) = Exec("dotnet", ["build", Path.Combine(root, "tools", "rawbench", "RawBench.csproj"), "-c", "Release", "--nologo", "-v", "quiet", "-o", Path.GetDirectoryName(dll)!], null, 300);
        if (code == 0 && File.Exists(dll)) return true;
        Console.Error.WriteLine($"bench window: rawbench did not build:\n{output}");
        return false;
    }

    static double RunRaw(string dll, int w, int h, int lights, string display)
    {
        var (_, output) = Exec("dotnet", [dll, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture), MeasuredSeconds.ToString(CultureInfo.InvariantCulture), lights.ToString(CultureInfo.InvariantCulture)], display, 120);
        var m = RawLine().Match(output);
        if (!m.Success) Console.Error.WriteLine($"bench window: rawbench said:\n{output}");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>The store on fresh settings (a window filling the screen), its frame rate after warm-up and its first frame's time.</summary>
    static (double fps, double firstFrame) RunGame(string dll, string work, string display)
    {
        string settings = Path.Combine(work, "settings.json");
        if (File.Exists(settings)) File.Delete(settings);
        string seconds = (MeasuredSeconds + 1).ToString(CultureInfo.InvariantCulture);
        var (_, output) = Exec("dotnet", [dll, "--scene", "Game", "--seconds", seconds, "--settings", settings, "--verbose"], display, 120);
        var fps = GameLine().Match(output);
        var first = FirstFrameLine().Match(output);
        if (!fps.Success) Console.Error.WriteLine($"bench window: the game said:\n{output}");
        return (fps.Success ? double.Parse(fps.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
                first.Success ? double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture) : 0);
    }

    [GeneratedRegex(@"rawbench: ([0-9.]+) fps")] private static partial Regex RawLine();
    [GeneratedRegex(@"after warm-up ([0-9.]+) frames per second")] private static partial Regex GameLine();
    [GeneratedRegex(@"First frame drawn ([0-9.]+) s after start")] private static partial Regex FirstFrameLine();

    static (int code, string output) Exec(string file, string[] args, string? display, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); return (-1, output + err.Result); }
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>An Xvfb server of its own on a free display number, stopped on dispose.</summary>
    sealed class VirtualScreen : IDisposable
    {
        readonly Process server;
        public readonly string Display;

        VirtualScreen(Process server, string display) { this.server = server; Display = display; }

        public static VirtualScreen? Open(int w, int h)
        {
            for (int n = 150 + Environment.ProcessId % 500, tries = 0; tries < 20; n++, tries++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                Process? p;
                try
                {
                    var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                    foreach (var a in new[] { $":{n}", "-screen", "0", $"{w}x{h}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                    p = Process.Start(psi);
                }
                catch (System.ComponentModel.Win32Exception) { return null; }
                if (p == null) return null;
                p.ErrorDataReceived += (_, _) => { };
                p.OutputDataReceived += (_, _) => { };
                p.BeginErrorReadLine(); p.BeginOutputReadLine();
                // the server is up once its socket is there; it quits at once when the number was taken meanwhile
                for (int wait = 0; wait < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); wait++) Thread.Sleep(50);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualScreen(p, $":{n}");
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
            return null;
        }

        public void Dispose()
        {
            if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
            server.Dispose();
        }
    }
}
