using System.Globalization;

namespace NightClerk.Shift;

/// <summary>The store display's figures as strings made once, so a changing figure costs no garbage.</summary>
public static class FigureTexts
{
    static readonly string[] percents = new string[101];
    static readonly string[] tenths = new string[51];

    /// <summary>"97%" for 97; whole numbers from 0 to 100.</summary>
    public static string Percent(int value)
    {
        value = Math.Clamp(value, 0, 100);
        return percents[value] ??= value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>"4.3" for 43 tenths; from 0.0 to 5.0.</summary>
    public static string Tenths(int value)
    {
        value = Math.Clamp(value, 0, 50);
        return tenths[value] ??= (value / 10).ToString(CultureInfo.InvariantCulture) + "." + (value % 10).ToString(CultureInfo.InvariantCulture);
    }
}
