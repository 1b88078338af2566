/*
 * Checks that an exception thrown in a component's callback, repeating call or routine is
 * contained: with isolateFaults on, the world counts the throws, logs one error and goes on
 * updating the healthy component. Faulty throws at the one place named by its where field, while
 * Counter shows that no frame was lost. With isolation left off, the throw comes out of RunFrames.
 */
using System.Collections;
using Xunit;

namespace NightClerk.Tests.Platform;

public class FaultIsolationTests
{
    sealed class Faulty : Component
    {
        public string where = "";
        public override void OnStart()
        {
            if (where == "start") throw new InvalidOperationException("start");
            // The first call comes after 0.1 s and the next ones 0.1 s apart; a throw does not
            // cancel the repetition, so about nine fit in the run.
            if (where == "call") ScheduleRepeating(nameof(Boom), 0.1f, 0.1f);
            if (where == "routine") StartRoutine(Loop());
        }
        public override void OnUpdate() { if (where == "update") throw new InvalidOperationException("update"); }
        public override void OnPhysicsStep() { if (where == "step") throw new InvalidOperationException("step"); }
        public override void OnLateUpdate() { if (where == "late") throw new InvalidOperationException("late"); }
        public void Boom() => throw new InvalidOperationException("call");
        IEnumerator Loop()
        {
            yield return null;
            throw new InvalidOperationException("routine");
        }
    }

    sealed class Counter : Component
    {
        public int updates;
        public override void OnUpdate() => updates++;
    }

    [Theory]
    [InlineData("start", 1)]
    [InlineData("update", 60)]
    [InlineData("step", 50)]
    [InlineData("late", 60)]
    [InlineData("call", 9)]
    [InlineData("routine", 1)]
    public void AThrowIsLoggedOnceAndTheFrameGoesOn(string where, int throws)
    {
        using var host = new HeadlessHost();
        host.world.isolateFaults = true;
        int errors = Log.ErrorCount;
        new SceneObject("Broken").AddComponent<Faulty>(f => f.where = where);
        var counter = new SceneObject("Healthy").AddComponent<Counter>();
        host.RunFrames(60);
        Assert.Equal(60, counter.updates);
        Assert.Equal(errors + 1, Log.ErrorCount);
        // Faults are counted per throw although only one error is logged. Sixty frames come to
        // about one second, hence some 50 physics steps, and the margin of one absorbs rounding in
        // the timing.
        Assert.InRange(host.world.FaultCount, throws - 1, throws + 1);
    }

    [Fact]
    public void WithoutIsolationAThrowEscapesTheFrame()
    {
        using var host = new HeadlessHost();
        new SceneObject("Broken").AddComponent<Faulty>(f => f.where = "update");
        Assert.Throws<InvalidOperationException>(() => host.RunFrames(2));
    }
}
