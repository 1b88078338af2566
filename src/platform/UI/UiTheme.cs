/*
 * Holds shared defaults that UiBuild reads while making a control, so a new value reaches controls
 * built afterwards and leaves finished ones as they are.
 */
namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>Default look of built controls; change before building to restyle.</summary>
public static class UiTheme
{
    public static Color Panel = new(0.08f, 0.08f, 0.1f, 0.85f);
    public static Color Control = new(0.22f, 0.23f, 0.27f, 1f);
    public static Color ControlHover = new(1.25f, 1.25f, 1.3f, 1f);
    public static Color ControlPressed = new(0.7f, 0.7f, 0.75f, 1f);
    public static Color ControlDisabled = new(0.6f, 0.6f, 0.6f, 0.5f);
    public static Color Accent = new(0.85f, 0.62f, 0.2f, 1f);
    public static Color Track = new(0.12f, 0.12f, 0.14f, 1f);
    public static Color Text = new(0.93f, 0.93f, 0.9f, 1f);
    /// <summary>
    /// UiBuild falls back to this when a fontSize argument is zero or less.
    /// </summary>
    public static float FontSize = 36f;
}
