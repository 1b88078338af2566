using System.Diagnostics;
using NightClerk.Checkout;
using NightClerk.Content.People;
using NightClerk.Content.Scenes;
using NightClerk.Identity;
using NightClerk.Player;

namespace NightClerk.Bench;

/// <summary>
/// The identity checks: bytes a frame while a subtitle types, the cost of a record lookup, and
/// (in a window, when a display is there) the longest frame around opening the computer and the card.
/// </summary>
public static class IdentityBench
{
    public static int Run()
    {
        Typing();
        Opening();
        Lookups();
        return Windowed();
    }

    /// <summary>A subtitle typing on the heads-up display, nothing else running: what the typing costs a frame.</summary>
    static void Typing()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas("HUD", 10);
        var speech = SpeechBuilder.Build(canvas.transform, new SceneObject("Managers").transform);
        host.RunFrames(10);
        var (_, quietBytes, _) = Benchmarks.Measure(host, 30, 600);
        // 600 characters type for 12 s; the measure stays inside the typing
        speech.AddDialogueToQueue(true, "科温·瓦尔加", new string('字', 600), null, false);
        host.RunFrames(4);
        var (fps, bytes, ms) = Benchmarks.Measure(host, 30, 600);
        Console.WriteLine($"bench identity: a 600-character subtitle typing on the heads-up display, with its speech blips ({speech.subtitleText!.maxVisibleCharacters} shown at the end), 10 s measured");
        Benchmarks.PrintFrameFigures(fps, ms, bytes);
        Console.WriteLine($"  bytes allocated per frame with no subtitle, just before: {quietBytes:0.0}");
    }

    /// <summary>The game's own share of opening each view: the frame it opens in, headless.</summary>
    static void Opening()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.RunFrames(120);
        var pm = ClientPlayer.Instance!.playerMan;
        double Frame(Action open)
        {
            var sw = Stopwatch.StartNew();
            open();
            host.Step();
            return sw.Elapsed.TotalMilliseconds;
        }
        double computer = Frame(() => { Computer.Instance!.Interact(pm); Computer.Instance.Search(); });
        host.RunFrames(30);
        Computer.Instance!.StopInteract();
        host.RunFrames(30);
        double card = Frame(() => TransactionManager.Instance!.card!.Interact(pm));
        Console.WriteLine($"  headless, the frame the computer opens in (with a search of the whole archive): {computer:0.00} ms; the card: {card:0.00} ms");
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
        // each view opened twice: the first time bakes its glyphs and uploads its pictures, the second shows what is left
        var plan = new (float at, Action<PlayerManager?> act)[]
        {
            (3f, pm => Computer.Instance!.Interact(pm)), (4.5f, _ => Computer.Instance!.StopInteract()),
            (5.5f, _ => LayOutCard(1)),
            (6f, pm => TransactionManager.Instance!.card!.Interact(pm)), (7.5f, _ => TransactionManager.Instance!.card!.StopInteract()),
            (9f, pm => Computer.Instance!.Interact(pm)), (10.5f, _ => Computer.Instance!.StopInteract()),
            (12f, pm => TransactionManager.Instance!.card!.Interact(pm)), (13.5f, _ => TransactionManager.Instance!.card!.StopInteract()),
        };
        int next = 0;
        string? Each()
        {
            double now = clock.Elapsed.TotalMilliseconds;
            frame++;
            float t = frame / 60f;
            if (t > 1f) frames.Add((t, now - last));
            last = now;
            var pm = ClientPlayer.Instance ? ClientPlayer.Instance!.playerMan : null;
            if (next < plan.Length && t >= plan[next].at && Computer.Instance && TransactionManager.Instance) plan[next++].act(pm);
            if (t >= 14f) Display.Quit();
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
        Report("opening the computer, first time (3 to 3.5 s)", frames, 3f, 3.5f);
        Report("opening the card, first time (6 to 6.5 s)", frames, 6f, 6.5f);
        Report("opening the computer again (9 to 9.5 s)", frames, 9f, 9.5f);
        Report("opening the card again (12 to 12.5 s)", frames, 12f, 12.5f);
        return code;
    }

    /// <summary>Puts a card on the counter as the checkout does for a customer: photo, signature and name of person <paramref name="i"/>.</summary>
    static void LayOutCard(int i)
    {
        var tm = TransactionManager.Instance!;
        if (tm.idCard != null) tm.idCard.SetActive(true);
        var card = tm.card!;
        if (card.icon != null) card.icon.texture = tm.idPhotos[i];
        if (card.signature != null) card.signature.texture = tm.signatures[i];
        if (card.nameText != null) card.nameText.text = People.All[i].displayName;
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
