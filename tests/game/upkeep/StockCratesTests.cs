using System.Numerics;
using NightClerk.Content.Scenes;
using NightClerk.Player;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Upkeep;

/// <summary>The store's one set of stock crates, in the staff room and on the loading bay's pad.</summary>
public class StockCratesTests
{
    [Fact]
    public void EveryCrateLiesWhereItWasPutAndTheStacksStand()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.RunSeconds(3f);
        var crates = Component.FindAll<PickupObject>().FindAll(p => p.objectIndex == InventoryManager.Crate);
        var places = new List<Vector3>(UpkeepBuilder.StaffRoomCrates);
        places.AddRange(UpkeepBuilder.LoadingBayCrates);
        Assert.Equal(places.Count, crates.Count);
        int products = 0;
        foreach (var at in places)
        {
            // one crate at each place, settled there (the upper ones still on the lower)
            var crate = Assert.Single(crates, c => Vector3.Distance(c.transform.Position, at) < 0.1f);
            Assert.True(crate.interactable);
            products += crate.amountOfItems;
        }
        // nothing delivers more yet: the crates are what two nights of customers can be made good from
        Assert.True(products >= 200, $"the crates hold {products} products");
    }
}
