using NightClerk.Player;

namespace NightClerk.Autoplay.Referee;

/// <summary>
/// The game's own state, for checking what the bot's acts did and reporting it: the clerk's
/// controller, condition and interaction. Decisions never read it.
/// </summary>
public static class GameState
{
    public static ClientPlayer? Player => ClientPlayer.Instance;
    public static FPSController Fps => Player!.fpsScript!;
    public static PlayerManager Manager => Player!.playerMan!;
    public static InteractManager Interaction => Player!.GetComponent<InteractManager>()!;
}
