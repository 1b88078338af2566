namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>An on/off control; a click flips it and the check mark shows when on.</summary>
public sealed class Toggle : Selectable
{
    bool on;
    /// <summary>Shown while on.</summary>
    public UIImage? graphic;
    public readonly EventList<bool> onValueChanged = new();

    public bool isOn { get => on; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(on);
    }

    public void UpdateVisuals() { if (graphic != null) graphic.enabled = on; }

    public override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    protected internal override void OnClick() => isOn = !on;
}
