/*
 * Checks the store computer: searching, opening a record, spending an examination to check one
 * aspect with the customer, and leaving the view. Each test takes an IdentityFixture for the
 * store, clerk and customer, and builds a Desk on it with the screen parts and the checkout's
 * photos. A check needs a customer, so tests call Desk.Customer before it unless they are about
 * the customer being absent. Answers, hints and the end of a talk come after a delay, which is why
 * the tests run simulated seconds before reading them.
 */
using NightClerk.Checkout;
using NightClerk.Identity;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

public class ComputerTests
{
    /// <summary>A computer with its screen's parts, and a checkout holding four photos.</summary>
    sealed class Desk
    {
        public readonly Computer computer;
        public readonly TransactionManager checkout;
        /// <summary>
        /// Separate textures of equal size, so only a comparison by reference can tell which photo
        /// is shown.
        /// </summary>
        public readonly Texture[] photos = { new(8, 8), new(8, 8), new(8, 8), new(8, 8) };
        public readonly Texture empty = new(8, 8);

        /// <summary>
        /// Camera, tutorial and record window start hidden, so a test that finds one active knows
        /// the computer turned it on.
        /// </summary>
        public Desk(IdentityFixture f)
        {
            var ui = new SceneObject("Screen");
            checkout = new SceneObject("Checkout").AddComponent<TransactionManager>(t => t.idPhotos = photos);
            var o = new SceneObject("Computer");
            var cam = new SceneObject("Computer camera", o.transform);
            cam.SetActive(false);
            var tutorial = new SceneObject("Tutorial", ui.transform);
            tutorial.SetActive(false);
            var window = new SceneObject("Record window", ui.transform);
            window.SetActive(false);
            // The parts are assigned while the component is being added, before the step below
            // runs its first frame.
            computer = o.AddComponent<Computer>(c =>
            {
                c.newCam = cam;
                c.tutorialScreen = tutorial;
                c.personWindow = window;
                c.nameText = Text(window, "Name");
                c.dobText = Text(window, "DOB");
                c.statusText = Text(window, "Status");
                c.idPhoto = new SceneObject("Photo", window.transform).AddComponent<UIImage>();
                c.emptyIdPhoto = empty;
                c.descScrollRect = new SceneObject("Descriptions", window.transform).transform;
                c.resultsHolder = new SceneObject("Results", ui.transform).transform;
                c.emptyScrollView = new SceneObject("Empty", ui.transform);
                c.resultsScrollView = new SceneObject("Results view", ui.transform);
                c.noResultsScrollView = new SceneObject("No results", ui.transform);
                c.searchField = Text(ui, "Search field");
                c.resultButton = new Template("Row", r => Row(r, false));
                c.descButton = new Template("Line", r => Row(r, true));
            });
            f.host.Step();
        }

        static UIText Text(SceneObject parent, string name) => new SceneObject(name, parent.transform).AddComponent<UIText>();

        /// <summary>
        /// Builds both kinds of row; the flag marks a description line, which carries an index to
        /// check, as opposed to a search result.
        /// </summary>
        static void Row(SceneObject r, bool description) => r.AddComponent<SearchResultButton>(b =>
        {
            b.nameText = Text(r, "Name");
            b.statusText = Text(r, "Status");
            b.descriptionButton = description;
        });

        public List<(string name, string status)> Rows()
        {
            var l = new List<(string, string)>();
            foreach (var o in computer.resultsList) { var b = o.GetComponent<SearchResultButton>()!; l.Add((b.nameText!.text, b.statusText!.text)); }
            return l;
        }

        /// <summary>
        /// Returns the index with the text, because that number is what CheckDesc takes.
        /// </summary>
        public List<(string text, int index)> Lines()
        {
            var l = new List<(string, int)>();
            foreach (var o in computer.descList) { var b = o.GetComponent<SearchResultButton>()!; l.Add((b.nameText!.text, b.descIndex)); }
            return l;
        }

        /// <summary>
        /// Sets both things a check uses: the flag that someone is at the counter, and the script
        /// that answers.
        /// </summary>
        public void Customer(IdentityFixture f)
        {
            computer.npcAtCounter = true;
            computer.dialogueScript = f.customer;
        }
    }

    [Fact]
    public void ASearchListsEveryRecordInFileOrderWithItsStatusWhateverTheBoxHolds()
    {
        using var f = new IdentityFixture();
        var d = new Desk(f);
        // No record has this text, so a search that filtered by it would list nothing.
        d.computer.searchField!.text = "zzz";
        d.computer.Search();
        // two records differ only in case of nothing: both are listed, both show the first one's status
        Assert.Equal(new[] { ("科温", "在世"), ("无名", "失踪"), ("科温", "在世") }, d.Rows());
        Assert.True(d.computer.resultsScrollView!.ActiveSelf);
        Assert.False(d.computer.emptyScrollView!.ActiveSelf);
        // A second search must replace the rows, not add to them. The step lets the old ones go
        // before the children are counted: 3, not 6.
        d.computer.Search();
        f.host.Step();
        Assert.Equal(3, d.computer.resultsHolder!.ChildCount);
    }

    [Fact]
    public void ARecordShowsItsPhotoDateStatusAndTheDescriptionsNumberedWithoutGaps()
    {
        using var f = new IdentityFixture();
        var d = new Desk(f);
        d.computer.ClickResult("科温");
        Assert.True(d.computer.personWindow!.ActiveSelf);
        Assert.Same(d.photos[3], d.computer.idPhoto!.texture);
        Assert.Equal("1971年1月30日", d.computer.dobText!.text);
        Assert.Equal("在世", d.computer.statusText!.text);
        // DESC4 comes after a gap and DESC0 never counts
        Assert.Equal(new[] { ("保安", 1), ("右眉有疤", 2) }, d.Lines());

        // This record has no photo to show and no descriptions, so the photo and lines of the one
        // before must be cleared.
        d.computer.ClickResult("无名");
        Assert.Same(d.empty, d.computer.idPhoto.texture);
        Assert.Empty(d.Lines());
        Assert.Equal("无名", d.computer.curDBName);

        // no such record: the window keeps what it showed, with a warning naming the name
        d.computer.ClickResult("nobody");
        // The heading takes the clicked name in capitals even though nothing was found, while the
        // status is still that of 无名.
        Assert.Equal("NOBODY", d.computer.nameText!.text);
        Assert.Equal("失踪", d.computer.statusText.text);
        Assert.Equal(1, f.Logged("Name 'nobody' not found"));
    }

    [Fact]
    public void ACheckWithoutACustomerAtTheCounterCostsNothing()
    {
        using var f = new IdentityFixture();
        var d = new Desk(f);
        d.computer.Interact(f.player.pm);
        d.computer.ClickResult("科温");
        d.computer.CheckDOB();
        // The clerk is told to wait, all 5 examinations remain and the view stays open.
        Assert.Equal(1, IdentityFixture.Flashes(f.store.waitUntilNPCAtCounter));
        Assert.Equal(5, f.store.examinationsRemaining);
        Assert.True(d.computer.Interacting);
    }

    /// <summary>
    /// Columns are the aspect, the description line (used only for DESC), the expected subtitle and
    /// whether the answer counts as an inconsistency. An "Unknown" answer doesn't count as one.
    /// </summary>
    public static TheoryData<string, int, string, bool> Checks => new()
    {
        { "DOB", 0, "科温: 一月三十号。", false },
        { "DESC", 2, "科温: 没有疤。", true },
        { "DESC", 1, "科温: 不知道。", false },     // a line it has no answer for: its "Unknown"
        { "Photo", 0, "科温: 不知道。", false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void ACheckClosesTheViewAndTheCustomerAnswersAboutThatAspect(string aspect, int line, string answer, bool wrong)
    {
        using var f = new IdentityFixture();
        var d = new Desk(f);
        d.Customer(f);
        d.computer.Interact(f.player.pm);
        // Opening the view switches the clerk's rig off and the computer's camera on; the check
        // further down must undo both.
        Assert.False(f.player.rig.root.ActiveSelf);
        Assert.True(d.computer.newCam!.ActiveSelf);
        d.computer.ClickResult("科温");
        if (aspect == "DOB") d.computer.CheckDOB();
        else if (aspect == "Photo") d.computer.CheckPicture();
        else d.computer.CheckDesc(line);
        // One of the 5 examinations is spent.
        Assert.Equal(4, f.store.examinationsRemaining);
        Assert.False(d.computer.Interacting);
        Assert.True(f.player.rig.root.ActiveSelf);
        Assert.False(d.computer.newCam.ActiveSelf);
        Assert.True(f.Locked);
        Assert.Same(f.customer.head, f.player.fps.objectToLookAt);
        // Exactly one of the two signals flashes, once, whichever way the answer goes.
        Assert.Equal(wrong ? 1 : 0, IdentityFixture.Flashes(f.store.inconsistencyDetected));
        Assert.Equal(wrong ? 0 : 1, IdentityFixture.Flashes(f.store.consistencyDetected));
        // A contradicting answer is given about 2 s for its subtitle to appear, an agreeing one
        // only 0.2 s.
        f.host.RunSeconds(wrong ? 2.2f : 0.2f);
        Assert.Equal(answer, f.Subtitle);
        f.host.RunSeconds(3f);
        Assert.False(f.Locked);
    }

    [Fact]
    public void TheLastExaminationIsUsedAndTheNextCheckKeepsTheViewOpen()
    {
        using var f = new IdentityFixture();
        var d = new Desk(f);
        d.Customer(f);
        f.store.examinationsRemaining = 1;
        d.computer.Interact(f.player.pm);
        d.computer.ClickResult("科温");
        d.computer.CheckStatus();
        Assert.Equal(0, f.store.examinationsRemaining);
        // Lets the first answer finish, so the clerk is free to use the computer again.
        f.host.RunSeconds(3f);
        d.computer.Interact(f.player.pm);
        // The record isn't clicked again: the one opened before still serves. With nothing left to
        // spend, the count must stay at 0 and not go negative.
        d.computer.CheckStatus();
        Assert.Equal(0, f.store.examinationsRemaining);
        Assert.Equal(1, IdentityFixture.Flashes(f.store.outOfQuestions));
        Assert.True(d.computer.Interacting);
    }

    [Fact]
    public void OnlyTheFirstDescriptionCheckOfANewGameHintsThreeSecondsLater()
    {
        using var f = new IdentityFixture();
        var d = new Desk(f);
        d.Customer(f);
        d.computer.Interact(f.player.pm);
        d.computer.ClickResult("科温");
        d.computer.CheckDesc(1);
        // 2.9 s and then 0.2 s more put the two reads on either side of the 3 s delay.
        f.host.RunSeconds(2.9f);
        Assert.NotEqual(Computer.DescHint, f.store.hintText!.text);
        f.host.RunSeconds(0.2f);
        Assert.Equal(Computer.DescHint, f.store.hintText.text);
        // Leaves time for the talk and the hint to pass; the text is then blanked so that a second
        // hint would show.
        f.host.RunSeconds(7f);
        f.store.hintText.text = "";
        d.computer.Interact(f.player.pm);
        d.computer.CheckDesc(2);
        // Twice the delay of the first hint, so a repeated one would have come by now.
        f.host.RunSeconds(6f);
        Assert.Equal("", f.store.hintText.text);
    }

    [Fact]
    public void EscapeLeavesTheViewAndHidesTheTutorial()
    {
        using var f = new IdentityFixture();
        var d = new Desk(f);
        // This setting makes the tutorial appear on the first opening; after that opening, the
        // last lines expect it to stay hidden.
        StoredSettings.SetInt("CheckComputerHint", 1);
        d.computer.Interact(f.player.pm);
        Assert.True(d.computer.tutorialScreen!.ActiveSelf);
        Assert.Equal(1, StoredSettings.GetInt("CheckedComputer"));
        Assert.Equal(1, StoredSettings.GetInt("AskQuestion"));
        // the customer may now be questioned
        Assert.True(f.customer.interactable);
        // The key press is only queued here; the step after it lets the computer read it and
        // close.
        f.host.input.Press(Key.Escape);
        f.host.Step();
        Assert.False(d.computer.Interacting);
        Assert.False(d.computer.tutorialScreen.ActiveSelf);
        Assert.True(f.player.rig.root.ActiveSelf);
        Assert.False(f.Locked);
        d.computer.Interact(f.player.pm);
        Assert.False(d.computer.tutorialScreen.ActiveSelf);
    }
}
