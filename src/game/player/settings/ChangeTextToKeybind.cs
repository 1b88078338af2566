namespace NightClerk.Player.Settings;

/// <summary>
/// Puts a binding's key name on a heads-up text, kept up to date when the key is rebound. While the
/// caption beside it reads "封堵" the text reads "封门" instead, since boarding up has its own key.
/// </summary>
public sealed class ChangeTextToKeybind : Component
{
    public const string BarricadeCaption = "封堵", BoardUpCaption = "封门";

    public bool surroundedByParentheses;
    public bool uppercase;
    public string keybindNum = "0";
    public SceneObject? Btn;
    public SceneObject? Hold;
    public UIText? captionText;

    UIText? label;
    UIText? Label { get { if (label == null) label = GetComponent<UIText>(); return label; } }

    string settingKey = "";
    // The stored name last formatted, and how it reads on the text.
    string boundName = "";
    string keyText = "";

    public override void OnEnable()
    {
        settingKey = keybindNum.Length == 1 && keybindNum[0] >= '0' && keybindNum[0] <= '8'
            ? Keybinds.Keys[keybindNum[0] - '0'] : "Keybind" + keybindNum;
        string s = StoredSettings.GetString(settingKey);
        Log.Debug($"Binding {keybindNum} shows '{s}'.");
        Format(s);
        if (Btn != null) Btn.SetActive(true);
        string shown = keyText;
        if (IsBarricade)
        {
            if (Btn != null) Btn.SetActive(false);
            shown = BoardUpCaption;
        }
        if (Label != null) Label.text = shown;
    }

    public override void OnUpdate()
    {
        if (IsBarricade)
        {
            if (Label != null && Label.text != BoardUpCaption) Label.text = BoardUpCaption;
            if (Btn != null) Btn.SetActive(false);
            return;
        }
        // Gameplay reads the store on every test, so a rebind shows at once.
        string s = StoredSettings.GetString(settingKey);
        if (!string.Equals(s, boundName, StringComparison.Ordinal)) Format(s);
        if (Label != null && Label.text != keyText) Label.text = keyText;
    }

    public override void OnDisable()
    {
        if (Hold != null && Hold.ActiveInHierarchy) return;
        if (Btn != null) Btn.SetActive(false);
    }

    bool IsBarricade => captionText != null && captionText.text == BarricadeCaption;

    // Key names are few; each way of writing one is made once, so rebinding makes no garbage.
    static readonly Dictionary<(string name, bool upper, bool parens), string> Written = new();

    void Format(string name)
    {
        boundName = name;
        var key = (name, uppercase, surroundedByParentheses);
        if (Written.TryGetValue(key, out var text)) { keyText = text; return; }
        string s = uppercase ? name.ToUpperInvariant() : name.ToLowerInvariant();
        keyText = surroundedByParentheses ? "(" + s + ")" : s;
        Written[key] = keyText;
    }
}
