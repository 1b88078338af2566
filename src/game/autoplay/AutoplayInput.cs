using System.Numerics;

namespace NightClerk.Autoplay;

/// <summary>
/// The input a bot plays with: each frame, before the frame reads its input, the bot decides what
/// is held and where the pointer goes; the game reads it like the player's keyboard and mouse.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    readonly ScriptedInput keys;
    readonly AutoplayBot bot;

    public AutoplayInput(AutoplayBot bot)
    {
        this.bot = bot;
        keys = bot.keys;
    }

    public void BeginFrame()
    {
        // the menus are laid out for the real window
        keys.ScreenSize = new Vector2(Display.Width, Display.Height);
        bot.Tick();
        keys.BeginFrame();
    }

    public bool IsDown(Key key) => keys.IsDown(key);
    public bool WasPressed(Key key) => keys.WasPressed(key);
    public Vector2 PointerPosition => keys.PointerPosition;
    public Vector2 PointerDelta => keys.PointerDelta;
    public float ScrollDelta => keys.ScrollDelta;
    public string TypedText => keys.TypedText;
    public void SetCursorLocked(bool locked) => keys.SetCursorLocked(locked);
    public Vector2 ScreenSize => keys.ScreenSize;
    public float AxisOverride(string axis) => keys.AxisOverride(axis);
}
