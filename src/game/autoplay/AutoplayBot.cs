using System.Globalization;

namespace NightClerk.Autoplay;

/// <summary>One step of a bot's script: what it shows, how long it may take, and the routine that plays it frame by frame.</summary>
public sealed class AutoplayStep
{
    public readonly string name;
    public readonly float maxSeconds;
    /// <summary>Yields once per frame; the step passes when it ends without a failure.</summary>
    public readonly Func<IEnumerable<bool>> play;

    public AutoplayStep(string name, float maxSeconds, Func<IEnumerable<bool>> play)
    {
        this.name = name;
        this.maxSeconds = maxSeconds;
        this.play = play;
    }
}

/// <summary>
/// Plays a script of steps through scripted input, one frame per <see cref="Tick"/>, and writes one
/// line per step and a summary. Between two steps it leaves one frame without input, the frame a
/// screenshot of the step is taken of.
/// </summary>
public sealed class AutoplayBot
{
    public const string Prefix = "autoplay: ";

    public readonly ScriptedInput keys;
    readonly List<AutoplayStep> steps = new();
    readonly TextWriter output;
    readonly string? screenshotPath;
    IEnumerator<bool>? running;
    int index = -1, stepFrames;
    string? failure, pendingShot;

    public AutoplayBot(ScriptedInput keys, TextWriter output, string? screenshotPath = null)
    {
        this.keys = keys;
        this.output = output;
        this.screenshotPath = screenshotPath;
    }

    public int StepCount => steps.Count;
    public int FailedCount { get; private set; }
    public bool Done { get; private set; }
    /// <summary>0 once every step has run and passed, else 1.</summary>
    public int ExitCode => Done && FailedCount == 0 ? 0 : 1;
    /// <summary>Whether the running step has failed already; its routine should stop.</summary>
    public bool HasFailed => failure != null;
    /// <summary>Frames the running step has played.</summary>
    public int StepFrames => stepFrames;
    /// <summary>Frames played since the first step began.</summary>
    public int TotalFrames { get; private set; }
    /// <summary>Seconds the whole script may take: every step at its longest, and a frame between steps.</summary>
    public float MaxSeconds
    {
        get { float s = 0; for (int i = 0; i < steps.Count; i++) s += steps[i].maxSeconds + 2 * HeadlessHost.FrameTime; return s + 1; }
    }

    public void Add(AutoplayStep step) => steps.Add(step);

    /// <summary>Checks an expectation; a false one fails the running step with <paramref name="what"/>.</summary>
    public bool Expect(bool condition, string what)
    {
        if (!condition) Fail(what);
        return condition;
    }

    /// <summary>Asks for a screenshot of the next frame drawn, named after the step and <paramref name="what"/> ("a-02-counter.png").</summary>
    public void Screenshot(string what)
    {
        if (screenshotPath == null) return;
        string numbered = NumberedPath(screenshotPath, index + 1);
        pendingShot = numbered[..^4] + "-" + what + ".png";
    }

    /// <summary>Writes a line of the bot's own between the step lines.</summary>
    public void Say(string line) => output.WriteLine(Prefix + line);

    /// <summary>Marks the running step failed; the first reason is the one reported.</summary>
    public void Fail(string reason) => failure ??= reason;

    /// <summary>Where to save the frame just drawn, once after each step when screenshots were asked for.</summary>
    public string? TakeScreenshotRequest()
    {
        var s = pendingShot;
        pendingShot = null;
        return s;
    }

    /// <summary>Plays one frame of the running step (or starts the next one); call before the frame reads its input.</summary>
    public void Tick()
    {
        if (Done) return;
        TotalFrames++;
        if (running == null)
        {
            index++;
            if (index >= steps.Count) { Finish(); return; }
            failure = null;
            stepFrames = 0;
            running = steps[index].play().GetEnumerator();
        }

        var step = steps[index];
        stepFrames++;
        bool more;
        if (stepFrames * HeadlessHost.FrameTime > step.maxSeconds)
        {
            Fail($"not done within {step.maxSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
            more = false;
        }
        else more = running.MoveNext();
        if (more && !HasFailed) return;
        EndStep();
    }

    /// <summary>Ends the run early (the window closed, the time ran out): the step running and those not begun count as failed.</summary>
    public void Abort(string reason)
    {
        if (Done) return;
        if (running != null) { Fail(reason); EndStep(); }
        while (++index < steps.Count)
        {
            FailedCount++;
            output.WriteLine($"{Prefix}{steps[index].name}: FAILED (not run: {reason})");
        }
        Finish();
    }

    void EndStep()
    {
        var step = steps[index];
        running?.Dispose();
        running = null;
        keys.ReleaseAll();
        string took = (stepFrames * HeadlessHost.FrameTime).ToString("0.0", CultureInfo.InvariantCulture);
        if (failure == null) output.WriteLine($"{Prefix}{step.name}: ok ({took} s)");
        else
        {
            FailedCount++;
            output.WriteLine($"{Prefix}{step.name}: FAILED ({failure}; {took} s)");
        }
        if (screenshotPath != null) pendingShot = NumberedPath(screenshotPath, index + 1);
    }

    void Finish()
    {
        Done = true;
        index = steps.Count;
        output.WriteLine($"{Prefix}{steps.Count} steps, {FailedCount} failed");
        Display.Quit();
    }

    /// <summary>"shots/a.png" and step 3 give "shots/a-03.png".</summary>
    public static string NumberedPath(string path, int number)
    {
        string n = number.ToString("00", CultureInfo.InvariantCulture);
        return path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? path[..^4] + "-" + n + path[^4..]
            : path + "-" + n + ".png";
    }
}
