namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>Clips its object's descendants to its rectangle, for drawing and for the pointer (scroll lists).</summary>
public sealed class UIMask : Component
{
}
