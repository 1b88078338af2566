using System.Numerics;
using NightClerk.Content.Store;
using NightClerk.Content;
using NightClerk.Shelves;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Shift;

/// <summary>Where customers go: before each shelf, the checkout point, the line behind it and the exit outside the door.</summary>
public static class TravelPointsBuilder
{
    public const int QueuePlaces = 8;
    /// <summary>A customer's line runs west from the checkout point along the counter's front, a metre apart.</summary>
    public const float QueueSpacing = 1.0f;
    /// <summary>
    /// Customers come in off the pavement before the door and leave through the door. A walker
    /// cannot yet step back up the pavement's edge, so the way out ends in the doorway.
    /// </summary>
    public static readonly Vector3 CheckoutSpot = new(5.5f, 0, -4.7f);
    public static readonly Vector3 SpawnPoint = new(0, 0.12f, -8.3f), ExitPoint = new(0, 0, -6.75f);

    public static StoreTravelPoints Build(SceneObject managers)
    {
        // a customer's vision cone is there to notice the player, and nothing else
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(Layers.VisionCone, layer, layer != Layers.Player);
        var root = Props.Group(null, "Travel points");
        // the walkways: the store, the pavement and car park before it, the yard behind it (not the whole ground)
        root.sceneObject.AddComponent<NavGraphArea>(a => { a.center = new Vector3(0, 0.9f, -1.5f); a.size = new Vector3(2 * HalfWidth + 6f, 2.4f, 35f); });
        root.sceneObject.AddComponent<WalkwayScan>();
        // one before each restockable shelf, by shelf number
        var shelves = new Transform?[ShelfPlan.All.Length];
        for (int i = 0; i < shelves.Length; i++) shelves[i] = Props.Group(root, "Shelf point " + (i + 1), ShelfPoint(i));
        // facing the counter (+z), half a metre from its front
        var checkout = Props.Group(root, "Checkout point", CheckoutSpot);
        var exit = Props.Group(root, "Exit point", ExitPoint);
        var line = new Transform?[QueuePlaces];
        for (int i = 0; i < line.Length; i++) line[i] = Props.Group(root, "Line place " + (i + 2), QueuePlace(i + 1));
        return managers.AddComponent<StoreTravelPoints>(p =>
        {
            p.targPoints = shelves;
            p.checkoutPoint = checkout;
            p.exitPoint = exit;
            p.queuePoints = line;
        });
    }

    /// <summary>In the aisle before shelf <paramref name="i"/>'s face, at its middle.</summary>
    public static Vector3 ShelfPoint(int i) => ShelfStockBuilder.StandingPoint(i);

    /// <summary>The place of the customer <paramref name="place"/> behind the one paying (1 is next).</summary>
    public static Vector3 QueuePlace(int place)
    {
        // the first steps back along the counter, the rest bend toward the door
        float x = CheckoutSpot.X - 1.2f - (place - 1) * QueueSpacing;
        return new Vector3(x, 0, CheckoutSpot.Z - 0.7f);
    }
}
