namespace NightClerk.Identity;

/// <summary>A row of the computer's result list (opens that record) or a description line of the record window (checks that line).</summary>
public sealed class SearchResultButton : Component
{
    public UIText? nameText;
    public UIText? statusText;
    public bool descriptionButton;
    public int descIndex;

    public void ClickButton()
    {
        var computer = Computer.Instance;
        if (!computer) return;
        if (descriptionButton) computer!.CheckDesc(descIndex);
        else computer!.ClickResult(nameText ? nameText!.text : "");
    }
}
