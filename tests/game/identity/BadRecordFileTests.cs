/*
 * Feeds broken dialogue and database texts to the identity code and checks that each fault is
 * logged once while the talk or the record window still works. Two tables pair a text with the log
 * line it must cause; their rows are mostly made by putting keys into a small valid frame. Each
 * test breaks one of the two files, gives the fixture a good copy of the other, and does the same
 * action twice, so that a fault reported on every use would be counted twice.
 */
using NightClerk.Checkout;
using NightClerk.Identity;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

/// <summary>A broken dialogue file or database gives one clear line naming the file, the record and the key, and play goes on.</summary>
public class BadRecordFileTests
{
    /// <summary>
    /// KEYS is swapped for a row's own keys and isn't valid JSON until then. Name and Unknown are
    /// already good, so only the added key can be at fault.
    /// </summary>
    const string Speaker = """{ "entries": [ { "name": "Corwin", "values": [ { "key": "Name", "value": "科温" }, { "key": "Unknown", "value": "不知道。" }, KEYS ] } ] }""";

    /// <summary>
    /// Columns are the file text (null for a missing file), the speaker asked for and a part of the
    /// expected log line. The misspelt "Hmoe" also leaves "Home" absent, so the question about Home
    /// still has to get some answer.
    /// </summary>
    public static TheoryData<string?, string, string> BadDialogue => new()
    {
        { null, "Corwin", "Failed to load 'dialogue.json' from Resources." },
        { "{ \"entries\": [ { \"name\": \"Corwin\", ", "Corwin", "dialogue.json' is not valid JSON at line 1" },
        { Speaker.Replace("KEYS", "{ \"key\": \"Home\", \"value\": \"城东。\" }"), "Nobody", "Name 'Nobody' not found in dialogue data (dialogue.json" },
        { """{ "entries": [ { "name": "Corwin", "values": [ { "key": "Unknown", "value": "不知道。" } ] } ] }""", "Corwin", "dialogue.json: record 'Corwin', key 'Name': missing" },
        { """{ "entries": [ { "name": "Corwin", "values": [ { "key": "Name", "value": "科温" } ] } ] }""", "Corwin", "dialogue.json: record 'Corwin', key 'Home': missing, and no \"Unknown\"" },
        { Speaker.Replace("KEYS", "{ \"key\": \"Hmoe\", \"value\": \"城东。\" }"), "Corwin", "dialogue.json: record 'Corwin', key 'Hmoe': unknown key" },
        { Speaker.Replace("KEYS", "{ \"key\": \"Home\" }"), "Corwin", "dialogue.json: record 'Corwin', key 'Home': no value" },
    };

    [Theory]
    [MemberData(nameof(BadDialogue))]
    public void ABrokenDialogueFileIsReportedOnceAndTheAnswerReadsAsUnknown(string? text, string speaker, string reported)
    {
        using var f = new IdentityFixture(text, IdentityFixture.Database);
        f.customer.dialogueId = speaker;
        // The second round meets the same fault again, which must not add a log line.
        for (int i = 0; i < 2; i++)
        {
            f.customer.Interact(f.player.pm);
            f.customer.AskQuestion("Home");
            f.host.RunSeconds(0.3f);
            // Some subtitle must show even when the file or the speaker can't be found.
            Assert.NotEqual("", f.Subtitle);
            // whatever was said, the talk ends and the clerk is free again
            f.host.RunSeconds(3f);
            Assert.False(f.Locked);
            f.host.Step();
        }
        Assert.Equal(1, f.Logged(reported));
        // A fault in the file must not count as the customer contradicting the record.
        Assert.Equal(0, IdentityFixture.Flashes(f.store.inconsistencyDetected));
    }

    const string Person = """{ "entries": [ { "name": "科温", "values": [ KEYS ] } ] }""";
    /// <summary>
    /// Good values for the three keys; a row leaves one out or replaces it. Leaving out Dob, for
    /// example, shows 未知 as the date while the status still reads 在世.
    /// </summary>
    const string Photo = "{ \"key\": \"PHOTO ID\", \"value\": \"0\" }", Dob = "{ \"key\": \"DOB\", \"value\": \"1971年\" }", Status = "{ \"key\": \"STATUS\", \"value\": \"在世\" }";

    /// <summary>
    /// Columns are the file text, the date and status the window must show, and a part of the log
    /// line. A missing date or status costs only that field, and an unknown key costs nothing. An
    /// unusable PHOTO ID leaves both fields blank, as a missing or unreadable file does.
    /// </summary>
    public static TheoryData<string?, string, string, string> BadDatabase => new()
    {
        { null, "", "", "id database.json not found in Resources!" },
        { "{ \"entries\": [ { \"name\": ", "", "", "id database.json' is not valid JSON" },
        { Person.Replace("KEYS", $"{Photo}, {Status}"), "未知", "在世", "id database.json: record '科温', key 'DOB': missing" },
        { Person.Replace("KEYS", $"{Photo}, {Dob}"), "1971年", "未知", "id database.json: record '科温', key 'STATUS': missing" },
        { Person.Replace("KEYS", $"{{ \"key\": \"PHOTO ID\", \"value\": \"three\" }}, {Dob}, {Status}"), "", "", "id database.json: record '科温', key 'PHOTO ID': 'three' is not a whole number" },
        { Person.Replace("KEYS", $"{{ \"key\": \"PHOTO ID\", \"value\": \"9\" }}, {Dob}, {Status}"), "", "", "id database.json: record '科温', key 'PHOTO ID': 9 is not a photo" },
        { Person.Replace("KEYS", $"{Photo}, {Dob}, {Status}, {{ \"key\": \"DESC01\", \"value\": \"x\" }}"), "1971年", "在世", "id database.json: record '科温', key 'DESC01': unknown key" },
    };

    [Theory]
    [MemberData(nameof(BadDatabase))]
    public void ABrokenDatabaseIsReportedOnceAndTheRecordWindowGoesOn(string? text, string dob, string status, string reported)
    {
        using var f = new IdentityFixture(IdentityFixture.Dialogue, text);
        // With a single photo, 0 is the only valid index, which puts the row with 9 past the end.
        new SceneObject("Checkout").AddComponent<TransactionManager>(t => t.idPhotos = new Texture?[] { new Texture(8, 8) });
        var o = new SceneObject("Computer");
        var window = new SceneObject("Record window", o.transform);
        var computer = o.AddComponent<Computer>(c =>
        {
            c.personWindow = window;
            c.nameText = new SceneObject("Name", window.transform).AddComponent<UIText>();
            c.dobText = new SceneObject("DOB", window.transform).AddComponent<UIText>();
            c.statusText = new SceneObject("Status", window.transform).AddComponent<UIText>();
            c.idPhoto = new SceneObject("Photo", window.transform).AddComponent<UIImage>();
            c.resultsHolder = new SceneObject("Results").transform;
            c.resultButton = new Template("Row", r => r.AddComponent<SearchResultButton>(b => b.statusText = r.AddComponent<UIText>()));
        });
        f.host.Step();
        for (int i = 0; i < 2; i++)
        {
            // Both the list and the record window go to the broken data, in each of two rounds.
            computer.Search();
            computer.ClickResult("科温");
            // The clicked name is shown even when no record could be read for it.
            Assert.Equal("科温", computer.nameText!.text);
        }
        Assert.Equal(dob, computer.dobText!.text);
        Assert.Equal(status, computer.statusText!.text);
        Assert.Equal(1, f.Logged(reported));

        // a check still gets an answer from the customer
        computer.npcAtCounter = true;
        computer.dialogueScript = f.customer;
        // The dialogue file is the good one here, so the customer can answer whatever the record
        // window failed to show.
        computer.CheckDOB();
        f.host.RunSeconds(0.2f);
        Assert.NotEqual("", f.Subtitle);
    }
}
