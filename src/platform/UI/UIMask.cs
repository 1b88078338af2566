namespace NightClerk.Platform;

/// <summary>Clips its object's descendants to its rectangle, for drawing and for the pointer (scroll lists).</summary>
public sealed class UIMask : Component
{
}
