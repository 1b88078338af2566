// stand-in until inventory lands
using NightClerk.Platform;

namespace NightClerk.Player;

/// <summary>A loose product in a shelf's arrangement view: its kind and the collider the pointer grabs.</summary>
public sealed class DragItem : Component
{
    public int itemIndex;
    public Collider? col;
}
