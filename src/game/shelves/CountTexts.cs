using System.Globalization;

namespace NightClerk.Stock;

/// <summary>Product counts as strings made once, so the crate's count changing costs no garbage.</summary>
public static class CountTexts
{
    static readonly string[] made = new string[257];

    public static string Of(int value)
    {
        if (value < 0 || value >= made.Length) return value.ToString(CultureInfo.InvariantCulture);
        return made[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
