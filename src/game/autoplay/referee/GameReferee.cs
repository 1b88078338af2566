namespace NightClerk.Autoplay;

/// <summary>
/// Reporting only, never asked by the bot's decisions: counts what the whole game's run went
/// through that the last line reports (the store's loads, and so the deaths that reloaded it;
/// the hunts, of which the store has none yet).
/// </summary>
public sealed class GameReferee
{
    World? watched;
    int storeLoads, newGames;

    /// <summary>Starts counting the store's loads on the running world.</summary>
    public void Watch()
    {
        var w = World.Current;
        if (w == null || ReferenceEquals(w, watched)) return;
        watched = w;
        w.SceneLoaded += name => { if (name == AutoplayRun.Scene) storeLoads++; };
    }

    /// <summary>The bot pressed a new game: the next load of the store is that game's, not a death's.</summary>
    public void NewGame() => newGames++;

    /// <summary>Loads of the store that no new game asked for: each is the reload after a death.</summary>
    public int Deaths => Math.Max(0, storeLoads - newGames);
}
