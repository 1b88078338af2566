namespace NightClerk.Platform.Core;

/// <summary>The game's scenes by name and build index; a scene is a builder that creates its objects.</summary>
public sealed class SceneRegistry
{
    readonly List<(string name, Action build)> scenes = new();

    public void Add(string name, Action build)
    {
        for (int i = 0; i < scenes.Count; i++) if (scenes[i].name == name) { scenes[i] = (name, build); return; }
        scenes.Add((name, build));
    }

    public int Count => scenes.Count;
    public int IndexOf(string name) { for (int i = 0; i < scenes.Count; i++) if (scenes[i].name == name) return i; return -1; }
    public string NameAt(int index) => scenes[index].name;
    internal Action BuilderAt(int index) => scenes[index].build;
}

public sealed partial class World
{
    int pendingScene = -1;
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>Sent after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Loads a scene at the end of this frame (at once when no frame is running).</summary>
    public void LoadScene(string name)
    {
        int i = scenes.IndexOf(name);
        if (i < 0) { Log.Error($"There is no scene named '{name}'."); return; }
        LoadScene(i);
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= scenes.Count) { Log.Error($"There is no scene at build index {index}."); return; }
        pendingScene = index;
        if (!InFrame) RunPendingSceneLoad();
    }

    void RunPendingSceneLoad()
    {
        if (pendingScene < 0) return;
        int index = pendingScene;
        pendingScene = -1;
        DestroyScene();
        calls.RemoveAll(c => c.target.destroyed);
        routines.RemoveAll(r => r.owner.destroyed);
        ActiveSceneName = scenes.NameAt(index);
        ActiveSceneIndex = index;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        using (Batch()) scenes.BuilderAt(index)();
        Log.Debug($"Scene '{ActiveSceneName}' loaded ({objects.Count} objects) in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms.");
        SceneLoaded?.Invoke(ActiveSceneName);
    }
}

/// <summary>Static access to scene loading on the running world.</summary>
public static class Scenes
{
    public static void Load(string name) => World.Current?.LoadScene(name);
    public static void Load(int index) => World.Current?.LoadScene(index);
    public static string ActiveName => World.Current?.ActiveSceneName ?? "";
    public static int ActiveIndex => World.Current?.ActiveSceneIndex ?? -1;
}
