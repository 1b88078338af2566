namespace NightClerk.Autoplay;

/// <summary>
/// What the bot can read off the screen: the texts drawn on the interface this frame (active,
/// under an enabled canvas, not faded out). It sees nothing of the game but what a player sees.
/// </summary>
public sealed class ScreenReader
{
    readonly List<Canvas> canvases = new();
    readonly List<UIText> texts = new();

    /// <summary>The texts on screen now, in drawing order.</summary>
    public List<UIText> Texts()
    {
        texts.Clear();
        var world = World.Current;
        if (world == null) return texts;
        UiWalk.SortedCanvases(world.Service<CanvasRegistry>(), canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var found = canvases[i].GetComponentsInChildren<UIText>();
            for (int k = 0; k < found.Count; k++)
            {
                var t = found[k];
                if (t.isActiveAndEnabled && t.color.a > 0.05f && t.text.Length > 0 && Opaque(t)) texts.Add(t);
            }
        }
        return texts;
    }

    // a text on a panel that has faded away is not seen either
    static bool Opaque(UIText t)
    {
        for (var p = t.transform.Parent; p != null; p = p.Parent)
        {
            var image = p.sceneObject.GetComponent<UIImage>();
            if (image != null && image.color.a <= 0.05f) return false;
        }
        return true;
    }

    /// <summary>The first text on screen that <paramref name="match"/> accepts, or null.</summary>
    public string? Find(Func<string, bool> match)
    {
        var all = Texts();
        for (int i = 0; i < all.Count; i++) if (match(all[i].text)) return all[i].text;
        return null;
    }

    public bool Shows(string text) => Find(t => t == text) != null;

    public bool ShowsStartOf(string prefix) => Find(t => t.StartsWith(prefix, StringComparison.Ordinal)) != null;
}
