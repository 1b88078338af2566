/*
 * Pins down when the shift's sequencer fires its events and which delay it waits. StartNextEvent
 * waits first, then fires the event at eventIndex, and the index moves on only after the handlers
 * have run. That order decides the delay: a call from inside an event still sees the firing
 * event's index, a later call sees the next one. The nested Shift class builds a sequencer whose
 * handlers log index and time, and the tests compare that log with simulated time.
 */
using System.Numerics;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

public class DemoManagerTests
{
    /// <summary>A sequencer whose events record the time they fire at.</summary>
    sealed class Shift
    {
        public readonly DemoManager demo;
        public readonly List<(int index, double at)> fired = new();
        /// <summary>The sequencer's index while each event's handlers ran: what a checkpoint taken just before records.</summary>
        public readonly List<int> indexWhileFiring = new();

        /// <summary>
        /// The delays also set the number of events, one per entry. The stats object starts
        /// inactive so that a test can see the sequencer switch it on, and the optional callback
        /// lets a test act from inside a firing event.
        /// </summary>
        public Shift(float[] delays, bool loadingSave = false, Action<int, DemoManager>? during = null)
        {
            var o = new SceneObject("Shift");
            using (o.World.Batch())
            {
                var stats = new SceneObject("Store stats");
                stats.SetActive(false);
                demo = o.AddComponent<DemoManager>(d =>
                {
                    d.extraTimeBetweenEvents = delays;
                    d.storeStats = stats;
                    d.loadingSave = loadingSave;
                    d.events = new EventList[delays.Length];
                    for (int i = 0; i < delays.Length; i++)
                    {
                        // The handlers run long after the loop, so each needs its own copy;
                        // sharing the loop variable would make all of them log the array's length.
                        int k = i;
                        d.events[i] = new EventList();
                        // The index is noted before the callback runs, so an advance made inside
                        // the event cannot affect what is recorded.
                        d.events[i].Add(() => { fired.Add((k, Time.timeAsDouble)); indexWhileFiring.Add(d.eventIndex); during?.Invoke(k, d); });
                    }
                });
            }
        }

        public int[] Order => fired.Select(f => f.index).ToArray();
    }

    [Fact]
    public void FirstEventFiresAfterItsDelayAndShowsTheStoreStats()
    {
        using var host = new HeadlessHost();
        var s = new Shift(new[] { 2f, 5f });
        host.Step();
        Assert.True(s.demo.storeStats!.ActiveSelf);
        // Stops just short of the 2 s delay; the next 0.2 s carries the clock past it.
        host.RunSeconds(1.9f);
        Assert.Empty(s.fired);
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { 0 }, s.Order);
        Assert.Equal(1, s.demo.eventIndex);
    }

    [Fact]
    public void AnAdvanceFromOutsideUsesTheDelayOfTheEventThatWillFire()
    {
        using var host = new HeadlessHost();
        var s = new Shift(new[] { 2f, 5f });
        host.RunSeconds(2.1f);
        double asked = Time.timeAsDouble;
        s.demo.StartNextEvent();
        host.RunSeconds(4.9f);
        Assert.Single(s.fired);
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { 0, 1 }, s.Order);
        // Event 0 has finished and the index is 1, so the wait is the second delay, 5 s. The extra
        // 0.05 s allows for the frame on which it fires.
        Assert.InRange(s.fired[1].at - asked, 5.0, 5.05);
    }

    [Fact]
    public void AnAdvanceFromInsideAnEventUsesTheFiringEventsDelay()
    {
        using var host = new HeadlessHost();
        // During event 0 the index is still 0, so the wait is 2 s again and not the 5 s listed for
        // event 1.
        var s = new Shift(new[] { 2f, 5f }, during: (k, d) => { if (k == 0) d.StartNextEvent(); });
        host.RunSeconds(2.1f);
        double first = s.fired[0].at;
        host.RunSeconds(2.1f);
        Assert.Equal(new[] { 0, 1 }, s.Order);
        Assert.InRange(s.fired[1].at - first, 2.0, 2.05);
    }

    [Fact]
    public void TwoAdvancesWithinOneDelayFireTwoConsecutiveEvents()
    {
        using var host = new HeadlessHost();
        // Event 0 fires at 1 s. The advances asked at about 1.1 s and 2.1 s both see index 1 and
        // wait 3 s, landing near 4.1 s and 5.1 s. The index is read again on firing, so the second
        // one fires event 2 and not event 1 twice.
        var s = new Shift(new[] { 1f, 3f, 3f, 3f });
        host.RunSeconds(1.1f);
        s.demo.StartNextEvent();
        host.RunSeconds(1f);
        s.demo.StartNextEvent();
        host.RunSeconds(3f);
        Assert.Equal(new[] { 0, 1, 2 }, s.Order);
        Assert.Equal(3, s.demo.eventIndex);
    }

    [Fact]
    public void DelayedStartNextEventAddsTheCallersDelay()
    {
        using var host = new HeadlessHost();
        var s = new Shift(new[] { 0f, 2f });
        host.Step();
        host.Step();
        Assert.Single(s.fired);
        // The 3 s given here pass before StartNextEvent runs, which then adds event 1's own 2 s: 5
        // s in all, bracketed by the 4.9 s and 5.1 s checks.
        s.demo.Schedule(nameof(DemoManager.StartNextEvent), 3f);
        host.RunSeconds(4.9f);
        Assert.Single(s.fired);
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { 0, 1 }, s.Order);
    }

    [Fact]
    public void LoadingASaveFiresNothingUntilAskedThenResumesAtTheSavedEvent()
    {
        using var host = new HeadlessHost();
        var s = new Shift(new[] { 1f, 1f, 1f }, loadingSave: true);
        host.RunSeconds(5f);
        Assert.Empty(s.fired);
        Assert.True(s.demo.storeStats!.ActiveSelf);
        // The saved index must be set before the advance, which reads it to choose the delay and
        // the event.
        s.demo.eventIndex = 2;
        s.demo.StartNextEvent();
        host.RunSeconds(1.1f);
        Assert.Equal(new[] { 2 }, s.Order);
        // A handler that saves the index therefore stores the event now firing, not the one after
        // it.
        Assert.Equal(new[] { 2 }, s.indexWhileFiring);
        Assert.Equal(3, s.demo.eventIndex);
    }

    [Fact]
    public void AdvancingPastTheLastEventFiresNothingAndWarns()
    {
        using var host = new HeadlessHost();
        var s = new Shift(new[] { 0.5f });
        host.RunSeconds(0.6f);
        int warnings = Log.WarningCount;
        s.demo.StartNextEvent();
        host.RunSeconds(1f);
        Assert.Equal(new[] { 0 }, s.Order);
        // With one event, the index has reached the array's length. The advance must end in
        // exactly one warning, not an exception.
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void TheRosterSpawnsInOrderAtTheEntranceAndRepeatsTheLast()
    {
        using var host = new HeadlessHost();
        var spawned = new List<string>();
        var roster = new Template[3];
        for (int i = 0; i < 3; i++)
        {
            string name = "Customer " + i;
            roster[i] = new Template(name, root => spawned.Add(root.name));
        }
        var entrance = new SceneObject("Entrance");
        entrance.transform.Position = new Vector3(3, 0, -7);
        // The entrance is turned so that the last assertion can tell that a spawned customer takes
        // its position but not its rotation.
        entrance.transform.Rotation = MathX.FromEuler(0, 90, 0);
        var demo = new SceneObject("Shift").AddComponent<DemoManager>(d => { d.npcs = roster; d.npcSpawnPoint = entrance.transform; d.loadingSave = true; });

        // Five calls on a roster of three: the index stops at 3, and from then on the last
        // template is used again.
        for (int i = 0; i < 5; i++) demo.SpawnNextNPC();

        Assert.Equal(new[] { "Customer 0", "Customer 1", "Customer 2", "Customer 2", "Customer 2" }, spawned);
        Assert.Equal(3, demo.npcIndex);
        var last = SceneObject.Find("Customer 2")!;
        Assert.Equal(new Vector3(3, 0, -7), last.transform.Position);
        Assert.Equal(Quaternion.Identity, last.transform.Rotation);
    }
}
