namespace NightClerk.Content;

/// <summary>The scenes' physics layers. Which object sits on which layer is scene content.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>The clerk's body, which the clerk's own interaction ray passes through.</summary>
    public const int Player = 8;
    /// <summary>The floor: placement tools and the navigation graph stand on it.</summary>
    public const int Floor = 9;
    /// <summary>Things the clerk can use: the camera ray of the interaction framework sees these.</summary>
    public const int Interactable = 10;
    /// <summary>Volumes that count as inside the store.</summary>
    public const int Inside = 11;
    public const int Npc = 12;
    public const int Enemy = 13;
    /// <summary>Loose items and props that can be picked up or thrown.</summary>
    public const int Item = 14;
    /// <summary>Stains and litter the mop and the clerk's hands reach.</summary>
    public const int Cleanable = 15;
    /// <summary>Trigger volumes that nothing should hit with a ray.</summary>
    public const int Trigger = 16;
    /// <summary>What a customer sees: it touches only the player.</summary>
    public const int VisionCone = 17;
    /// <summary>Loose products in a shelf's arrangement view, under the pointer.</summary>
    public const int DragItem = 18;
    /// <summary>The invisible surface a dragged product moves along.</summary>
    public const int DragPlane = 19;
    /// <summary>The drop volumes of a shelf's slots.</summary>
    public const int ShelfSlot = 20;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>What a ray from the clerk's eyes can hit: the world, interactables, people and items.</summary>
    public static readonly int Solid = Mask(Default, Interactable, Floor, Npc, Enemy, Item, Cleanable);
    public static readonly int InsideMask = Mask(Inside);
}
