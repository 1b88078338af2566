using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace NightClerk.Bench;

/// <summary>
/// The windowed store frame against a plain raylib program (tools/rawbench) drawing as many lit draws
/// with fog, every light on every pixel, its light loop to a constant as a raylib user writes it: with
/// four lights and with sixteen, and, for the history, with four to a uniform count (which a software
/// rasteriser runs at half the speed). The store runs lit and, when the game has the hunt
/// (<c>--dev-hunt</c>), dark. All run in turn on one virtual screen, three times each, at 1280×720 and
/// 1920×1080. Prints every run's frames per second and processor time a frame, min/median/max of
/// both, the store's ratios to each yardstick, its bytes allocated a frame and its first-frame time.
/// Needs Xvfb and the .NET SDK.
/// </summary>
public static partial class WindowBench
{
    const int Rounds = 3;
    const double MeasuredSeconds = 6;
    static readonly (int w, int h)[] Sizes = { (1280, 720), (1920, 1080) };
    /// <summary>The game's option that starts the hunt at once; its stage "dark" puts the store in the dark with the torch lit.</summary>
    const string HuntOption = "--dev-hunt";
    const string DarkStage = "dark";
    /// <summary>The dark store is measured from here: the lights are out by about ten seconds in, and the clerk still lives.</summary>
    const double DarkWarmUp = 13;

    /// <summary>One program measured: its name, what to run and what it gave, run by run.</summary>
    sealed class Row
    {
        public readonly string name;
        public readonly bool game;
        public readonly int lights;
        public readonly string bound = "";
        public readonly string[] extra = [];
        public readonly double warmUp = 1;
        public readonly List<double> fps = new(), ms = new(), bytes = new(), first = new();

        public Row(string name, int lights, string bound) { this.name = name; this.lights = lights; this.bound = bound; }
        public Row(string name, string[] extra, double warmUp = 1) { this.name = name; game = true; this.extra = extra; this.warmUp = warmUp; }
    }

    public static int Run()
    {
        string? root = RepositoryRoot();
        if (root == null) { Console.Error.WriteLine("bench window: cannot find tools/rawbench (run from inside the repository)"); return 1; }
        string raw = Path.Combine(root, "out", "rawbench", "rawbench.dll");
        if (!BuildRaw(root, raw)) return 1;
        string game = typeof(WindowBench).Assembly.Location;
        string work = Path.Combine(Path.GetTempPath(), $"nightclerk-window-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        bool dark = HasOption(game, HuntOption);
        Console.WriteLine($"bench window: the Game scene against rawbench, {Rounds} runs each in turn, {MeasuredSeconds:0} s measured after 1 s of warm-up; processor time counts every thread");
        if (!dark) Console.WriteLine($"  the dark store is skipped: the game has no {HuntOption} yet");
        int code = 0;
        try
        {
            foreach (var (w, h) in Sizes)
            {
                using var screen = VirtualScreen.Open(w, h);
                if (screen == null) { Console.Error.WriteLine("bench window: no virtual screen (install xvfb)"); return 1; }
                var rows = new List<Row>
                {
                    new("raw 4 lights", 4, "const"),
                    new("raw 16 lights", 16, "const"),
                    new("raw 4 lights to a uniform", 4, "uniform"),
                    new("store lit", []),
                };
                if (dark) rows.Add(new("store dark", [HuntOption, DarkStage], DarkWarmUp));
                for (int round = 0; round < Rounds; round++)
                {
                    var line = new System.Text.StringBuilder($"  {w}x{h} run {round + 1}:");
                    foreach (var row in rows)
                    {
                        var (fps, ms, bytes, first) = row.game ? RunGame(game, work, screen.Display, row.extra, row.warmUp) : RunRaw(raw, w, h, row.lights, row.bound, screen.Display);
                        if (fps > 0) { row.fps.Add(fps); row.ms.Add(ms); }
                        if (bytes >= 0) row.bytes.Add(bytes);
                        if (first > 0) row.first.Add(first);
                        line.Append($" {row.name} {Show(fps)} fps {Show(ms)} ms;");
                    }
                    Console.WriteLine(line.ToString().TrimEnd(';'));
                }
                foreach (var row in rows)
                {
                    if (row.fps.Count == 0) { Console.Error.WriteLine($"bench window: no figures for {row.name} at {w}x{h}"); code = 1; continue; }
                    Console.WriteLine($"  {w}x{h} {row.name + ":",-27} fps {Spread(row.fps, "0.0")}; ms a frame {Spread(row.ms, "0.0")}");
                }
                foreach (var store in rows)
                {
                    if (!store.game || store.fps.Count == 0) continue;
                    foreach (var yard in rows)
                        if (!yard.game && yard.fps.Count > 0) Ratio($"{w}x{h}", store, yard);
                    if (store.bytes.Count > 0) Console.WriteLine($"  {w}x{h} {store.name} bytes allocated a frame: {Spread(store.bytes, "0.0")}");
                    if (store.first.Count > 0) Console.WriteLine($"  {w}x{h} {store.name} first frame after start: {Spread(store.first, "0.00")} s");
                }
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
    /// main menu), on fresh settings in a 1280x720 virtual screen, each start timed from the
    /// process's start (the runtime's own start-up included) to the end of presenting its first
    /// frame, with the machine's load beside it and the start-up's stages. The first start has an
    /// empty game cache of its own (a player's very first start); the three after it, in turn, have
    /// the cache it left (every later start). The system's caches (fontconfig's, the GL driver's
    /// shaders) are the user's as they are. Then one more start, untimed, saves that first frame and
    /// checks it shows the menu's words (bright on the left), not a black or an empty picture: the
    /// first frame's content does not hang on timing.
    /// </summary>
    public static int RunMenu()
    {
        string game = typeof(WindowBench).Assembly.Location;
        string work = Path.Combine(Path.GetTempPath(), $"nightclerk-menu-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        Console.WriteLine($"bench menu-window: the main menu's first frame after the process starts, once on an empty cache and {Rounds} runs in turn after it; the game {(Precompile.IsCompiledAhead(game) ? "is" : "is not")} compiled ahead (ReadyToRun)");
        try
        {
            using var screen = VirtualScreen.Open(1280, 720);
            if (screen == null) { Console.Error.WriteLine("bench menu-window: no virtual screen (install xvfb)"); return 1; }
            string settings = Path.Combine(work, "settings.json");
            string cache = Path.Combine(work, "cache");
            var first = new List<double>();
            var stages = new Dictionary<string, List<double>>();
            var order = new List<string>();
            for (int round = 0; round <= Rounds; round++)
            {
                if (File.Exists(settings)) File.Delete(settings);
                string load = LoadAverage();
                var (_, output) = Exec("dotnet", [game, "--seconds", "2", "--settings", settings, "--verbose"], screen.Display, 120, (Program.CacheVariable, cache));
                var m = FirstFrameLine().Match(output);
                double t = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
                var stageLine = StagesLine().Match(output);
                Console.WriteLine($"  {(round == 0 ? "empty cache" : $"run {round}")}: the main menu's first frame {Show(t, "0.000")} s after start (load average {load})");
                if (stageLine.Success) Console.WriteLine($"    stages (s): {stageLine.Groups[1].Value}");
                if (round == 0) continue;
                if (t > 0) first.Add(t);
                foreach (Match st in Stage().Matches(stageLine.Success ? stageLine.Groups[1].Value : ""))
                {
                    string name = st.Groups[1].Value;
                    if (!stages.TryGetValue(name, out var list)) { stages[name] = list = new(); order.Add(name); }
                    list.Add(Number(st.Groups[2]));
                }
            }
            if (first.Count == 0) { Console.Error.WriteLine("bench menu-window: no first frame was timed"); return 1; }
            Console.WriteLine($"  the main menu's first frame after start, runs 1 to {Rounds}: {Spread(first, "0.000")} s");
            if (order.Count > 0)
                Console.WriteLine($"  median of each stage (s): {string.Join(", ", order.ConvertAll(n => $"{n} {Median(stages[n]).ToString("0.000", CultureInfo.InvariantCulture)}"))}");
            return CheckFirstPicture(game, work, settings, cache, screen.Display) ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Share of bright pixels the menu's title and buttons give the left half of the first frame; black over the scenery has none.</summary>
    const double MenuWordsShare = 0.01;

    static bool CheckFirstPicture(string game, string work, string settings, string cache, string display)
    {
        if (File.Exists(settings)) File.Delete(settings);
        string shot = Path.Combine(work, "first-frame.png");
        Exec("dotnet", [game, "--seconds", "0", "--screenshot", shot, "--settings", settings], display, 120, (Program.CacheVariable, cache));
        double share = NightClerk.Platform.Windowed.ScreenCapture.BrightShare(shot, 0f, 0.5f, 0.6f);
        if (share < 0) { Console.Error.WriteLine("bench menu-window: the first frame could not be saved"); return false; }
        bool words = share >= MenuWordsShare;
        Console.WriteLine($"  the first frame's left half: {share * 100:0.0} % bright pixels ({(words ? "the menu's words are on it" : "no menu on it")})");
        return words;
    }

    /// <summary>The machine's load over the last 1, 5 and 15 minutes, as uptime says it.</summary>
    static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]}, {parts[1]}, {parts[2]}" : "unknown";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>The store's frames per second over the yardstick's (above 1 is faster) and its processor time over the yardstick's (at most 1 is the goal).</summary>
    static void Ratio(string size, Row store, Row yard)
    {
        var fps = new List<double>();
        var ms = new List<double>();
        for (int i = 0; i < Math.Min(store.fps.Count, yard.fps.Count); i++) { fps.Add(store.fps[i] / yard.fps[i]); ms.Add(store.ms[i] / yard.ms[i]); }
        Console.WriteLine($"  {size} {store.name} / {yard.name}: fps {Median(store.fps) / Median(yard.fps):0.00}, ms a frame {Median(store.ms) / Median(yard.ms):0.00} (of medians); run by run fps {Spread(fps, "0.00")}, ms {Spread(ms, "0.00")}");
    }

    static string Show(double v, string format = "0.0") => v > 0 ? v.ToString(format, CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Sorts a copy, because Ratio still needs the caller's list in run order. For 58, 61 and 60 it
    /// gives min 58.0 median 60.0 max 61.0.
    /// </summary>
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

    /// <summary>
    /// Climbs from the working directory first and from the program's own folder second, until a
    /// folder holds the raw program's project; Parent is null at the file system's root, which ends
    /// a climb.
    /// </summary>
    static string? RepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "tools", "rawbench", "RawBench.csproj"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// The output folder is derived from dll, so the file looked for is the one being built. The
    /// exit code is checked too, since an earlier build may have left a dll there.
    /// </summary>
    static bool BuildRaw(string root, string dll)
    {
        var (code, output) = Exec("dotnet", ["build", Path.Combine(root, "tools", "rawbench", "RawBench.csproj"), "-c", "Release", "--nologo", "-v", "quiet", "-o", Path.GetDirectoryName(dll)!], null, 300);
        if (code == 0 && File.Exists(dll)) return true;
        Console.Error.WriteLine($"bench window: rawbench did not build:\n{output}");
        return false;
    }

    static (double fps, double ms, double bytes, double first) RunRaw(string dll, int w, int h, int lights, string bound, string display)
    {
        var (_, output) = Exec("dotnet", [dll, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture), MeasuredSeconds.ToString(CultureInfo.InvariantCulture), lights.ToString(CultureInfo.InvariantCulture), bound], display, 120);
        var m = RawLine().Match(output);
        if (!m.Success) { Console.Error.WriteLine($"bench window: rawbench said:\n{output}"); return (0, 0, -1, 0); }
        return (Number(m.Groups[1]), Number(m.Groups[2]), -1, 0);
    }

    /// <summary>The store on fresh settings (a window filling the screen): after warm-up its frame rate, processor time and bytes a frame, and its first frame's time.</summary>
    static (double fps, double ms, double bytes, double first) RunGame(string dll, string work, string display, string[] extra, double warmUp)
    {
        string settings = Path.Combine(work, "settings.json");
        if (File.Exists(settings)) File.Delete(settings);
        string seconds = (MeasuredSeconds + warmUp).ToString(CultureInfo.InvariantCulture);
        var (_, output) = Exec("dotnet", [dll, "--scene", "Game", "--seconds", seconds, "--settings", settings, "--verbose", .. extra], display, 120,
            (NightClerk.Platform.Windowed.WindowedHost.WarmUpVariable, warmUp.ToString(CultureInfo.InvariantCulture)));
        var run = GameLine().Match(output);
        var first = FirstFrameLine().Match(output);
        if (!run.Success) { Console.Error.WriteLine($"bench window: the game said:\n{output}"); return (0, 0, -1, 0); }
        return (Number(run.Groups[1]), Number(run.Groups[3]), Number(run.Groups[2]), first.Success ? Number(first.Groups[1]) : 0);
    }

    static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>True when the game's usage names the option.</summary>
    static bool HasOption(string dll, string option)
    {
        var (_, output) = Exec("dotnet", [dll, "--help"], null, 60);
        return Regex.IsMatch(output, Regex.Escape(option) + @"\b");
    }

    [GeneratedRegex(@"rawbench: ([0-9.]+) fps.* ([0-9.]+) ms of processor time")] private static partial Regex RawLine();
    [GeneratedRegex(@"after warm-up ([0-9.]+) frames per second, ([0-9.]+) bytes allocated per frame.* ([0-9.]+) ms of processor time")] private static partial Regex GameLine();
    [GeneratedRegex(@"First frame drawn ([0-9.]+) s after start")] private static partial Regex FirstFrameLine();
    [GeneratedRegex(@"Start-up stages \(s\): ([^\r\n]*)\.")] private static partial Regex StagesLine();
    [GeneratedRegex(@"(?:^|, )([a-z ]+) ([0-9.]+)(?=,|;|$)")] private static partial Regex Stage();

    static (int code, string output) Exec(string file, string[] args, string? display, int timeoutSeconds, params (string name, string value)[] environment)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment) psi.Environment[name] = value;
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
            // The process id spreads the starting numbers: id 1234 begins at 150 + 234 = 384. A
            // number already in use costs one of the 20 tries.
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
                // The empty handlers drain both pipes, so the server cannot stall on a full one.
                p.ErrorDataReceived += (_, _) => { };
                p.OutputDataReceived += (_, _) => { };
                p.BeginErrorReadLine(); p.BeginOutputReadLine();
                // the server is up once its socket is there; it quits at once when the number was taken meanwhile
                for (int wait = 0; wait < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); wait++) Thread.Sleep(50);
                // Both checks are needed: the socket may belong to another server that won the
                // number while this one quit.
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
