namespace NightClerk.Identity;

/// <summary>
/// One of the two record files ("dialogue", "id database"): finds a record by name (first match,
/// case ignored) and turns it into a key map (last value of a repeated key wins). The parse is
/// kept while the resource text stays the same, so each fault in the file is reported once,
/// naming the file, the record and the key; a broken file reads as empty and never throws.
/// </summary>
public sealed class RecordFile
{
    public readonly string resourceName, fileName;
    readonly Func<string, bool> isKnownKey;
    readonly Action<RecordFile, DialogueEntry, Dictionary<string, string>>? checkRecord;
    string? parsedText;
    bool parsedOnce;
    DialogueData? parsed;
    readonly HashSet<string> reported = new();
    readonly Dictionary<string, Dictionary<string, string>> maps = new(StringComparer.Ordinal);

    /// <summary>Where the text comes from; tests hand in their own files.</summary>
    public static Func<string, string?> Source = Resources.LoadText;

    public RecordFile(string resourceName, Func<string, bool> isKnownKey, Action<RecordFile, DialogueEntry, Dictionary<string, string>>? checkRecord = null)
    {
        this.resourceName = resourceName;
        fileName = resourceName + ".json";
        this.isKnownKey = isKnownKey;
        this.checkRecord = checkRecord;
    }

    /// <summary>The parsed file, or null when it is missing or not valid JSON (logged once).</summary>
    public DialogueData? Data
    {
        get
        {
            string? text = Source(resourceName);
            if (parsedOnce && ReferenceEquals(text, parsedText)) return parsed;
            parsedOnce = true;
            parsedText = text;
            reported.Clear();
            maps.Clear();
            parsed = text == null ? null : JsonRecords.Read<DialogueData>(text, fileName);
            if (parsed != null) Validate(parsed);
            return parsed;
        }
    }

    public bool Missing => Data == null;

    /// <summary>Reads the file afresh at the next lookup, reporting its faults again.</summary>
    public void Forget()
    {
        parsedOnce = false;
        parsed = null;
        parsedText = null;
    }

    /// <summary>The first record named <paramref name="name"/> (case ignored), or null.</summary>
    public DialogueEntry? Find(string? name)
    {
        var data = Data;
        if (data == null || data.entries == null || name == null) return null;
        for (int i = 0; i < data.entries.Count; i++)
        {
            var e = data.entries[i];
            if (e != null && e.name != null && string.Equals(e.name, name, StringComparison.OrdinalIgnoreCase)) return e;
        }
        return null;
    }

    /// <summary>The record's keys and values; a key given twice keeps its last value.</summary>
    public Dictionary<string, string> Values(DialogueEntry entry)
    {
        string name = entry.name ?? "";
        if (maps.TryGetValue(name, out var m)) return m;
        m = MapOf(entry);
        maps[name] = m;
        return m;
    }

    /// <summary>Reads the record named <paramref name="name"/> into its map now, so its first lookup later costs nothing.</summary>
    public void Prepare(string? name)
    {
        var e = Find(name);
        if (e != null) Values(e);
    }

    /// <summary>The value of <paramref name="key"/> in the record named <paramref name="name"/>, or null.</summary>
    public string? Value(string name, string key)
    {
        var e = Find(name);
        if (e == null) return null;
        return Values(e).TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>Every record name in file order, duplicates kept.</summary>
    public void Names(List<string> into)
    {
        into.Clear();
        var data = Data;
        if (data == null || data.entries == null) return;
        for (int i = 0; i < data.entries.Count; i++)
        {
            var e = data.entries[i];
            if (e != null && !string.IsNullOrEmpty(e.name)) into.Add(e.name);
        }
    }

    /// <summary>Logs a fault of this file once per parse: "file: record 'R', key 'K': what".</summary>
    public void Report(LogLevel level, string record, string? key, string what)
    {
        string line = key == null ? $"{fileName}: record '{record}': {what}" : $"{fileName}: record '{record}', key '{key}': {what}";
        if (!reported.Add(line)) return;
        if (level == LogLevel.Error) Log.Error(line); else Log.Warning(line);
    }

    /// <summary>Logs a plain line once per parse (the missing-file and missing-name messages).</summary>
    public void ReportOnce(LogLevel level, string line)
    {
        if (!reported.Add(line)) return;
        if (level == LogLevel.Error) Log.Error(line); else Log.Warning(line);
    }

    static Dictionary<string, string> MapOf(DialogueEntry entry)
    {
        var m = new Dictionary<string, string>(StringComparer.Ordinal);
        if (entry.values == null) return m;
        for (int i = 0; i < entry.values.Count; i++)
        {
            var v = entry.values[i];
            if (v == null || v.key == null) continue;
            m[v.key] = v.value ?? "";
        }
        return m;
    }

    void Validate(DialogueData data)
    {
        if (data.entries == null) { Report(LogLevel.Error, "", null, "no \"entries\" list"); return; }
        for (int i = 0; i < data.entries.Count; i++)
        {
            var e = data.entries[i];
            if (e == null || string.IsNullOrEmpty(e.name)) { Report(LogLevel.Warning, $"#{i + 1}", null, "a record without a name is never found"); continue; }
            if (e.values == null) { Report(LogLevel.Warning, e.name, null, "no \"values\" list"); continue; }
            for (int k = 0; k < e.values.Count; k++)
            {
                var v = e.values[k];
                if (v == null || v.key == null) { Report(LogLevel.Warning, e.name, $"#{k + 1}", "a value without a key"); continue; }
                if (v.value == null) Report(LogLevel.Warning, e.name, v.key, "no value; it reads as empty");
                if (!isKnownKey(v.key)) Report(LogLevel.Warning, e.name, v.key, "unknown key, never asked");
            }
            if (checkRecord != null) checkRecord(this, e, MapOf(e));
        }
    }

    /// <summary>"DESC" followed by a number without leading zeros, from 1.</summary>
    public static bool IsDescKey(string key, int start = 0)
    {
        if (key.Length < start + 5 || string.CompareOrdinal(key, start, "DESC", 0, 4) != 0) return false;
        if (key[start + 4] == '0') return false;
        for (int i = start + 4; i < key.Length; i++) if (key[i] < '0' || key[i] > '9') return false;
        return true;
    }
}
