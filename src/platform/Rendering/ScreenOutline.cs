namespace NightClerk.Platform.Rendering;

/// <summary>A coloured line round its object's silhouette drawn over everything, seen through walls.</summary>
public sealed class ScreenOutline : Highlight
{
    public override bool DepthTested => false;
}
