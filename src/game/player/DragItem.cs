namespace NightClerk.Player;

/// <summary>Marks a product model of the shelf arrangement view with its product index; its collider is switched on when it may be dragged.</summary>
public sealed class DragItem : Component
{
    public int itemIndex;
    public Collider? col;
}
