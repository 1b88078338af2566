using System.Globalization;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>The label of the customer's remaining examinations, refreshed each time it is shown: red at 1, yellow at 2.</summary>
public sealed class ExaminationsRemaining : Component
{
    public static readonly Color One = new(1f, 0f, 0f, 1f), Two = new(1f, 0.92156863f, 0.015686275f, 1f), Other = new(1f, 1f, 1f, 1f);
    static readonly string[] texts = { Label(0), Label(1), Label(2), Label(3), Label(4), Label(5) };

    public UIText? text;

    public override void OnEnable()
    {
        var store = StoreManager.Instance;
        int n = store ? store!.examinationsRemaining : 0;
        if (!text) return;
        text!.text = n >= 0 && n < texts.Length ? texts[n] : Label(n);
        text.color = n == 1 ? One : n == 2 ? Two : Other;
    }

    public static string Label(int n) => "剩余" + n.ToString(CultureInfo.InvariantCulture) + "/5 ";
}
