namespace NightClerk.Shift;

/// <summary>A button's way back to the first scene of the build (the main menu).</summary>
public sealed class ReturnHome : Component
{
    public void LoadScence()
    {
        // the pause menu stops time; the menu it leads to must run
        Time.timeScale = 1f;
        Scenes.Load(0);
    }
}
