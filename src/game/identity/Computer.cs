/*
 * Runs the terminal where the clerk looks up identity records and questions the customer about
 * them. Interact hides the player and shows the close-up camera; StopInteract brings the player
 * back. Within the view, Search spawns a row per name loaded at creation, and ClickResult fills
 * the record window through SetIDValues, which also stores the name in curDBName. The public check
 * methods pass through Check, which joins curDBName and an aspect into a dialogue key, so a record
 * has to be opened before a check has anyone to ask about. StoredSettings flags hold back the
 * first-use hints once given.
 */
using System.Globalization;
using NightClerk.Checkout;
using NightClerk.Player;
using NightClerk.Services;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>
/// The staff computer at the counter: a focus view with its own camera that lists the identity
/// database, opens one person's record and checks one aspect of it against the customer at the
/// counter, who then answers aloud. Each check costs one examination. One instance lives on
/// across scene loads.
/// </summary>
public sealed class Computer : Interactable
{
    public const string DescHint = "与他交流一下，向他提问。";
    public const string MissingDatabase = "id database.json not found in Resources!";

    public SceneObject? newCam;
    public PlayerManager? curPlayerMan;
    bool interacting;
    public SceneObject? tutorialScreen;
    /// <summary>
    /// Invoked at the very start of StopInteract, before the player is switched back on and the
    /// close-up is shut.
    /// </summary>
    public EventList stopInteractEvent = new();
    public SceneObject? personWindow;
    public UIText? nameText;
    public UIImage? idPhoto;
    public UIText? dobText;
    public UIText? statusText;
    public Template? descButton;
    public Transform? descScrollRect;
    public List<SceneObject> descList = new();
    public SceneObject? emptyScrollView;
    public SceneObject? resultsScrollView;
    public SceneObject? noResultsScrollView;
    /// <summary>
    /// Shown for a record whose photo number is -1.
    /// </summary>
    public Texture? emptyIdPhoto;
    public List<string> dBNames = new();
    public Template? resultButton;
    public UIText? searchField;
    public Transform? resultsHolder;
    /// <summary>
    /// Name of the record last asked for, stored before the lookup; Check builds its dialogue key
    /// from it.
    /// </summary>
    public string curDBName = "";
    public List<SceneObject> resultsList = new();
    /// <summary>
    /// Check needs both this and dialogueScript; with either missing it restarts the store's
    /// waiting notice and spends no examination.
    /// </summary>
    public bool npcAtCounter;
    public DialogueInteractable? dialogueScript;

    /// <summary>
    /// May outlast its world, so it is read through Instance, which gives null for a computer of
    /// another world.
    /// </summary>
    static Computer? instance;

    public static Computer? Instance
    {
        get => Live(instance) ? instance : null;
        private set => instance = value;
    }

    // one left in a world that is no longer running does not count
    static bool Live(Computer? c) => c && c!.sceneObject.World == World.Current;

    public bool Interacting => interacting;

    public override void OnCreate()
    {
        // A second computer removes itself before it can claim Instance or load names. The
        // ReferenceEquals test keeps the current holder from destroying itself.
        if (Live(instance) && !ReferenceEquals(instance, this)) { sceneObject.World.Destroy(sceneObject); return; }
        Instance = this;
        sceneObject.KeepAcrossLoads();
        LoadDbNames();
    }

    void LoadDbNames()
    {
        // Cleared first so that loading again cannot list names twice; with the database missing
        // the list stays empty and Search spawns no rows.
        dBNames.Clear();
        var db = IdentityFiles.Database;
        if (db.Missing) { ReportMissing(); return; }
        db.Names(dBNames);
    }

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable) return;
        BeginFocus(playerMan);
        base.Interact(playerMan);
        StopLookAt();
        LockForFocus();
        if (playerMan) playerMan!.sceneObject.SetActive(false);
        ShowCloseUp(newCam, true);
        // Kept because the player's object is now inactive and StopInteract has to switch it on
        // again.
        curPlayerMan = playerMan;
        interacting = true;
        StoredSettings.SetInt("CheckedComputer", 1);

        // The guided first visit: the computer hint is set, no transaction is completed and
        // AskQuestion is not yet 1. Setting AskQuestion at the end closes this branch for later
        // visits, whether or not an NPC was found.
        if (StoredSettings.GetInt("CheckComputerHint") == 1 && StoredSettings.GetInt("FirstTimeCompletingTransaction", 0) != 1 && StoredSettings.GetInt("AskQuestion") != 1)
        {
            var npc = SceneObject.FindWithTag("NPC");
            var talk = npc != null ? npc.GetComponentInChildren<DialogueInteractable>() : null;
            if (talk != null) { talk.allowedToTalk = true; talk.interactable = true; }
            if (tutorialScreen) tutorialScreen!.SetActive(true);
            var store = StoreManager.Instance;
            if (store) store!.NextHint();
            StoredSettings.SetInt("AskQuestion", 1);
        }
    }

    /// <summary>Leaves the computer view: the close button, Escape, or a check.</summary>
    public void StopInteract()
    {
        stopInteractEvent.Invoke();
        if (tutorialScreen) tutorialScreen!.SetActive(false);
        if (curPlayerMan) curPlayerMan!.sceneObject.SetActive(true);
        EndFocus(curPlayerMan);
        ShowCloseUp(newCam, false);
        interacting = false;
    }

    public override void OnUpdate()
    {
        // Tested against interacting because updates also run with the view closed, when Escape
        // must not end a focus that never began.
        if (interacting && Input.GetKeyDown(Key.Escape)) StopInteract();
    }

    /// <summary>Lists the whole database with each person's status, whatever the search box holds.</summary>
    public void Search()
    {
        var world = sceneObject.World;
        // Old rows go first, or a second press of the search button would list everyone twice.
        for (int i = 0; i < resultsList.Count; i++) world.Destroy(resultsList[i]);
        resultsList = new List<SceneObject>();
        if (noResultsScrollView) noResultsScrollView!.SetActive(false);
        if (emptyScrollView) emptyScrollView!.SetActive(false);
        if (resultsScrollView) resultsScrollView!.SetActive(true);
        if (resultButton == null || resultsHolder == null) return;
        for (int i = 0; i < dBNames.Count; i++)
        {
            string name = dBNames[i];
            var row = resultButton.Spawn(resultsHolder.Position, resultsHolder.Rotation, resultsHolder);
            var b = row.GetComponentInChildren<SearchResultButton>(true);
            if (b != null)
            {
                if (b.nameText) b.nameText!.text = name;
                if (b.statusText) b.statusText!.text = GetStatus(name);
            }
            resultsList.Add(row);
        }
    }

    /// <summary>The record's "STATUS", or empty when there is no such record or status.</summary>
    public string GetStatus(string name)
    {
        var db = IdentityFiles.Database;
        if (db.Missing) { ReportMissing(); return ""; }
        var e = db.Find(name);
        if (e == null) return "";
        return db.Values(e).TryGetValue(IdentityFiles.StatusKey, out var s) ? s : "";
    }

    /// <summary>Opens the record named <paramref name="index"/> (a result row, or the card's scan).</summary>
    public void ClickResult(string index)
    {
        // Fills the fields before the window is made visible; a null index is treated as an empty
        // name in both places.
        SetIDValues(index);
        if (personWindow) personWindow!.SetActive(true);
        if (nameText) nameText!.text = (index ?? "").ToUpperInvariant();
    }

    /// <summary>Fills the record window: photo, date of birth, status and one line per description.</summary>
    public void SetIDValues(string name)
    {
        name ??= "";
        Log.Debug(name);
        curDBName = name;
        var world = sceneObject.World;
        // Done ahead of the early returns below, so one person's description lines cannot linger
        // under another's name.
        for (int i = 0; i < descList.Count; i++) world.Destroy(descList[i]);
        descList.Clear();

        var db = IdentityFiles.Database;
        if (db.Missing) { ReportMissing(); return; }
        var e = db.Find(name);
        if (e == null)
        {
            db.ReportOnce(LogLevel.Warning, $"Name '{name}' not found in dialogue data ({db.fileName})");
            return;
        }
        var values = db.Values(e);
        // Only digits with an optional leading sign pass: "12" and "-1" parse, "1.5" and " 3" do
        // not.
        if (!values.TryGetValue(IdentityFiles.PhotoIdKey, out var photoText)
            || !int.TryParse(photoText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int photo))
        {
            db.Report(LogLevel.Error, e.name!, IdentityFiles.PhotoIdKey, "not a whole number; the record shows no photo");
            return;
        }
        // -1 stands for no photo and any other number is an index. With 20 photos, 0 to 19 are
        // accepted, while 20 and -2 are reported.
        if (photo == -1) SetPhoto(emptyIdPhoto);
        else
        {
            var photos = Photos;
            if (photo < 0 || photo >= photos.Length)
            {
                db.Report(LogLevel.Error, e.name!, IdentityFiles.PhotoIdKey, $"{photo} is not a photo of the {photos.Length} on file");
                return;
            }
            SetPhoto(photos[photo]);
        }
        if (dobText) dobText!.text = ValueOrUnknown(db, e, values, IdentityFiles.DobKey);
        if (statusText) statusText!.text = ValueOrUnknown(db, e, values, IdentityFiles.StatusKey);

        if (descButton == null || descScrollRect == null) return;
        // Reads upward from DESC1 and stops at the first missing key, so a record with DESC1,
        // DESC2 and DESC4 shows two rows. The numbering must have no gaps.
        for (int n = 1; ; n++)
        {
            if (!values.TryGetValue(DescKey(n), out var line)) break;
            var row = descButton.Spawn(descScrollRect.Position, descScrollRect.Rotation, descScrollRect);
            var b = row.GetComponentInChildren<SearchResultButton>(true);
            if (b != null)
            {
                if (b.nameText) b.nameText!.text = line;
                // Counted from 1, since Check takes 0 to mean that no description line is
                // involved.
                b.descIndex = n;
            }
            descList.Add(row);
        }
    }

    public const string UnknownValue = "未知";

    /// <summary>
    /// Unlike a bad photo number, a missing date or status is only reported and the rest of the
    /// record is still filled.
    /// </summary>
    static string ValueOrUnknown(RecordFile db, DialogueEntry e, Dictionary<string, string> values, string key)
    {
        if (values.TryGetValue(key, out var v)) return v;
        db.Report(LogLevel.Error, e.name!, key, "missing; it reads as unknown");
        return UnknownValue;
    }

    static readonly string[] descKeys = { "DESC1", "DESC2", "DESC3", "DESC4", "DESC5", "DESC6" };
    /// <summary>
    /// Expects n from 1: 3 gives descKeys[2], "DESC3", while 7 is past the array and is built as
    /// "DESC7".
    /// </summary>
    static string DescKey(int n) => n <= descKeys.Length ? descKeys[n - 1] : "DESC" + n.ToString(CultureInfo.InvariantCulture);

    void SetPhoto(Texture? t)
    {
        if (idPhoto) idPhoto!.texture = t;
    }

    static Texture?[] Photos
    {
        get
        {
            var tm = TransactionManager.Instance;
            // With no TransactionManager the array is empty, so a photo number other than -1 is
            // reported as out of range.
            return tm ? tm!.idPhotos : Array.Empty<Texture?>();
        }
    }

    public void CheckStatus() => Check(IdentityFiles.StatusCheck, 0);
    public void CheckDOB() => Check(IdentityFiles.DobCheck, 0);
    public void CheckPicture() => Check(IdentityFiles.PhotoCheck, 0);
    public void CheckDesc(int descIndex) => Check(IdentityFiles.DescCheck, descIndex);

    void Check(string aspect, int descIndex)
    {
        var store = StoreManager.Instance;
        if (!npcAtCounter || !dialogueScript)
        {
            if (store) store!.waitUntilNPCAtCounter.Restart();
            return;
        }
        if (store)
        {
            // Spent first, then tested: from 1 the count falls to 0 and the check goes ahead; from
            // 0 it falls to -1, the clerk is told and the count returns to 0. Without a
            // StoreManager nothing is counted.
            store!.examinationsRemaining--;
            if (store.examinationsRemaining < 0)
            {
                store.outOfQuestions.Restart();
                store.examinationsRemaining = 0;
                return;
            }
        }
        bool desc = descIndex > 0;
        // Only the first description check schedules the hint, which is due after the view has
        // closed.
        if (desc && StoredSettings.GetInt("AskQuestion2") != 1)
        {
            Schedule(nameof(Balls), 3f);
            StoredSettings.SetInt("AskQuestion2", 1);
        }
        // Closing first means the player's object is active again by the time EnterDialogue runs;
        // curDBName is untouched by it.
        StopInteract();
        string key = desc ? curDBName + aspect + descIndex.ToString(CultureInfo.InvariantCulture) : curDBName + aspect;
        if (desc) Log.Debug($"Checked {curDBName}, description {descIndex}");
        var speech = SpeakingManager.Instance;
        if (speech) speech!.GetDialogueValue(dialogueScript!.dialogueId, key, dialogueScript, true);
        dialogueScript!.EnterDialogue();
    }

    /// <summary>
    /// Looks the store up afresh, since it may be gone when the delay ends.
    /// </summary>
    void Balls()
    {
        var store = StoreManager.Instance;
        if (!store) return;
        store!.AddHint(DescHint);
        store.NextHint();
    }

    /// <summary>The game's store page; its address is shown while it has no real one.</summary>
    public void Wishlist() => WebPages.Open(WebPages.StorePage);

    void ReportMissing() => IdentityFiles.Database.ReportOnce(LogLevel.Error, MissingDatabase);
}
