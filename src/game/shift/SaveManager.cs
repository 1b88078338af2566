using System.Numerics;

namespace NightClerk.Shift;

/// <summary>Marks an object whose place must survive a reload: the index of the template that makes it again.</summary>
public sealed class SaveSnapshotObject : Component
{
    public int instantiableID;
}

/// <summary>
/// The checkpoint: taken just before each shift event, kept in memory across the reload after a death,
/// and put back into the fresh scene, which then fires the saved event again.
/// </summary>
public sealed class SaveManager : Component
{
    public const float HandOverDelay = 0.1f;

    public Vector3 playerPosition;
    public Quaternion playerRotation = Quaternion.Identity;
    public int eventIndex;
    public int npcIndex;
    public DemoManager? demoMan;
    public bool hasLetDoppelgangerThru;
    public int todaysQuota, todayMoneyGained, todayCounterfeitMoney, todayKillPenalty, todaysNetRevenue;
    public bool breachOccurred;
    public Template[] instantiables = Array.Empty<Template>();
    public readonly List<int> snapshotObjects = new();
    public readonly List<Vector3> snapshotPositions = new();
    public readonly List<Quaternion> snapshotRotations = new();

    static SaveManager? instance;

    /// <summary>The first save manager, kept across loads; a destroyed one reads as empty.</summary>
    public static SaveManager? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    /// <summary>Whether a checkpoint has been taken since the run began or the last <see cref="ClearCheckpoint"/>.</summary>
    public bool HasCheckpoint { get; private set; }

    public void CreateSave() { }

    public void LoadSave() { }

    /// <summary>A new game: forget the checkpoint, so the next load of the play scene starts the shift afresh.</summary>
    public void ClearCheckpoint() => HasCheckpoint = false;
}
