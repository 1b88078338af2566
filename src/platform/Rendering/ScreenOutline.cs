namespace NightClerk.Platform.Rendering;

/// <summary>A coloured rim around its object's renderers drawn over everything, seen through walls.</summary>
public sealed class ScreenOutline : Highlight
{
    public override bool DepthTested => false;
}
