namespace NightClerk.Platform.Core;

public sealed partial class World
{
    /// <summary>
    /// When set, a component that throws in a callback, routine or delayed call is logged once and the
    /// frame goes on, so one broken prop does not close a player's game. Tests leave it off so a throw fails them.
    /// </summary>
    public bool isolateFaults;

    HashSet<(Component, string)>? reportedFaults;

    /// <summary>How many callbacks have thrown while faults were isolated.</summary>
    public int FaultCount { get; private set; }

    void ReportFault(Component c, string stage, Exception e)
    {
        FaultCount++;
        reportedFaults ??= new HashSet<(Component, string)>();
        if (reportedFaults.Add((c, stage)))
            Log.Error($"{c.GetType().Name} on '{c.sceneObject.name}' threw in {stage} (further throws there are not logged): {e}");
    }
}
