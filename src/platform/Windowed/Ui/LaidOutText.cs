namespace NightClerk.Platform.Windowed;

/// <summary>A text broken into lines of placed glyphs, at one pixel size and width; kept until the text changes.</summary>
public sealed class LaidOutText
{
    public struct Placed
    {
        /// <summary>Slot in the atlas.</summary>
        public int slot;
        /// <summary>Pen position along the line, pixels.</summary>
        public float x;
        /// <summary>Index among the text's laid-out characters (line breaks not counted).</summary>
        public int charIndex;
    }

    public struct Line
    {
        public int first, count;
        /// <summary>Width of the line's ink and spaces, less spaces at its end.</summary>
        public float width;
    }

    // room for a hint or a label from the start, so a text that changes to a longer one rarely grows them
    public readonly List<Placed> glyphs = new(64);
    public readonly List<Line> lines = new(4);
    public float pixelSize, lineHeight, ascent;
    public int characterCount;

    // what it was laid out for
    internal int textVersion = -1, atlasGeneration = -1;
    internal float forPixelSize = -1, forWidth = -1;
    internal bool forWrap;
    internal GlyphAtlas? forAtlas;

    public float Height => lines.Count * lineHeight;

    public bool IsFor(GlyphAtlas atlas, int version, float px, float width, bool wrap)
        => ReferenceEquals(forAtlas, atlas) && atlasGeneration == atlas.Generation && textVersion == version
           && forPixelSize == px && forWrap == wrap && (!wrap || forWidth == width);

    internal void Clear()
    {
        glyphs.Clear();
        lines.Clear();
        characterCount = 0;
    }
}
