namespace NightClerk.Shift;

/// <summary>
/// The shift's checkpoint, kept in memory across the reload after a death. The first one made
/// survives scene loads; a later scene's own one hands over to it and goes. A new game from the
/// menus clears it, so only a death ever resumes from the checkpoint.
/// </summary>
public sealed class SaveManager : Component
{
    static SaveManager? instance;

    /// <summary>The first save manager, kept across loads; one left in a world no longer running reads as empty.</summary>
    public static SaveManager? Instance
    {
        get => instance && instance!.sceneObject.World == World.Current ? instance : null;
        private set => instance = value;
    }

    /// <summary>Whether a checkpoint has been taken since the run began or the last <see cref="ClearCheckpoint"/>.</summary>
    public bool HasCheckpoint { get; private set; }

    /// <summary>Whether the next build of the play scene is a restart from a checkpoint rather than a new shift.</summary>
    public static bool RestorePending
    {
        get
        {
            var s = Instance;
            return s && s!.HasCheckpoint;
        }
    }

    public override void OnCreate()
    {
        var first = Instance;
        if (first && first != this)
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        sceneObject.KeepAcrossLoads();
    }

    /// <summary>The snapshot just before an event fires; what it holds comes with the checkpoint itself.</summary>
    public void CreateSave() => HasCheckpoint = true;

    /// <summary>A new game: forget the checkpoint, so the next load of the play scene starts the shift afresh.</summary>
    public void ClearCheckpoint() => HasCheckpoint = false;
}
