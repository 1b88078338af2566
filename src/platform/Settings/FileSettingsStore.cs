using System.Text.Json;
using System.Text.Json.Nodes;

namespace NightClerk.Platform.Settings;

using NightClerk.Platform.Core;

/// <summary>
/// Settings persisted as one JSON file. Writes go to a temporary file that is flushed to disk and
/// then renamed over the old one, so a crash leaves either the old file or the new one.
/// A file that cannot be parsed is moved aside (settings.json.bad, .bad.2, …) and the game starts with
/// empty settings; a single value of the wrong kind is dropped alone, with a warning naming its key.
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    public readonly string path;

    public FileSettingsStore(string path)
    {
        this.path = path;
        Load();
        // the worker starts with the store, not at the first autosave in the middle of play
        Writer.Start();
    }

    public const string PathVariable = "NIGHTCLERK_SETTINGS";

    /// <summary>The command line's path, else the <see cref="PathVariable"/> environment variable's, else <see cref="DefaultPath"/>.</summary>
    public static string ChoosePath(string? commandLinePath)
    {
        if (!string.IsNullOrEmpty(commandLinePath)) return commandLinePath;
        var env = Environment.GetEnvironmentVariable(PathVariable);
        return string.IsNullOrEmpty(env) ? DefaultPath() : env;
    }

    /// <summary>The log file lives beside the settings file.</summary>
    public static string LogPathBeside(string settingsPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, "nightclerk.log");

    /// <summary>$XDG_CONFIG_HOME/nightclerk/settings.json, else ~/.config/nightclerk/settings.json.</summary>
    public static string DefaultPath() => Path.Combine(UserFolder("XDG_CONFIG_HOME", ".config"), "nightclerk", "settings.json");

    /// <summary>The user's folder of a kind: the one the XDG <paramref name="variable"/> names when it is an absolute path, else <paramref name="inHome"/> under the home folder.</summary>
    public static string UserFolder(string variable, string inHome)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), inHome);
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { MoveAside($"it cannot be read ({e.Message})"); return; }
        JsonObject? root;
        try { root = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException e) { MoveAside($"it is not valid ({e.Message})"); return; }
        if (root == null) { MoveAside("it is not valid (the top level is not an object)"); return; }
        // one value of the wrong kind costs that value only: the rest of the player's settings stay
        ReadSection(root, "ints", ints, ReadInt);
        ReadSection(root, "floats", floats, ReadFloat);
        ReadSection(root, "strings", strings, ReadString);
    }

    void ReadSection<T>(JsonObject root, string name, Dictionary<string, T> into, Func<JsonNode?, (bool ok, T value)> read)
    {
        var node = root[name];
        if (node == null) return;
        if (node is not JsonObject section)
        {
            Log.Warning($"The settings file {path} has \"{name}\" that is not a group of values; those settings are back to their defaults.");
            return;
        }
        foreach (var kv in section)
        {
            var (ok, value) = read(kv.Value);
            if (ok) into[kv.Key] = value;
            else Log.Warning($"The setting \"{kv.Key}\" in {path} cannot be read ({Describe(kv.Value)} is not {KindOf(name)}); it is back to its default.");
        }
    }

    static string KindOf(string section) => section switch { "ints" => "a whole number", "floats" => "a number", _ => "a text" };

    static string Describe(JsonNode? v) => v == null ? "null" : v.ToJsonString();

    static (bool, int) ReadInt(JsonNode? v)
    {
        if (v is JsonValue j && j.GetValueKind() == JsonValueKind.Number && j.TryGetValue<int>(out var i)) return (true, i);
        return (false, 0);
    }

    static (bool, float) ReadFloat(JsonNode? v)
    {
        if (v is JsonValue j && j.GetValueKind() == JsonValueKind.Number && j.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
            return (true, (float)d);
        return (false, 0f);
    }

    static (bool, string) ReadString(JsonNode? v)
    {
        if (v is JsonValue j && j.GetValueKind() == JsonValueKind.String) return (true, j.GetValue<string>());
        return (false, "");
    }

    /// <summary>
    /// Where an unusable file is set aside: settings.json.bad, then settings.json.bad.2, .3…, so an
    /// earlier damaged copy is never overwritten by a later one.
    /// </summary>
    public static string BackupPath(string path)
    {
        string first = path + ".bad";
        if (!File.Exists(first)) return first;
        for (int n = 2; ; n++)
        {
            string next = first + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!File.Exists(next)) return next;
        }
    }

    void MoveAside(string why)
    {
        string bad = BackupPath(path);
        try
        {
            File.Move(path, bad);
            Log.Warning($"The settings file {path} was set aside as {bad} because {why}; starting with default settings.");
        }
        catch (Exception e)
        {
            Log.Warning($"The settings file {path} is unusable because {why}, and could not be moved aside ({e.Message}); starting with default settings.");
        }
    }

    /// <summary>True once a save has failed: the settings are kept in memory for the rest of the run.</summary>
    public bool InMemoryOnly { get; private set; }

    /// <summary>
    /// Whether the settings file's folder can be written; <paramref name="why"/> says why not. A read-only
    /// folder is no fault of the game: it plays on with the settings in memory.
    /// </summary>
    public static bool CanWriteBeside(string settingsPath, out string why)
    {
        why = "";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(settingsPath))!;
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, ".nightclerk-write-test");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>Keeps the settings in memory from now on, without trying (and warning about) the file again.</summary>
    public void KeepInMemory() => InMemoryOnly = true;

    public override void Save()
    {
        // a write still going on the worker lands first, so the file ends with these values
        written.Wait();
        if (InMemoryOnly) { Dirty = false; return; }
        Dirty = false;
        Write(Json(ints, floats, strings));
    }

    /// <summary>
    /// Copies the values into arrays kept for it (nothing for the collector on the frame) and has the worker
    /// write them, the flush to disk included; while a write is still going this waits for the next autosave.
    /// </summary>
    public override void SaveInBackground()
    {
        if (InMemoryOnly) { Dirty = false; return; }
        if (!written.IsSet) return;
        copy.Take(ints, floats, strings);
        Dirty = false;
        written.Reset();
        if (!Writer.Ask(this)) { written.Set(); Dirty = true; }
    }

    void Write(string json)
    {
        try { WriteAtomically(path, json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // warned once; the game plays on with what it holds, and the exit code does not depend on when this happened
            Log.Warning($"The settings cannot be saved to {path} ({e.Message}); this run keeps them in memory only.");
            InMemoryOnly = true;
        }
    }

    static string Json(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>> floats, IEnumerable<KeyValuePair<string, string>> strings)
    {
        var root = new JsonObject();
        var i = new JsonObject(); foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) i[kv.Key] = kv.Value;
        var f = new JsonObject(); foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) f[kv.Key] = kv.Value;
        var s = new JsonObject(); foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) s[kv.Key] = kv.Value;
        root["ints"] = i; root["floats"] = f; root["strings"] = s;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    // set while no write of this store is going on the worker
    readonly ManualResetEventSlim written = new(true);
    readonly Copy copy = new();

    /// <summary>The values as they were when the autosave asked, in arrays that grow only when the settings do.</summary>
    sealed class Copy
    {
        public KeyValuePair<string, int>[] ints = new KeyValuePair<string, int>[64];
        public KeyValuePair<string, float>[] floats = new KeyValuePair<string, float>[64];
        public KeyValuePair<string, string>[] strings = new KeyValuePair<string, string>[64];
        public int intCount, floatCount, stringCount;

        public void Take(Dictionary<string, int> i, Dictionary<string, float> f, Dictionary<string, string> s)
        {
            intCount = Fill(i, ref ints);
            floatCount = Fill(f, ref floats);
            stringCount = Fill(s, ref strings);
        }

        static int Fill<T>(Dictionary<string, T> from, ref KeyValuePair<string, T>[] into)
        {
            if (into.Length < from.Count) into = new KeyValuePair<string, T>[from.Count * 2];
            int n = 0;
            foreach (var kv in from) into[n++] = kv;
            return n;
        }
    }

    /// <summary>Writes the copy on the worker; every store asked of it is written in turn.</summary>
    void WriteCopy()
    {
        try { Write(Json(new ArraySegment<KeyValuePair<string, int>>(copy.ints, 0, copy.intCount), new ArraySegment<KeyValuePair<string, float>>(copy.floats, 0, copy.floatCount), new ArraySegment<KeyValuePair<string, string>>(copy.strings, 0, copy.stringCount))); }
        finally { written.Set(); }
    }

    /// <summary>One thread for every store's autosaves, asked through a fixed ring so that asking allocates nothing.</summary>
    static class Writer
    {
        static readonly FileSettingsStore?[] asked = new FileSettingsStore?[16];
        static int first, count;
        static readonly object gate = new();
        static readonly SemaphoreSlim waiting = new(0);

        static Writer()
        {
            var t = new Thread(Run) { IsBackground = true, Name = "settings writer" };
            t.Start();
        }

        /// <summary>Runs the static constructor, once.</summary>
        public static void Start() { }

        /// <summary>False when the ring is full: the store tries again at its next autosave.</summary>
        public static bool Ask(FileSettingsStore s)
        {
            lock (gate)
            {
                if (count == asked.Length) return false;
                asked[(first + count) % asked.Length] = s;
                count++;
            }
            waiting.Release();
            return true;
        }

        static void Run()
        {
            while (true)
            {
                waiting.Wait();
                FileSettingsStore? s;
                lock (gate)
                {
                    s = asked[first];
                    asked[first] = null;
                    first = (first + 1) % asked.Length;
                    count--;
                }
                s?.WriteCopy();
            }
        }
    }

    /// <summary>Writes to a temporary file beside the target, flushes it to disk, then renames it into place.</summary>
    public static void WriteAtomically(string target, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, "." + Path.GetFileName(target) + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs))
        {
            w.Write(contents);
            w.Flush();
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, target, overwrite: true);
    }
}
