using System.Text.Json;

namespace NightClerk.Platform.Data;

using NightClerk.Platform.Core;

/// <summary>Fills plain records from JSON by member name; unknown members are ignored.</summary>
public static class JsonRecords
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads <paramref name="json"/> into a new T. Malformed JSON logs an error naming the resource
    /// and the position and gives null; it never throws into the game loop.
    /// </summary>
    public static T? Read<T>(string? json, string resourceName) where T : class
    {
        if (json == null) { Log.Error($"Resource '{resourceName}' is missing."); return null; }
        try
        {
            return JsonSerializer.Deserialize<T>(json, options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber.HasValue ? $" at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}" : "";
            Log.Error($"Resource '{resourceName}' is not valid JSON{where}: {FirstSentence(e.Message)}");
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Resource '{resourceName}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Loads the named text resource and reads it.</summary>
    public static T? Load<T>(string resourceName) where T : class => Read<T>(Resources.LoadText(resourceName), resourceName);

    static string FirstSentence(string m) { int i = m.IndexOf(". ", StringComparison.Ordinal); return i > 0 ? m[..(i + 1)] : m; }
}
