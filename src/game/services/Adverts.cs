namespace NightClerk.Services;

/// <summary>Rewarded videos and plain adverts under a placement name.</summary>
public interface IAdvertService
{
    /// <summary>Shows a rewarded video; <paramref name="onRewarded"/> runs only if the reward is granted.</summary>
    void ShowRewardedVideo(string placement, Action onRewarded);
    void ShowAdvert(string placement);
}

/// <summary>The desktop build shows no adverts: every reward is granted at once.</summary>
public sealed class NoAdverts : IAdvertService
{
    public void ShowRewardedVideo(string placement, Action onRewarded)
    {
        Log.Debug($"Reward for '{placement}' granted without an advert.");
        onRewarded();
    }

    // No adverts on the desktop: there is nothing to show.
    public void ShowAdvert(string placement) { }
}

public static class Adverts
{
    public static IAdvertService Service { get; set; } = new NoAdverts();
}
