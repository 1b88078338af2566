using NightClerk.Content.Scenes;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Content.Scenes;

public class DayOneEventsTests
{
    [Fact]
    public void EachOpeningHintShowsForTheTimeItsEntrySays()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        var store = StoreManager.Instance!;
        var demo = DemoManager.Instance!;
        var shownAt = new List<float>();
        var shownFor = new List<float>();
        string last = "";
        bool wasOn = false;
        for (int i = 0; i < 45 * 60; i++)
        {
            host.Step();
            float t = (float)host.world.time.time;
            bool on = store.hintCanv!.ActiveInHierarchy;
            string text = store.hintText!.text;
            // a hint ends when another takes its place or the display hides
            if (wasOn && (!on || text != last)) shownFor.Add(t - shownAt[^1]);
            if (on && (!wasOn || text != last)) { shownAt.Add(t); last = text; }
            wasOn = on;
        }
        // each event fires its own entry's delay after the one before it
        var delays = demo.extraTimeBetweenEvents;
        Assert.Equal(4, shownAt.Count);
        Assert.Equal(4, shownFor.Count);
        float expected = 0f;
        for (int i = 0; i < shownAt.Count; i++)
        {
            expected += delays[i];
            Assert.InRange(shownAt[i], expected - 0.05f, expected + 0.1f);
            // and no hint is cut short: each is read for its full time
            Assert.InRange(shownFor[i], StoreManager.HintSeconds - 0.05f, StoreManager.HintSeconds + 0.05f);
        }
        // then the customers begin: the first has been sent in
        Assert.Equal(5, demo.eventIndex);
        Assert.Equal(1, demo.npcIndex);
    }

    [Theory]
    [InlineData(0, "Customer Jonty Ferrante")]
    [InlineData(6, "Impostor Ada Cole")]
    [InlineData(99, "Impostor Marisol Whitcombe")]
    public void TheNightCanStartWithAnyOfItsCustomersAndSendsInOnlyThoseLeft(int skip, string first)
    {
        DayOneCustomers.FirstComing = skip;
        try
        {
            var roster = DayOneCustomers.Roster();
            Assert.Equal(first, roster[0].name);
            Assert.Equal(DayOneCustomers.Coming, roster.Length);
            Assert.Equal(DayOneCustomers.Visits.Length - Math.Min(skip, DayOneCustomers.Visits.Length - 1), roster.Length);
        }
        finally { DayOneCustomers.FirstComing = 0; }
    }
}
