/*
 * Builds a small store for the identity tests and exposes what they read back: the subtitle,
 * prompt flashes, the player's locks and logged lines. The constructor first redirects the record
 * files and the log, then creates the host, player, prompts, speech manager and customer, steps
 * one frame and wipes the counts and log lines that setup caused. RecordFile.Source and the log
 * settings are static, so lifetimes of two fixtures must not overlap and each test has to dispose
 * its own.
 */
using System.Numerics;
using NightClerk.Identity;
using NightClerk.Shift;
using NightClerk.Tests.Game.Player;
using NightClerk.Tests.Game.Shift;

namespace NightClerk.Tests.Game.Identity;

/// <summary>
/// A store with the counter prompts, the clerk, the speech manager with its subtitle panel and
/// one customer who can talk, over record files given as text. Disposing puts the game's own
/// files back.
/// </summary>
sealed class IdentityFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly PlayerFixture player;
    public StoreManager store => player.store;
    public readonly SpeakingManager speech;
    public readonly DialogueInteractable customer;
    public readonly Animator mouth;
    public readonly List<(LogLevel level, string line)> log = new();
    /// <summary>
    /// The source function reads these fields at each request, so a test can swap the text and call
    /// Forget to have it read anew. With null, the source returns null for that file.
    /// </summary>
    public string? dialogue, database;
    /// <summary>
    /// Held in a field so that Dispose removes the very delegate that was added; a new lambda with
    /// the same body would not match.
    /// </summary>
    readonly Action<LogLevel, string> listen;

    /// <summary>
    /// Covers awkward input as well as plain answers: two entry names that differ only in case, the
    /// key "Work" twice in one entry, and a "Mute" entry with neither an unknown nor an initial
    /// line. Tests quote these answers, so changing them changes expected subtitles and prompts.
    /// </summary>
    public const string Dialogue = """
    { "entries": [
      { "name": "Corwin", "values": [
        { "key": "Name", "value": "科温" }, { "key": "Unknown", "value": "不知道。" },
        { "key": "Initial", "value": "快点。" }, { "key": "Home", "value": "城东。" },
        { "key": "Work", "value": "WRONG我在湖边工作。" }, { "key": "Work", "value": "WRONG保安。" },
        { "key": "科温 DOB", "value": "一月三十号。" }, { "key": "科温 DESC2", "value": "WRONG没有疤。" } ] },
      { "name": "CORWIN", "values": [ { "key": "Name", "value": "第二个" }, { "key": "Unknown", "value": "不是我。" } ] },
      { "name": "Mute", "values": [ { "key": "Name", "value": "哑巴" } ] }
    ] }
    """;

    /// <summary>
    /// The name 科温 is on file twice, with photo 3 and photo 0. Its first record skips DESC3 and
    /// also has a DESC0, while 无名 has photo -1 and no descriptions.
    /// </summary>
    public const string Database = """
    { "entries": [
      { "name": "科温", "values": [ { "key": "PHOTO ID", "value": "3" }, { "key": "DOB", "value": "1971年1月30日" }, { "key": "STATUS", "value": "在世" },
        { "key": "DESC1", "value": "保安" }, { "key": "DESC2", "value": "右眉有疤" }, { "key": "DESC4", "value": "看不到" }, { "key": "DESC0", "value": "也看不到" } ] },
      { "name": "无名", "values": [ { "key": "PHOTO ID", "value": "-1" }, { "key": "DOB", "value": "不详" }, { "key": "STATUS", "value": "失踪" } ] },
      { "name": "科温", "values": [ { "key": "PHOTO ID", "value": "0" }, { "key": "DOB", "value": "另一个" }, { "key": "STATUS", "value": "已故" } ] }
    ] }
    """;

    public IdentityFixture(string? dialogueText = Dialogue, string? databaseText = Database)
    {
        dialogue = dialogueText;
        database = databaseText;
        RecordFile.Source = n => n == IdentityFiles.DialogueName ? dialogue : n == IdentityFiles.DatabaseName ? database : null;
        // Forgetting comes after the source is replaced, so the next read goes through the text
        // given here and not through data kept from before.
        IdentityFiles.Dialogue.Forget();
        IdentityFiles.Database.Forget();
        listen = (level, line) => { if (level != LogLevel.Debug) log.Add((level, line)); };
        Log.ToStandardError = false;
        Log.Written += listen;
        host = new HeadlessHost();
        player = new PlayerFixture(host, new Vector3(0, 0, 2));
        var s = store;
        s.inconsistencyDetected = Prompt("Inconsistency");
        s.consistencyDetected = Prompt("Consistency");
        s.waitUntilNPCAtCounter = Prompt("Wait for customer");
        s.outOfQuestions = Prompt("Out of questions");
        s.scannedPrompt = Prompt("Scanned");
        s.hintCanv = new SceneObject("Hint");
        s.hintText = s.hintCanv.AddComponent<UIText>();

        var managers = new SceneObject("Managers");
        var panel = new SceneObject("Subtitles");
        var text = new SceneObject("Subtitle text", panel.transform).AddComponent<UIText>();
        // The panel starts hidden, so the Subtitle property gives an empty string until speech
        // shows it.
        panel.SetActive(false);
        speech = managers.AddComponent<SpeakingManager>(m => { m.subtitleHolder = panel; m.subtitleText = text; });

        var npc = new SceneObject("Customer");
        npc.tag = "NPC";
        // The customer stands at z = -1, three units along z from the position handed to the
        // player fixture.
        npc.transform.Position = new Vector3(0, 0, -1);
        var head = new SceneObject("Head", npc.transform);
        head.transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var mouthObj = new SceneObject("Mouth", head.transform);
        mouth = mouthObj.AddComponent<Animator>(a => a.controller = FigureBuilder.MouthController());
        customer = npc.AddComponent<DialogueInteractable>(d =>
        {
            d.dialogueId = "Corwin";
            d.head = head.transform;
            d.mouthAnim = mouth;
            d.allowedToTalk = true;
            d.initialInteractionSpeakTime = 1f;
        });
        host.Step();
        // Prompts are active when their counter is added, so building them can itself be counted.
        // Zeroing after the first step leaves just the flashes that a test causes.
        foreach (var p in new[] { s.inconsistencyDetected, s.consistencyDetected, s.waitUntilNPCAtCounter, s.outOfQuestions, s.scannedPrompt })
            p!.GetComponent<ActivationCounter>()!.enables = 0;
        log.Clear();
    }

    SceneObject Prompt(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<ActivationCounter>();
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Gives how often the prompt was activated since setup, not whether it is showing now. The
    /// prompt must be one of those made by Prompt, as others may have no counter.
    /// </summary>
    public static int Flashes(SceneObject? prompt) => prompt!.GetComponent<ActivationCounter>()!.enables;

    /// <summary>
    /// A hidden panel reads as empty even if its text object still holds the last line.
    /// </summary>
    public string Subtitle => speech.subtitleHolder!.ActiveSelf ? speech.subtitleText!.text : "";
    public int Visible => speech.subtitleText!.maxVisibleCharacters;
    /// <summary>
    /// Both movement and camera must be locked; one of them alone reads as not locked.
    /// </summary>
    public bool Locked => player.fps.lockMove && player.fps.lockCam;

    /// <summary>The lines logged at warning or error level that name <paramref name="part"/>.</summary>
    public int Logged(string part) => log.Count(l => l.line.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// The source is put back before the files are forgotten, so whatever reads them next gets the
    /// game's own data.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= listen;
        Log.ToStandardError = true;
        RecordFile.Source = Resources.LoadText;
        IdentityFiles.Dialogue.Forget();
        IdentityFiles.Database.Forget();
        host.Dispose();
    }
}
