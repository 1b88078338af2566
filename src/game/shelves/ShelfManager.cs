// stand-in until shelves lands
using NightClerk.Platform;

namespace NightClerk.Shelves;

/// <summary>A shelf's arrangement, as far as customers take products off it.</summary>
public class ShelfManager : Component
{
    public virtual void RemoveRandomItems(int count) { }
}
