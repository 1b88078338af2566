namespace NightClerk.Shift;

/// <summary>
/// The last end-of-day report as it stood on screen once fully shown: its quota line, its lines with
/// their amounts as counted out, the total and the verdict. Kept for the run, so the end menu can
/// show the night's figures after the store has gone.
/// </summary>
public static class LastReport
{
    public static bool Shown { get; private set; }
    public static string Quota { get; private set; } = "";
    public static readonly List<(string label, string amount)> Lines = new();
    public static string Total { get; private set; } = "";
    public static bool QuotaMet { get; private set; }

    /// <summary>Takes the figures of a report as they stand when its way out is pressed.</summary>
    public static void Keep(EndOfDayReport r)
    {
        Lines.Clear();
        for (int i = 0; i < r.reportList.Count && i < r.reportRevenue.Count; i++)
        {
            int a = r.reportRevenue[i];
            // as the figure stands on the report; worked out the way it counts when the report has no slot for it
            var shown = i < r.reportRevenueText.Length ? r.reportRevenueText[i] : null;
            Lines.Add((r.reportList[i], shown != null && shown.text.Length > 1 ? shown.text : a > 0 ? MoneyTexts.Dollars(a) : MoneyTexts.MinusDollars(-a)));
        }
        Quota = EndOfDayReport.QuotaPrefix + r.todaysQuota.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Total = "$" + r.todaysNetRevenue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        QuotaMet = r.QuotaMet;
        Shown = true;
    }

    public static void Forget()
    {
        Lines.Clear();
        Quota = Total = "";
        QuotaMet = false;
        Shown = false;
    }
}
