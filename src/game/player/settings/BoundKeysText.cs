using System.Text;

namespace NightClerk.Player.Settings;

/// <summary>
/// A text that names keys as they are bound: "{5}" in the template reads as binding 5's key
/// ("按{5}补货" reads "按F补货" once interact is on F). It reads again when a key is rebound, also
/// while it is on screen behind the options menu.
/// </summary>
public sealed class BoundKeysText : Component
{
    public string template = "";
    public UIText? text;

    readonly string[] seen = new string[Keybinds.Count];

    public override void OnEnable() => Refresh();

    public override void OnUpdate()
    {
        for (int i = 0; i < Keybinds.Count; i++)
            if (!string.Equals(seen[i], StoredSettings.GetString(Keybinds.Keys[i]), StringComparison.Ordinal)) { Refresh(); return; }
    }

    void Refresh()
    {
        for (int i = 0; i < Keybinds.Count; i++) seen[i] = StoredSettings.GetString(Keybinds.Keys[i]);
        if (text != null) text.text = Format(template);
    }

    /// <summary>The template with each "{n}" (n from 0 to 8) replaced by binding n's key, readable.</summary>
    public static string Format(string template)
    {
        if (template.IndexOf('{') < 0) return template;
        var sb = new StringBuilder(template.Length + 8);
        for (int i = 0; i < template.Length; i++)
        {
            char c = template[i];
            if (c == '{' && i + 2 < template.Length && template[i + 2] == '}' && template[i + 1] >= '0' && template[i + 1] < '0' + Keybinds.Count)
            {
                sb.Append(HintKeyNames.Bound(template[i + 1] - '0'));
                i += 2;
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
