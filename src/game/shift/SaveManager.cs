namespace NightClerk.Shift;

/// <summary>
/// The shift's checkpoint, kept in memory across the reload after a death. The first one made
/// survives scene loads; a later scene's own one hands over to it and goes. A new game from the
/// menus discards it, so only a death ever resumes from the checkpoint.
/// </summary>
public sealed class SaveManager : Component
{
    static SaveManager? instance;

    /// <summary>The surviving save manager; one left in a world that is no longer running reads as empty.</summary>
    public static SaveManager? Instance
    {
        get => instance && instance!.sceneObject.World == World.Current ? instance : null;
        private set => instance = value;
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

    /// <summary>
    /// Throws the checkpoint away with the surviving save manager itself: the next play scene's own
    /// save manager becomes the first again and starts the shift from its beginning.
    /// </summary>
    public void ClearCheckpoint()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        Destroy(sceneObject);
    }

    /// <summary>Discards the checkpoint, if one is kept; what a new game calls before the play scene loads.</summary>
    public static void DiscardCheckpoint()
    {
        var s = Instance;
        if (s) s!.ClearCheckpoint();
    }
}
