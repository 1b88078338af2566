using System.Diagnostics;
using NightClerk.Content;
using NightClerk.Identity;
using NightClerk.Platform;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk;

/// <summary>
/// The identity checks: bytes a frame while a subtitle types, the cost of a record lookup, and
/// (in a window, when a display is there) the longest frame around opening the computer and the card.
/// </summary>
public static class IdentityBench
{
    public static int Run()
    {
        Typing();
        Lookups();
        return Windowed();
    }

    static void Typing()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        // past the shift's opening hints, so only the subtitle is new in the frames measured
        host.RunFrames(1800);
        var (_, quietBytes, _) = Benchmarks.Measure(host, 30, 600);
        var speech = SpeakingManager.Instance!;
        // 600 characters type for 12 s; the measure stays inside the typing
        speech.AddDialogueToQueue(true, "科温·瓦尔加", new string('字', 600), null, false);
        host.RunFrames(4);
        var (fps, bytes, ms) = Benchmarks.Measure(host, 30, 600);
        Console.WriteLine($"bench identity: the Game scene with a 600-character subtitle typing ({speech.subtitleText!.maxVisibleCharacters} shown at the end), 10 s measured");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        Console.WriteLine($"  bytes allocated per frame with no subtitle, just before: {quietBytes:0.0}");
    }

    static void Lookups()
    {
        var db = IdentityFiles.Database;
        var dialogue = IdentityFiles.Dialogue;
        const int rounds = 20000;
        var sw = Stopwatch.StartNew();
        int found = 0;
        for (int i = 0; i < rounds; i++)
        {
            var p = People.All[i % People.All.Length];
            if (db.Value(p.displayName, IdentityFiles.StatusKey) != null) found++;
            if (dialogue.Value(p.name, IdentityFiles.InitialKey) != null) found++;
        }
        sw.Stop();
        Console.WriteLine($"  record lookups (a status and a greeting): {sw.Elapsed.TotalMilliseconds * 1000 / (2 * rounds):0.00} µs each, {found} of {2 * rounds} found");
    }

    /// <summary>Opens the computer at 3 s and the card at 6 s in a window and times every frame between 1 s and 9 s.</summary>
    static int Windowed()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  windowed: no display, skipped");
            return 0;
        }
        var frames = new List<(double t, double ms)>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool openedComputer = false, openedCard = false, closedComputer = false;
        string? Each()
        {
            double now = clock.Elapsed.TotalMilliseconds;
            frame++;
            float t = frame / 60f;
            if (t > 1f) frames.Add((t, now - last));
            last = now;
            var pm = ClientPlayer.Instance ? ClientPlayer.Instance!.playerMan : null;
            if (!openedComputer && t >= 3f && Computer.Instance) { openedComputer = true; Computer.Instance!.Interact(pm); }
            if (openedComputer && !closedComputer && t >= 5f) { closedComputer = true; Computer.Instance!.StopInteract(); }
            var tm = TransactionManager.Instance;
            if (!openedCard && t >= 6f && tm && tm!.card) { openedCard = true; tm.card!.Interact(pm); }
            if (t >= 9f) Display.Quit();
            return null;
        }
        int code = WindowedHost.Run(SceneList.Create(), new SettingsStore(), new WindowedOptions
        {
            startScene = "Game",
            fixedFrameTime = 1f / 60f,
            frameScreenshot = Each,
            vsync = false,
        });
        Report("steady (1 to 3 s)", frames, 1f, 3f);
        Report("opening the computer (3 to 3.5 s)", frames, 3f, 3.5f);
        Report("opening the card (6 to 6.5 s)", frames, 6f, 6.5f);
        return code;
    }

    static void Report(string what, List<(double t, double ms)> frames, float from, float to)
    {
        double max = 0, sum = 0;
        int n = 0;
        foreach (var (t, ms) in frames)
        {
            if (t < from || t >= to) continue;
            max = Math.Max(max, ms);
            sum += ms;
            n++;
        }
        Console.WriteLine($"  windowed, {what}: longest frame {max:0.0} ms, mean {(n > 0 ? sum / n : 0):0.0} ms over {n} frames");
    }
}
