using System.Numerics;

namespace NightClerk.Content.Store;

/// <summary>
/// Where things are. The store is 20 × 14 m: x from -10 to 10, z from -7 (the glass front and the
/// parking lot beyond it) to 7 (the back wall, the loading bay and the dumpster beyond it).
/// </summary>
public static class StoreLayout
{
    public const float HalfWidth = 10f, HalfDepth = 7f, Height = 3.2f, Wall = 0.2f;
    public const float DoorHeight = 2.3f;
    public const float EntryHalfWidth = 1.0f;
    public const float BackDoorX = 3.6f, BackDoorHalfWidth = 0.7f;

    /// <summary>The staff room fills the back right corner.</summary>
    public static readonly Vector3 StaffRoomMin = new(5.5f, 0, 3.2f), StaffRoomMax = new(HalfWidth, Height, HalfDepth);

    /// <summary>Customers walk in here; the clerk starts behind the counter.</summary>
    public static readonly Vector3 Entrance = new(0, 0, -9f);
    public static readonly Vector3 InsideEntrance = new(0, 0, -5.8f);
    public static readonly Vector3 PlayerStart = new(5.6f, 0.05f, -2.4f);
    /// <summary>Where a customer stands to pay, facing the clerk.</summary>
    public static readonly Vector3 CheckoutPoint = new(5.6f, 0, -4.9f);
    public static readonly Vector3 CounterCenter = new(5.6f, 0, -3.8f);
    public static readonly Vector3 DumpsterPosition = new(-6.5f, 0, 9.6f);
    public static readonly Vector3 StreetLamp = new(-6.5f, 0, -15f);
    public static readonly Vector3 LoadingBay = new(BackDoorX, 0, 11f);

    /// <summary>The centres of the six shelf units, in two columns of three aisles; each runs along x.</summary>
    public static readonly Vector3[] ShelfUnits =
    {
        new(-6.2f, 0, -1.4f), new(-1.8f, 0, -1.4f),
        new(-6.2f, 0, 1.6f), new(-1.8f, 0, 1.6f),
        new(-6.2f, 0, 4.6f), new(-1.8f, 0, 4.6f),
    };
    public const float ShelfLength = 3.4f, ShelfDepth = 0.7f, ShelfHeight = 1.8f;

    /// <summary>The drinks fridges along the west wall, opening toward the aisles.</summary>
    public static readonly Vector3[] Fridges =
    {
        new(-HalfWidth + 0.45f, 0, -5.0f), new(-HalfWidth + 0.45f, 0, -3.5f), new(-HalfWidth + 0.45f, 0, -2.0f),
        new(-HalfWidth + 0.45f, 0, -0.5f), new(-HalfWidth + 0.45f, 0, 1.0f),
    };
}
