using System.Globalization;

namespace NightClerk.Shelves;

/// <summary>Product counts as strings made up front, so a crate counting down costs no garbage.</summary>
public static class CountTexts
{
    static readonly string[] made = Make(257);

    static string[] Make(int n)
    {
        var s = new string[n];
        for (int i = 0; i < n; i++) s[i] = i.ToString(CultureInfo.InvariantCulture);
        return s;
    }

    public static string Of(int value) =>
        value >= 0 && value < made.Length ? made[value] : value.ToString(CultureInfo.InvariantCulture);
}
