using NightClerk.Services;

namespace NightClerk.Shift;

/// <summary>
/// The end menu's buttons: back to the main menu at once, or the store page. The camera drifts
/// slowly toward its centre while the bus that takes the clerk home is heard going.
/// </summary>
public sealed class EndMenu : Component
{
    public const string MenuScene = "MainMenu";
    /// <summary>The drift is a tenth as quick as the main menu's pan: the end is not in a hurry.</summary>
    public const float DriftRate = 0.1f;

    public bool started;
    public Transform? cam;
    public Transform? camCenter;
    public AudioSource? busAudio;
    public UIImage? fade;
    float sinceOpen;

    public override void OnCreate()
    {
        Time.timeScale = 1f;
        Input.CursorLocked = false;
        started = true;
    }

    public void StartGame() => Scenes.Load(MenuScene);

    public void OpenFade() => sinceOpen = 0f;

    public void Wishlist() => WebPages.Open(WebPages.StorePage);

    public void QuitGame() => Display.Quit();

    public override void OnUpdate()
    {
        sinceOpen += Time.deltaTime;
        if (fade != null) fade.color = new Color(0, 0, 0, 1f - MathX.Clamp01(sinceOpen / MainMenu.OpenFadeSeconds));
        if (!started || cam == null || camCenter == null) return;
        float k = MainMenu.Approach(Time.deltaTime * DriftRate);
        cam.Position += (camCenter.Position - cam.Position) * k;
    }
}
