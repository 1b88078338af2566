/*
 * Keeps the world's delayed and repeating calls to named component operations. ScheduleCall turns
 * the name into an action and appends an entry, and the frame loop runs the due ones through
 * RunScheduled. Cancelled and finished entries are only marked dead, so indexes hold while actions
 * run, and Compact then drops them.
 */
namespace NightClerk.Platform.Core;

public sealed partial class World
{
    struct ScheduledCall
    {
        public Component target;
        public string name;
        public Action action;
        public double due;
        public float repeat;
        public bool dead;
    }

    readonly List<ScheduledCall> calls = new();

    internal void ScheduleCall(Component target, string operation, float delay, float repeat)
    {
        var a = target.NamedAction(operation);
        if (a == null) { Log.Warning($"{target.GetType().Name} has no operation '{operation}' to schedule."); return; }
        // Due times use the scaled clock, so calls wait while timeScale is 0. A negative delay
        // counts as 0, and scheduling the same operation twice makes two entries.
        calls.Add(new ScheduledCall { target = target, name = operation, action = a, due = time.time + MathF.Max(0f, delay), repeat = repeat });
    }

    internal void CancelCalls(Component target, string? operation)
    {
        // Entries are structs, so the span is what lets the loop mark them in place instead of on
        // copies.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i].target, target) && (operation == null || span[i].name == operation)) span[i].dead = true;
    }

    internal bool IsCallPending(Component target, string? operation)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.dead && ReferenceEquals(c.target, target) && (operation == null || c.name == operation)) return true;
        }
        return false;
    }

    /// <summary>Runs due calls in the order they were scheduled. A call made now with no delay runs next frame.</summary>
    void RunScheduled()
    {
        // Calls added by the actions land beyond this count and wait for the next frame.
        int n = calls.Count;
        double now = time.time;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.dead) continue;
            if (c.target.destroyed) { MarkDead(i); continue; }
            if (c.due > now) continue;
            // Stored before the action runs, so an action that cancels itself is not overwritten.
            // The next time counts from the old due time: due 1.0, repeat 0.5, run at 1.7 gives
            // 1.5, which runs again next frame.
            if (c.repeat > 0) { c.due += c.repeat; calls[i] = c; }
            else MarkDead(i);
            try { c.action(); }
            catch (Exception e) when (isolateFaults) { ReportFault(c.target, c.name, e); }
        }
        Compact();
    }

    void MarkDead(int i) { var c = calls[i]; c.dead = true; calls[i] = c; }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < calls.Count; r++)
        {
            if (calls[r].dead) continue;
            if (w != r) calls[w] = calls[r];
            w++;
        }
        if (w < calls.Count) calls.RemoveRange(w, calls.Count - w);
    }

    public int PendingCallCount { get { int k = 0; foreach (var c in calls) if (!c.dead) k++; return k; } }
}
