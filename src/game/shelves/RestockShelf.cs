// stand-in until shelves lands
using NightClerk.Player;

namespace NightClerk.Shelves;

/// <summary>A restockable shelf, as far as customers reach its arrangement.</summary>
public class RestockShelf : ConstrictedInteractable
{
    public ShelfManager? shelfMan;
}
