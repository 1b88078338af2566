namespace NightClerk.Shift;

/// <summary>
/// Scans the walkways a few frames after the store opens: late enough that the first picture is
/// not held up by it, long before the first customer walks in. A path asked for sooner still
/// finds a graph, since the graph scans itself on first use.
/// </summary>
public sealed class WalkwayScan : Component
{
    public int delay = 2;
    int frame;

    public override void OnUpdate()
    {
        if (++frame <= delay) return;
        NavGraph.Current.Scan();
        enabled = false;
    }
}
