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

    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            lock (gate)
            {
                file?.Dispose();
                // the last run's log survives one restart, so a crash can still be read after the game is started again
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
        }
        catch (Exception e) { Warning($"Cannot write the log file {path}: {e.Message}"); }
    }

    public static void CloseFile() { lock (gate) { file?.Dispose(); file = null; } }

    public static void ResetCounts() { WarningCount = 0; ErrorCount = 0; }

    public static void Debug(string msg) { if (Verbose) Write(LogLevel.Debug, msg); else Written?.Invoke(LogLevel.Debug, msg); }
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
