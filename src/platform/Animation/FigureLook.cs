namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>Proportions and colours of a figure made by <see cref="FigureBuilder"/>.</summary>
public sealed class FigureLook
{
    /// <summary>Standing height in units, feet to crown.</summary>
    public float height = 1.75f;
    /// <summary>Width of body and limbs relative to an average build.</summary>
    public float build = 1f;
    public float armLength = 1f, headSize = 1f;
    /// <summary>Forward lean of the torso at rest, in degrees (a stoop, or a creature's hunch).</summary>
    public float hunch;
    public Color skin = new(0.87f, 0.7f, 0.58f);
    public Color shirt = new(0.3f, 0.4f, 0.6f);
    public Color trousers = new(0.2f, 0.2f, 0.25f);
    public Color shoes = new(0.1f, 0.08f, 0.07f);
    public Color? hair = new Color(0.25f, 0.16f, 0.1f);
    /// <summary>Wrapped round the head when set, the face on its front (an ID photo's face, so the clerk can compare); see FaceImages.Head.</summary>
    public Texture? face;
    /// <summary>A small dark mouth on the head that a "Talking" clip can scale.</summary>
    public bool mouth = true;
}
