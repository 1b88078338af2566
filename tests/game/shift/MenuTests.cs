using NightClerk.Services;
using System.Numerics;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

// these tests swap the one advert service the game has, so they take turns
[Collection("Adverts")]
public class MenuTests
{
    /// <summary>A menu scene (first in the build), a play scene with its surviving save manager, and the end scene.</summary>
    sealed class Menus : IDisposable
    {
        public readonly HeadlessHost host;
        public MainMenu Menu => Component.FindFirst<MainMenu>()!;
        public int playLoads;
        public GameStart.Kind lastRequest;

        public Menus()
        {
            var scenes = new SceneRegistry();
            scenes.Add("MainMenu", () =>
            {
                var cam = new SceneObject("Camera");
                cam.transform.Position = new Vector3(0, 2, -10);
                var center = new SceneObject("Centre");
                center.transform.Position = new Vector3(4, 2, 0);
                var bus = new SceneObject("Bus").AddComponent<AudioSource>(a => a.volume = 0.8f);
                new SceneObject("Menu").AddComponent<MainMenu>(m => { m.cam = cam.transform; m.camCenter = center.transform; m.busAudio = bus; });
            });
            // the store takes the menu's request as it is built, as the real one does
            scenes.Add("Game", () => { playLoads++; lastRequest = GameStart.Take(); new SceneObject("Save manager").AddComponent<SaveManager>(); });
            scenes.Add("EndMenu", () => new SceneObject("End").AddComponent<EndMenu>());
            host = new HeadlessHost(scenes);
            Display.ResetQuit();
            host.world.LoadScene("MainMenu");
            host.Step();
        }

        public void Dispose()
        {
            // a request no store took must not open the next test's store on another day
            GameStart.Take();
            Display.ResetQuit();
            host.Dispose();
        }
    }

    // what a new game resets (the tutorial's and the first day's progress) and what it leaves (what
    // the clerk has learnt for good), as the rules of a new game list them
    [Theory]
    [InlineData("Day2", true)]
    [InlineData("StartDay2", true)]
    [InlineData("AskQuestion", true)]
    [InlineData("AskQuestion0", true)]
    [InlineData("AskQuestion1", true)]
    [InlineData("AskQuestion2", true)]
    [InlineData("AskQuestion3", true)]
    [InlineData("AskQuestion4", true)]
    [InlineData("AskQuestion5", true)]
    [InlineData("AskQuestion6", true)]
    [InlineData("AskQuestion7", true)]
    [InlineData("AskQuestion8", true)]
    [InlineData("CheckComputerHint", true)]
    [InlineData("FirstTimeCompletingTransaction", true)]
    [InlineData("CheckedComputer", false)]
    [InlineData("CheckedID", false)]
    [InlineData("CheckIDHint", false)]
    [InlineData("KillHint", false)]
    [InlineData("DeliveryHint", false)]
    public void ANewGameClearsTheTutorialAndTheFirstDayAndKeepsWhatWasLearnt(string key, bool cleared)
    {
        using var m = new Menus();
        StoredSettings.SetInt(key, 1);
        m.Menu.StartGame();
        Assert.Equal(cleared ? 0 : 1, StoredSettings.GetInt(key, -1));
    }

    [Fact]
    public void ANewGameGivesBackTheRewardsAnEarlierFirstNightSpent()
    {
        var before = (Adverts.Service, NightlyRewards.CurrentNight);
        Adverts.Service = new NightlyRewards();
        NightlyRewards.CurrentNight = () => 0;
        try
        {
            using var m = new Menus();
            Adverts.Service.ShowRewardedVideo("WatchVideoClean", () => { });
            Assert.False(Adverts.Service.Available("WatchVideoClean"));
            m.Menu.StartGame();
            Assert.True(Adverts.Service.Available("WatchVideoClean"));
        }
        finally { (Adverts.Service, NightlyRewards.CurrentNight) = before; }
    }

    [Fact]
    public void TheStoreLoadsTwoSecondsAfterANewGame()
    {
        using var m = new Menus();
        m.Menu.StartGame();
        m.host.RunSeconds(1.9f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        m.host.RunSeconds(0.2f);
        Assert.Equal("Game", Scenes.ActiveName);
        Assert.Equal(1, m.playLoads);
        Assert.Equal(GameStart.Kind.NewGame, m.lastRequest);
    }

    // the fade and the pan close e^-t of the way in t seconds at any frame rate
    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    [InlineData(0.1f)]
    public void TheBusFadesAndTheCameraPansByFrameTimeAlikeAtAnyFrameRate(float dt)
    {
        using var m = new Menus();
        var menu = m.Menu;
        menu.StartGame();
        int frames = (int)MathF.Round(1.5f / dt);
        for (int i = 0; i < frames; i++) m.host.Step(dt);
        float left = MathF.Exp(-frames * dt);
        Assert.Equal(0.8f * left, menu.busAudio!.volume, 3);
        var expected = new Vector3(4, 2, 0) + (new Vector3(0, 2, -10) - new Vector3(4, 2, 0)) * left;
        Assert.True(Vector3.Distance(expected, menu.cam!.Position) < 0.01f, $"the camera stands at {menu.cam.Position}, not {expected}");
    }

    [Fact]
    public void QuitDuringTheFadeQuitsWithoutLoadingTheStore()
    {
        using var m = new Menus();
        m.Menu.StartGame();
        m.host.RunSeconds(1f);
        m.Menu.QuitGame();
        Assert.True(Display.QuitRequested);
        m.host.RunSeconds(3f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.Equal(0, m.playLoads);
    }

    // a death reloads the store onto the surviving checkpoint; a new game from the menu never does
    [Fact]
    public void ANewGameAfterAStoreWasPlayedStartsFreshAndADeathKeepsTheCheckpoint()
    {
        using var m = new Menus();
        m.Menu.StartGame();
        m.host.RunSeconds(2.1f);
        var first = SaveManager.Instance!;
        first.CreateSave();

        // a death: the store again; the first save manager survives with its checkpoint
        m.host.world.LoadScene("Game");
        m.host.Step();
        Assert.Same(first, SaveManager.Instance);
        Assert.True(SaveManager.RestorePending);

        // back at the menu with the checkpoint still kept, a new game throws it away
        m.host.world.LoadScene("MainMenu");
        m.host.Step();
        Assert.True(SaveManager.RestorePending);
        m.Menu.StartGame();
        Assert.False(SaveManager.RestorePending);
        m.host.RunSeconds(2.1f);
        Assert.Equal("Game", m.host.world.ActiveSceneName);
        Assert.False(SaveManager.RestorePending);
        Assert.Single(Component.FindAll<SaveManager>());
    }

    [Fact]
    public void TheDayTwoStartIsOfferedOnlyWhenAGameReachedItAndKeepsTheDayFlag()
    {
        using var m = new Menus();
        StoredSettings.SetInt("Day2", 0);
        m.Menu.GoOnFromDay2();
        m.host.RunSeconds(2.5f);
        Assert.Equal("MainMenu", Scenes.ActiveName);

        StoredSettings.SetInt("Day2", 1);
        StoredSettings.SetInt("FirstTimeCompletingTransaction", 1);
        m.Menu.GoOnFromDay2();
        m.host.RunSeconds(2.1f);
        Assert.Equal("Game", Scenes.ActiveName);
        Assert.Equal(GameStart.Kind.Day2, m.lastRequest);
        Assert.Equal(1, StoredSettings.GetInt("Day2"));
        Assert.Equal(1, StoredSettings.GetInt("FirstTimeCompletingTransaction"));
    }

    [Fact]
    public void TheEndMenuGoesBackToTheMainMenuAtOnceAndReturnHomeToTheFirstScene()
    {
        using var m = new Menus();
        m.host.world.LoadScene("EndMenu");
        m.host.Step();
        Component.FindFirst<EndMenu>()!.StartGame();
        m.host.Step();
        Assert.Equal("MainMenu", Scenes.ActiveName);

        // from a paused store: the first scene of the build, running
        m.host.world.LoadScene("Game");
        m.host.Step();
        Time.timeScale = 0f;
        new SceneObject("Home").AddComponent<ReturnHome>().LoadScence();
        m.host.Step();
        Assert.Equal(0, Scenes.ActiveIndex);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheExitButtonShowsWithItsHolderUnlessTheBuildHidesIt(bool hidden)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder");
        var exit = new SceneObject("Exit", holder.transform);
        exit.SetActive(false);
        holder.SetActive(false);
        holder.AddComponent<ExitBtnOpen>(e => { e.ExitBtn = exit; e.isUCExitBtn = hidden; });
        holder.SetActive(true);
        host.Step();
        Assert.Equal(!hidden, exit.ActiveSelf);
        holder.SetActive(false);
        Assert.False(exit.ActiveSelf);
    }

    // the store page has no real address yet: it is never handed to the browser, its address is shown
    [Theory]
    [InlineData("main")]
    [InlineData("end")]
    public void TheStorePageShowsItsPlaceholderAddressWithoutOpeningIt(string which)
    {
        using var m = new Menus();
        var opened = new List<string>();
        var old = Display.Opener;
        Display.Opener = u => { opened.Add(u); return true; };
        try
        {
            if (which == "main") m.Menu.Wishlist();
            else new SceneObject("End").AddComponent<EndMenu>().Wishlist();
        }
        finally { Display.Opener = old; }
        Assert.Empty(opened);
        var shown = NightClerk.Services.WebPages.Shown;
        Assert.NotNull(shown);
        Assert.True(Uri.TryCreate(shown!.address.text, UriKind.Absolute, out var uri) && uri.Scheme == "https", shown.address.text);
    }
}
