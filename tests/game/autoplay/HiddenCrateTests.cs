using System.Numerics;
using NightClerk.Autoplay;
using NightClerk.Content.Scenes;
using NightClerk.Player;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Autoplay;

/// <summary>
/// The bot goes by what it sees: crates drawn nowhere (still in the game, still taken with E by
/// anyone who knew where to look) are not crates to it.
/// </summary>
public class HiddenCrateTests
{
    /// <summary>Stops drawing every shape within a hand of the given places; the crates stay where they are, whole.</summary>
    static void HideFromSight(Vector3[] places)
    {
        foreach (var r in World.Current!.Service<RenderRegistry>().renderers.ToArray())
            foreach (var p in places)
                if (Vector3.Distance(r.transform.Position, p) < 0.3f) r.enabled = false;
    }

    /// <summary>Crates still lying at the given places.</summary>
    static int CratesAt(Vector3[] places) =>
        Component.FindAll<PickupObject>().Count(c => c.isActiveAndEnabled && c.objectIndex == InventoryManager.Crate
            && places.Any(p => Vector3.Distance(c.transform.Position, p) < 0.15f));

    static string Restock(Vector3[] hide)
    {
        var output = new StringWriter();
        var bot = new AutoplayBot(new ScriptedInput(), output);
        RestockScenario.AddSteps(bot, output, shelves: 1);
        using var host = new HeadlessHost(SceneList.Create(), new SettingsStore(), 12345);
        host.world.inputSource = new AutoplayInput(bot);
        host.world.LoadScene("Game");
        host.Step();
        HideFromSight(hide);
        host.RunUntil(() => bot.Done, bot.MaxSeconds);
        Assert.True(bot.ExitCode == 0, output.ToString());
        Assert.Equal(hide.Length, CratesAt(hide));
        return output.ToString();
    }

    [Fact]
    public void AStackHiddenFromSightIsPassedOverForTheNextStack()
    {
        // the stack nearest the door, top and bottom: the one it would take first
        var stack = UpkeepBuilder.StaffRoomCrates.Where(p => p.Z > 6f).ToArray();
        Assert.Equal(2, stack.Length);
        string text = Restock(stack);
        Assert.Contains("autoplay: took stock crate 1 from the staff room", text);
    }

    [Fact]
    public void WithEveryStaffRoomCrateHiddenItSaysSoAndFetchesOneFromTheLoadingBay()
    {
        string text = Restock(UpkeepBuilder.StaffRoomCrates);
        Assert.Contains("autoplay: shelves: no stock crate in sight in the staff room", text);
        Assert.Contains("autoplay: took stock crate 1 from the loading bay", text);
    }
}
