using System.Text.Json;
using System.Text.Json.Nodes;

namespace NightClerk.Platform.Settings;

using NightClerk.Platform.Core;

/// <summary>
/// Settings persisted as one JSON file. Writes go to a temporary file that is flushed to disk and
/// then renamed over the old one, so a crash leaves either the old file or the new one.
/// A corrupt file is moved aside to settings.json.bad and the game starts with empty settings.
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    public readonly string path;

    public FileSettingsStore(string path)
    {
        this.path = path;
        Load();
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
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "nightclerk", "settings.json");
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { MoveAside($"it cannot be read ({e.Message})"); return; }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the top level is not an object");
            if (root["ints"] is JsonObject i) foreach (var kv in i) ints[kv.Key] = kv.Value!.GetValue<int>();
            if (root["floats"] is JsonObject f) foreach (var kv in f) floats[kv.Key] = kv.Value!.GetValue<float>();
            if (root["strings"] is JsonObject s) foreach (var kv in s) strings[kv.Key] = kv.Value!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            MoveAside($"it is not valid ({e.Message})");
        }
    }

    void MoveAside(string why)
    {
        string bad = path + ".bad";
        try
        {
            File.Move(path, bad, overwrite: true);
            Log.Warning($"The settings file {path} was set aside as {bad} because {why}; starting with default settings.");
        }
        catch (Exception e)
        {
            Log.Warning($"The settings file {path} is unusable because {why}, and could not be moved aside ({e.Message}); starting with default settings.");
        }
    }

    public override void Save()
    {
        var root = new JsonObject();
        var i = new JsonObject(); foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) i[kv.Key] = kv.Value;
        var f = new JsonObject(); foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) f[kv.Key] = kv.Value;
        var s = new JsonObject(); foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) s[kv.Key] = kv.Value;
        root["ints"] = i; root["floats"] = f; root["strings"] = s;
        string json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            WriteAtomically(path, json);
            Dirty = false;
        }
        catch (Exception e)
        {
            Log.Error($"Could not save settings to {path}: {e.Message}");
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
