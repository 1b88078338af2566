using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace NightClerk.Platform.Hosting;

/// <summary>
/// Where the time before the first picture went: each stage's end, in seconds after the process
/// started (the runtime's own start-up included). Only measured and logged; nothing plays by it.
/// </summary>
public static class StartTimes
{
    const int Most = 16;
    static readonly string[] names = new string[Most];
    static readonly double[] ends = new double[Most];
    static int count;
    static DateTime processStart;
    static Stopwatch? clock;
    static double clockAt;

    /// <summary>Seconds since the process started.</summary>
    public static double SinceStart()
    {
        if (clock == null)
        {
            using (var self = Process.GetCurrentProcess()) processStart = self.StartTime;
            clockAt = (DateTime.Now - processStart).TotalSeconds;
            clock = Stopwatch.StartNew();
        }
        return clockAt + clock.Elapsed.TotalSeconds;
    }

    /// <summary>Notes that <paramref name="stage"/> ends now; the stages after the last one kept are dropped.</summary>
    public static void End(string stage)
    {
        double t = SinceStart();
        if (count < Most) { names[count] = stage; ends[count] = t; count++; }
    }

    /// <summary>"runtime 0.061, window 0.212, ..." with each stage's own length in seconds, and the compiler's share.</summary>
    public static string Summary()
    {
        var s = new StringBuilder();
        double from = 0;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) s.Append(", ");
            s.Append(names[i]).Append(' ').Append((ends[i] - from).ToString("0.000", CultureInfo.InvariantCulture));
            from = ends[i];
        }
        s.Append(CultureInfo.InvariantCulture, $"; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time in {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:0.000} s of this process's threads");
        return s.ToString();
    }
}
