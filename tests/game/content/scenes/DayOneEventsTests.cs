using NightClerk.Content.Scenes;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Content.Scenes;

public class DayOneEventsTests
{
    [Fact]
    public void TheOpeningHintsShowAtOneSevenFifteenAndTwentyFiveSecondsEachForSixSeconds()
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
        // a new clerk reads each opening hint whole: the first a second in, then one after another
        // with a short gap, each for six seconds
        float[] at = [1f, 7f, 15f, 25f];
        Assert.Equal(at.Length, shownAt.Count);
        Assert.Equal(at.Length, shownFor.Count);
        for (int i = 0; i < at.Length; i++)
        {
            Assert.InRange(shownAt[i], at[i] - 0.05f, at[i] + 0.1f);
            Assert.InRange(shownFor[i], 6f - 0.05f, 6f + 0.05f);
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
