namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured or textured rectangle, optionally partly filled (bars, meters, progress rings).</summary>
public sealed class UIImage : Component
{
    public Color color = Color.White;
    /// <summary>Multiplies <see cref="color"/> when drawn; controls set it for hover and press so the image keeps its own colour.</summary>
    public Color tint = Color.White;
    /// <summary>Drawn with pixel row 0 at the top, as images are stored.</summary>
    public Texture? texture;
    /// <summary>The image's sprite: a texture drawn as it stands (same field, for readers of sprite-based content).</summary>
    public Texture? sprite { get => texture; set => texture = value; }
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool filled;
    /// <summary>Whether the pointer stops here (buttons and panels).</summary>
    public bool raycastTarget = true;

    public UIRect Rect => GetComponent<UIRect>() ?? sceneObject.AddComponent<UIRect>();

    public override void OnCreate() { if (GetComponent<UIRect>() == null) sceneObject.AddComponent<UIRect>(); }
}
