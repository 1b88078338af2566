using NightClerk.Player;
using NightClerk.Services;

namespace NightClerk.Shift;

/// <summary>
/// The store's shared state for one scene of play: mess, hygiene, stock and rating figures, the
/// hint queue, the impostor flag and the prompts other systems flash. The hunt's share of the
/// store will live in a file of its own beside this one when the hunt arrives; StoreManager.Links.cs
/// holds where the store reaches into other systems.
/// </summary>
public sealed partial class StoreManager : Component
{
    public const float HintSeconds = 6f;
    public const int ExaminationsPerCustomer = 5;

    public int mess;
    readonly Queue<string> hintQueue = new(8);
    public UIText? hintText;
    public SceneObject? hintCanv;
    public SceneObject? huntUI;
    public SceneObject? storeUI;
    public UIText? hygieneText;
    public UIText? stockText;
    public UIText? hygieneText2;
    public UIText? stockText2;
    public UIText? ratingText, ratingText2, ratingText3, ratingText4;
    public UIImage? ratingImage;
    public float hygiene;
    public float stock;
    public float storeRating;
    public PlayerManager? playerMan;
    public bool inHunt;
    public SceneObject? storeLights, hazardLights, offLights;
    public UIImage? volumeBar;
    public float volume;
    public SceneObject? goBackInsideWarning;
    public AudioMixer? audioMixer;
    public SceneObject? huntObj;
    public AudioSource? huntAmbientMusic, huntChaseMusic;
    public bool beingChased;
    public bool hasLetDoppelgangerThru;
    public DemoManager? demoMan;
    public int diffusersActivated;
    public UIText? diffusersText;
    public SceneObject? objectiveHolder;
    /// <summary>Every player; each adds itself when it starts, and the creatures walk the list.</summary>
    public readonly List<PlayerManager> playerMans = new();
    public AudioSource? hoverAudio;
    public int examinationsRemaining = ExaminationsPerCustomer;
    public SceneObject? inconsistencyDetected, consistencyDetected;
    public SceneObject? waitUntilNPCAtCounter;
    public SceneObject? outOfQuestions;
    public SceneObject? scannedPrompt;
    public SceneObject? huntExplanation;
    public SceneObject? huntExplanation2;
    public UIText? secondsLeftText;
    public SceneObject? startBus;
    public SceneObject? huntObjectiveCanvas;
    public SceneObject? canUseGunPrompt;
    public bool alreadyEndedHuntToday;

    static StoreManager? instance;

    /// <summary>The newest store wins; a destroyed one reads as empty.</summary>
    public static StoreManager? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    // Below 45 % red, below 80 % yellow, else white: the same scale for hygiene and stock.
    public static readonly Color LowColor = new(1f, 0f, 0f, 1f);
    public static readonly Color MidColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color HighColor = new(1f, 1f, 1f, 1f);

    public static Color FigureColor(float percent) => percent < 45f ? LowColor : percent < 80f ? MidColor : HighColor;

    public override void OnCreate() => Instance = this;

    public override void OnStart()
    {
        examinationsRemaining = ExaminationsPerCustomer;
        ApplyStoredEffectsVolume();
        TakePlayer();
    }

    /// <summary>Adds to the mess count and refreshes hygiene and rating. Mess items call it with +1 and -1.</summary>
    public void LoadHygieneText(int messChange)
    {
        mess += messChange;
        float h = MathF.Min(MathF.Max(100 - mess, 0), 100f);
        string shown = FigureTexts.Percent((int)h);
        if (hygieneText != null) { hygieneText.text = shown; hygieneText.color = FigureColor(h); }
        if (hygieneText2 != null) hygieneText2.text = shown;
        hygiene = h;
        RecalculateReviews();
    }

    /// <summary>Recomputes the stock level from the shelves: each missing product costs one per cent.</summary>
    public void LoadStockText()
    {
        SumShelfProducts(out int maxProducts, out int products);
        int s = Math.Clamp(products - maxProducts + 100, 0, 100);
        string shown = FigureTexts.Percent(s);
        if (stockText != null) { stockText.text = shown; stockText.color = FigureColor(s); }
        if (stockText2 != null) stockText2.text = shown;
        stock = s;
        RecalculateReviews();
    }

    void RecalculateReviews()
    {
        float average = (hygiene + stock) * 0.5f;
        float stars = average / 20f;
        // Halves round up, so 4.25 stars read 4.3.
        string shown = FigureTexts.Tenths((int)MathF.Round(stars * 10f, MidpointRounding.AwayFromZero));
        if (ratingText != null) ratingText.text = shown;
        if (ratingText2 != null) ratingText2.text = shown;
        if (ratingText3 != null) ratingText3.text = shown;
        if (ratingText4 != null) ratingText4.text = shown;
        if (ratingImage != null) ratingImage.fillAmount = average / 100f;
        storeRating = stars;
    }

    public void AddHint(string hint) => hintQueue.Enqueue(hint);

    /// <summary>Shows the oldest waiting hint for six seconds, or hides the display when none waits.</summary>
    public void NextHint()
    {
        if (hintQueue.Count == 0)
        {
            if (hintCanv != null) hintCanv.SetActive(false);
            return;
        }
        CancelScheduled(nameof(NextHint));
        hintCanv.Restart();
        string hint = hintQueue.Dequeue();
        if (hintText != null) hintText.text = hint;
        Schedule(nameof(NextHint), HintSeconds);
    }

    public int PendingHintCount => hintQueue.Count;

    /// <summary>
    /// Spends one examination of the customer at the counter. With none left it flashes the
    /// out-of-questions prompt, keeps the count at 0 and returns false.
    /// </summary>
    public bool SpendExamination()
    {
        examinationsRemaining--;
        if (examinationsRemaining >= 0) return true;
        outOfQuestions.Restart();
        examinationsRemaining = 0;
        return false;
    }

    /// <summary>The store display's clean-all button: a rewarded video pays for the cleaning.</summary>
    public void CleanAll() => Adverts.Service.ShowRewardedVideo(CleanPlacement, GetClean);

    public const string CleanPlacement = "WatchVideoClean";

    /// <summary>Cleans every piece of trash and every spill in the scene.</summary>
    public void GetClean()
    {
        CleanAllTrash();
        CleanAllSpills();
    }

    /// <summary>Bound in the scene's events; the video and its reward are the advert service's, so this does nothing.</summary>
    public void WatchVideoClean() { }
}
