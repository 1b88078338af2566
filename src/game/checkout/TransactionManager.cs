using System.Collections;
using System.Globalization;
using System.Numerics;
using NightClerk.Content.People;
using NightClerk.Identity;
using NightClerk.Player;
using NightClerk.Shift;

namespace NightClerk.Checkout;

/// <summary>
/// The checkout: a customer at the counter opens a sale, its products are laid out one by one and
/// its ID card is prepared; each scanned product rings up its price; ringing the register books
/// the takings, sends the customer away and moves the shift on. A hurt or killed customer, or the
/// next sale, cancels the open one.
/// </summary>
public sealed class TransactionManager : Component
{
    public const string IdleDisplay = "扫描商品", TakingsLabel = "今日营业额 ";
    public const int NoTransaction = 1000;
    public const float SpawnInterval = 0.18f, BagSeconds = 1.5f;
    // a wait holds only its length, so one serves every item of every sale
    static readonly Wait BetweenItems = Wait.Seconds(SpawnInterval);

    public IDCard? card;
    public Register? registerScript;
    public SceneObject? idCard;
    public List<int> itemsToScan = new(16);
    public Template?[] itemAtlas = Array.Empty<Template?>();
    public Transform?[] itemPositions = Array.Empty<Transform?>();
    public int amountOfItemsToScan = NoTransaction;
    public int amountOfItemsScanned;
    public Interactable? bell;
    public int revenue;
    public UIText? registerText;
    StoreBrowseBehaviour? curNpcScript;
    public List<SceneObject?> objectsToScan = new();
    public Texture?[] idPhotos = Array.Empty<Texture?>();
    public Texture?[] signatures = Array.Empty<Texture?>();
    public SceneObject? fakeId;
    public SceneObject? initialInteractionCollider;
    public Animator? computerOutlineAnim;
    public SceneObject? scanBTN;
    /// <summary>The day's takings as the clerk sees them, until the end-of-day report shows them.</summary>
    public UIText? takingsText;
    /// <summary>Dollars of every sale completed today, counterfeit included.</summary>
    public int takings;

    // Each sale gets its own number: products and the laying-out routine of an older one never count in a newer one.
    int transaction;
    bool open;

    static TransactionManager? instance;

    /// <summary>The first checkout wins; a destroyed one reads as empty.</summary>
    public static TransactionManager? Instance
    {
        // one left behind by a world that has closed counts as gone
        get => instance && instance!.sceneObject.World == World.Current ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate()
    {
        if (Instance != null && Instance != this) { Destroy(sceneObject); return; }
        Instance = this;
    }

    public override void OnStart()
    {
        if (registerText != null) registerText.text = IdleDisplay;
        ShowTakings();
    }

    /// <summary>Whether a sale is open and it is this customer's.</summary>
    public bool IsOpenFor(StoreBrowseBehaviour customer) => open && curNpcScript == customer;
    public bool IsOpen => open;
    /// <summary>The number of the open (or last) sale.</summary>
    public int Transaction => transaction;

    public void StartTransaction(string npcName, int[] items, StoreBrowseBehaviour npcScript)
    {
        if (npcScript.dialogueInteractable != null) npcScript.dialogueInteractable.interactable = true;
        CancelTransaction();
        SetActive(initialInteractionCollider, true);
        SetActive(fakeId, false);
        SetActive(scanBTN, true);
        curNpcScript = npcScript;
        transaction++;
        open = true;
        if (registerText != null) registerText.text = IdleDisplay;
        revenue = 0;
        if (bell != null && bell.interactSFX != null) bell.interactSFX.Play();
        SetIDValues(npcName);
        // an impostor's card may carry its own face: the record on the computer keeps the real one
        if (npcScript.cardPhoto != null && card != null && card.icon != null) card.icon.texture = npcScript.cardPhoto;
        itemsToScan.Clear();
        itemsToScan.AddRange(items);
        StartRoutine(SpawnItems(transaction));
        amountOfItemsToScan = items.Length;
        if (computerOutlineAnim != null) computerOutlineAnim.enabled = true;
        var store = StoreManager.Instance;
        if (store != null) store.examinationsRemaining = StoreManager.ExaminationsPerCustomer;
        var computer = Computer.Instance;
        if (computer != null)
        {
            computer.npcAtCounter = true;
            computer.dialogueScript = npcScript.dialogueInteractable;
        }
    }

    /// <summary>Builds ahead the goods a customer still to come will lay on the counter.</summary>
    public void BuildAhead(int[] items)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i] >= 0 && items[i] < itemAtlas.Length) itemAtlas[items[i]]?.BuildAhead();
    }

    IEnumerator SpawnItems(int sale)
    {
        for (int i = 0; i < itemsToScan.Count; i++)
        {
            // a cancelled or replaced sale lays out nothing more
            if (sale != transaction || !open) yield break;
            int item = itemsToScan[i];
            var template = item >= 0 && item < itemAtlas.Length ? itemAtlas[item] : null;
            var at = i < itemPositions.Length ? itemPositions[i] : null;
            if (template == null || at == null)
                Log.Warning($"The counter has no {(template == null ? $"product {item}" : $"place {i}")} to lay out.");
            else
            {
                var product = template.Spawn(at.Position, Quaternion.Identity);
                var scan = product.GetComponentInChildren<ScanItem>();
                if (scan != null) scan.transaction = sale;
                objectsToScan.Add(product);
            }
            yield return BetweenItems;
        }
        if (sale == transaction && open) SetActive(idCard, true);
    }

    /// <summary>A product of sale <paramref name="sale"/> was scanned; one of an older sale counts for nothing.</summary>
    public void ItemScanned(int cost, int sale)
    {
        if (!open || sale != transaction) return;
        ItemScanned(cost);
    }

    public void ItemScanned(int cost)
    {
        if (!open) return;
        revenue += cost;
        amountOfItemsScanned++;
        if (amountOfItemsScanned == amountOfItemsToScan && registerScript != null) registerScript.canCompleteTransaction = true;
        if (registerText != null) registerText.text = Money(revenue) + ".00";
    }

    public static string Money(int dollars) => "$" + dollars.ToString(CultureInfo.InvariantCulture);

    public void CompleteTransaction()
    {
        var computer = Computer.Instance;
        if (computer != null) computer.npcAtCounter = false;
        var demo = DemoManager.Instance;
        if (demo != null) demo.StartNextEvent();
        if (registerText != null) registerText.text = IdleDisplay;
        SetActive(idCard, false);
        var report = EndOfDayReport.Instance;
        var customer = curNpcScript;
        bool impostor = customer != null && customer.isDoppelganger;
        if (report != null) report.todayMoneyGained += revenue;
        takings += revenue;
        if (impostor)
        {
            var store = StoreManager.Instance;
            if (store != null) store.hasLetDoppelgangerThru = true;
            if (report != null) report.todayCounterfeitMoney += revenue;
        }
        if (StoredSettings.GetInt("FirstTimeCompletingTransaction") != 1)
        {
            Schedule(nameof(Balls), 1f);
            StoredSettings.SetInt("FirstTimeCompletingTransaction", 1);
        }
        Log.Debug($"Sale to {(customer != null ? customer.idDatabaseName : "nobody")}: {Money(revenue)}{(impostor ? " (counterfeit)" : "")}.");
        amountOfItemsToScan = NoTransaction;
        amountOfItemsScanned = 0;
        if (registerScript != null) registerScript.canCompleteTransaction = false;
        open = false;
        ShowTakings();
        if (customer != null) customer.FinishTransaction();
        HighlightOff();
    }

    public void CancelTransaction()
    {
        var computer = Computer.Instance;
        if (computer != null) computer.npcAtCounter = false;
        for (int i = 0; i < objectsToScan.Count; i++)
        {
            var o = objectsToScan[i];
            if (!o) continue;
            var scan = o!.GetComponentInChildren<ScanItem>();
            if (scan != null) scan.Bag();
            Destroy(o, BagSeconds);
        }
        objectsToScan.Clear();
        if (registerText != null) registerText.text = IdleDisplay;
        SetActive(idCard, false);
        amountOfItemsToScan = NoTransaction;
        amountOfItemsScanned = 0;
        if (registerScript != null) registerScript.canCompleteTransaction = false;
        open = false;
        HighlightOff();
    }

    void HighlightOff()
    {
        if (computerOutlineAnim == null) return;
        computerOutlineAnim.enabled = false;
        var outline = computerOutlineAnim.GetComponent<Outline>();
        if (outline != null) outline.enabled = false;
    }

    /// <summary>The next day begins: its takings start from nothing.</summary>
    public void StartNewDay()
    {
        takings = 0;
        ShowTakings();
    }

    /// <summary>A restored checkpoint: the display counts what it counted then.</summary>
    public void RestoreTakings(int amount)
    {
        takings = amount;
        ShowTakings();
    }

    void ShowTakings()
    {
        if (takingsText == null) return;
        takingsText.text = TakingsLabel + Money(takings);
    }

    /// <summary>The clerk walked up to the counter: the customer's opening words.</summary>
    public void TriggerInitialInteraction()
    {
        if (StoredSettings.GetInt("CheckIDHint") != 1)
        {
            Schedule(nameof(CheckIDHint), 32f);
            StoredSettings.SetInt("CheckIDHint", 1);
        }
        var talk = curNpcScript != null ? curNpcScript.dialogueInteractable : null;
        if (talk == null) return;
        if (talk.replaceInitialDialogueWithForced) talk.ForceTalkToPlayer();
        else if (!talk.dontDoInitialDialogue) talk.InitialDialogue();
    }

    /// <summary>Prepares the customer's ID card from the identity records.</summary>
    public void SetIDValues(string name)
    {
        name = TranslateName(name);
        // the shared record file keeps its parse, so a sale does not read the whole database again
        var db = IdentityFiles.Database;
        if (RecordFile.Source(IdentityFiles.DatabaseName) == null) { Log.Error("id database.json not found in Resources!"); return; }
        var data = db.Data;
        if (data == null || data.entries == null) return;
        var entry = db.Find(name);
        if (entry == null) { Log.Warning("Name '" + name + "' not found in dialogue data"); return; }
        db.Values(entry).TryGetValue("PHOTO ID", out var photo);
        if (!int.TryParse(photo, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            Log.Warning($"The record of {entry.name} has no whole-number PHOTO ID ('{photo}').");
        else if (id == -1)
        {
            SetActive(fakeId, true);
            SetActive(scanBTN, false);
        }
        else if (card != null)
        {
            if (id >= 0 && id < idPhotos.Length && card.icon != null) card.icon.texture = idPhotos[id];
            if (id >= 0 && id < signatures.Length && card.signature != null) card.signature.texture = signatures[id];
            if (id < 0 || id >= idPhotos.Length) Log.Warning($"There is no ID photo {id} for {entry.name}.");
        }
        if (card != null && card.nameText != null) card.nameText.text = TranslateName(entry.name ?? "");
    }

    /// <summary>The name of anyone who can come in (exactly as written) in the player's language; any other name unchanged.</summary>
    public static string TranslateName(string englishName)
    {
        var person = People.Find(englishName);
        return person != null ? person.displayName : englishName;
    }

    void Balls()
    {
        var store = StoreManager.Instance;
        if (store == null || store.canUseGunPrompt == null) return;
        store.canUseGunPrompt.SetActive(false);
        store.canUseGunPrompt.SetActive(true);
    }

    void CheckIDHint() { }

    static void SetActive(SceneObject? o, bool on) { if (o) o!.SetActive(on); }
}
