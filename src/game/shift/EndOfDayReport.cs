using System.Collections;
using System.Globalization;
using NightClerk.Checkout;
using NightClerk.Player;

namespace NightClerk.Shift;

/// <summary>
/// The day's money and its settlement: the checkout, the damage rules and the hunt feed the
/// counters during the day; at its end the report hides the clerk, works out the lines (takings,
/// counterfeit money, penalties, rating bonus, breach payment), reveals them one by one with figures
/// counting up, and says whether the quota was met. The next day starts in the same scene.
/// </summary>
public sealed class EndOfDayReport : Component
{
    public const string Takings = "今日营收", Counterfeit = "伪钞", KillPenaltyLabel = "错误操作处罚",
        FiveStarBonus = "五星好评激励机制", FourStarBonus = "四星好评激励机制", BreachPayment = "违约金";
    public const string QuotaPrefix = "当日指标： $";
    public const string Day2Key = "Day2";
    public const int FiveStarAmount = 50, FourStarAmount = 30, BreachAmount = 20, KillPenalty = 15;
    public const float ShowDelay = 3.5f, LineSeconds = 0.5f, CountStepSeconds = 0.05f, FinishDelay = 1f;
    public const string EndScene = "EndMenu";

    public SceneObject? continueButton;
    public SceneObject? eodReportHolder;
    public int todaysQuota = 50;
    public int todayMoneyGained;
    public int todayCounterfeitMoney;
    public int todayKillPenalty;
    public int todaysNetRevenue;
    public bool breachOccurred;
    public StoreManager? storeMan;
    public UIText? todaysQuotaText;
    public readonly List<string> reportList = new();
    public readonly List<int> reportRevenue = new();
    /// <summary>Per line: a deduction, shown with its minus even at $0; the others never read as negative.</summary>
    public readonly List<bool> reportDeductions = new();
    public UIText?[] reportText = Array.Empty<UIText?>();
    public UIText?[] reportRevenueText = Array.Empty<UIText?>();
    public UIText? totalRevenueText;
    public SceneObject? lineBeforeTotal;
    public SceneObject? totalText;
    public SceneObject? quotaReached;
    public SceneObject? quotaMissed;
    public SceneObject? quotaMissedNote;
    public SceneObject? nextDayButton;
    public SceneObject? player;
    public SceneObject? eodBus;
    public SceneObject? sodBus;
    public Transform? playerStartPos;
    public SceneObject? day1NoticeBoard, day2NoticeBoard;
    public SceneObject? nextDayObjective;
    /// <summary>Set once the whole report is on screen (buttons included); cleared by the next day.</summary>
    public bool reportShown;
    /// <summary>Whether this report settled the second day (the stored day flag was already set).</summary>
    public bool secondDayReport;

    static EndOfDayReport? instance;

    /// <summary>The newest report wins; a destroyed one reads as empty.</summary>
    public static EndOfDayReport? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate() => Instance = this;

    /// <summary>Ends the day: the clerk leaves the floor, the report is worked out and shown 3.5 s later.</summary>
    public void CompleteDay()
    {
        SetActive(lineBeforeTotal, false);
        SetActive(totalText, false);
        if (totalRevenueText != null) totalRevenueText.sceneObject.SetActive(false);
        SetActive(eodBus, false);
        var client = ClientPlayer.Instance;
        if (client != null && client.inventoryMan != null) player = client.inventoryMan.sceneObject;
        SetActive(player, false);
        // the clerk is gone; the pointer is free for the report's buttons
        Input.CursorLocked = false;
        CalculateReport();
        SetActive(eodReportHolder, true);
        Schedule(nameof(StartShowingReport), ShowDelay);
    }

    /// <summary>Works out the lines and the net total N = takings - counterfeit - kill penalty + rating bonus + breach payment.</summary>
    public void CalculateReport()
    {
        if (todaysQuotaText != null) todaysQuotaText.text = QuotaPrefix + todaysQuota.ToString(CultureInfo.InvariantCulture);
        reportList.Clear();
        reportRevenue.Clear();
        reportDeductions.Clear();
        todaysNetRevenue = 0;
        AddLine(Takings, todayMoneyGained);
        AddLine(Counterfeit, -todayCounterfeitMoney, true);
        if (todayKillPenalty > 0) AddLine(KillPenaltyLabel, -todayKillPenalty, true);
        float r = storeMan != null ? storeMan.storeRating : StoreManager.Instance != null ? StoreManager.Instance.storeRating : 0f;
        if (r > 4.9f) AddLine(FiveStarBonus, FiveStarAmount);
        else if (r > 4.0f) AddLine(FourStarBonus, FourStarAmount);
        if (breachOccurred) AddLine(BreachPayment, BreachAmount);
        if (totalRevenueText != null) totalRevenueText.text = "$" + todaysNetRevenue.ToString(CultureInfo.InvariantCulture);
    }

    void AddLine(string label, int amount, bool deduction = false)
    {
        reportList.Add(label);
        reportRevenue.Add(amount);
        reportDeductions.Add(deduction);
        todaysNetRevenue += amount;
    }

    public bool QuotaMet => todaysNetRevenue >= todaysQuota;

    public void StartShowingReport() => StartRoutine(ShowReportStaggered());

    /// <summary>
    /// The lines one by one, half a second apart, then the separator, the total's label, the total,
    /// the quota's verdict and the way on. The waits add up on one clock, so the whole report takes
    /// the same time at any frame rate.
    /// </summary>
    public IEnumerator ShowReportStaggered()
    {
        var clock = new Pacer();
        int lines = Math.Min(reportList.Count, Math.Min(reportText.Length, reportRevenueText.Length));
        for (int i = 0; i < lines; i++)
        {
            var label = reportText[i];
            var amount = reportRevenueText[i];
            if (label != null) { label.text = reportList[i]; label.sceneObject.SetActive(true); }
            if (amount != null)
            {
                amount.sceneObject.SetActive(true);
                StartRoutine(IncreasePriceText(amount, reportRevenue[i], reportDeductions[i]));
            }
            foreach (var _ in clock.Wait(LineSeconds)) yield return null;
        }
        SetActive(lineBeforeTotal, true);
        foreach (var _ in clock.Wait(LineSeconds)) yield return null;
        SetActive(totalText, true);
        foreach (var _ in clock.Wait(LineSeconds)) yield return null;
        if (totalRevenueText != null) totalRevenueText.sceneObject.SetActive(true);
        foreach (var _ in clock.Wait(LineSeconds)) yield return null;

        if (todaysNetRevenue < todaysQuota)
        {
            SetActive(quotaMissed, true);
            SetActive(quotaMissedNote, true);
        }
        else SetActive(quotaReached, true);
        SetActive(day1NoticeBoard, false);
        SetActive(day2NoticeBoard, true);
        foreach (var _ in clock.Wait(LineSeconds)) yield return null;

        secondDayReport = StoredSettings.GetInt(Day2Key) == 1;
        if (!secondDayReport)
        {
            StoredSettings.SetInt(Day2Key, 1);
            StoredSettings.Save();
            if (quotaMissed != null && quotaMissed.ActiveInHierarchy) SetActive(continueButton, true);
            else SetActive(nextDayButton, true);
        }
        reportShown = true;
    }

    /// <summary>
    /// Counts a figure up from $0 (or down from -$0) to its amount, one dollar each 0.05 s, in
    /// |amount| + 1 steps. Time left over in a frame carries into the next step, so a slow frame
    /// shows several steps at once and the count ends on time.
    /// </summary>
    public IEnumerator IncreasePriceText(UIText priceText, int amount) => IncreasePriceText(priceText, amount, amount <= 0);

    /// <summary>
    /// As <see cref="IncreasePriceText(UIText, int)"/>, but a line that is no deduction counts up from
    /// $0 even when it is $0: the day's takings never read "-$0".
    /// </summary>
    public IEnumerator IncreasePriceText(UIText priceText, int amount, bool deduction)
    {
        priceText.text = "0";
        int steps = Math.Abs(amount) + 1;
        int c = 0;
        float owed = 0f;
        bool up = amount > 0 || (amount == 0 && !deduction);
        for (int i = 0; i < steps; i++)
        {
            if (up)
            {
                priceText.text = MoneyTexts.Dollars(c);
                c++;
            }
            else
            {
                if (i > 0) c--;
                priceText.text = MoneyTexts.MinusDollars(-c);
            }
            // the wait after this step, paid from time already passed where it can be
            owed += CountStepSeconds;
            while (owed > 0f && i < steps - 1)
            {
                yield return null;
                owed -= Time.deltaTime;
            }
        }
    }

    /// <summary>Begins the next day in the same store: fresh counters, the report away, the clerk back at the start.</summary>
    public void StartNewShift()
    {
        SetActive(nextDayObjective, true);
        ResetAllValues();
        SetActive(eodReportHolder, false);
        SetActive(eodBus, false);
        SetActive(sodBus, true);
        if (player != null)
        {
            if (playerStartPos != null) player.transform.SetPositionAndRotation(playerStartPos.Position, playerStartPos.Rotation);
            player.SetActive(true);
        }
        Input.CursorLocked = true;
    }

    void ResetAllValues()
    {
        var store = StoreManager.Instance;
        if (store != null) store.StartNewDay();
        todaysNetRevenue = 0;
        breachOccurred = false;
        todayMoneyGained = 0;
        todayCounterfeitMoney = 0;
        var checkout = TransactionManager.Instance;
        if (checkout != null) checkout.StartNewDay();
        reportList.Clear();
        reportRevenue.Clear();
        reportDeductions.Clear();
        for (int i = 0; i < reportText.Length; i++) if (reportText[i] != null) reportText[i]!.sceneObject.SetActive(false);
        for (int i = 0; i < reportRevenueText.Length; i++) if (reportRevenueText[i] != null) reportRevenueText[i]!.sceneObject.SetActive(false);
        SetActive(quotaReached, false);
        SetActive(quotaMissed, false);
        SetActive(quotaMissedNote, false);
        SetActive(nextDayButton, false);
        SetActive(continueButton, false);
        reportShown = false;
    }

    /// <summary>The end of the game: the end menu a second later.</summary>
    public void FinishGame()
    {
        LastReport.Keep(this);
        Schedule(nameof(LoadEndScene), FinishDelay);
    }

    public void LoadEndScene() => Scenes.Load(EndScene);

    static void SetActive(SceneObject? o, bool on) { if (o != null) o.SetActive(on); }

    /// <summary>A clock for a routine's waits: each wait ends when the time it adds up to has passed, so overshoot is never lost.</summary>
    sealed class Pacer
    {
        float owed;

        public IEnumerable<bool> Wait(float seconds)
        {
            owed += seconds;
            while (owed > 0f)
            {
                yield return true;
                owed -= Time.deltaTime;
            }
        }
    }
}

/// <summary>Money as the player reads it, "$12" and "-$12", made once per figure so counting allocates nothing.</summary>
public static class MoneyTexts
{
    static readonly Dictionary<int, string> plus = new(), minus = new();

    public static string Dollars(int value)
    {
        if (!plus.TryGetValue(value, out var s)) plus[value] = s = "$" + value.ToString(CultureInfo.InvariantCulture);
        return s;
    }

    public static string MinusDollars(int value)
    {
        if (!minus.TryGetValue(value, out var s)) minus[value] = s = "-$" + value.ToString(CultureInfo.InvariantCulture);
        return s;
    }
}
