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
}
