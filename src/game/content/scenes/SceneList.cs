namespace NightClerk.Content.Scenes;

/// <summary>The build's scenes in order; the first is where the game starts.</summary>
public static class SceneList
{
    public static SceneRegistry Create()
    {
        // the scenes read the game's data files (the identity records), wherever they are played from
        Resources.AddAssembly(typeof(SceneList).Assembly);
        var r = new SceneRegistry();
        r.Add("MainMenu", MenuScenes.MainMenu);
        r.Add("Game", GameScene.Build);
        r.Add("EndMenu", MenuScenes.EndMenu);
        r.Add("Sandbox", SandboxScene.Build);
        // the creature coming at a torch down a dark aisle, for looking at it
        r.Add("Creature", CreatureScene.Build);
        return r;
    }

    /// <summary>Every scene's name, in build order.</summary>
    public static string[] Names()
    {
        var r = Create();
        var names = new string[r.Count];
        for (int i = 0; i < names.Length; i++) names[i] = r.NameAt(i);
        return names;
    }

    /// <summary>The scene the game opens with.</summary>
    public const string StartScene = "MainMenu";
    /// <summary>The store, where options that place the clerk or play a shift start when no scene is named.</summary>
    public const string PlayScene = "Game";
}
