namespace NightClerk.Services;

/// <summary>A rewarded button that says so once its reward is spent for tonight, and takes no more clicks.</summary>
public sealed class RewardButton : Component
{
    public const string SpentSuffix = "（今晚已用）";

    public string placement = "";
    public Button? button;
    public UIText? label;
    public string readyText = "";
    bool shownSpent;

    public override void OnEnable() => Refresh(force: true);

    public override void OnUpdate() => Refresh(force: false);

    void Refresh(bool force)
    {
        bool spent = !Adverts.Service.Available(placement);
        if (!force && spent == shownSpent) return;
        shownSpent = spent;
        if (button) button!.interactable = !spent;
        if (label) label!.text = spent ? readyText + SpentSuffix : readyText;
    }

    /// <summary>Puts the spent reading on a button made with its label as a child named "Text".</summary>
    public static RewardButton On(Button b, string placement)
    {
        var text = b.sceneObject.transform.Find("Text");
        UIText? label = text != null ? text.sceneObject.GetComponent<UIText>() : null;
        return b.sceneObject.AddComponent<RewardButton>(r =>
        {
            r.placement = placement;
            r.button = b;
            r.label = label;
            r.readyText = label ? label!.text : "";
        });
    }
}
