/*
 * Checks how StoreManager turns mess and stock into percentages, colours and a star rating, and
 * how it handles examinations, its static instance and its start. Tests that need a store create a
 * HeadlessHost first and then a StoreFixture, and call the store's methods directly. They call
 * host.Step() only where the store's start is itself under test, because starting sets fields such
 * as examinationsRemaining afresh.
 */
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

public class StoreFiguresTests
{
    static readonly Color Red = new(1, 0, 0, 1), Yellow = new(1, 235f / 255f, 4f / 255f, 1), White = new(1, 1, 1, 1);

    /// <summary>
    /// Hygiene is 100 minus mess, held between 0 and 100. White runs down to 80 and yellow down to
    /// 45, both inclusive: mess 20 gives 80% in white, 21 gives 79% in yellow, 55 gives 45% still
    /// in yellow and 56 gives 44% in red.
    /// </summary>
    public static TheoryData<int, string, Color> HygieneCases => new()
    {
        { 0, "100%", White },
        { 20, "80%", White },
        { 21, "79%", Yellow },
        { 55, "45%", Yellow },
        { 56, "44%", Red },
        { 100, "0%", Red },
        { 250, "0%", Red },
        { -3, "100%", White },
    };

    [Theory]
    [MemberData(nameof(HygieneCases))]
    public void HygieneFollowsMessWithColourThresholds(int messChange, string shown, Color colour)
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        // A new store has no mess, so the change passed in is also the total.
        f.store.LoadHygieneText(messChange);
        Assert.Equal(shown, f.store.hygieneText!.text);
        Assert.Equal(shown, f.store.hygieneText2!.text);
        Assert.Equal(colour, f.store.hygieneText.color);
        // Only the first text takes the warning colour; the second stays white at any figure.
        Assert.Equal(White, f.store.hygieneText2.color);
        // The mess itself is not clamped: 250 stays 250 while the text stops at 0%.
        Assert.Equal(messChange, f.store.mess);
    }

    [Fact]
    public void MessAccumulatesAcrossCalls()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        for (int i = 0; i < 4; i++) f.store.LoadHygieneText(+1);
        f.store.LoadHygieneText(-1);
        Assert.Equal(3, f.store.mess);
        Assert.Equal(97f, f.store.hygiene);
        Assert.Equal("97%", f.store.hygieneText!.text);
    }

    /// <summary>
    /// The unrounded figure decides, so 79.9 is still yellow. The expected colour is an index into
    /// the array because attribute arguments must be constants, which a Color cannot be.
    /// </summary>
    [Theory]
    [InlineData(44f, 0)]
    [InlineData(45f, 1)]
    [InlineData(79.9f, 1)]
    [InlineData(80f, 2)]
    public void FigureColourThresholds(float percent, int expected)
    {
        var colours = new[] { Red, Yellow, White };
        Assert.Equal(colours[expected], StoreManager.FigureColor(percent));
    }

    /// <summary>
    /// This host has no shelves at all, and the result must be full stock, not zero or a failed
    /// division.
    /// </summary>
    [Fact]
    public void NoShelvesGiveFullStock()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        f.store.LoadStockText();
        Assert.Equal(100f, f.store.stock);
        Assert.Equal("100%", f.store.stockText!.text);
        Assert.Equal("100%", f.store.stockText2!.text);
        Assert.Equal(White, f.store.stockText.color);
    }

    /// <summary>
    /// Stars are (hygiene + stock) / 40, and the bar fills to a fifth of that. For 79 and 100 this
    /// is 4.475, shown as "4.5" with a fill of 0.895. For 70 and 100 it is 4.25, shown as "4.3", so
    /// a half rounds up and not to the even digit.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, "5.0", 1f)]
    [InlineData(100f, 0f, "2.5", 0.5f)]
    [InlineData(79f, 100f, "4.5", 0.895f)]
    [InlineData(0f, 0f, "0.0", 0f)]
    [InlineData(70f, 100f, "4.3", 0.85f)]
    [InlineData(100f, 89f, "4.7", 0.945f)]
    public void RatingIsTheAverageInStars(float hygiene, float stock, string shown, float fill)
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        f.store.LoadStockText();
        // Stock is overwritten by hand after LoadStockText, which would otherwise replace it with
        // 100. LoadHygieneText comes last, so that the rating is worked out from both figures.
        f.store.stock = stock;
        f.store.LoadHygieneText((int)(100 - hygiene));
        Assert.Equal(new[] { shown, shown, shown, shown }, f.RatingTexts);
        Assert.Equal(fill, f.store.ratingImage!.fillAmount, 3);
        Assert.Equal((hygiene + stock) / 40f, f.store.storeRating, 4);
    }

    [Fact]
    public void FiguresStartAtZeroAndExaminationsAtFive()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        // A value other than 5, so that the check shows the start setting it.
        f.store.examinationsRemaining = 2;
        host.Step();
        Assert.Equal(5, f.store.examinationsRemaining);
        Assert.Equal(0, f.store.mess);
        Assert.Equal(0f, f.store.hygiene);
        Assert.Equal(0f, f.store.stock);
        Assert.Equal(0f, f.store.storeRating);
        Assert.Same(f.store, StoreManager.Instance);
    }

    [Fact]
    public void InstanceIsTheNewestAndEmptyOnceDestroyed()
    {
        using var host = new HeadlessHost();
        var first = new StoreFixture().store;
        var second = new StoreFixture().store;
        Assert.Same(second, StoreManager.Instance);
        // Destroying the newest store leaves the instance empty; the role does not fall back to
        // the first store, which was never destroyed.
        EngineObject.DestroyNow(second.sceneObject);
        Assert.True(StoreManager.Instance == null);
        Assert.NotNull(first);
    }

    [Fact]
    public void ExaminationsBelowZeroResetWithTheOutOfQuestionsPrompt()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        var counter = f.store.outOfQuestions!.AddComponent<ActivationCounter>();
        f.store.examinationsRemaining = 1;
        Assert.True(f.store.SpendExamination());
        Assert.Equal(0, f.store.examinationsRemaining);
        Assert.Equal(1, counter.enables);
        // With none left the call returns false, keeps the figure at 0 instead of -1, and enables
        // the prompt once more, taking the counter from 1 to 2.
        Assert.False(f.store.SpendExamination());
        Assert.Equal(0, f.store.examinationsRemaining);
        Assert.Equal(2, counter.enables);
        Assert.False(f.store.SpendExamination());
        Assert.Equal(0, f.store.examinationsRemaining);
    }

    /// <summary>
    /// Volume becomes decibels as 20 * log10(volume), so 0.5 gives about -6.02. Zero has no
    /// logarithm and is given the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    public void TheStoredEffectsVolumeReachesTheMixerWhenTheStoreStarts(float volume, float decibels)
    {
        using var host = new HeadlessHost();
        StoredSettings.SetFloat("SFXVolume", volume);
        var f = new StoreFixture();
        var mixer = AudioMixer.Main;
        // 7 matches none of the expected levels, so a pass means the start wrote the stored volume
        // over it.
        mixer.SetFloat("SFX", 7f);
        host.Step();
        mixer.GetFloat("SFX", out float level);
        Assert.Equal(decibels, level, 2);
    }

    [Fact]
    public void TheStoreTakesTheLocalPlayerWhenItStarts()
    {
        using var host = new HeadlessHost();
        var f = new StoreFixture();
        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        // The player is built after the store but before the first step, so it is already there
        // when the store starts and looks for it.
        var rig = NightClerk.Player.PlayerBuilder.Build(System.Numerics.Vector3.Zero, hud.transform);
        host.Step();
        Assert.Same(rig.manager, f.store.playerMan);
    }
}
