using NightClerk.Shift;

namespace NightClerk.Hunt;

/// <summary>
/// Lives on the hunt holder: when the holder comes on it releases the walkers one by one and the
/// primary creature ten seconds in; it sends every creature away when the hunt is won, and keeps the
/// barricade borders and the navigation graph up to date.
/// </summary>
public sealed class HuntManager : Component
{
    public const float PrimaryReleaseDelay = 10f, BasicReleaseInterval = 2f, EndAfterLeaving = 10f;
    /// <summary>Three standing barricades and none of their borders shows.</summary>
    public const int BordersHiddenFrom = 3;

    public SceneObject?[] barricades = Array.Empty<SceneObject?>();
    public SceneObject?[] barricadeBorders = Array.Empty<SceneObject?>();
    public SceneObject?[] allBarricades = Array.Empty<SceneObject?>();
    public Transform?[] allVents = Array.Empty<Transform?>();
    public NavGraph? path;
    public Spider? primaryCreature;
    public SceneObject? primaryEnemyHolder;
    public SceneObject?[] basicEnemyHolders = Array.Empty<SceneObject?>();
    int basicEnemySpawnIndex;
    /// <summary>Every creature that must leave when the hunt is won; a removed one is dropped, never called.</summary>
    public readonly List<Enemy> allEnemies = new();

    static HuntManager? instance;

    /// <summary>The newest hunt manager wins; a destroyed one reads as empty.</summary>
    public static HuntManager? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    public int BasicEnemySpawnIndex => basicEnemySpawnIndex;

    public override void OnCreate() => Instance = this;

    /// <summary>The hunt holder came on: walkers at 0, 2, 4 ... s, the primary creature at 10 s.</summary>
    public override void OnEnable()
    {
        // every hunt releases its walkers one by one again
        basicEnemySpawnIndex = 0;
        for (int i = 0; i < basicEnemyHolders.Length; i++)
        {
            SetActive(basicEnemyHolders[i], false);
            Schedule(nameof(SpawnBasic), BasicReleaseInterval * i);
        }
        SetActive(primaryEnemyHolder, false);
        Schedule(nameof(SpawnPrimary), PrimaryReleaseDelay);
    }

    // An ended hunt releases nothing more.
    public override void OnDisable()
    {
        CancelScheduled(nameof(SpawnBasic));
        CancelScheduled(nameof(SpawnPrimary));
    }

    void SpawnBasic()
    {
        if (basicEnemySpawnIndex >= basicEnemyHolders.Length) return;
        SetActive(basicEnemyHolders[basicEnemySpawnIndex], true);
        basicEnemySpawnIndex++;
    }

    void SpawnPrimary() => SetActive(primaryEnemyHolder, true);

    /// <summary>Sends every creature away; the hunt ends ten seconds later.</summary>
    public void EverybodyLeave()
    {
        PruneEnemies();
        for (int i = 0; i < allEnemies.Count; i++) allEnemies[i].Leave();
        var store = StoreManager.Instance;
        if (store) store!.Schedule(nameof(StoreManager.EndHunt), EndAfterLeaving);
    }

    /// <summary>Drops the creatures that are gone, so no call reaches a removed one.</summary>
    public void PruneEnemies()
    {
        for (int i = allEnemies.Count - 1; i >= 0; i--)
            if (!allEnemies[i]) allEnemies.RemoveAt(i);
    }

    /// <summary>Shows each placed barricade's border (none once three stand) and rescans the graph.</summary>
    public void UpdateBarricades()
    {
        int standing = 0;
        for (int i = 0; i < barricades.Length; i++)
        {
            var b = barricades[i];
            bool up = b && b!.ActiveInHierarchy;
            if (up) standing++;
            if (i < barricadeBorders.Length) SetActive(barricadeBorders[i], up);
        }
        if (standing >= BordersHiddenFrom)
            for (int i = 0; i < barricadeBorders.Length; i++) SetActive(barricadeBorders[i], false);
        if (path != null) path.Scan();
    }

    /// <summary>The second filled diffuser: the primary creature starts searching the vents.</summary>
    public void GoIntoAnnoyedState()
    {
        if (primaryCreature) primaryCreature!.BecomeAnnoyed();
    }

    static void SetActive(SceneObject? o, bool on) { if (o) o!.SetActive(on); }
}
