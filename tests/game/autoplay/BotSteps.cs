namespace NightClerk.Tests.Game.Autoplay;

/// <summary>Small routines for bot scripts built in tests.</summary>
static class BotSteps
{
    /// <summary>A step that only lets <paramref name="seconds"/> of frames pass.</summary>
    public static IEnumerable<bool> Wait(float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) yield return true;
    }
}
