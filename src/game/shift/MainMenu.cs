using NightClerk.Services;

namespace NightClerk.Shift;

/// <summary>
/// The main menu's buttons. A new game clears the stored progress of the tutorial and of the first
/// day, throws away any checkpoint of an earlier game in this run, then pans the camera toward the
/// store while the bus drives off, and loads the store two seconds later.
/// </summary>
public sealed class MainMenu : Component
{
    public const string PlayScene = "Game";
    public const float LoadDelay = 2f;

    /// <summary>What a new game stores 0 under: the day flags, the tutorial's questions and hints, the first sale.</summary>
    public static readonly string[] ClearedKeys =
    {
        "Day2", "StartDay2", "AskQuestion0", "AskQuestion", "CheckComputerHint", "AskQuestion1", "AskQuestion2",
        "AskQuestion3", "AskQuestion4", "AskQuestion5", "AskQuestion6", "AskQuestion7", "AskQuestion8",
        "FirstTimeCompletingTransaction",
    };

    /// <summary>What a new game leaves alone: once the clerk has learnt these, a new game does not teach them again.</summary>
    public static readonly string[] KeptKeys = { "CheckedComputer", "CheckedID", "CheckIDHint", "KillHint", "DeliveryHint" };

    public bool started;
    public Transform? cam;
    public Transform? camCenter;
    public AudioSource? busAudio;
    /// <summary>Black over the picture: it clears as the menu opens and closes in again before the store loads.</summary>
    public UIImage? fade;
    /// <summary>What a started game can no longer press; quitting stays possible.</summary>
    public readonly List<Selectable> startButtons = new();
    public const float OpenFadeSeconds = 0.8f;
    float sinceOpen, sinceStart;

    /// <summary>Whether an earlier game reached the second day, so it can be taken up again from that morning.</summary>
    public static bool CanGoOn => StoredSettings.GetInt(EndOfDayReport.Day2Key) == 1;

    public override void OnCreate()
    {
        // a menu reached from a paused game must not stay frozen
        Time.timeScale = 1f;
        Input.CursorLocked = false;
    }

    /// <summary>A new game from the first day.</summary>
    public void StartGame()
    {
        if (started) return;
        for (int i = 0; i < ClearedKeys.Length; i++) StoredSettings.SetInt(ClearedKeys[i], 0);
        StoredSettings.Save();
        // the store display's once-a-night rescues are there again on a new first night
        Adverts.NewGame();
        Begin(GameStart.Kind.NewGame);
    }

    /// <summary>Takes up an earlier game from the morning of the second day; the day flag stays set.</summary>
    public void GoOnFromDay2()
    {
        if (started || !CanGoOn) return;
        Begin(GameStart.Kind.Day2);
    }

    void Begin(GameStart.Kind kind)
    {
        // a new game is never a restart: only a death takes the shift back to its checkpoint
        var save = SaveManager.Instance;
        if (save) save!.ClearCheckpoint();
        GameStart.Request(kind);
        started = true;
        sinceStart = 0f;
        // the way into the store closes over everything, the menu's words too
        if (fade != null && fade.transform.Parent is Transform canvas)
        {
            fade.transform.SetParent(null, false);
            fade.transform.SetParent(canvas, false);
        }
        for (int i = 0; i < startButtons.Count; i++) startButtons[i].interactable = false;
        Schedule(nameof(LoadGame), LoadDelay);
    }

    public void LoadGame() => Scenes.Load(PlayScene);

    /// <summary>Starts the fade from black again, for a picture that has only now been built behind the menu.</summary>
    public void OpenFade() => sinceOpen = 0f;

    /// <summary>Quits; pressed during the fade, the store is never loaded.</summary>
    public void QuitGame()
    {
        CancelScheduled(nameof(LoadGame));
        GameStart.Request(GameStart.Kind.None);
        Display.Quit();
    }

    public void Wishlist() => WebPages.Open(WebPages.StorePage);

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        sinceOpen += dt;
        if (started) sinceStart += dt;
        if (fade != null)
        {
            float a = started ? MathX.Clamp01(sinceStart / LoadDelay) : 1f - MathX.Clamp01(sinceOpen / OpenFadeSeconds);
            if (started && sinceOpen < OpenFadeSeconds) a = MathF.Max(a, 1f - sinceOpen / OpenFadeSeconds);
            fade.color = new Color(0, 0, 0, a);
        }
        if (!started) return;
        // the share of what is left that one frame closes: 1 - e^-dt, so after any number of frames
        // adding up to t the same e^-t of the way is left, whatever the frame rate
        float k = Approach(dt);
        if (busAudio != null) busAudio.volume = MathX.Clamp01(busAudio.volume * (1f - k));
        if (cam != null && camCenter != null) cam.Position += (camCenter.Position - cam.Position) * k;
    }

    /// <summary>How far toward its target a fade or pan gets in a frame of <paramref name="dt"/> seconds.</summary>
    public static float Approach(float dt) => dt <= 0f ? 0f : 1f - MathF.Exp(-dt);
}

/// <summary>Which day the next play scene opens on, as the menu asked; read once by the store when it is built.</summary>
public static class GameStart
{
    public enum Kind { None, NewGame, Day2 }

    static Kind pending;

    public static void Request(Kind kind) => pending = kind;

    /// <summary>The menu's request, cleared as it is read: a later reload of the store (after a death) is the checkpoint's.</summary>
    public static Kind Take()
    {
        var k = pending;
        pending = Kind.None;
        return k;
    }
}
