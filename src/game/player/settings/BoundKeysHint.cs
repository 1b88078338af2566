namespace NightClerk.Player.Settings;

/// <summary>
/// A hint naming keys as they are bound ("{5}" reads as binding 5's key, as in <see cref="BoundKeysText"/>),
/// made when it is built and again only after one of its keys is rebound: a hint shown mid-shift
/// names the keys of that moment and costs the frame nothing.
/// </summary>
public sealed class BoundKeysHint
{
    public readonly string template;
    // the stored binding each named key was read from when the text was last made; null for keys the template does not name
    readonly string?[] seen = new string?[Keybinds.Count];
    string text = "";

    public BoundKeysHint(string template)
    {
        this.template = template;
        for (int i = 0; i + 2 < template.Length; i++)
            if (template[i] == '{' && template[i + 2] == '}' && template[i + 1] >= '0' && template[i + 1] < '0' + Keybinds.Count) seen[template[i + 1] - '0'] = "";
        Make();
    }

    /// <summary>The hint with the keys as bound now.</summary>
    public string Text
    {
        get
        {
            for (int i = 0; i < seen.Length; i++)
                if (seen[i] != null && !string.Equals(seen[i], Binding(i), StringComparison.Ordinal)) { Make(); break; }
            return text;
        }
    }

    static string Binding(int i) => StoredSettings.GetString(Keybinds.Keys[i], Keybinds.Defaults[i]);

    void Make()
    {
        for (int i = 0; i < seen.Length; i++) if (seen[i] != null) seen[i] = Binding(i);
        text = BoundKeysText.Format(template);
    }
}
