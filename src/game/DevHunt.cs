namespace NightClerk;

/// <summary>
/// The developer option that jumps the first day to its hunt check a second into the shift, with an
/// impostor let through, for pictures and tests of the hunt. A stage goes further on its own: the
/// countdown starts as soon as its panel shows, or the dark comes with the hazard lights and the clerk
/// holds the lit torch.
/// Only for this run.
/// </summary>
public static class DevHunt
{
    public enum Stage { Off, Check, Countdown, Dark }

    public static Stage stage;
    public static bool Enabled => stage != Stage.Off;
    /// <summary>Seconds into the shift when the hunt check fires.</summary>
    public const float After = 1f;

    public static readonly string[] StageNames = { "countdown", "dark" };

    public static bool TryParseStage(string name, out Stage s)
    {
        s = name switch { "countdown" => Stage.Countdown, "dark" => Stage.Dark, _ => Stage.Off };
        return s != Stage.Off;
    }
}
