using System.Numerics;
using NightClerk.Autoplay.Perception;
using NightClerk.Player;

namespace NightClerk.Autoplay.Referee;

/// <summary>
/// The game's own state, for checking what the bot's acts did and reporting it: the clerk's
/// controller, condition and interaction. Decisions never read it.
/// </summary>
public static class GameState
{
    public static ClientPlayer? Player => ClientPlayer.Instance;
    public static FPSController Fps => Player!.fpsScript!;
    public static PlayerManager Manager => Player!.playerMan!;
    public static InteractManager Interaction => Player!.GetComponent<InteractManager>()!;

    /// <summary>An interface element's box in pointer coordinates, when it is shown.</summary>
    public static ScreenBox? Box(UIRect? rect)
    {
        if (rect == null || !rect.sceneObject.ActiveInHierarchy) return null;
        var r = rect.ScreenRectangle();
        return new ScreenBox(r.x, Input.screenSize.Y - (r.y + r.height), r.width, r.height);
    }

    /// <summary>Where a slider's handle is and where <paramref name="normalized"/> of its width lies, in pointer coordinates.</summary>
    public static (Vector2 from, Vector2 to)? SliderDrag(Slider? slider, float normalized)
    {
        var box = slider != null ? Box(slider.GetComponent<UIRect>()) : null;
        if (box == null) return null;
        var b = box.Value;
        float y = b.y + b.height / 2;
        return (new Vector2(b.x + b.width * slider!.normalizedValue, y), new Vector2(b.x + b.width * normalized, y));
    }
}
