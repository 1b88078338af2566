namespace NightClerk.Autoplay.Perception;

/// <summary>
/// Everything a bot scenario may know of the game, and the only code of the bot that touches the
/// engine or the game. A scenario makes one <see cref="Senses"/> and decides from it alone:
/// <list type="bullet">
/// <item><see cref="Screen"/>: the texts and images drawn this frame (not faded, not masked, not under an
/// opaque panel), each with its box in pointer coordinates (pixels, origin top left), so a button is
/// found by its label and clicked at its middle;</item>
/// <item><see cref="Sight"/>: the surfaces the view draws and the eye can see (in the view, in range, not
/// behind something drawn), each told by its look only: shape, size, colour, glow, where it stands;
/// what a look means (a crate, a stain) lives in the bot's own look-book, never in a name or a type;</item>
/// <item><see cref="Hearing"/>: the sounds playing, by what they sound like (the clip), how loud and from which side;</item>
/// <item><see cref="Body"/>: the clerk's own place, facing and view, as a player knows where they stand and look.</item>
/// </list>
/// The hands (keys and pointer) are the bot's <see cref="ScriptedInput"/>. Reading the game's state to
/// report or assert after acting is for the referee code beside this folder, which decisions never call.
/// </summary>
public sealed class Senses
{
    public readonly Screen Screen = new();
    public readonly Sight Sight = new();
    public readonly Hearing Hearing = new();
    public readonly Body Body = new();

    /// <summary>The frame the bot is playing, counted by the bot's own clock.</summary>
    public static float FrameTime => HeadlessHost.FrameTime;
}

/// <summary>A rectangle on screen in pointer coordinates: pixels, origin top left.</summary>
public readonly record struct ScreenBox(float x, float y, float width, float height)
{
    public System.Numerics.Vector2 Center => new(x + width / 2, y + height / 2);
    public float Right => x + width;
    public float Bottom => y + height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public bool Overlaps(ScreenBox o) => x < o.x + o.width && o.x < x + width && y < o.y + o.height && o.y < y + height;

    /// <summary>From an engine rectangle (origin bottom left) on a screen <paramref name="height"/> pixels tall.</summary>
    internal static ScreenBox FromBottomLeft(float x, float y, float w, float h, float height) => new(x, height - (y + h), w, h);
}

/// <summary>A colour as the eye takes it, 0 to 1 a channel.</summary>
public readonly record struct Rgb(float r, float g, float b, float a = 1f)
{
    public float Brightness => (r + g + b) / 3f;
    /// <summary>Within <paramref name="within"/> of <paramref name="o"/> on each of red, green and blue.</summary>
    public bool Near(Rgb o, float within) => MathF.Abs(r - o.r) <= within && MathF.Abs(g - o.g) <= within && MathF.Abs(b - o.b) <= within;
    internal static Rgb Of(Color c) => new(c.r, c.g, c.b, c.a);
    public override string ToString() => FormattableString.Invariant($"({r:0.00}, {g:0.00}, {b:0.00})");
}
