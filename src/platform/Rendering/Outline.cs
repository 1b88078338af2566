namespace NightClerk.Platform.Rendering;

/// <summary>A coloured rim around its object's renderers, hidden by what stands in front of it.</summary>
public sealed class Outline : Highlight
{
    public override bool DepthTested => true;
}
