using NightClerk.Player.Settings;

namespace NightClerk.Player;

/// <summary>Closes the options along with the pause menu, so resuming never leaves them on screen.</summary>
public sealed class PauseMenu : Component
{
    public OptionsMenu? options;

    public override void OnDisable() => options?.Hide();
}
