/*
 * Checks the HUD that StoreHudBuilder builds once it is connected to a store. Its Wire method is
 * passed as the set-up callback when a manager is added, so the manager's fields point at the
 * HUD's objects. For clean-all, the path runs from the button to StoreManager.CleanAll, on to
 * Adverts.Service, and back through the reward to the mess. Adverts.Service and
 * NightlyRewards.CurrentNight are static, so tests that replace them put the old values back in a
 * finally block.
 */
using System.Numerics;
using NightClerk.Tests.Game.Upkeep;
using NightClerk.Upkeep;
using NightClerk.Services;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

// these tests swap the one advert service the game has, so they take turns
[Collection("Adverts")]
public class StoreHudBuilderTests
{
    /// <summary>
    /// Keeps the reward instead of running it, so the test decides when the video has been watched
    /// and can look at the store before that.
    /// </summary>
    sealed class RecordingAdverts : IAdvertService
    {
        public string? placement;
        public Action? reward;
        public void ShowRewardedVideo(string p, Action onRewarded) { placement = p; reward = onRewarded; }
        public void ShowAdvert(string p) { }
        public bool Available(string p) => true;
    }

    [Fact]
    public void TheWiredHudShowsTheFiguresHintsAndPrompts()
    {
        using var host = new HeadlessHost();
        var hud = StoreHudBuilder.Build(UiBuild.Canvas().transform);
        var store = new SceneObject("Store").AddComponent<StoreManager>(hud.Wire);
        var demo = new SceneObject("Shift").AddComponent<DemoManager>(d => { hud.Wire(d); d.loadingSave = true; });
        // The builder leaves the figures hidden; they appear with the first step, once the
        // managers have started.
        Assert.False(hud.storeStats.ActiveSelf);
        Assert.False(hud.hintCanv.ActiveSelf);
        host.Step();
        Assert.True(hud.storeStats.ActiveSelf);

        // Mess 30 gives 70% hygiene and a store without shelves gives 100% stock, so the rating is
        // 170 / 40 = 4.25, shown as "4.3", and the bar is 4.25 / 5 = 0.85 full.
        store.LoadHygieneText(30);
        store.LoadStockText();
        Assert.Equal("70%", hud.hygieneText.text);
        Assert.Equal("70%", hud.hygieneText2.text);
        Assert.Equal("100%", hud.stockText2.text);
        Assert.Equal("4.3", hud.ratingText.text);
        Assert.Equal("4.3", hud.ratingText2.text);
        Assert.Equal(0.85f, hud.ratingImage.fillAmount, 4);
        Assert.Equal("4.3", hud.ratingText3.text);
        Assert.Equal("4.3", hud.ratingText4.text);
        // one panel on the HUD: the second set is for the displays in the store
        foreach (var t in new[] { hud.hygieneText2, hud.stockText2, hud.ratingText2, hud.ratingText3, hud.ratingText4 })
            Assert.Null(t.sceneObject.GetComponentInParent<Canvas>());

        // AddHint only queues the text; NextHint brings it onto the screen.
        store.AddHint("现在检查一下电脑。");
        store.NextHint();
        Assert.True(hud.hintCanv.ActiveSelf);
        Assert.Equal("现在检查一下电脑。", hud.hintText.text);

        // With nothing left to spend, the call is refused and flashes only the out-of-questions
        // prompt.
        store.examinationsRemaining = 0;
        store.SpendExamination();
        Assert.True(hud.outOfQuestions.ActiveSelf);
        Assert.False(hud.consistencyDetected.ActiveSelf);
    }

    /// <summary>A store with its HUD, two stains and a piece of litter: three points of mess.</summary>
    sealed class MessyStore : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host is ready when
        /// UpkeepFixture receives it.
        /// </summary>
        public readonly HeadlessHost host = new();
        public readonly UpkeepFixture u;
        public readonly StoreHud hud;

        public MessyStore()
        {
            u = new UpkeepFixture(host);
            hud = StoreHudBuilder.Build(UiBuild.Canvas().transform);
            // The HUD is not wired to this store as a whole; the button's handler is the one link
            // these tests need, so it is added by hand.
            hud.cleanAllButton.onClick.Add(u.store.CleanAll);
            hud.storeStats.SetActive(true);
            u.Spill(new Vector3(1, 0, 2));
            u.Spill(new Vector3(-1, 0, 3));
            u.Litter(new Vector3(0, 0.1f, 4));
            // Gives the new stains and litter time to start and add themselves to the mess.
            u.Run(0.5f);
        }

        /// <summary>
        /// Counts the objects themselves, so a mess figure that drops while stains stay on the
        /// floor is noticed.
        /// </summary>
        public int Left => u.All<Spill>().Count + u.All<NightClerk.Upkeep.Trash>().Count;

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void CleanAllAsksForTheRewardedVideoAndCleansTheMessOnlyWhenRewarded()
    {
        var before = Adverts.Service;
        var adverts = new RecordingAdverts();
        Adverts.Service = adverts;
        try
        {
            using var s = new MessyStore();
            Assert.Equal(3, s.u.store.mess);
            s.hud.cleanAllButton.Click();
            Assert.Equal("WatchVideoClean", adverts.placement);
            // asking cleans nothing
            s.u.Run(1f);
            Assert.Equal(3, s.u.store.mess);
            Assert.Equal(3, s.Left);
            // the reward does: every stain and piece of litter goes, and the mess with them
            int errors = Log.ErrorCount;
            adverts.reward!();
            // The mess falls as things are cleaned, but the objects take a while to disappear,
            // hence the three seconds before counting them. The error count was noted just before
            // the reward, so only new errors matter.
            s.u.Run(3f);
            Assert.Equal(0, s.u.store.mess);
            Assert.Equal(0, s.Left);
            Assert.Equal(errors, Log.ErrorCount);
        }
        finally { Adverts.Service = before; }
    }

    [Fact]
    public void OnTheDesktopCleanAllWorksOnceANightAndThenReadsSpentUntilTheNextNight()
    {
        var before = (Adverts.Service, NightlyRewards.CurrentNight);
        int night = 1;
        Adverts.Service = new NightlyRewards();
        // The lambda captures the local variable, so assigning to night later is enough to move
        // the game on to another night.
        NightlyRewards.CurrentNight = () => night;
        try
        {
            using var s = new MessyStore();
            var label = s.hud.cleanAllButton.sceneObject.transform.Find("Text")!.sceneObject.GetComponent<UIText>()!;
            Assert.Equal(StoreHudBuilder.CleanAllLabel, label.text);
            s.hud.cleanAllButton.Click();
            s.u.Run(3f);
            Assert.Equal(0, s.u.store.mess);
            // spent for tonight: the button says so and a new stain stays
            Assert.False(s.hud.cleanAllButton.IsInteractable);
            // The label has to contain the words for "used tonight"; the rest of it is free to
            // change.
            Assert.Contains("今晚已用", label.text);
            s.u.Spill(new Vector3(2, 0, 2));
            s.u.Run(0.5f);
            // Both ways in are tried, the button and the store's own method, so the nightly limit
            // has to hold even when the disabled button is bypassed. The new stain therefore still
            // counts as 1.
            s.hud.cleanAllButton.Click();
            s.u.store.CleanAll();
            s.u.Run(3f);
            Assert.Equal(1, s.u.store.mess);
            // the next night it is there again
            night = 2;
            // The button follows the night only as time passes, so a short run is needed before it
            // can be clicked again.
            s.u.Run(0.1f);
            Assert.True(s.hud.cleanAllButton.IsInteractable);
            Assert.Equal(StoreHudBuilder.CleanAllLabel, label.text);
            s.hud.cleanAllButton.Click();
            s.u.Run(3f);
            Assert.Equal(0, s.u.store.mess);
        }
        finally { (Adverts.Service, NightlyRewards.CurrentNight) = before; }
    }

    [Fact]
    public void TheHuntDisplaysAreWiredAndStartHidden()
    {
        using var host = new HeadlessHost();
        var hud = StoreHudBuilder.Build(UiBuild.Canvas().transform);
        var store = new SceneObject("Store").AddComponent<StoreManager>(hud.Wire);
        host.Step();
        // what the store's hunt will drive is on screen, hidden and at its starting figures
        foreach (var shown in new Component[] { store.volumeBar!, store.diffusersText!, store.secondsLeftText! })
            Assert.NotNull(shown.GetComponentInParent<Canvas>(includeInactive: true));
        // ActiveInHierarchy also takes the parents into account, so the bar counts as hidden when
        // only the panel around it is off. For the same reason the canvas search above includes
        // inactive objects.
        Assert.False(store.huntUI!.ActiveInHierarchy);
        Assert.False(store.volumeBar!.sceneObject.ActiveInHierarchy);
        Assert.Equal(0f, store.volumeBar.fillAmount);
        Assert.Equal("0 / 3", store.diffusersText!.text);
        Assert.Equal("", store.secondsLeftText!.text);
        foreach (var o in new[] { hud.huntUI, hud.objectiveHolder, hud.goBackInsideWarning, hud.huntExplanation })
            Assert.False(o.ActiveSelf);

        hud.huntExplanation.SetActive(true);
        hud.startCountdownButton.Click();
        Assert.False(hud.huntExplanation.ActiveSelf);
    }

    [Fact]
    public void AFlashedPromptShowsThenFadesByItselfAndShowsAgainWhenRestarted()
    {
        using var host = new HeadlessHost();
        var hud = StoreHudBuilder.Build(UiBuild.Canvas().transform);
        var panel = hud.outOfQuestions.GetComponent<UIImage>()!;
        var text = hud.outOfQuestions.GetComponentInChildren<UIText>(true)!;
        // The flash fades through alpha: after 1 second the text is fully opaque, and by 3.2
        // seconds panel and text are both at 0. The second restart must therefore bring the alpha
        // back as well, or the prompt would be on but invisible.
        hud.outOfQuestions.Restart();
        host.RunSeconds(1f);
        Assert.True(panel.color.a > 0.8f);
        Assert.Equal(1f, text.color.a, 3);
        host.RunSeconds(2.2f);
        Assert.Equal(0f, panel.color.a, 3);
        Assert.Equal(0f, text.color.a, 3);
        hud.outOfQuestions.Restart();
        host.RunSeconds(0.5f);
        Assert.Equal(1f, text.color.a, 3);
    }
}
