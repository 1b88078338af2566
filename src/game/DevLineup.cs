namespace NightClerk;

/// <summary>
/// The developer option that brings the first night's customers to the counter one after another at
/// once, each with only the goods they buy (no browsing, no opening hints), so every face can be seen
/// beside its card in a short run. Only for this run.
/// </summary>
public static class DevLineup
{
    public static bool Enabled;
}
