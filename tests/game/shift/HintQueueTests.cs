/*
 * Checks the store's timed hints: NextHint puts the oldest queued text on the display, or hides
 * the display when the queue is empty, and repeats by schedule six seconds later. Each test opens
 * its own headless host, queues hints, calls NextHint to start the cycle, then runs game time to
 * just before and just after a change is due.
 */
using Xunit;

namespace NightClerk.Tests.Game.Shift;

public class HintQueueTests
{
    [Fact]
    public void EachHintShowsSixSecondsInOrderThenTheDisplayHides()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        f.store.AddHint("第一条");
        f.store.AddHint("第二条");
        f.store.NextHint();
        Assert.True(f.store.hintCanv!.ActiveSelf);
        Assert.Equal("第一条", f.store.hintText!.text);

        host.RunSeconds(5.9f);
        Assert.Equal("第一条", f.store.hintText.text);
        host.RunSeconds(0.2f);
        Assert.Equal("第二条", f.store.hintText.text);
        Assert.True(f.store.hintCanv.ActiveSelf);

        // The second hint came up at about 6 s and is due to go at 12 s: this run ends at 11.9 s,
        // the next at 12.2 s.
        host.RunSeconds(5.8f);
        Assert.True(f.store.hintCanv.ActiveSelf);
        host.RunSeconds(0.3f);
        Assert.False(f.store.hintCanv.ActiveSelf);
        Assert.Equal(0, f.store.PendingHintCount);
    }

    [Fact]
    public void EmptyQueueHidesTheDisplayEvenWithAHintOnShow()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        f.store.AddHint("正在显示");
        f.store.NextHint();
        host.RunSeconds(1f);
        // The shown hint has already left the queue, so this call finds nothing and hides the
        // display with five seconds still to run.
        f.store.NextHint();
        Assert.False(f.store.hintCanv!.ActiveSelf);
    }

    [Fact]
    public void ACallersNextHintCutsTheShownHintShortAndRestartsTheClock()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        var counter = f.store.hintCanv!.AddComponent<ActivationCounter>();
        f.store.AddHint("A");
        f.store.NextHint();
        host.RunSeconds(4f);
        f.store.AddHint("B");
        f.store.AddHint("C");
        f.store.NextHint();
        Assert.Equal("B", f.store.hintText!.text);
        Assert.Equal(3, counter.enables);

        // The cancelled call from the first hint must not cut B short at the 6 s mark.
        host.RunSeconds(5.8f);
        Assert.Equal("B", f.store.hintText.text);
        // B went up at 4 s, so its six seconds end at 10 s: it still shows at 9.8 s and has given
        // way to C by 10.1 s.
        host.RunSeconds(0.3f);
        Assert.Equal("C", f.store.hintText.text);
        Assert.True(f.store.IsScheduled("NextHint"));
    }

    [Fact]
    public void HintsFreezeWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        f.store.AddHint("A");
        f.store.AddHint("B");
        f.store.NextHint();
        // Ten seconds at zero scale would outlast the hint if pauses counted; afterwards A still
        // needs its full six.
        Time.timeScale = 0f;
        host.RunSeconds(10f);
        Assert.Equal("A", f.store.hintText!.text);
        Time.timeScale = 1f;
        host.RunSeconds(6.1f);
        Assert.Equal("B", f.store.hintText.text);
    }
}
