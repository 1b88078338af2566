using NightClerk.Platform;

namespace NightClerk.Content;

/// <summary>Scans the walkways as the store opens, so the first customer through the door does not wait a frame for it.</summary>
public sealed class WalkwayScan : Component
{
    public override void OnStart() => NavGraph.Current.Scan();
}
