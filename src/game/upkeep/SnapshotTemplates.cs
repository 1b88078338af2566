using NightClerk.Shift;

namespace NightClerk.Upkeep;

/// <summary>
/// The things a checkpoint puts back where they were: the crates, the torch, bottles and cans, the stains
/// and the litter. Each marks itself with its place in <see cref="All"/>, the save manager's templates.
/// </summary>
public static class SnapshotTemplates
{
    public const int Crate = 0, Torch = 1, Bottle = 2, Can = 3, Drink = 4, Blood = 5, FirstLitter = 6;

    public static Template[] All()
    {
        var all = new List<Template>
        {
            ItemTemplates.StockCrate, ItemTemplates.Flashlight, ItemTemplates.GlassBottle, ItemTemplates.SodaCan,
            MessTemplates.LiquidSpill, MessTemplates.BloodSpill,
        };
        all.AddRange(MessTemplates.LitterKinds);
        return all.ToArray();
    }

    public static void Mark(SceneObject root, int id) => root.AddComponent<SaveSnapshotObject>(s => s.instantiableID = id);
}
