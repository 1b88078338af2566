namespace NightClerk;

/// <summary>Developer keys (hurt the clerk, skip events); off unless --dev is given.</summary>
public static class DevKeys
{
    public static bool Enabled;
}
