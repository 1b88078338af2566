using System.Globalization;

namespace NightClerk.Shift;

/// <summary>The store display's figures as strings made once, so a changing figure costs no garbage.</summary>
public static class FigureTexts
{
    // made up front: a figure that wanders through new values all night still costs nothing
    static readonly string[] percents = Make(101, v => v.ToString(CultureInfo.InvariantCulture) + "%");
    static readonly string[] tenths = Make(51, v => (v / 10).ToString(CultureInfo.InvariantCulture) + "." + (v % 10).ToString(CultureInfo.InvariantCulture));

    static string[] Make(int n, Func<int, string> text)
    {
        var s = new string[n];
        for (int i = 0; i < n; i++) s[i] = text(i);
        return s;
    }

    /// <summary>"97%" for 97; whole numbers from 0 to 100.</summary>
    public static string Percent(int value)
    {
        value = Math.Clamp(value, 0, 100);
        return percents[value];
    }

    /// <summary>"4.3" for 43 tenths; from 0.0 to 5.0.</summary>
    public static string Tenths(int value)
    {
        value = Math.Clamp(value, 0, 50);
        return tenths[value];
    }
}
