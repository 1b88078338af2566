namespace NightClerk.Platform.UI;

/// <summary>The canvases enabled in a world, in the order they were enabled; the pointer and the window's interface drawer walk them.</summary>
public sealed class CanvasRegistry
{
    // a prompt's canvas comes and goes mid-shift: room enough that its coming grows nothing
    public readonly List<Canvas> canvases = new(64);
}
