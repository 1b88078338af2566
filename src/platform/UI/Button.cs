namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>A pressable control: a click (press and release over it) runs <see cref="onClick"/>.</summary>
public sealed class Button : Selectable
{
    public readonly EventList onClick = new();

    protected internal override void OnClick() => onClick.Invoke();

    /// <summary>Clicks from code, as the pointer would; nothing happens unless usable.</summary>
    public void Click() { if (IsInteractable) onClick.Invoke(); }
}
