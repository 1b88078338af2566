using System.Runtime.CompilerServices;

namespace NightClerk.Platform.Core;

public enum LogLevel { Debug, Warning, Error }

/// <summary>Debug, warning and error lines to standard error and a log file. Debug lines only when verbose.</summary>
public static class Log
{
    static StreamWriter? file;
    static readonly object gate = new();
    public static bool Verbose { get; set; }
    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }
    /// <summary>Tests and benchmarks may silence standard error.</summary>
    public static bool ToStandardError { get; set; } = true;
    /// <summary>Every line written, for tests that check what was said.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>The file the log goes to: the path asked for, or a numbered one beside it while another copy of the game writes that.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Copies of the game at once that each get a log of their own.</summary>
    public const int MaxLogs = 9;

    /// <summary>
    /// Writes the log to <paramref name="path"/>, keeping the last run's as ".1". A log another
    /// running copy of the game holds is left alone: this run takes "nightclerk.2.log" (then ".3"...) instead.
    /// </summary>
    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            lock (gate)
            {
                file?.Dispose();
                file = null;
                FilePath = null;
                for (int n = 1; n <= MaxLogs && file == null; n++)
                {
                    string p = NumberedPath(path, n);
                    var stream = Take(p);
                    if (stream == null) continue;
                    file = new StreamWriter(stream) { AutoFlush = true };
                    FilePath = p;
                }
            }
            if (FilePath == null) Warning($"Cannot write the log file {path}: {MaxLogs} copies of the game are writing theirs.");
            else if (FilePath != path) Debug($"Another copy of the game writes {path}; this one writes {FilePath}.");
        }
        catch (Exception e) { Warning($"Cannot write the log file {path}: {e.Message}"); }
    }

    /// <summary>"nightclerk.log" for the first copy, "nightclerk.2.log" for the second...</summary>
    public static string NumberedPath(string path, int n) =>
        n <= 1 ? path : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    // the writer holds its file exclusively for as long as it runs (on Linux an advisory lock: readers still read it)
    static readonly FileShare WriterShare = OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None;

    /// <summary>The log file opened for this run, the last run's kept as ".1"; null when a running copy holds it.</summary>
    static FileStream? Take(string p)
    {
        if (File.Exists(p))
        {
            try { new FileStream(p, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose(); }
            catch (IOException) { return null; }
            // the last run's log survives one restart, so a crash can still be read after the game is started again
            File.Move(p, p + ".1", overwrite: true);
        }
        try { return new FileStream(p, FileMode.CreateNew, FileAccess.Write, WriterShare); }
        catch (IOException) when (File.Exists(p)) { return null; } // another copy took it in between
    }

    public static void CloseFile() { lock (gate) { file?.Dispose(); file = null; FilePath = null; } }

    public static void ResetCounts() { WarningCount = 0; ErrorCount = 0; }

    public static void Debug(string msg) { if (Verbose) Write(LogLevel.Debug, msg); else Written?.Invoke(LogLevel.Debug, msg); }

    /// <summary>A debug line written as <c>$"..."</c>: formatted only when someone reads it, so a quiet run's frame builds no text for it.</summary>
    public static void Debug(ref DebugLine line) { if (line.Wanted) Debug(line.ToStringAndClear()); }

    /// <summary>True when a debug line goes anywhere: the run is verbose, or a test listens.</summary>
    public static bool DebugWanted => Verbose || Written != null;
    public static void Warning(string msg) { WarningCount++; Write(LogLevel.Warning, msg); }
    public static void Error(string msg) { ErrorCount++; Write(LogLevel.Error, msg); }

    static void Write(LogLevel level, string msg)
    {
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Warning => "warning", _ => "error" };
        string line = $"[{tag}] {msg}";
        lock (gate)
        {
            if (ToStandardError) Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
        Written?.Invoke(level, msg);
    }
}

/// <summary>Builds a debug line's text only when <see cref="Log.DebugWanted"/>; otherwise the holes are never formatted.</summary>
[InterpolatedStringHandler]
public ref struct DebugLine
{
    DefaultInterpolatedStringHandler text;
    public readonly bool Wanted;

    public DebugLine(int literalLength, int formattedCount, out bool wanted)
    {
        wanted = Wanted = Log.DebugWanted;
        text = wanted ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => text.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => text.AppendFormatted(value);
    public void AppendFormatted(string? value) => text.AppendFormatted(value);

    internal string ToStringAndClear() => text.ToStringAndClear();
}
