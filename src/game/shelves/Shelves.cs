namespace NightClerk.Shelves;

/// <summary>
/// The store's restockable shelves; an index here is the shelf number customers aim for and the
/// store sums its stock over. The first registry survives scene loads.
/// </summary>
public sealed class Shelves : Component
{
    public RestockShelf?[] restockShelves = Array.Empty<RestockShelf?>();

    static Shelves? instance;

    /// <summary>The surviving registry; one left in a world that is no longer running reads as empty.</summary>
    public static Shelves? Instance
    {
        get => instance && instance!.sceneObject.World == World.Current ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate()
    {
        var first = Instance;
        if (first && first != this)
        {
            // the survivor's shelves went with the last scene: it counts the new scene's shelves instead
            first!.restockShelves = restockShelves;
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        sceneObject.KeepAcrossLoads();
    }
}
