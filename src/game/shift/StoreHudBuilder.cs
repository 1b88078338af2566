using System.Numerics;
using NightClerk.Services;

namespace NightClerk.Shift;

/// <summary>The store's heads-up objects, made by <see cref="StoreHudBuilder"/>, ready to hand to the store and the sequencer.</summary>
public sealed class StoreHud
{
    /// <summary>Holds both store displays; hidden until the sequencer starts.</summary>
    public SceneObject storeStats = null!;
    /// <summary>The main store display: hidden during a hunt.</summary>
    public SceneObject storeUI = null!;
    /// <summary>
    /// The store recolours the hygiene and stock texts with each new value: 44 is red, 79 yellow,
    /// 80 white. For the rating it replaces only the characters, so that text keeps the colour
    /// Figure gave it.
    /// </summary>
    public UIText hygieneText = null!, stockText = null!, ratingText = null!;
    /// <summary>
    /// The store sets its fill to the mean of hygiene and stock over 100. With 90 and 80 the mean
    /// is 85, so the bar stands at 0.85 while the rating text reads 4.3.
    /// </summary>
    public UIImage ratingImage = null!;
    public Button cleanAllButton = null!;
    /// <summary>
    /// The second, uncoloured figures and the rating's other places: not drawn on the HUD but read by the
    /// displays in the store (behind the counter, in the staff room).
    /// </summary>
    public SceneObject boardFigures = null!;
    public UIText hygieneText2 = null!, stockText2 = null!, ratingText2 = null!, ratingText3 = null!, ratingText4 = null!;
    public SceneObject hintCanv = null!;
    public UIText hintText = null!;
    public SceneObject inconsistencyDetected = null!, consistencyDetected = null!, waitUntilNPCAtCounter = null!,
        outOfQuestions = null!, scannedPrompt = null!, canUseGunPrompt = null!;

    /// <summary>The hunt's displays, all hidden: noise meter, diffuser count, warning, explanation and countdown.</summary>
    public SceneObject huntUI = null!, objectiveHolder = null!, goBackInsideWarning = null!, huntExplanation = null!;
    public UIImage volumeBar = null!;
    public UIText diffusersText = null!, secondsLeftText = null!;
    /// <summary>On the explanation panel; the hunt binds it to the countdown.</summary>
    public Button startCountdownButton = null!;

    /// <summary>Gives the store its texts and prompts and binds the clean-all button.</summary>
    public void Wire(StoreManager store)
    {
        store.storeUI = storeUI;
        store.hygieneText = hygieneText;
        store.stockText = stockText;
        store.ratingText = ratingText;
        store.ratingImage = ratingImage;
        store.hygieneText2 = hygieneText2;
        store.stockText2 = stockText2;
        store.ratingText2 = ratingText2;
        store.ratingText3 = ratingText3;
        store.ratingText4 = ratingText4;
        store.hintCanv = hintCanv;
        store.hintText = hintText;
        store.inconsistencyDetected = inconsistencyDetected;
        store.consistencyDetected = consistencyDetected;
        store.waitUntilNPCAtCounter = waitUntilNPCAtCounter;
        store.outOfQuestions = outOfQuestions;
        store.scannedPrompt = scannedPrompt;
        store.canUseGunPrompt = canUseGunPrompt;
        store.huntUI = huntUI;
        store.objectiveHolder = objectiveHolder;
        store.goBackInsideWarning = goBackInsideWarning;
        store.huntExplanation = huntExplanation;
        store.volumeBar = volumeBar;
        store.diffusersText = diffusersText;
        store.secondsLeftText = secondsLeftText;
        cleanAllButton.onClick.Add(store.CleanAll);
        startCountdownButton.onClick.Add(store.StartCountingDown);
    }

    public void Wire(DemoManager demo) => demo.storeStats = storeStats;
}

/// <summary>Builds the store display, the hint display and the counter prompts on a canvas.</summary>
public static class StoreHudBuilder
{
    public const string HygieneLabel = "卫生", StockLabel = "库存", RatingLabel = "评分", CleanAllLabel = "一键清洁", StoreTitle = "店铺状况";
    public const string InconsistencyText = "发现矛盾！", ConsistencyText = "回答一致", WaitForCustomerText = "请等待顾客来到柜台",
        OutOfQuestionsText = "本位顾客的检查次数已用完", ScannedText = "身份证已扫描", CanUseGunText = "现在可以使用手枪了";
    public const string NoiseLabel = "噪音", DiffusersLabel = "扩散器", GoBackInsideText = "快回到店里！",
        HuntExplanationText = "有东西混进了店里。它们会循着声音找到你。\n把它产下的蛋放进三个扩散器，就能把它们赶走。", StartCountdownLabel = "准备好了";
    /// <summary>
    /// Counts only the time at full strength. The half-second fade in Prompt comes on top, so a
    /// prompt runs for 3 seconds in all.
    /// </summary>
    public const float PromptSeconds = 2.5f;

    static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.78f);
    static readonly Color TitleColor = new(0.62f, 0.68f, 0.78f, 1f);
    static readonly Color BarBack = new(0.15f, 0.15f, 0.17f, 1f);
    static readonly Color BarColor = new(0.98f, 0.78f, 0.2f, 1f);
    public static readonly Color Alarm = new(0.55f, 0.08f, 0.08f, 0.9f), Calm = new(0.1f, 0.4f, 0.18f, 0.9f), Neutral = new(0.1f, 0.12f, 0.16f, 0.9f);

    /// <summary>Builds every store display under <paramref name="canvas"/>; the store stats and the prompts start hidden.</summary>
    public static StoreHud Build(Transform canvas)
    {
        var hud = new StoreHud();
        hud.storeStats = UiBuild.Fill(canvas, 0, "Store stats").sceneObject;
        var stats = hud.storeStats.transform;

        var main = UiBuild.Panel(stats, PanelColor, new Vector2(24, -24), new Vector2(380, 336), UiAnchor.TopLeft, "Store display");
        hud.storeUI = main.sceneObject;
        UiBuild.Text(main.transform, StoreTitle, new Vector2(20, -14), new Vector2(340, 40), 26, TextAnchor.MiddleLeft, UiAnchor.TopLeft, TitleColor, "Title");
        hud.hygieneText = Figure(main.transform, HygieneLabel, 1, "Hygiene");
        hud.stockText = Figure(main.transform, StockLabel, 2, "Stock");
        hud.ratingText = Figure(main.transform, RatingLabel, 3, "Rating");
        UiBuild.Panel(main.transform, BarBack, new Vector2(20, 96), new Vector2(340, 18), UiAnchor.BottomLeft, "Rating bar back").raycastTarget = false;
        hud.ratingImage = UiBuild.Fill(main.transform, BarColor, FillMethod.Horizontal, 0f, new Vector2(20, 96), new Vector2(340, 18), UiAnchor.BottomLeft, "Rating bar");
        hud.cleanAllButton = UiBuild.Button(main.transform, CleanAllLabel, new Vector2(20, 16), new Vector2(340, 56), null, UiAnchor.BottomLeft, 30, "Clean all");
        RewardButton.On(hud.cleanAllButton, StoreManager.CleanPlacement);

        // off the canvas: the store's own displays show these
        hud.boardFigures = new SceneObject("Figures for the store's displays");
        var figures = hud.boardFigures.transform;
        hud.hygieneText2 = BoardFigure(figures, "Hygiene 2");
        hud.stockText2 = BoardFigure(figures, "Stock 2");
        hud.ratingText2 = BoardFigure(figures, "Rating 2");
        hud.ratingText3 = BoardFigure(figures, "Rating 3");
        hud.ratingText4 = BoardFigure(figures, "Rating 4");
        hud.storeStats.SetActive(false);

        var hint = UiBuild.Panel(canvas, PanelColor, new Vector2(0, 170), new Vector2(1200, 96), UiAnchor.Bottom, "Hint");
        hint.raycastTarget = false;
        hud.hintText = UiBuild.Label(hint.transform, "", 34, TextAnchor.MiddleCenter, 16, Color.White, "Hint text");
        Appear(hud.hintCanv = hint.sceneObject, AppearanceClips.FadeIn(0.25f, "", "Hint text"));
        hud.hintCanv.SetActive(false);

        hud.inconsistencyDetected = Prompt(canvas, InconsistencyText, Alarm, ScreenLayers.BannerRow.Answer, "Inconsistency detected");
        hud.consistencyDetected = Prompt(canvas, ConsistencyText, Calm, ScreenLayers.BannerRow.Answer, "Consistency detected");
        hud.waitUntilNPCAtCounter = Prompt(canvas, WaitForCustomerText, Neutral, ScreenLayers.BannerRow.Notice, "Wait until customer at counter");
        hud.outOfQuestions = Prompt(canvas, OutOfQuestionsText, Alarm, ScreenLayers.BannerRow.Notice, "Out of questions");
        hud.scannedPrompt = Prompt(canvas, ScannedText, Calm, ScreenLayers.BannerRow.Notice, "Scanned");
        hud.canUseGunPrompt = Prompt(canvas, CanUseGunText, Neutral, ScreenLayers.BannerRow.Notice, "Can use gun");
        BuildHunt(canvas, hud);
        return hud;
    }

    static void BuildHunt(Transform canvas, StoreHud hud)
    {
        var hunt = UiBuild.Panel(canvas, PanelColor, new Vector2(-24, 24), new Vector2(360, 80), UiAnchor.BottomRight, "Hunt display");
        hud.huntUI = hunt.sceneObject;
        UiBuild.Text(hunt.transform, NoiseLabel, new Vector2(16, 0), new Vector2(90, 60), 30, TextAnchor.MiddleLeft, UiAnchor.Left, Color.White, "Noise label");
        UiBuild.Panel(hunt.transform, BarBack, new Vector2(110, 0), new Vector2(230, 22), UiAnchor.Left, "Noise bar back").raycastTarget = false;
        hud.volumeBar = UiBuild.Fill(hunt.transform, Color.White, FillMethod.Horizontal, 0f, new Vector2(110, 0), new Vector2(230, 22), UiAnchor.Left, "Noise bar");
        hud.huntUI.SetActive(false);

        var objective = UiBuild.Panel(canvas, PanelColor, new Vector2(24, -24), new Vector2(300, 70), UiAnchor.TopLeft, "Hunt objective");
        hud.objectiveHolder = objective.sceneObject;
        UiBuild.Text(objective.transform, DiffusersLabel, new Vector2(16, 0), new Vector2(140, 60), 32, TextAnchor.MiddleLeft, UiAnchor.Left, Color.White, "Diffusers label");
        hud.diffusersText = UiBuild.Text(objective.transform, "0 / 3", new Vector2(-16, 0), new Vector2(130, 60), 32, TextAnchor.MiddleRight, UiAnchor.Right, Color.White, "Diffusers");
        hud.objectiveHolder.SetActive(false);

        // under the takings display, large: the one thing to read while the red lights turn
        hud.secondsLeftText = UiBuild.Text(canvas, "", new Vector2(0, -110), new Vector2(480, 96), 72, TextAnchor.MiddleCenter, UiAnchor.Top, StoreManager.LowColor, "Seconds left");
        hud.secondsLeftText.sceneObject.SetActive(false);
        hud.goBackInsideWarning = UiBuild.Panel(canvas, Alarm, new Vector2(0, 380), new Vector2(560, 72), UiAnchor.Center, "Go back inside").sceneObject;
        UiBuild.Label(hud.goBackInsideWarning.transform, GoBackInsideText, 36, TextAnchor.MiddleCenter, 8, Color.White, "Text");
        hud.goBackInsideWarning.SetActive(false);

        var explanation = UiBuild.Panel(canvas, PanelColor, Vector2.Zero, new Vector2(1000, 360), UiAnchor.Center, "Hunt explanation");
        hud.huntExplanation = explanation.sceneObject;
        UiBuild.Text(explanation.transform, HuntExplanationText, new Vector2(0, -30), new Vector2(920, 200), 34, TextAnchor.MiddleCenter, UiAnchor.Top, Color.White, "Text");
        // a close-up that ends while the panel is up locks the pointer again: the panel keeps it free for its button
        explanation.sceneObject.AddComponent<FreesThePointer>();
        hud.startCountdownButton = UiBuild.Button(explanation.transform, StartCountdownLabel, new Vector2(0, 30), new Vector2(320, 72), () => explanation.sceneObject.SetActive(false), UiAnchor.Bottom, 34, "Start countdown");
        hud.huntExplanation.SetActive(false);
    }

    static UIText BoardFigure(Transform parent, string name) => new SceneObject(name, parent).AddComponent<UIText>();

    /// <summary>
    /// Returns only the value's text; the label is never changed afterwards. Rows 1, 2 and 3 land
    /// at y -56, -102 and -148. At the default width the label spans x 20 to 190 and the value 190
    /// to 360, leaving a margin of 20 in the 380-wide panel.
    /// </summary>
    static UIText Figure(Transform panel, string label, int row, string name, float width = 340)
    {
        // the title takes the first row, a little shorter than a figure's
        float y = -20 - row * 46 + (row > 0 ? 10 : 0);
        UiBuild.Text(panel, label, new Vector2(20, y), new Vector2(width * 0.5f, 44), 32, TextAnchor.MiddleLeft, UiAnchor.TopLeft, Color.White, name + " label");
        return UiBuild.Text(panel, "", new Vector2(20 + width * 0.5f, y), new Vector2(width * 0.5f, 44), 32, TextAnchor.MiddleRight, UiAnchor.TopLeft, Color.White, name);
    }

    // Restarting a banner replays its clip: it shows for a moment, then fades out by itself.
    public static SceneObject Prompt(Transform hudCanvas, string text, Color color, ScreenLayers.BannerRow row, string name)
    {
        var panel = UiBuild.Panel(ScreenLayers.Row(hudCanvas, row), color, Vector2.Zero, ScreenLayers.BannerSize, UiAnchor.Center, name);
        panel.raycastTarget = false;
        UiBuild.Label(panel.transform, text, 34, TextAnchor.MiddleCenter, 8, Color.White, "Text");
        const float fade = 0.5f;
        var clip = new ClipBuilder("Flash", PromptSeconds + fade)
            .Fade("", 0f, 1f).Fade("", PromptSeconds, 1f).Fade("", PromptSeconds + fade, 0f, Ease.Smooth)
            .Fade("Text", 0f, 1f).Fade("Text", PromptSeconds, 1f).Fade("Text", PromptSeconds + fade, 0f, Ease.Smooth)
            .Build();
        Appear(panel.sceneObject, clip);
        panel.sceneObject.AddComponent<Banner>();
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    // bound now, while the store loads: a prompt first shown mid-shift then allocates nothing
    static void Appear(SceneObject o, AnimationClip clip) => o.AddComponent<Animator>(a => { a.controller = AnimatorController.ForClip(clip); a.Rebind(); });
}

/// <summary>Keeps the pointer free (and the view still) while its panel shows, whatever else locks it meanwhile.</summary>
public sealed class FreesThePointer : Component
{
    public override void OnUpdate()
    {
        if (Input.CursorLocked) Input.CursorLocked = false;
        var player = NightClerk.Player.ClientPlayer.Instance;
        if (player != null && player.fpsScript != null) player.fpsScript.lockCam = true;
    }
}
