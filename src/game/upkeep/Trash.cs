using NightClerk.Player;

namespace NightClerk.Upkeep;

/// <summary>
/// A piece of litter: picked up into the held trash bag (and out of the store's mess at once), gone
/// half a second later. It counts itself into the mess while it lies there.
/// </summary>
public sealed class Trash : ConstrictedInteractable
{
    public const float RemoveDelay = 0.5f;

    public PlayerManager? curPlayerMan;
    public Animator? trashAnim;
    bool firstTimeStart = true;
    public bool dontAddToMess;
    readonly MessCount count = new();
    Action<string>? onSceneLoaded;

    public bool Collected => count.Cleaned;

    public override void OnCreate()
    {
        onSceneLoaded = SceneLoaded;
        sceneObject.World.SceneLoaded += onSceneLoaded;
    }

    public override void OnDestroy()
    {
        if (onSceneLoaded != null) sceneObject.World.SceneLoaded -= onSceneLoaded;
    }

    public override void OnEnable() => count.Show(dontAddToMess);

    public override void OnDisable() => count.Hide();

    // usable from the start until the first held-item check, unlike other restricted objects
    public override void OnStart()
    {
        InitOutlines();
        // litter dropped after its scene loaded has had no load of its own to skip
        firstTimeStart = false;
    }

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable || !constrictionAllows) return;
        // the same piece goes into the bag once, however it was cleaned before
        if (!count.Clean()) return;
        curPlayerMan = playerMan;
        base.Interact(playerMan);
        StopLookAt();
        interactable = false;
        if (trashAnim != null) trashAnim.enabled = true;
        var inventory = playerMan != null ? playerMan.inventoryMan : null;
        if (inventory == null && ClientPlayer.Instance != null) inventory = ClientPlayer.Instance.inventoryMan;
        if (inventory != null) inventory.AddTrash();
        sceneObject.World.Destroy(sceneObject, RemoveDelay);
    }

    /// <summary>Cleaned with the rest of the store, without the bag.</summary>
    public void Clean()
    {
        if (!count.Clean()) return;
        interactable = false;
        sceneObject.World.Destroy(sceneObject, RemoveDelay);
    }

    void SceneLoaded(string scene)
    {
        if (!firstTimeStart && !dontAddToMess) count.Recount();
        firstTimeStart = false;
    }
}
