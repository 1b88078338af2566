using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the controls the pointer can use. The world's <see cref="UiPointer"/> sets hover and
/// press and calls the pointer operations; the state tints the target image.
/// </summary>
public abstract class Selectable : Component
{
    bool interactableValue = true;
    /// <summary>The image tinted by the state; defaults to the image on this object.</summary>
    public UIImage? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = UiTheme.ControlHover;
    public Color pressedColor = UiTheme.ControlPressed;
    public Color disabledColor = UiTheme.ControlDisabled;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public bool interactable
    {
        get => interactableValue;
        set { if (interactableValue == value) return; interactableValue = value; ApplyState(); }
    }

    public SelectionState State =>
        !interactableValue ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : IsHovered || IsPressed ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Usable by the pointer now: active, enabled and interactable.</summary>
    public bool IsInteractable => interactableValue && isActiveAndEnabled;

    /// <summary>Keeps a drag that starts here instead of handing it to a scroll list behind.</summary>
    public virtual bool HandlesDrag => false;

    protected virtual bool TintsGraphic => true;

    public override void OnCreate()
    {
        if (TintsGraphic) targetGraphic ??= GetComponent<UIImage>();
    }

    public override void OnEnable()
    {
        sceneObject.World.Service<UiPointer>();
        ApplyState();
    }

    public override void OnDisable()
    {
        sceneObject.World.ServiceIfAny<UiPointer>()?.Forget(this);
        IsHovered = IsPressed = false;
        ApplyState();
    }

    internal void SetPointerState(bool hovered, bool pressed)
    {
        if (hovered == IsHovered && pressed == IsPressed) return;
        IsHovered = hovered; IsPressed = pressed;
        ApplyState();
    }

    protected void ApplyState()
    {
        if (targetGraphic == null) return;
        targetGraphic.tint = State switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            _ => normalColor,
        };
    }

    // Pointer positions are screen pixels, origin bottom left.
    protected internal virtual void OnPointerDown(Vector2 position) { }
    protected internal virtual void OnDrag(Vector2 position, Vector2 delta) { }
    protected internal virtual void OnPointerUp(Vector2 position) { }
    /// <summary>Pressed and released over this control.</summary>
    protected internal virtual void OnClick() { }
}
