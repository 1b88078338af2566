using NightClerk.Services;
using NightClerk.Shift;

namespace NightClerk.Shelves;

/// <summary>The refill-all button: a rewarded video fills every listed shelf.</summary>
public sealed class ShelfMasterController : Component
{
    public const string Placement = "WatchVideoGetShelves";

    public static ShelfMasterController? Instance;
    public List<ShelfManager> allShelves = new();

    public override void OnCreate()
    {
        if (Instance && Instance!.sceneObject.World == sceneObject.World) { Destroy(sceneObject); return; }
        Instance = this;
    }

    /// <summary>Bound to the refill-all buttons.</summary>
    public void ForceFullRestockAllShelves() => Adverts.Service.ShowRewardedVideo(Placement, GetShelves);

    /// <summary>The advert's reward: every listed shelf full, and the stock figure shows it at once.</summary>
    public void GetShelves()
    {
        for (int i = 0; i < allShelves.Count; i++)
            if (allShelves[i]) allShelves[i].ForceFullRestock();
        var store = StoreManager.Instance;
        if (store) store!.LoadStockText();
        Log.Debug($"已强制补满 {allShelves.Count} 个货架");
    }

    public void WatchVideoGetShelves() { }
}
