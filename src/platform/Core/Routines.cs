/*
 * Lets components run enumerator methods spread over many frames. StartRoutine takes the first
 * step at once and parks an unfinished routine in newRoutines; RunRoutines, called with a stage,
 * moves those into routines, tests what each one waits for and hands the due ones to Advance.
 * Advance steps the innermost enumerator and turns the value it yielded into the wait fields on
 * Routine. Stopping a routine only sets Done; its entry leaves the list at the end of a
 * RunRoutines pass.
 */
using System.Collections;

namespace NightClerk.Platform.Core;

/// <summary>What a timed routine can yield: a wait, or null for one frame, or another routine to wait for.</summary>
public abstract class Wait
{
    public static readonly Wait Frame = new FrameWait();
    public static readonly Wait PhysicsStep = new PhysicsStepWait();
    public static Wait Seconds(float s) => new SecondsWait(s, false);
    public static Wait UnscaledSeconds(float s) => new SecondsWait(s, true);
    /// <summary>Waits until the condition is true, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class FrameWait : Wait { }
    internal sealed class PhysicsStepWait : Wait { }
    internal sealed class SecondsWait : Wait { public readonly float seconds; public readonly bool unscaled; public SecondsWait(float s, bool u) { seconds = s; unscaled = u; } }
    internal sealed class UntilWait : Wait { public readonly Func<bool> condition; public UntilWait(Func<bool> c) { condition = c; } }
}

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    // the enumerator running, and those waiting on it (most routines never nest one, so no stack until one does)
    internal IEnumerator? top;
    Stack<IEnumerator>? outer;
    internal RoutineStage stage = RoutineStage.Frame;
    /// <summary>
    /// The clock reading that ends a timed wait, scaled or unscaled as the flag below says; 0 means
    /// there is no timed wait.
    /// </summary>
    internal double until;
    internal bool unscaled;
    internal Func<bool>? condition;
    internal Routine? waitingFor;
    public bool Done { get; internal set; }
    internal Routine(Component owner, IEnumerator e) { this.owner = owner; top = e; }

    internal void Push(IEnumerator e)
    {
        if (top != null) (outer ??= new Stack<IEnumerator>()).Push(top);
        top = e;
    }

    internal void Pop() => top = outer != null && outer.Count > 0 ? outer.Pop() : null;
}

internal enum RoutineStage { Frame, PhysicsStep }

public sealed partial class World
{
    readonly List<Routine> routines = new(64);
    /// <summary>
    /// Routines started since the last pass, held apart so that one starting another during
    /// RunRoutines does not grow the list being walked.
    /// </summary>
    readonly List<Routine> newRoutines = new(64);
    bool routinesDirty;

    internal Routine StartRoutine(Component owner, IEnumerator e)
    {
        var r = new Routine(owner, e);
        // An owner that cannot run gets a routine that is already Done with none of its body run,
        // so another routine yielding it is not held up for good.
        if (owner.destroyed || !owner.sceneObject.ActiveInHierarchy) { r.Done = true; return r; }
        // the first step runs at once, as a plain call would
        Advance(r);
        if (!r.Done) newRoutines.Add(r);
        return r;
    }

    internal void StopRoutine(Routine r) { r.Done = true; routinesDirty = true; }

    internal void StopRoutinesOf(Component c)
    {
        // Compared by reference because == on components treats any two destroyed ones as equal,
        // which would match other owners' routines.
        for (int i = 0; i < routines.Count; i++) if (ReferenceEquals(routines[i].owner, c)) { routines[i].Done = true; routinesDirty = true; }
        // The dirty flag is not needed here: the next pass moves these into the main list, finds
        // them Done and sets it then.
        for (int i = 0; i < newRoutines.Count; i++) if (ReferenceEquals(newRoutines[i].owner, c)) newRoutines[i].Done = true;
    }

    public int RunningRoutineCount { get { int k = 0; foreach (var r in routines) if (!r.Done) k++; foreach (var r in newRoutines) if (!r.Done) k++; return k; } }

    void RunRoutines(RoutineStage stage)
    {
        if (newRoutines.Count > 0) { routines.AddRange(newRoutines); newRoutines.Clear(); }
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.Done) { routinesDirty = true; continue; }
            // Only a destroyed owner or an inactive object ends the routine; clearing the
            // component's enabled flag leaves it running.
            if (r.owner.destroyed || !r.owner.sceneObject.ActiveInHierarchy) { r.Done = true; routinesDirty = true; continue; }
            if (r.stage != stage) continue;
            // Done is also set on a routine that was stopped or threw, so the one waiting for it
            // goes on in those cases too.
            if (r.waitingFor != null && !r.waitingFor.Done) continue;
            if (r.condition != null && !r.condition()) continue;
            if (r.until > 0)
            {
                double now = r.unscaled ? time.unscaledTime : time.time;
                if (now < r.until) continue;
            }
            try { Advance(r); }
            catch (Exception e) when (isolateFaults) { r.Done = true; ReportFault(r.owner, "a routine", e); }
            if (r.Done) routinesDirty = true;
        }
        if (routinesDirty) { DropDone(); routinesDirty = false; }
    }

    // by hand: the first routine to end in a run would otherwise make the predicate on that frame
    void DropDone()
    {
        // Closes the gaps in place and keeps the running order: A, B (done), C becomes A, C and
        // the leftover tail entry is cut.
        int kept = 0;
        for (int i = 0; i < routines.Count; i++) if (!routines[i].Done) routines[kept++] = routines[i];
        routines.RemoveRange(kept, routines.Count - kept);
    }

    /// <summary>
    /// Steps until something has to be waited for. A nested enumerator starts within the same call,
    /// and when it ends its outer one resumes in the same call, so nesting by itself costs no
    /// frame.
    /// </summary>
    void Advance(Routine r)
    {
        // The old wait is cleared before each step, so a condition or physics-step wait does not
        // carry over into the next one.
        r.waitingFor = null; r.condition = null; r.until = 0; r.stage = RoutineStage.Frame;
        while (r.top != null)
        {
            var top = r.top;
            bool more = top.MoveNext();
            if (r.Done) return; // stopped from inside
            if (!more) { r.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case Wait.FrameWait: return;
                case Wait.PhysicsStepWait: r.stage = RoutineStage.PhysicsStep; return;
                case Wait.SecondsWait s:
                    r.unscaled = s.unscaled;
                    r.until = (s.unscaled ? time.unscaledTime : time.time) + s.seconds;
                    // Zero would read as no timed wait. A wait of 0 seconds begun at time 0 gets
                    // 1e-9 instead, so it holds until the clock has moved.
                    if (r.until <= 0) r.until = 1e-9;
                    return;
                case Wait.UntilWait u: r.condition = u.condition; return;
                case Routine other: r.waitingFor = other; return;
                case IEnumerator nested: r.Push(nested); continue;
                // Any other yielded value acts like null and waits one frame.
                default: return;
            }
        }
        r.Done = true;
    }
}
