using System.Numerics;

namespace NightClerk.Autoplay.Perception;

/// <summary>A text on screen this frame.</summary>
public readonly record struct SeenText(string text, ScreenBox box, Rgb color, float size);

/// <summary>An image on screen this frame: a panel, a mark, a photo.</summary>
public readonly record struct SeenImage(ScreenBox box, Rgb color, Picture? picture, float fill);

/// <summary>The pixels of a picture on screen, to hold against another.</summary>
public sealed class Picture
{
    readonly Texture texture;
    internal Picture(Texture t) => texture = t;
    public int Width => texture.width;
    public int Height => texture.height;
    public Rgb Mean => Rgb.Of(DrawnView.MeanColor(texture));
    /// <summary>The same size and not a pixel apart.</summary>
    public bool SameAs(Picture? o) => o != null && (ReferenceEquals(o.texture, texture)
        || (o.Width == Width && o.Height == Height && texture.pixels.AsSpan().SequenceEqual(o.texture.pixels)));
}

/// <summary>
/// What the screen shows this frame: the interface's texts and images as drawn, each with its box.
/// A text half-typed shows only what is typed; one under an opaque panel is not seen.
/// </summary>
public sealed class Screen
{
    readonly List<DrawnUiItem> drawn = new();
    readonly List<SeenText> texts = new();
    readonly List<SeenImage> images = new();
    readonly Dictionary<Texture, Picture> pictures = new();
    int readAt = -1;

    /// <summary>The screen's size in pixels.</summary>
    public Vector2 Size => Input.screenSize;

    void Read()
    {
        int frame = Time.frameCount;
        if (frame == readAt) return;
        readAt = frame;
        texts.Clear();
        images.Clear();
        var world = World.Current;
        if (world == null) return;
        var size = Size;
        DrawnUi.Collect(world.Service<CanvasRegistry>(), size, drawn);
        for (int i = 0; i < drawn.Count; i++)
        {
            var d = drawn[i];
            if (d.covered) continue;
            var box = ScreenBox.FromBottomLeft(d.rect.x, d.rect.y, d.rect.width, d.rect.height, size.Y);
            if (d.text != null) texts.Add(new SeenText(d.text, box, Rgb.Of(d.color), d.fontSize));
            else images.Add(new SeenImage(box, Rgb.Of(d.color), d.texture != null ? PictureOf(d.texture) : null, d.fill));
        }
    }

    Picture PictureOf(Texture t)
    {
        if (!pictures.TryGetValue(t, out var p)) pictures[t] = p = new Picture(t);
        return p;
    }

    /// <summary>The texts on screen now, in drawing order.</summary>
    public List<SeenText> Texts() { Read(); return texts; }

    /// <summary>The images on screen now, in drawing order.</summary>
    public List<SeenImage> Images() { Read(); return images; }

    /// <summary>The first text on screen that <paramref name="match"/> accepts, or null.</summary>
    public string? Find(Func<string, bool> match)
    {
        var all = Texts();
        for (int i = 0; i < all.Count; i++) if (match(all[i].text)) return all[i].text;
        return null;
    }

    /// <summary>The first text on screen that reads exactly <paramref name="text"/>.</summary>
    public SeenText? Text(string text)
    {
        var all = Texts();
        for (int i = 0; i < all.Count; i++) if (all[i].text == text) return all[i];
        return null;
    }

    public bool Shows(string text) => Text(text) != null;

    public bool ShowsStartOf(string prefix) => Find(t => t.StartsWith(prefix, StringComparison.Ordinal)) != null;

    /// <summary>The texts whose middle lies in <paramref name="area"/>, top to bottom, left to right.</summary>
    public List<SeenText> TextsIn(ScreenBox area)
    {
        var found = new List<SeenText>();
        foreach (var t in Texts()) if (area.Contains(t.box.Center)) found.Add(t);
        found.Sort((a, b) => a.box.y != b.box.y ? a.box.y.CompareTo(b.box.y) : a.box.x.CompareTo(b.box.x));
        return found;
    }

    /// <summary>The text nearest the middle of the screen that reads <paramref name="text"/>: the prompt under the crosshair.</summary>
    public SeenText? Nearest(string text, Vector2 to)
    {
        SeenText? best = null;
        float bestD = float.MaxValue;
        foreach (var t in Texts())
        {
            if (t.text != text) continue;
            float d = Vector2.Distance(t.box.Center, to);
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }
}
