using System.Reflection;

namespace NightClerk.Platform.Data;

/// <summary>Text resources by name, embedded in the game's assemblies: "id database" is "id database.json".</summary>
public static class Resources
{
    static readonly List<Assembly> assemblies = new();
    static readonly Dictionary<string, string?> cache = new();

    public static void AddAssembly(Assembly a) { lock (assemblies) if (!assemblies.Contains(a)) assemblies.Add(a); }

    /// <summary>The text of the named resource, or null when there is none.</summary>
    public static string? LoadText(string name)
    {
        lock (assemblies)
        {
            if (cache.TryGetValue(name, out var hit)) return hit;
            string? text = null;
            foreach (var a in assemblies)
            {
                foreach (var candidate in new[] { name, name + ".json", name + ".txt" })
                {
                    using var s = a.GetManifestResourceStream(candidate);
                    if (s == null) continue;
                    using var r = new StreamReader(s);
                    text = r.ReadToEnd();
                    break;
                }
                if (text != null) break;
            }
            cache[name] = text;
            return text;
        }
    }
}
