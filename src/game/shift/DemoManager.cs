using System.Numerics;

namespace NightClerk.Shift;

/// <summary>
/// Walks the shift's scene-bound events one after another. Gameplay asks for the next event;
/// each fires after its own extra delay, with a checkpoint taken just before.
/// </summary>
public sealed class DemoManager : Component
{
    public Transform? npcSpawnPoint;
    public float[] extraTimeBetweenEvents = Array.Empty<float>();
    public EventList[] events = Array.Empty<EventList>();
    public int eventIndex;
    public Template[] npcs = Array.Empty<Template>();
    public int npcIndex;
    public SceneObject? storeStats;
    public bool loadingSave;

    static DemoManager? instance;

    /// <summary>The newest sequencer wins; a destroyed one reads as empty.</summary>
    public static DemoManager? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate() => Instance = this;

    public override void OnStart()
    {
        if (storeStats != null) storeStats.SetActive(true);
        if (!loadingSave) StartNextEvent();
    }

    /// <summary>Fires the next event after its extra delay. The delay is read now, so an event that advances from its own handlers uses its own entry.</summary>
    public void StartNextEvent()
    {
        BuildCustomersAhead();
        if (eventIndex >= events.Length)
        {
            Log.Warning($"The shift has no event {eventIndex} to start; it has {events.Length}.");
            return;
        }
        float delay = eventIndex < extraTimeBetweenEvents.Length ? extraTimeBetweenEvents[eventIndex] : 0f;
        Schedule(nameof(ActuallyBeginEvent), delay);
    }

    bool builtAhead;

    /// <summary>
    /// Builds every customer still to come once the store stands (a load, or a restore that has set who is
    /// next): a customer walking in mid-shift is then placed, not built, on the frame it comes.
    /// </summary>
    void BuildCustomersAhead()
    {
        if (builtAhead) return;
        builtAhead = true;
        var checkout = NightClerk.Checkout.TransactionManager.Instance;
        for (int i = Math.Max(0, npcIndex); i < npcs.Length; i++)
        {
            var customer = npcs[i].BuildAhead();
            // and what each lays on the counter
            var browse = customer.GetComponent<StoreBrowseBehaviour>();
            if (browse != null && checkout != null) checkout.BuildAhead(browse.transactionItems);
        }
    }

    void ActuallyBeginEvent()
    {
        if (eventIndex >= events.Length)
        {
            Log.Warning($"The shift ran past its last event ({events.Length}).");
            return;
        }
        // a dead clerk's store is about to be loaded again from the checkpoint: no snapshot of it, no event in it
        var player = NightClerk.Player.ClientPlayer.Instance;
        // (the clerk of this world: a test host may hold other worlds at once)
        if (player && player!.sceneObject.World == sceneObject.World && player.playerMan && player.playerMan!.dead) return;
        TakeCheckpoint();
        events[eventIndex]?.Invoke();
        eventIndex++;
    }

    // The checkpoint records the event about to fire, so a restart fires it again.
    static void TakeCheckpoint()
    {
        var save = SaveManager.Instance;
        if (save) save!.CreateSave();
    }

    /// <summary>Spawns the next roster customer at the entrance; past the end the last one repeats.</summary>
    public void SpawnNextNPC()
    {
        if (npcs.Length == 0)
        {
            Log.Warning("The customer roster is empty.");
            return;
        }
        if (npcIndex >= npcs.Length) npcIndex = npcs.Length - 1;
        Vector3 at = npcSpawnPoint != null ? npcSpawnPoint.Position : Vector3.Zero;
        npcs[npcIndex].Spawn(at, Quaternion.Identity);
        npcIndex++;
    }

    /// <summary>Sends the dumpster creature on to its next spot; it advances the shift itself.</summary>
    // Filled when the hunt's dumpster creature arrives: MoveForward() on its single instance.
    public void MoveDumpsterMonster() { }
}
