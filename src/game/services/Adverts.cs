namespace NightClerk.Services;

/// <summary>Rewarded videos and plain adverts under a placement name.</summary>
public interface IAdvertService
{
    /// <summary>Shows a rewarded video; <paramref name="onRewarded"/> runs only if the reward is granted.</summary>
    void ShowRewardedVideo(string placement, Action onRewarded);
    void ShowAdvert(string placement);
    /// <summary>Whether asking under this placement can be granted now (a button reads spent when not).</summary>
    bool Available(string placement);
}

/// <summary>
/// The desktop build shows no adverts, so a reward costs nothing to watch; if it came every click,
/// one click would do every chore. Each placement is granted once a night instead: the store
/// display's clean-all and refill-all are a player's one rescue for a bad night, not the job.
/// </summary>
public sealed class NightlyRewards : IAdvertService
{
    /// <summary>Which night it is; the shift points this at its own day. Nights differ by value.</summary>
    public static Func<int> CurrentNight = () => 0;

    readonly Dictionary<string, int> grantedOnNight = new();

    public void ShowRewardedVideo(string placement, Action onRewarded)
    {
        if (!Available(placement))
        {
            Log.Debug($"Reward for '{placement}' already taken tonight.");
            return;
        }
        grantedOnNight[placement] = CurrentNight();
        Log.Debug($"Reward for '{placement}' granted for tonight.");
        onRewarded();
    }

    public bool Available(string placement) => !grantedOnNight.TryGetValue(placement, out int night) || night != CurrentNight();

    /// <summary>A new game: every reward is there again.</summary>
    public void Forget() => grantedOnNight.Clear();

    // No adverts on the desktop: there is nothing to show.
    public void ShowAdvert(string placement) { }
}

public static class Adverts
{
    public static IAdvertService Service { get; set; } = new NightlyRewards();

    /// <summary>A new game forgets what earlier nights took.</summary>
    public static void NewGame() { if (Service is NightlyRewards n) n.Forget(); }
}
