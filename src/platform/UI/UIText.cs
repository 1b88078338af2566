namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>A line or block of text; Chinese and Latin mix freely.</summary>
public sealed class UIText : Component
{
    string value = "";
    public float fontSize = 36f;
    public Color color = Color.White;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    /// <summary>Shows only the first N characters (a typewriter effect); -1 shows all.</summary>
    public int maxVisibleCharacters = -1;
    public bool outline;
    public Color outlineColor = new(0, 0, 0, 0.85f);
    /// <summary>
    /// Set by a renderer that draws texts: makes each text's room for its laid-out lines as the text is
    /// built (a scene's load, a spawn), not on the frame it first shows, which may be long after.
    /// </summary>
    internal static Func<object>? makeLayoutCache;
    /// <summary>Laid-out lines kept by the renderer between frames.</summary>
    internal object? layoutCache = makeLayoutCache?.Invoke();

    public string text
    {
        get => value;
        set { this.value = value ?? ""; characterCount = CountCharacters(this.value); Version++; }
    }

    /// <summary>Characters laid out, excluding line breaks.</summary>
    public int characterCount { get; private set; }
    public int Version { get; private set; }

    public UIRect Rect => GetComponent<UIRect>() ?? sceneObject.AddComponent<UIRect>();

    public override void OnCreate() { if (GetComponent<UIRect>() == null) sceneObject.AddComponent<UIRect>(); }

    static int CountCharacters(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n' || c == '\r') continue;
            if (char.IsLowSurrogate(c)) continue;
            n++;
        }
        return n;
    }
}
