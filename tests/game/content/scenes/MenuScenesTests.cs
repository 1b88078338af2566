/*
 * Checks the main menu, its options and the end menu as a player sees them, and the two ways from
 * the main menu into the store. Open loads a scene with any stored progress set beforehand, and
 * Shown and ButtonReading then find texts and buttons by what they read on screen. The stored Day2
 * value links the tests: it decides which buttons the menu offers, a new game clears it and going
 * on keeps it.
 */
using NightClerk.Content.Scenes;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Content.Scenes;

public class MenuScenesTests
{
    /// <summary>
    /// The before action runs once the host exists but ahead of the scene load, so that a value
    /// such as Day2 is in place when the menu is built. A quit request left over from earlier is
    /// cleared first.
    /// </summary>
    static HeadlessHost Open(string scene, Action? before = null)
    {
        var host = new HeadlessHost(SceneList.Create());
        Display.ResetQuit();
        before?.Invoke();
        host.world.LoadScene(scene);
        host.RunSeconds(1.5f);
        return host;
    }

    /// <summary>
    /// Hidden and empty texts are left out, so finding a title in the list proves that its panel is
    /// open.
    /// </summary>
    static List<string> Shown()
    {
        var texts = new List<string>();
        foreach (var t in Component.FindAll<UIText>()) if (t.isActiveAndEnabled && t.text.Length > 0) texts.Add(t.text);
        return texts;
    }

    /// <summary>
    /// Buttons without a text are passed over and the first match is returned. When nothing matches
    /// it throws with the label, so callers need no null check.
    /// </summary>
    static Button ButtonReading(string label)
    {
        foreach (var b in Component.FindAll<Button>())
            if (b.isActiveAndEnabled && UiBuild.TextOf(b) is UIText t && t.text == label) return b;
        throw new Xunit.Sdk.XunitException($"no button reads {label}");
    }

    [Fact]
    public void TheGameOpensAtTheMainMenu() => Assert.Equal("MainMenu", SceneList.StartScene);

    [Theory]
    [InlineData(false, new[] { MenuBuilder.NewGameLabel, MenuBuilder.OptionsLabel, MenuBuilder.StorePageLabel, MenuBuilder.QuitLabel })]
    [InlineData(true, new[] { MenuBuilder.NewGameLabel, MenuBuilder.GoOnLabel, MenuBuilder.OptionsLabel, MenuBuilder.StorePageLabel, MenuBuilder.QuitLabel })]
    public void TheMainMenuOffersTheSecondDayOnlyWhereAGameReachedIt(bool reachedDay2, string[] buttons)
    {
        using var host = Open("MainMenu", () => StoredSettings.SetInt("Day2", reachedDay2 ? 1 : 0));
        var shown = Shown();
        Assert.Contains(MenuBuilder.Title, shown);
        var labels = new List<string>();
        // Buttons under another menu's keys are skipped. The comparison that follows covers order
        // as well as presence, so a button out of place fails too.
        foreach (var b in Component.FindAll<Button>())
            if (b.isActiveAndEnabled && b.GetComponentInParent<MenuKeys>() is MenuKeys k && k.sceneObject.name == "Menu canvas") labels.Add(UiBuild.TextOf(b)!.text);
        Assert.Equal(buttons, labels.ToArray());
    }

    // the keys alone: down to the options, open them, they take the keys, Escape closes them
    [Fact]
    public void TheMenuAndItsOptionsAreUsedWithTheKeys()
    {
        using var host = Open("MainMenu");
        var keys = Component.FindFirst<MainMenu>()!;
        var menuKeys = Component.FindAll<MenuKeys>().Find(k => k.sceneObject.name == "Menu canvas")!;
        Assert.Equal(MenuBuilder.NewGameLabel, UiBuild.TextOf(menuKeys.Focused!)!.text);
        // No second day is stored here, so the menu has no button for going on and one press down
        // from the new game lands on the options.
        host.input.Press(Key.DownArrow); host.Step(); host.Step();
        Assert.Equal(MenuBuilder.OptionsLabel, UiBuild.TextOf(menuKeys.Focused!)!.text);
        host.input.Press(Key.Return); host.Step(); host.Step();
        Assert.Contains(OptionsTitle(), Shown());
        var optionKeys = Component.FindAll<MenuKeys>().Find(k => k != menuKeys)!;
        Assert.True(optionKeys.isActiveAndEnabled);
        // the menu behind does not move while the options have the keys
        host.input.Press(Key.DownArrow); host.Step(); host.Step();
        Assert.Equal(MenuBuilder.OptionsLabel, UiBuild.TextOf(menuKeys.Focused!)!.text);
        host.input.Press(Key.Escape); host.Step(); host.Step();
        Assert.False(optionKeys.isActiveAndEnabled);
        // This staying false shows that Return opened the options without also starting a game.
        Assert.False(keys.started);
    }

    static string OptionsTitle() => NightClerk.Player.Settings.OptionsMenuBuilder.Title;

    [Fact]
    public void PressingNewGameWithTheKeysOpensTheStoreFromItsFirstEvent()
    {
        // Day2 starts at 1 so that finding 0 at the end proves the new game cleared it.
        using var host = Open("MainMenu", () => StoredSettings.SetInt("Day2", 1));
        var canvas = Component.FindAll<MenuKeys>().Find(k => k.sceneObject.name == "Menu canvas")!.transform;
        // the night fades in behind the words; the words are there from the first frame
        Assert.Equal("Fade", canvas.GetChild(0).sceneObject.name);
        host.input.Press(Key.Return); host.Step(); host.Step();
        var menu = Component.FindFirst<MainMenu>()!;
        Assert.True(menu.started);
        // the way into the store closes to black over everything, the menu's words too
        host.RunSeconds(1.9f);
        // The fade was the first child and is now the last, which puts it in front of the words.
        // At 1.9 s the scene has not changed yet, so the canvas can still be read.
        Assert.Equal("Fade", canvas.GetChild(canvas.ChildCount - 1).sceneObject.name);
        Assert.True(menu.fade!.color.a > 0.9f);
        Assert.True(host.RunUntil(() => host.world.ActiveSceneName == "Game", 3f));
        host.RunSeconds(0.5f);
        Assert.Equal(0, StoredSettings.GetInt("Day2"));
        Assert.Equal(0, DemoManager.Instance!.npcIndex);
    }

    [Fact]
    public void GoingOnFromTheSecondDayOpensTheStoreOnItsMorning()
    {
        using var host = Open("MainMenu", () => StoredSettings.SetInt("Day2", 1));
        ButtonReading(MenuBuilder.GoOnLabel).Click();
        Assert.True(host.RunUntil(() => host.world.ActiveSceneName == "Game", 3f));
        // The customer index runs on across both nights. With the first night's visits skipped and
        // one customer sent in during these 12 s, it stands one past the number of those visits.
        host.RunSeconds(12f);
        var demo = DemoManager.Instance!;
        // the first night's customers are skipped: the next to come in is the second night's first
        Assert.Equal(DayOneCustomers.Visits.Length + 1, demo.npcIndex);
        Assert.Equal(DayTwoEvents.Quota, EndOfDayReport.Instance!.todaysQuota);
        Assert.True(EndOfDayReport.Instance.day2NoticeBoard!.ActiveSelf);
        // Going on leaves the progress stored, unlike a new game, so the menu can offer the second
        // day again.
        Assert.Equal(1, StoredSettings.GetInt("Day2"));
    }

    [Fact]
    public void TheEndMenuShowsTheLastReportsFigures()
    {
        using var host = new HeadlessHost(SceneList.Create());
        var report = new SceneObject("Report").AddComponent<EndOfDayReport>(r => { r.todaysQuota = 80; r.todayMoneyGained = 60; r.todayCounterfeitMoney = 25; });
        host.Step();
        report.storeMan = new SceneObject("Store").AddComponent<StoreManager>();
        // A rating of 3 earns no bonus, which keeps the net at 60 - 25 = 35.
        report.storeMan.storeRating = 3f;
        // The figures are worked out before FinishGame leads to the end menu, where they are shown
        // in another scene.
        report.CalculateReport();
        report.FinishGame();
        host.RunSeconds(1.2f);
        Assert.Equal("EndMenu", host.world.ActiveSceneName);
        host.RunSeconds(0.5f);
        var shown = Shown();
        // takings 60 less 25 counterfeit, no bonus: a net of $35 against $80
        foreach (var text in new[] { "当日指标： $80", EndOfDayReport.Takings, "$60", EndOfDayReport.Counterfeit, "-$25", "$35", MenuBuilder.QuotaMissedText, MenuBuilder.BackToMenuLabel })
            Assert.Contains(text, shown);
    }
}
