/*
 * Loads the store on a headless host and checks what a player would meet there: its starting
 * state, walls and shelves, the pause menu, customers, hints and sounds. Each test gets its host
 * from Open, acts through keys, direct calls or moved transforms, then steps the world before it
 * reads the result. The managers are reached through static Instance members, so they are read
 * only after Open has loaded the scene. Each test disposes its host when it ends.
 */
using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Player.Settings;
using NightClerk.Player;
using NightClerk.Shift;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Content.Scenes;

/// <summary>The assembled store, played through scripted input as a player would.</summary>
public class GameSceneTests
{
    /// <summary>
    /// The caller owns the host and disposes it. Half a second has already been played when it is
    /// handed over, so a caller's own times start 0.5 s into the night.
    /// </summary>
    static HeadlessHost Open()
    {
        var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.RunSeconds(0.5f);
        return host;
    }

    [Fact]
    public void TheStoreRunsTwentySecondsWithoutAnError()
    {
        // The count is static and may already hold errors from earlier. Taking it before Open
        // means that errors while the scene loads fail the test too.
        int errors = Log.ErrorCount;
        using var host = Open();
        host.RunSeconds(20f);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.NotNull(StoreManager.Instance);
        Assert.NotNull(ClientPlayer.Instance);
        // the first night starts with its stains and litter, one per cent each
        int mess = UpkeepBuilder.DayOneSpills.Length + UpkeepBuilder.DayOneLitter.Length;
        Assert.Equal(mess, StoreManager.Instance!.mess);
        Assert.Equal(100f - mess, StoreManager.Instance.hygiene);
        // some shelves start the shift partly empty: each missing product costs a point
        int missing = 0;
        foreach (var shelf in NightClerk.Shelves.Shelves.Instance!.restockShelves)
            foreach (var slot in shelf!.shelfMan!.shelfItemManagers) missing += NightClerk.Shelves.ShelfItemManager.Capacity - slot.products.Count;
        // The lower bound keeps the next check from passing on full shelves. With 12 products
        // missing, for example, stock has to read 88.
        Assert.InRange(missing, 1, 40);
        Assert.Equal(100f - missing, StoreManager.Instance.stock);
    }

    [Fact]
    public void EveryLightHangsAboveTheGround()
    {
        // a light placed by a world position under a parent that is not at the origin ended up beneath the floor, lighting ceilings from below
        using var host = Open();
        var lights = host.world.Service<RenderRegistry>().Extras<Light>();
        Assert.NotEmpty(lights);
        foreach (var l in lights)
            Assert.True(l.transform.Position.Y > 0f, $"{l.sceneObject.name} is at {l.transform.Position}");
    }

    [Fact]
    public void TheClerkStandsOnTheFloorInsideTheStoreAndWalksWithTheBoundKeys()
    {
        using var host = Open();
        var body = ClientPlayer.Instance!.transform;
        Vector3 start = body.Position;
        Assert.InRange(start.Y, -0.05f, 0.2f);
        Assert.InRange(start.X, -StoreLayout.HalfWidth, StoreLayout.HalfWidth);
        Assert.InRange(start.Z, -StoreLayout.HalfDepth, StoreLayout.HalfDepth);

        host.input.Hold(Key.W);
        host.RunSeconds(1f);
        host.input.Release(Key.W);
        host.RunSeconds(0.3f);
        Assert.True(Vector3.Distance(start, body.Position) > 1f, $"moved only from {start} to {body.Position}");
        // The height is checked again after the walk, so a clerk who sinks through the floor or
        // climbs on the way fails even after covering the distance.
        Assert.InRange(body.Position.Y, -0.05f, 0.2f);
    }

    [Fact]
    public void WallsHoldTheClerkIn()
    {
        using var host = Open();
        var body = ClientPlayer.Instance!.transform;
        // face the right-hand wall and walk into it for a while
        body.Rotation = MathX.FromEuler(0, 90, 0);
        host.input.Hold(Key.W);
        host.RunSeconds(4f);
        host.input.Release(Key.W);
        Assert.True(body.Position.X < StoreLayout.HalfWidth, $"walked through the wall to {body.Position}");
    }

    [Fact]
    public void ShelfUnitsHoldTheClerkOutOfTheirGoods()
    {
        using var host = Open();
        var body = ClientPlayer.Instance!.transform;
        // from the aisle north of the first unit, walk south into it, then along the shelf's face
        var unit = StoreLayout.ShelfUnits[0];
        body.Position = new Vector3(unit.X, 0.05f, unit.Z + 1.5f);
        body.Rotation = MathX.FromEuler(0, 180, 0);
        // The body was placed through its transform, not by walking, so the physics is brought up
        // to date before the keys move it.
        Physics.SyncTransforms();
        host.input.Hold(Key.W);
        host.RunSeconds(1.5f);
        // W is still held, so the clerk keeps pressing into the unit while sliding along it;
        // ReleaseAll then lets go of both keys.
        host.input.Hold(Key.D);
        host.RunSeconds(0.2f);
        host.input.ReleaseAll();
        float face = unit.Z + StoreLayout.ShelfDepth / 2;
        // The clerk's centre must stay a capsule's radius clear of the face, with 5 cm of slack.
        // The height limit after it is tighter than on open floor, 0.08 against 0.2, so that
        // stepping up onto the unit fails as well.
        Assert.True(body.Position.Z > face + PlayerBuilder.CapsuleRadius - 0.05f, $"walked into the shelf to {body.Position}");
        Assert.InRange(body.Position.Y, -0.05f, 0.08f);
    }

    [Fact]
    public void EscapePausesAndShowsTheMenu()
    {
        using var host = Open();
        var pm = ClientPlayer.Instance!.playerMan!;
        host.input.Press(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(pm.pauseMenu!.ActiveInHierarchy);
        // Unpause is called directly here; leaving the pause by a key is covered by the last
        // Escape of the rebind test.
        pm.Unpause();
        host.RunFrames(2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void EscapeDuringARebindGivesUpTheRebindAndStaysPaused()
    {
        using var host = Open();
        var pm = ClientPlayer.Instance!.playerMan!;
        host.input.Press(Key.Escape);
        host.RunFrames(3);
        var km = Component.FindFirst<KeybindsManager>(includeInactive: true)!;
        // Index 4 is the binding stored as Keybind4, the jump key, which holds Space until it is
        // changed.
        km.ChangeKey(4);
        host.RunFrames(2);
        Assert.True(km.Picking);

        // Escape has two meanings here. This press may only end the picking, leaving the binding
        // and the pause as they were; the next one closes the menu. If a single press did both,
        // the time scale would already be 1 at the checks below.
        host.input.Press(Key.Escape);
        host.RunFrames(3);
        Assert.False(km.Picking);
        Assert.Equal("Space", StoredSettings.GetString("Keybind4"));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(pm.pauseMenu!.ActiveInHierarchy);

        host.input.Press(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ThePauseMenuGoesBackToTheMainMenuRunning()
    {
        using var host = Open();
        var pm = ClientPlayer.Instance!.playerMan!;
        host.input.Press(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(0f, Time.timeScale);
        var home = pm.pauseMenu!.transform.Find("HomeButton")!.sceneObject.GetComponent<Button>()!;
        home.onClick.Invoke();
        host.RunFrames(2);
        Assert.Equal(0, host.world.ActiveSceneIndex);
        // The time scale is static and was 0 during the pause, so leaving for the menu has to set
        // it back to 1. The cursor has to be let go as well, for the menu to be used with the
        // mouse.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void ThePauseMenuQuitsTheGame()
    {
        using var host = Open();
        var pm = ClientPlayer.Instance!.playerMan!;
        host.input.Press(Key.Escape);
        host.RunFrames(3);
        var quit = pm.pauseMenu!.transform.Find("QuitButton")!.sceneObject.GetComponent<Button>()!;
        Assert.True(quit.sceneObject.ActiveInHierarchy);
        // The quit request is static and outlasts this host, so it is cleared even when the
        // assertion fails; otherwise later tests would find it set.
        try
        {
            quit.onClick.Invoke();
            Assert.True(Display.QuitRequested);
        }
        finally { Display.ResetQuit(); }
    }

    [Fact]
    public void TheNightsCustomersAndTheirGoodsStandBuiltBeforeTheyComeAndTheFirstToComeIsThatCopy()
    {
        using var host = Open();
        var demo = DemoManager.Instance!;
        var checkout = NightClerk.Checkout.TransactionManager.Instance!;
        Assert.All(demo.npcs, t => Assert.Equal(1, t.ReadyCount));
        // each product once for every customer of both nights who buys it
        var wanted = new int[checkout.itemAtlas.Length];
        // An item is counted once per purchase, not once per kind: one that appears three times in
        // the visits' lists needs three ready copies. Items nobody buys must have none.
        foreach (var v in DayOneCustomers.Visits.Concat(DayTwoEvents.Visits))
            foreach (int item in v.items) wanted[item]++;
        for (int i = 0; i < wanted.Length; i++) Assert.Equal(wanted[i], checkout.itemAtlas[i]!.ReadyCount);

        // The loop stops at the step that sends the first customer in, or gives up after 3600
        // steps, a minute at 60 a second.
        for (int i = 0; i < 60 * 60 && demo.npcIndex == 0; i++) host.Step();
        Assert.Equal(1, demo.npcIndex);
        // The count falling from 1 to 0 shows that the copy built in advance was used up, and not
        // left standing while another was made.
        Assert.Equal(0, demo.npcs[0].ReadyCount);
        var first = host.world.FindObject(demo.npcs[0].name)!;
        Assert.True(first.GetComponent<StoreBrowseBehaviour>()!.isActiveAndEnabled);
    }

    [Fact]
    public void TheFirstEventsQueueHints()
    {
        using var host = Open();
        var store = StoreManager.Instance!;
        // With the half second from Open this is 2.5 s into the night. The first hint comes at
        // about 1 s and stays for six, so it is on display now.
        host.RunSeconds(2f);
        Assert.True(store.hintCanv!.ActiveInHierarchy);
        Assert.False(string.IsNullOrEmpty(store.hintText!.text));
    }

    [Fact]
    public void TheControlsHintNamesTheKeysAsBound()
    {
        using var host = Open();
        // The key is stored after the scene has loaded, so the hint must look it up late; a text
        // put together during loading would not name J.
        StoredSettings.SetString("Keybind4", "J");
        var store = StoreManager.Instance!;
        string? shown = null;
        // The hints before this one are passed over until a text mentions jumping. If none does
        // within 900 steps, shown stays null and the comparison fails.
        for (int i = 0; i < 900 && shown == null; i++)
        {
            host.Step();
            if (store.hintText!.text.Contains("跳跃")) shown = store.hintText.text;
        }
        Assert.Equal("按住左Shift奔跑，按左Ctrl蹲下，按J跳跃。", shown);
    }

    [Fact]
    public void LampsHumWhileLitAndTheRainSwellsOutside()
    {
        using var host = Open();
        var store = StoreManager.Instance!;
        var pm = ClientPlayer.Instance!.playerMan!;
        var hums = Component.FindAll<AudioSource>(includeInactive: true).FindAll(a => a.sceneObject.name == "Lamp hum");
        Assert.NotEmpty(hums);
        Assert.All(hums, h => Assert.True(h.isPlaying));
        Assert.True(pm.outsideAudio!.isPlaying);
        Assert.Equal(0f, pm.outsideAudio.volume, 2);

        // The test never stops or starts a hum itself: switching the lights' object has to do
        // both, each within one step.
        store.storeLights!.SetActive(false);
        host.Step();
        Assert.All(hums, h => Assert.False(h.isPlaying));
        store.storeLights.SetActive(true);
        host.Step();
        Assert.All(hums, h => Assert.True(h.isPlaying));

        ClientPlayer.Instance.transform.Position = StoreLayout.Entrance + new Vector3(0, 0.05f, 0);
        // The rain's volume rises over time and does not jump when the clerk is moved, so it gets
        // three seconds to pass one half.
        host.RunSeconds(3f);
        Assert.True(pm.outsideAudio.volume > 0.5f, $"rain at {pm.outsideAudio.volume} outside");
    }
}
