using NightClerk.Platform;

namespace NightClerk.Player;

/// <summary>
/// Puts a binding's key name on a heads-up text, or the touch buttons' fixed captions: "交互"
/// for the interact button, "封门" while the caption beside it reads "封堵".
/// </summary>
public sealed class ChangeTextToKeybind : Component
{
    public const string InteractCaption = "交互", BarricadeCaption = "封堵", BoardUpCaption = "封门";
    public const float InteractFontSize = 15f;

    public bool surroundedByParentheses;
    public bool uppercase;
    public string keybindNum = "0";
    public SceneObject? Btn;
    public SceneObject? Hold;
    public UIText? captionText;

    UIText? label;
    UIText? Label => label ??= GetComponent<UIText>();

    public override void OnEnable()
    {
        string s = StoredSettings.GetString("Keybind" + keybindNum);
        Log.Debug($"Binding {keybindNum} shows '{s}'.");
        if (s == "E")
        {
            if (Label != null) Label.fontSize = InteractFontSize;
            s = InteractCaption;
        }
        s = uppercase ? s.ToUpperInvariant() : s.ToLowerInvariant();
        if (surroundedByParentheses) s = "(" + s + ")";
        Btn?.SetActive(true);
        if (captionText != null && captionText.text == BarricadeCaption)
        {
            Btn?.SetActive(false);
            s = BoardUpCaption;
        }
        if (Label != null) Label.text = s;
    }

    public override void OnUpdate()
    {
        if (captionText != null && captionText.text == BarricadeCaption)
        {
            if (Label != null && Label.text != BoardUpCaption) Label.text = BoardUpCaption;
            Btn?.SetActive(false);
        }
        else if (Label != null && Label.text != InteractCaption)
        {
            Label.text = InteractCaption;
        }
    }

    public override void OnDisable()
    {
        if (Hold != null && Hold.ActiveInHierarchy) return;
        Btn?.SetActive(false);
    }
}
