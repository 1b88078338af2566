/*
 * Checks the ID card at the counter: viewing it, scanning it, putting it down, and its call that
 * starts the next shift event, as well as the label showing how many examinations are left. Each
 * test takes an IdentityFixture for the player, store and prompts, and those about the card add a
 * Counter with a card and a computer that reads the fixture's records. The tests call the card's
 * methods or press Escape, let the host run, and read hint text, flash counts and the record
 * window.
 */
using NightClerk.Identity;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

public class IdCardTests
{
    sealed class Counter
    {
        public readonly IDCard card;
        public readonly Computer computer;
        public readonly SceneObject fake;

        public Counter(IdentityFixture f, bool actual = true)
        {
            var o = new SceneObject("Card");
            var cam = new SceneObject("Card camera", o.transform);
            cam.SetActive(false);
            var tutorial = new SceneObject("Tutorial", o.transform);
            tutorial.SetActive(false);
            fake = new SceneObject("Fake", o.transform);
            fake.SetActive(false);
            card = o.AddComponent<IDCard>(c =>
            {
                c.newCam = cam;
                c.tutorial = tutorial;
                c.fakeID = fake;
                c.actualIDCard = actual;
                // This name is on file in the fixture's database, which is what lets a scan open a
                // record for it.
                c.nameText = new SceneObject("Name", o.transform).AddComponent<UIText>(t => t.text = "科温");
            });
            var pc = new SceneObject("Computer");
            var window = new SceneObject("Record window", pc.transform);
            // The window starts hidden, so finding it active after a scan shows that the scan
            // opened it.
            window.SetActive(false);
            computer = pc.AddComponent<Computer>(c => { c.personWindow = window; c.nameText = window.AddComponent<UIText>(); });
            f.host.Step();
        }
    }

    [Fact]
    public void ScanningClosesTheViewFlashesTheScanAndOpensTheRecordWithAHintOnlyTheFirstTime()
    {
        using var f = new IdentityFixture();
        var c = new Counter(f);
        c.card.Interact(f.player.pm);
        Assert.True(c.card.Interacting);
        Assert.True(c.card.newCam!.ActiveSelf);
        Assert.True(f.player.rig.root.ActiveSelf);
        Assert.True(f.Locked);
        c.card.ScanID();
        Assert.False(c.card.Interacting);
        Assert.False(f.Locked);
        Assert.Equal(1, IdentityFixture.Flashes(f.store.scannedPrompt));
        Assert.Equal("科温", c.computer.curDBName);
        Assert.True(c.computer.personWindow!.ActiveSelf);
        f.host.RunSeconds(0.6f);
        Assert.Equal(IDCard.ScannedHint, f.store.hintText!.text);

        // Emptying the text first means that anything found later comes from a new hint and is not
        // left over from the first scan.
        f.store.hintText.text = "";
        c.card.Interact(f.player.pm);
        c.card.ScanID();
        // A full second is longer than the 0.6 s in which the first hint appeared, so a repeated
        // hint would have had time to show. The prompt does flash again, hence the count of 2
        // below.
        f.host.RunSeconds(1f);
        Assert.Equal("", f.store.hintText.text);
        Assert.Equal(2, IdentityFixture.Flashes(f.store.scannedPrompt));
    }

    /// <summary>
    /// Each row gives whether the card is an actual ID card, whether its fake marking is on, and
    /// the hints expected over two viewings. An actual card marked fake hints both times, giving 2;
    /// the other two combinations give 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void PuttingDownAFakeCardHintsEveryTime(bool actual, bool isFake, int hints)
    {
        using var f = new IdentityFixture();
        var c = new Counter(f, actual);
        c.fake.SetActive(isFake);
        int shown = 0;
        for (int i = 0; i < 2; i++)
        {
            c.card.Interact(f.player.pm);
            // The tutorial belongs to the first viewing of an actual card, so the second round
            // expects it hidden.
            Assert.Equal(actual && i == 0, c.card.tutorial!.ActiveSelf);
            f.host.input.Press(Key.Escape);
            f.host.Step();
            Assert.False(c.card.Interacting);
            // Viewing has ended after the first step, but the hint is read one frame later.
            f.host.Step();
            if (f.store.hintText!.text == IDCard.FakeHint) shown++;
            f.store.hintText.text = "";
        }
        Assert.Equal(hints, shown);
    }

    // one left reads red, two yellow (235/255, 4/255), any other count white
    static readonly Color Red = new(1f, 0f, 0f, 1f), Yellow = new(1f, 235f / 255f, 4f / 255f, 1f), White = new(1f, 1f, 1f, 1f);

    public static TheoryData<int, string, Color> Counts => new()
    {
        { 5, "剩余5/5 ", White },
        { 2, "剩余2/5 ", Yellow },
        { 1, "剩余1/5 ", Red },
        { 0, "剩余0/5 ", White },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void TheExaminationsLabelIsRefreshedWhenShown(int left, string shown, Color colour)
    {
        using var f = new IdentityFixture();
        var o = new SceneObject("Counter");
        var text = o.AddComponent<UIText>();
        var label = o.AddComponent<ExaminationsRemaining>(e => e.text = text);
        // The count changes while the label is hidden. The text is read right after activation
        // with no step between, so the refresh has to happen on being shown.
        o.SetActive(false);
        f.store.examinationsRemaining = left;
        o.SetActive(true);
        Assert.Equal(shown, text.text);
        // Channels are compared to five decimals because fractions such as 235/255 have no exact
        // float value.
        Assert.Equal(colour.r, text.color.r, 5);
        Assert.Equal(colour.g, text.color.g, 5);
        Assert.Equal(colour.b, text.color.b, 5);
        Assert.Equal(colour.a, text.color.a, 5);
        _ = label;
    }

    [Fact]
    public void StartingTheNextEventOnceAdvancesTheShiftOnce()
    {
        using var f = new IdentityFixture();
        var c = new Counter(f);
        int fired = 0;
        var e = new EventList();
        e.Add(() => fired++);
        // All three slots hold the same event list, so advancing twice would raise the counter to
        // 2 whichever slot came next.
        var demo = new SceneObject("Shift").AddComponent<DemoManager>(d => { d.events = new[] { e, e, e }; d.loadingSave = true; });
        f.host.Step();
        c.card.StartNextEventOnce();
        c.card.StartNextEventOnce();
        // The count is read after half a second, so a second advance that was merely delayed would
        // be caught as well.
        f.host.RunSeconds(0.5f);
        Assert.Equal(1, fired);
        _ = demo;
    }
}
