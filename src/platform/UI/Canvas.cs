using System.Numerics;

namespace NightClerk.Platform.UI;

using NightClerk.Platform.Core;

/// <summary>
/// A screen-space layer of interface elements. Layout works in canvas units of a 1920 × 1080
/// reference screen, scaled to the window's height; origin bottom left.
/// </summary>
public sealed class Canvas : Component
{
    public int sortOrder;
    public Vector2 referenceResolution = new(1920, 1080);

    public override void OnEnable() => sceneObject.World.Service<CanvasRegistry>().canvases.Add(this);
    public override void OnDisable() => sceneObject.World.Service<CanvasRegistry>().canvases.Remove(this);

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFor(Vector2 screen) => screen.Y / referenceResolution.Y;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A rectangle in screen pixels, origin bottom left.</summary>
public struct ScreenRect
{
    public float x, y, width, height;
    public ScreenRect(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public Vector2 Center => new(x + width / 2, y + height / 2);
    public override string ToString() => $"({x:0.#}, {y:0.#}, {width:0.#} × {height:0.#})";
}
