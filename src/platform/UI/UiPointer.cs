/*
 * Finds the UIImage under the cursor on each Frame, climbs from it to the nearest enabled
 * Selectable, and turns mouse button and wheel input into calls on that control. Raycast walks the
 * canvases in drawing order through UiWalk, with HitVisitor keeping the last match. Hovered and
 * Pressed carry over between frames: SetHovered and SetPressed change them and pass the new state
 * to the controls concerned, while SceneUnloaded and Forget only drop the references.
 */
using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;
using NightClerk.Platform.Input;

/// <summary>
/// Routes the pointer to the topmost control under it while the cursor is free (menus, focus
/// views): hover, press, drag, click and the wheel. Made by the first control enabled.
/// </summary>
public sealed class UiPointer : IWorldSystem
{
    /// <summary>Pixels a press may travel on a button before a scroll list behind takes it as a drag.</summary>
    public const float DragThreshold = 10f;

    readonly List<Canvas> canvases = new();
    Vector2 pressedAt;

    public Selectable? Hovered { get; private set; }
    public Selectable? Pressed { get; private set; }
    /// <summary>The topmost raycast-target image under the pointer this frame, if any.</summary>
    public UIImage? HitImage { get; private set; }
    public bool IsPointerOverUi => HitImage != null;

    public int Order => -50;

    public void Frame(float dt)
    {
        var registry = World.Current?.ServiceIfAny<CanvasRegistry>();
        if (Input.CursorLocked || registry == null)
        {
            // A press in progress ends here without OnPointerUp or OnClick, so locking the cursor
            // mid-press does not click.
            HitImage = null;
            SetHovered(null);
            SetPressed(null);
            return;
        }

        var pos = Input.mousePosition;
        HitImage = Raycast(registry, pos, Input.screenSize);
        var target = HitImage != null ? ControlOf(HitImage.sceneObject) : null;
        SetHovered(target);

        if (Input.GetMouseButtonDown(0))
        {
            if (target != null && target.IsInteractable)
            {
                SetPressed(target);
                pressedAt = pos;
                target.OnPointerDown(pos);
            }
        }
        else if (Pressed != null && Input.GetMouseButton(0))
        {
            var p = Pressed;
            if (!p.IsInteractable) SetPressed(null);
            else
            {
                if (!p.HandlesDrag && Vector2.Distance(pos, pressedAt) > DragThreshold)
                {
                    // The press passes to the dragger, and the first control gets neither
                    // OnPointerUp nor OnClick. Pressed at (100, 100) and now at (100, 111), the
                    // pointer has travelled 11 pixels, over the threshold of 10; the dragger is
                    // pressed at the old point and then dragged by (0, 11), so the travel so far
                    // is not lost.
                    var dragger = DraggerAbove(p);
                    if (dragger != null)
                    {
                        SetPressed(dragger);
                        dragger.OnPointerDown(pressedAt);
                        dragger.OnDrag(pos, pos - pressedAt);
                    }
                }
                else if (p.HandlesDrag && Input.mouseDelta != Vector2.Zero) p.OnDrag(pos, Input.mouseDelta);
            }
        }

        // Tested apart from the branches above, so a press and release seen in the same frame
        // still click.
        if (Pressed != null && !Input.GetMouseButton(0))
        {
            var p = Pressed;
            // Cleared before the callbacks, so a handler that changes Pressed does not have its
            // change overwritten afterwards.
            SetPressed(null);
            p.OnPointerUp(pos);
            // A click needs the release to land on the pressed control; sliding off it first
            // cancels the click.
            if (p == target && p.IsInteractable) p.OnClick();
        }

        float wheel = Input.scrollDelta;
        if (wheel != 0 && HitImage != null)
        {
            var list = HitImage.GetComponentInParent<ScrollList>();
            if (list != null && list.IsInteractable) list.Scroll(wheel);
        }
    }

    public void SceneUnloaded() { Hovered = null; Pressed = null; HitImage = null; }

    internal void Forget(Selectable s)
    {
        if (ReferenceEquals(Hovered, s)) Hovered = null;
        if (ReferenceEquals(Pressed, s)) Pressed = null;
    }

    void SetHovered(Selectable? s)
    {
        if (Hovered == s) return;
        var old = Hovered;
        // Must be assigned before the refreshes, because Refresh derives both flags by comparing
        // with Hovered and Pressed.
        Hovered = s;
        Refresh(old); Refresh(s);
    }

    void SetPressed(Selectable? s)
    {
        if (Pressed == s) return;
        var old = Pressed;
        Pressed = s;
        Refresh(old); Refresh(s);
    }

    void Refresh(Selectable? s)
    {
        if (s == null) return;
        s.SetPointerState(s == Hovered, s == Pressed);
    }

    /// <summary>The nearest enabled control on the object or its ancestors.</summary>
    static Selectable? ControlOf(SceneObject o)
    {
        // A control that is enabled but not interactable is still returned, so it takes the hover
        // and blocks any control further up.
        for (var t = o.transform; t != null; t = t.Parent)
        {
            var cs = t.sceneObject.components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Selectable s && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    static Selectable? DraggerAbove(Selectable s)
    {
        for (var t = s.transform.Parent; t != null; t = t.Parent)
        {
            var cs = t.sceneObject.components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Selectable d && d.HandlesDrag && d.IsInteractable) return d;
        }
        return null;
    }

    /// <summary>The topmost raycast-target image at <paramref name="pos"/> (screen pixels, origin bottom left).</summary>
    public UIImage? Raycast(CanvasRegistry registry, Vector2 pos, Vector2 screen)
    {
        UiWalk.SortedCanvases(registry, canvases);
        var v = new HitVisitor { pos = pos, screen = screen };
        for (int i = 0; i < canvases.Count; i++) UiWalk.Walk(canvases[i], screen, ref v);
        // The list is reused between calls; emptying it keeps no canvas referenced until the next
        // one.
        canvases.Clear();
        return v.hit;
    }

    struct HitVisitor : IUiVisitor
    {
        public Vector2 pos, screen;
        public UIImage? hit;

        public bool Visit(SceneObject o, in ScreenRect clip, bool clipping)
        {
            if (clipping && !clip.Contains(pos)) return false; // its children are clipped as tightly
            var img = o.GetComponent<UIImage>();
            if (img == null || !img.enabled || !img.raycastTarget) return true;
            var rect = o.GetComponent<UIRect>();
            // Later objects are drawn over earlier ones, so overwriting the hit leaves the
            // topmost.
            if (rect != null && rect.ScreenRectangle(screen).Contains(pos)) hit = img;
            return true;
        }

        public void ClipChanged(in ScreenRect clip, bool clipping) { }
    }
}
