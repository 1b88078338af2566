using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Player;
using NightClerk.Shelves;
using NightClerk.Shift;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

/// <summary>The play scene, with a clerk who can die and a reload to follow, as a player meets them.</summary>
public class SaveManagerTests
{
    static HeadlessHost Open()
    {
        var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        return host;
    }

    static DemoManager Demo => DemoManager.Instance!;
    static PlayerManager Clerk => ClientPlayer.Instance!.playerMan!;

    /// <summary>The clerk dies; the scene is loaded again 6 s later and the checkpoint is put back 0.1 s after that.</summary>
    static double DieAndReload(HeadlessHost host)
    {
        var old = StoreManager.Instance;
        Clerk.Die();
        Assert.True(host.RunUntil(() => StoreManager.Instance != old, PlayerManager.ReloadDelay + 0.5f));
        double loadedAt = host.world.time.time;
        host.RunSeconds(0.3f);
        return loadedAt;
    }

    static int Marked() => Component.FindAll<SaveSnapshotObject>().Count;

    static int[][] ShelfCounts()
    {
        var shelves = NightClerk.Shelves.Shelves.Instance!.restockShelves;
        var all = new int[shelves.Length][];
        for (int i = 0; i < shelves.Length; i++) all[i] = shelves[i]!.SlotCounts();
        return all;
    }

    [Fact]
    public void ADeathResumesAtTheEventAboutToFireWithTheStoreAsItWas()
    {
        using var host = Open();
        // the first hint has fired; the store is worked on before the next event's checkpoint
        Assert.True(host.RunUntil(() => Demo.eventIndex == 1, 3f));
        host.RunSeconds(1f);
        var report = EndOfDayReport.Instance!;
        report.todayMoneyGained = 30;
        report.todaysNetRevenue = 30;
        TransactionManager.Instance!.RestoreTakings(30);
        // a crate carried out and set down with 9 products left, a stain mopped, a shelf filled up
        var crate = ItemTemplates.StockCrate.Spawn(new Vector3(0.9f, 0.3f, -0.8f), Quaternion.Identity);
        crate.GetComponent<PickupObject>()!.amountOfItems = 9;
        Component.FindAll<Spill>()[0].Clean();
        var shelf = NightClerk.Shelves.Shelves.Instance!.restockShelves[0]!;
        shelf.shelfMan!.ForceFullRestock();
        ClientPlayer.Instance!.transform.Position = new Vector3(-0.5f, 0.05f, -4.5f);
        host.RunSeconds(1f);

        // the checkpoint before event 1
        Assert.True(host.RunUntil(() => Demo.eventIndex == 2, 8f));
        var shelvesThen = ShelfCounts();
        int markedThen = Marked();
        float hygieneThen = StoreManager.Instance!.hygiene;
        var placeThen = ClientPlayer.Instance!.transform.Position;

        // what comes after the checkpoint is lost with the death
        report.todayMoneyGained = 45;
        TransactionManager.Instance!.RestoreTakings(45);
        ItemTemplates.StockCrate.Spawn(new Vector3(1.5f, 0.3f, -0.8f), Quaternion.Identity);
        double loadedAt = DieAndReload(host);

        var store = StoreManager.Instance!;
        report = EndOfDayReport.Instance!;
        Assert.Equal(30, report.todayMoneyGained);
        Assert.Equal(30, report.todaysNetRevenue);
        Assert.Equal(30, TransactionManager.Instance!.takings);
        Assert.EndsWith("$30", TransactionManager.Instance.takingsText!.text);
        Assert.Equal(markedThen, Marked());
        var crates = Component.FindAll<PickupObject>().Where(p => p.objectIndex == InventoryManager.Crate).ToList();
        Assert.Single(crates, c => c.amountOfItems == 9 && Vector3.Distance(c.transform.Position, new Vector3(0.9f, 0.3f, -0.8f)) < 0.3f);
        Assert.Equal(hygieneThen, store.hygiene);
        host.RunSeconds(1f);
        // the fresh shelves took nothing away at their start: the goods are as they were
        Assert.Equal(shelvesThen, ShelfCounts());
        Assert.True(Vector3.Distance(placeThen, ClientPlayer.Instance!.transform.Position) < 0.2f);

        // event 1 fires again after its own delay from the restore, not event 0
        Assert.Equal(1, Demo.eventIndex);
        double due = loadedAt + SaveManager.HandOverDelay + Demo.extraTimeBetweenEvents[1];
        host.RunSeconds((float)(due - host.world.time.time) - 0.2f);
        Assert.Equal(1, Demo.eventIndex);
        host.RunSeconds(0.4f);
        Assert.Equal(2, Demo.eventIndex);
    }

    [Fact]
    public void DyingAgainAtOnceKeepsTheCheckpointAndDoublesNothing()
    {
        using var host = Open();
        Assert.True(host.RunUntil(() => Demo.eventIndex == 2, 9f));
        int marked = Marked();
        EndOfDayReport.Instance!.todayMoneyGained = 12;
        // a checkpoint now records event 2, the one about to fire
        SaveManager.Instance!.CreateSave();
        DieAndReload(host);
        // before the saved event fires again
        DieAndReload(host);
        Assert.Equal(marked, Marked());
        Assert.Equal(12, EndOfDayReport.Instance!.todayMoneyGained);
        Assert.Equal(2, Demo.eventIndex);
        DieAndReload(host);
        Assert.Equal(marked, Marked());
    }

    [Fact]
    public void AReloadBeforeTheFirstCheckpointStartsANewShiftAtTheClerksPlace()
    {
        using var host = Open();
        host.RunSeconds(0.5f);
        Assert.False(SaveManager.Instance!.HasCheckpoint);
        ClientPlayer.Instance!.transform.Position = new Vector3(-3, 0.05f, 2);
        DieAndReload(host);
        // not the world's origin: where a new shift starts, and the shift from its first event
        Assert.True(Vector3.Distance(StoreLayout.PlayerStart, ClientPlayer.Instance!.transform.Position) < 0.2f);
        Assert.Equal(0, Demo.eventIndex);
        Assert.True(host.RunUntil(() => Demo.eventIndex == 1, 2f));
    }

    [Fact]
    public void ADeathOnTheSecondDayStaysOnTheSecondDay()
    {
        using var host = Open();
        host.RunSeconds(0.5f);
        var report = EndOfDayReport.Instance!;
        // as the first report's next-day button leaves it
        StoredSettings.SetInt(EndOfDayReport.Day2Key, 1);
        report.todaysQuota = DayTwoEvents.Quota;
        report.StartNewShift();
        SaveManager.Instance!.CreateSave();
        DieAndReload(host);
        Assert.Equal(1, StoredSettings.GetInt(EndOfDayReport.Day2Key));
        Assert.Equal(DayTwoEvents.Quota, EndOfDayReport.Instance!.todaysQuota);
        Assert.True(EndOfDayReport.Instance.day2NoticeBoard!.ActiveSelf);
        Assert.False(EndOfDayReport.Instance.day1NoticeBoard!.ActiveSelf);
    }

    [Fact]
    public void ANewGameForgetsTheCheckpoint()
    {
        using var host = Open();
        Assert.True(host.RunUntil(() => Demo.eventIndex == 2, 9f));
        SaveManager.Instance!.ClearCheckpoint();
        StoredSettings.SetInt(EndOfDayReport.Day2Key, 1);
        DieAndReload(host);
        Assert.Equal(0, StoredSettings.GetInt(EndOfDayReport.Day2Key));
        Assert.Equal(0, Demo.eventIndex);
        Assert.True(host.RunUntil(() => Demo.eventIndex == 1, 2f));
    }
    // ---- what the store shows from the first frame of a scene, a fresh one or one restored ----

    public enum Start { NewShift, ReloadAfterWork, ReloadInTheHunt }

    /// <summary>A stock or hygiene figure's colour: red below 45 %, yellow below 80 %, else white.</summary>
    static Color FigureColour(int percent) => percent < 45 ? new Color(1f, 0f, 0f, 1f) : percent < 80 ? new Color(1f, 235f / 255f, 4f / 255f, 1f) : Color.White;

    static void AssertColour(Color want, Color got, string what)
    {
        Assert.True(MathF.Abs(want.r - got.r) < 0.02f && MathF.Abs(want.g - got.g) < 0.02f && MathF.Abs(want.b - got.b) < 0.02f,
            $"{what}: {got.r:0.00} {got.g:0.00} {got.b:0.00}, not {want.r:0.00} {want.g:0.00} {want.b:0.00}");
    }

    /// <summary>What the store holds, counted off the slots and the floor: each missing product and each stain or piece of litter costs a point.</summary>
    static (int stock, int hygiene) Held()
    {
        int missing = 0;
        foreach (var shelf in NightClerk.Shelves.Shelves.Instance!.restockShelves)
            foreach (var slot in shelf!.shelfMan!.shelfItemManagers)
                missing += 4 - (slot.products.Count - (slot.Previewing ? 1 : 0));
        int mess = Component.FindAll<Spill>().Count(x => x.sceneObject.ActiveInHierarchy && !x.Cleaned && !x.dontAddToMess)
            + Component.FindAll<Trash>().Count(x => x.sceneObject.ActiveInHierarchy && !x.Collected && !x.dontAddToMess);
        return (Math.Clamp(100 - missing, 0, 100), Math.Clamp(100 - mess, 0, 100));
    }

    /// <summary>The store display, the counter's board and the takings display read what the store holds; a shelf short of full shows its mark, red toward yellow as it fills.</summary>
    static void AssertFiguresShowTheStore(int takings, string when)
    {
        var store = StoreManager.Instance!;
        var (stock, hygiene) = Held();
        Assert.True(stock + "%" == store.stockText!.text, $"{when}: stock reads {store.stockText.text}, the shelves hold {stock}%");
        Assert.Equal(stock + "%", store.stockText2!.text);
        AssertColour(FigureColour(stock), store.stockText.color, when + ": stock colour");
        Assert.True(hygiene + "%" == store.hygieneText!.text, $"{when}: hygiene reads {store.hygieneText.text}, the floor holds {hygiene}%");
        Assert.Equal(hygiene + "%", store.hygieneText2!.text);
        AssertColour(FigureColour(hygiene), store.hygieneText.color, when + ": hygiene colour");
        // the rating is the two figures' mean in stars, to a tenth
        float stars = (stock + hygiene) / 2f / 20f;
        Assert.Equal(MathF.Round(stars * 10f, MidpointRounding.AwayFromZero) / 10f, float.Parse(store.ratingText!.text, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("今日营业额 $" + takings, TransactionManager.Instance!.takingsText!.text);
        var red = new Color(1f, 0f, 0f, 1f);
        var yellow = new Color(1f, 235f / 255f, 4f / 255f, 1f);
        foreach (var shelf in NightClerk.Shelves.Shelves.Instance!.restockShelves)
        {
            int held = 0, room = 0;
            foreach (var slot in shelf!.shelfMan!.shelfItemManagers) { held += slot.products.Count; room += 4; }
            bool full = held == room;
            Assert.True(full != shelf.canvas!.ActiveSelf, $"{when}: a shelf holding {held} of {room} {(full ? "shows" : "hides")} its mark");
            if (full) continue;
            float f = held / (float)room;
            AssertColour(new Color(red.r + (yellow.r - red.r) * f, red.g + (yellow.g - red.g) * f, red.b + (yellow.b - red.b) * f, 1f), shelf.exclamationMark!.color, when + ": mark");
        }
    }

    [Theory]
    [InlineData(Start.NewShift)]
    [InlineData(Start.ReloadAfterWork)]
    [InlineData(Start.ReloadInTheHunt)]
    public void FromItsFirstFrameTheStoreDisplayShowsWhatTheStoreHolds(Start start)
    {
        DevHunt.stage = start == Start.ReloadInTheHunt ? DevHunt.Stage.Check : DevHunt.Stage.Off;
        try
        {
            using var host = new HeadlessHost(SceneList.Create());
            host.world.LoadScene("Game");
            int takings = 0;
            if (start != Start.NewShift)
            {
                var store = StoreManager.Instance!;
                host.RunSeconds(1.5f);
                // the store worked on: a shelf half emptied, a stain mopped, a sale rung up
                var shelf = NightClerk.Shelves.Shelves.Instance!.restockShelves[2]!;
                shelf.shelfMan!.RemoveRandomItems(20);
                Component.FindAll<Spill>().First(x => !x.Cleaned).Clean();
                TransactionManager.Instance!.RestoreTakings(takings = 23);
                host.RunSeconds(1f);
                SaveManager.Instance!.CreateSave();
                int stockThen = Held().stock;
                if (start == Start.ReloadInTheHunt)
                {
                    Assert.True(host.RunUntil(() => store.huntExplanation!.ActiveSelf, 20f));
                    store.StartCountingDown();
                    Assert.True(host.RunUntil(() => store.inHunt, 60f));
                }
                // what comes after the checkpoint is lost with the death
                NightClerk.Shelves.Shelves.Instance!.restockShelves[2]!.shelfMan!.ForceFullRestock();
                TransactionManager.Instance!.RestoreTakings(40);
                Clerk.Die();
                Assert.True(host.RunUntil(() => StoreManager.Instance != store, PlayerManager.ReloadDelay + 0.5f));
                Assert.True(host.RunUntil(() => StoreManager.Instance!.storeUI!.ActiveInHierarchy, 1f));
                // the first picture of the display is of the restored store, not of the fresh scene under it
                Assert.Equal(stockThen + "%", StoreManager.Instance!.stockText!.text);
            }
            else Assert.True(host.RunUntil(() => StoreManager.Instance!.storeUI!.ActiveInHierarchy, 1f));
            // every frame the display shows, over the first seconds and the shelves' own recounts and first customers' takes
            for (int frame = 0; frame < 150; frame++)
            {
                if (StoreManager.Instance!.storeUI!.ActiveInHierarchy) AssertFiguresShowTheStore(takings, $"frame {frame} of the display");
                host.Step();
            }
        }
        finally { DevHunt.stage = DevHunt.Stage.Off; }
    }
}
