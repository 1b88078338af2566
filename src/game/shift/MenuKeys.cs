using NightClerk.Player.Settings;

namespace NightClerk.Shift;

/// <summary>
/// A menu used from the keyboard as well as the mouse: up and down (W/S, the arrows, Tab) move the
/// focus, Return, Space or E press what has it, left and right (A/D) move a slider or step a list,
/// and Escape runs <see cref="onBack"/>. The pointer moving onto a control gives it the focus.
/// A marker beside the control shows where the focus is. A menu opened over another takes the keys
/// while it shows; a rebind waiting for its key keeps them all.
/// </summary>
public sealed class MenuKeys : Component
{
    public readonly List<Selectable> items = new();
    /// <summary>The marker moved beside the control with the focus; hidden when no control has it.</summary>
    public SceneObject? marker;
    /// <summary>What Escape does (close this menu); nothing when unset.</summary>
    public Action? onBack;
    /// <summary>A menu over this one: while it shows, its keys are its own.</summary>
    public MenuKeys? over;
    public const float SliderStep = 0.05f;

    int focus = -1;
    int movedFrame = -1;
    Selectable? lastHovered;

    public Selectable? Focused => focus >= 0 && focus < items.Count ? items[focus] : null;

    public override void OnEnable()
    {
        focus = -1;
        Focus(NextUsable(-1, 1));
    }

    public override void OnUpdate()
    {
        if (over != null && over.isActiveAndEnabled) return;
        // a web address shown over the menu: Return, Space or Escape puts it away
        var address = Services.WebPages.Shown;
        if (address != null)
        {
            if (Pressed(Key.Return) || Pressed(Key.KeypadEnter) || Pressed(Key.Space) || Pressed(Key.Escape)) address.sceneObject.SetActive(false);
            return;
        }
        // a binding waiting for its key takes every key, Escape included
        if (KeybindsManager.TookEscape) return;
        FollowPointer();
        // the controls may come on only after this menu did
        if (Focused is not Selectable f || !f.IsInteractable) Focus(NextUsable(focus, 1));

        if (Pressed(Key.DownArrow) || Pressed(Key.S) || Pressed(Key.Tab)) Move(1);
        else if (Pressed(Key.UpArrow) || Pressed(Key.W)) Move(-1);
        else if (Pressed(Key.LeftArrow) || Pressed(Key.A)) Step(-1);
        else if (Pressed(Key.RightArrow) || Pressed(Key.D)) Step(1);
        else if (Pressed(Key.Return) || Pressed(Key.KeypadEnter) || Pressed(Key.Space) || Pressed(Key.E)) Press();
        else if (Pressed(Key.Escape) && onBack != null) onBack();
    }

    static bool Pressed(Key k) => Input.GetKeyDown(k);

    void FollowPointer()
    {
        var pointer = sceneObject.World.ServiceIfAny<UiPointer>();
        var hovered = pointer != null ? pointer.Hovered : null;
        if (hovered == lastHovered) return;
        lastHovered = hovered;
        if (hovered == null) return;
        int i = items.IndexOf(hovered);
        if (i >= 0) Focus(i);
    }

    void Move(int dir)
    {
        if (movedFrame == Time.frameCount) return;
        movedFrame = Time.frameCount;
        Focus(NextUsable(focus, dir));
    }

    int NextUsable(int from, int dir)
    {
        int n = items.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((from + dir * k) % n + n) % n;
            if (items[i].IsInteractable) return i;
        }
        return -1;
    }

    void Focus(int i)
    {
        focus = i;
        if (marker == null) return;
        var f = Focused;
        marker.SetActive(f != null);
        if (f == null) return;
        marker.transform.SetParent(f.transform, false);
    }

    void Step(int dir)
    {
        switch (Focused)
        {
            case Slider s: s.value = s.Constrain(s.value + dir * SliderStep * (s.maxValue - s.minValue)); break;
            case Dropdown d when d.options.Count > 0: d.value = ((d.value + dir) % d.options.Count + d.options.Count) % d.options.Count; break;
            case Toggle t: t.isOn = !t.isOn; break;
        }
    }

    void Press()
    {
        switch (Focused)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.isOn = !t.isOn; break;
            case Dropdown d when d.options.Count > 0: d.value = (d.value + 1) % d.options.Count; break;
        }
    }

    /// <summary>The marker every menu uses: an amber bar just left of the control, as tall as it.</summary>
    public static SceneObject Marker(Transform parent)
    {
        var r = new SceneObject("Focus marker", parent).AddComponent<UIRect>(x =>
        {
            x.anchorMin = new System.Numerics.Vector2(0, 0);
            x.anchorMax = new System.Numerics.Vector2(0, 1);
            x.pivot = new System.Numerics.Vector2(1, 0.5f);
            x.anchoredPosition = new System.Numerics.Vector2(-10, 0);
            x.sizeDelta = new System.Numerics.Vector2(8, 0);
        });
        r.sceneObject.AddComponent<UIImage>(i => { i.color = UiTheme.Accent; i.raycastTarget = false; });
        return r.sceneObject;
    }
}
