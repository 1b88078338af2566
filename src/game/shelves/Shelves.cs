// stand-in until shelves lands
using NightClerk.Platform;

namespace NightClerk.Shelves;

/// <summary>The shelf registry, as far as customers take products off it.</summary>
public class Shelves : Component
{
    public RestockShelf?[] restockShelves = Array.Empty<RestockShelf?>();

    static Shelves? instance;

    public static Shelves? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate()
    {
        if (Instance != null && Instance != this) { Destroy(sceneObject); return; }
        Instance = this;
    }
}
