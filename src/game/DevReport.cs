namespace NightClerk;

/// <summary>
/// The developer option that closes the first day a second into the shift, so the day's report can
/// be seen (and a screenshot taken of it) without playing the day through. Only for this run.
/// </summary>
public static class DevReport
{
    public static bool Enabled;
    /// <summary>Seconds into the shift when the day closes.</summary>
    public const float After = 1f;
}
