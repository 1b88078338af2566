namespace NightClerk.Platform.Rendering;

/// <summary>A coloured line round its object's silhouette, hidden by what stands in front of it.</summary>
public sealed class Outline : Highlight
{
    public override bool DepthTested => true;
}
