namespace NightClerk.Platform.Rendering;

/// <summary>
/// Keeps generated textures by a key of the caller's choosing ("wood:3:128"), so a scene that is
/// built again after a reload does not paint its textures again.
/// </summary>
public static class TextureCache
{
    static readonly Dictionary<string, Texture> textures = new();

    public static Texture Get(string key, Func<Texture> make)
    {
        if (!textures.TryGetValue(key, out var t)) { t = make(); textures[key] = t; }
        return t;
    }

    public static int Count => textures.Count;
    public static void Clear() => textures.Clear();
}
