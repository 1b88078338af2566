/*
 * Exercises delayed calls, routines and the physics step counter under a HeadlessHost, whose clock
 * moves only when a test advances it by seconds, frames or single steps. Each test creates the
 * host before any SceneObject, then adds a component that logs what ran, and compares that log
 * with the expected order and times. Time is static, so the tests that change timeScale set it
 * back to 1 before they end.
 */
using System.Collections;
using Xunit;

namespace NightClerk.Tests.Platform;

public class SchedulingTests
{
    sealed class Caller : Component
    {
        /// <summary>
        /// Each entry pairs a method's name with Time.time at the call, so tests can check count,
        /// order and moment.
        /// </summary>
        public readonly List<(string what, float at)> calls = new();
        public void Ping() => calls.Add(("ping", Time.time));
        public void Pong() => calls.Add(("pong", Time.time));
        public void Again() { calls.Add(("again", Time.time)); Schedule(nameof(Again), 1f); }
    }

    [Fact]
    public void DelayedCallRunsAfterItsDelayOnce()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("A").AddComponent<Caller>();
        c.Schedule(nameof(Caller.Ping), 1f);
        Assert.True(c.IsScheduled(nameof(Caller.Ping)));
        host.RunSeconds(0.9f);
        Assert.Empty(c.calls);
        host.RunSeconds(0.2f);
        Assert.Single(c.calls);
        // A due call waits for the next frame, so it may come slightly late but not early.
        Assert.InRange(c.calls[0].at, 1f, 1.05f);
        Assert.False(c.IsScheduled(nameof(Caller.Ping)));
        host.RunSeconds(2f);
        Assert.Single(c.calls);
    }

    [Fact]
    public void CancelByNameDropsEveryPendingCallOfThatName()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("A").AddComponent<Caller>();
        c.Schedule(nameof(Caller.Ping), 0.5f);
        c.Schedule(nameof(Caller.Ping), 1f);
        c.Schedule(nameof(Caller.Pong), 1f);
        // Both Ping entries go, at 0.5 and 1 s, while Pong stays though it is due together with
        // the second Ping.
        c.CancelScheduled(nameof(Caller.Ping));
        Assert.False(c.IsScheduled(nameof(Caller.Ping)));
        Assert.True(c.IsScheduled(nameof(Caller.Pong)));
        host.RunSeconds(2f);
        Assert.Equal(new[] { "pong" }, c.calls.Select(x => x.what));
    }

    [Fact]
    public void DelayedCallsFreezeAtTimeScaleZeroAndDropOnDestruction()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("A").AddComponent<Caller>();
        c.Schedule(nameof(Caller.Ping), 0.5f);
        // Delays count scaled time: three host seconds at scale zero use up none of the 0.5 s,
        // which then elapses within the later 0.6 s.
        Time.timeScale = 0f;
        host.RunSeconds(3f);
        Assert.Empty(c.calls);
        Time.timeScale = 1f;
        host.RunSeconds(0.6f);
        Assert.Single(c.calls);

        var d = new SceneObject("B").AddComponent<Caller>();
        d.Schedule(nameof(Caller.Ping), 0.5f);
        EngineObject.Destroy(d.sceneObject);
        host.RunSeconds(1f);
        Assert.Empty(d.calls);
        // A count of zero shows that destruction removed the entry from the queue.
        Assert.Equal(0, host.world.PendingCallCount);
    }

    [Fact]
    public void ACallCanRescheduleItself()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("A").AddComponent<Caller>();
        c.Schedule(nameof(Caller.Again), 1f);
        // The chain fires near 1, 2 and 3 s; the fourth call, near 4 s, lies beyond the run.
        host.RunSeconds(3.5f);
        Assert.Equal(3, c.calls.Count);
    }

    sealed class Runner : Component
    {
        public readonly List<string> log = new();
        public IEnumerator Seconds() { log.Add("a"); yield return Wait.Seconds(1f); log.Add("b"); }
        public IEnumerator Frames() { for (int i = 0; i < 3; i++) { log.Add("f" + Time.frameCount); yield return null; } }
        /// <summary>
        /// Yields before logging, so every entry stands for one completed physics step.
        /// </summary>
        public IEnumerator Steps() { for (int i = 0; i < 3; i++) { yield return Wait.PhysicsStep; log.Add("s"); } }
        public IEnumerator Unscaled() { yield return Wait.UnscaledSeconds(0.5f); log.Add("u"); }
        public IEnumerator Outer() { log.Add("outer"); yield return Middle(); log.Add("outer again"); yield return Twice(); log.Add("outer done"); }
        IEnumerator Twice() { log.Add("t1"); yield return null; log.Add("t2"); }
        IEnumerator Middle() { log.Add("middle"); yield return Seconds(); log.Add("middle again"); }
    }

    [Fact]
    public void ARoutineRunsTheRoutinesItYieldsToTheirEndsBeforeGoingOn()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("A").AddComponent<Runner>();
        var outer = r.StartRoutine(r.Outer());
        // StartRoutine runs the body up to its first real wait at once, going down through nested
        // routines, before any frame has passed.
        Assert.Equal(new[] { "outer", "middle", "a" }, r.log);
        host.RunSeconds(0.9f);
        Assert.Equal(3, r.log.Count);
        Assert.False(outer.Done);
        // Brings the total to 1.4 s, enough for the 1 s wait and then the single frame that Twice
        // waits.
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "outer", "middle", "a", "b", "middle again", "outer again", "t1", "t2", "outer done" }, r.log);
        Assert.True(outer.Done);
    }

    [Fact]
    public void RoutinesWaitSecondsFramesAndPhysicsSteps()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("A").AddComponent<Runner>();
        r.StartRoutine(r.Seconds());
        Assert.Equal(new[] { "a" }, r.log);
        host.RunSeconds(0.95f);
        Assert.Equal(new[] { "a" }, r.log);
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "a", "b" }, r.log);

        r.log.Clear();
        int f0 = Time.frameCount;
        r.StartRoutine(r.Frames());
        // The first entry was logged in frame f0 by StartRoutine itself; the frames that follow
        // add two more and end the loop.
        host.RunFrames(3);
        Assert.Equal(new[] { "f" + f0, "f" + (f0 + 1), "f" + (f0 + 2) }, r.log);

        r.log.Clear();
        r.StartRoutine(r.Steps());
        host.Step(0.02f);
        host.Step(0.041f); // two steps in one frame
        Assert.Equal(3, r.log.Count);
    }

    [Fact]
    public void UnscaledWaitsRunWhilePausedAndRoutinesStopOnDeactivation()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("A").AddComponent<Runner>();
        Time.timeScale = 0f;
        r.StartRoutine(r.Unscaled());
        r.StartRoutine(r.Seconds());
        host.RunSeconds(0.6f);
        Assert.Equal(new[] { "a", "u" }, r.log);
        Time.timeScale = 1f;
        // Deactivation ends the waiting Seconds routine for good: after reactivation 1.5 s pass
        // without a "b".
        r.sceneObject.SetActive(false);
        r.sceneObject.SetActive(true);
        host.RunSeconds(1.5f);
        Assert.Equal(new[] { "a", "u" }, r.log);
        Assert.Equal(0, host.world.RunningRoutineCount);
    }

    [Fact]
    public void ARoutineCanBeStoppedAlone()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("A").AddComponent<Runner>();
        var a = r.StartRoutine(r.Seconds());
        r.StartRoutine(r.Unscaled());
        r.StopRoutine(a);
        host.RunSeconds(1.2f);
        Assert.Equal(new[] { "a", "u" }, r.log);
    }

    /// <summary>
    /// Steps are the whole multiples of 0.02 s in frame times scale. At scale 0.5 a 0.1 s frame
    /// adds 0.05 s, which gives two steps and leaves 0.01 s over.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 1)]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(1f, 0.019f, 0)]
    [InlineData(0f, 0.1f, 0)]
    [InlineData(0.5f, 0.1f, 2)]
    public void PhysicsStepsPerFrameFollowTheScaledAccumulator(float scale, float frame, int steps)
    {
        using var host = new HeadlessHost();
        Time.timeScale = scale;
        host.Step(frame);
        Assert.Equal(steps, Time.physicsStepsThisFrame);
        Time.timeScale = 1f;
    }
}
