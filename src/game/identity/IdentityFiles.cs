/*
 * Binds each of the two record files to its own rules: which keys it may hold, and which keys a
 * record needs. RecordFile calls these rules while validating a newly parsed text, so faults go to
 * the log and the record stays readable. The static constructor registers this assembly with
 * Resources before code outside can use either file.
 */
namespace NightClerk.Identity;

/// <summary>The two record files and what each knows as a key.</summary>
public static class IdentityFiles
{
    public const string DialogueName = "dialogue", DatabaseName = "id database";
    public const string NameKey = "Name", UnknownKey = "Unknown", InitialKey = "Initial", ShotKey = "Shot";
    public const string PhotoIdKey = "PHOTO ID", DobKey = "DOB", StatusKey = "STATUS";
    /// <summary>What a check of a record appends to the record's name.</summary>
    public const string StatusCheck = " STATUS", DobCheck = " DOB", PhotoCheck = " Photo", DescCheck = " DESC";

    /// <summary>The keys the question menu asks, in menu order.</summary>
    public static readonly string[] QuestionKeys = { "Home", "Work", "Birthday", "Shopping" };

    public static readonly RecordFile Dialogue = new(DialogueName, IsDialogueKey, CheckSpeaker);
    public static readonly RecordFile Database = new(DatabaseName, IsDatabaseKey, CheckPerson);

    // the files are embedded in this assembly, whoever starts the game
    static IdentityFiles() => Resources.AddAssembly(typeof(IdentityFiles).Assembly);

    public static bool IsQuestionKey(string key) => Array.IndexOf(QuestionKeys, key) >= 0;

    /// <summary>
    /// Checks are keyed by a name plus a suffix, so they are matched by their ending; the name in
    /// front is not compared with any record.
    /// </summary>
    static bool IsDialogueKey(string key)
    {
        if (key == NameKey || key == UnknownKey || key == InitialKey || key == ShotKey || IsQuestionKey(key)) return true;
        if (IsCheckOf(key, StatusCheck) || IsCheckOf(key, DobCheck) || IsCheckOf(key, PhotoCheck)) return true;
        // In "Ann DESC2" the last " DESC" is at 3, so the test starts at 4 and reads "DESC2"; "Ann
        // DESC02" fails on its leading zero.
        int d = key.LastIndexOf(DescCheck, StringComparison.Ordinal);
        return d > 0 && RecordFile.IsDescKey(key, d + 1);
    }

    /// <summary>
    /// The key must be longer than the suffix, so " DOB" with no name before it does not count.
    /// </summary>
    static bool IsCheckOf(string key, string aspect) => key.Length > aspect.Length && key.EndsWith(aspect, StringComparison.Ordinal);

    static bool IsDatabaseKey(string key) => key == PhotoIdKey || key == DobKey || key == StatusKey || RecordFile.IsDescKey(key);

    /// <summary>
    /// RecordFile skips nameless records before this call, so e.name is not null here.
    /// </summary>
    static void CheckSpeaker(RecordFile file, DialogueEntry e, Dictionary<string, string> values)
    {
        if (!values.ContainsKey(NameKey)) file.Report(LogLevel.Error, e.name!, NameKey, "missing; the speaker's lines cannot be shown");
        if (!values.ContainsKey(UnknownKey)) file.Report(LogLevel.Warning, e.name!, UnknownKey, "missing; a question it lacks gets no answer");
    }

    static void CheckPerson(RecordFile file, DialogueEntry e, Dictionary<string, string> values)
    {
        // Only digits with an optional leading sign pass: "-1" is accepted, while "3.0", " 3" and
        // an empty value are reported.
        if (!values.TryGetValue(PhotoIdKey, out var photo)) file.Report(LogLevel.Error, e.name!, PhotoIdKey, "missing; the record shows no photo");
        else if (!int.TryParse(photo, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
            file.Report(LogLevel.Error, e.name!, PhotoIdKey, $"'{photo}' is not a whole number; the record shows no photo");
        if (!values.ContainsKey(DobKey)) file.Report(LogLevel.Error, e.name!, DobKey, "missing; it reads as unknown");
        if (!values.ContainsKey(StatusKey)) file.Report(LogLevel.Error, e.name!, StatusKey, "missing; it reads as unknown");
    }
}
