using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

public enum LightType { Point, Spot, Directional }

/// <summary>A light source: point, spot (cone along the object's forward) or directional. Disabled lights give no light.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    /// <summary>Distance at which the light has faded to nothing.</summary>
    public float range = 10f;
    /// <summary>Full angle of the spot cone in degrees.</summary>
    public float spotAngle = 30f;
    /// <summary>Share of the cone (0 to 1) over which the spot's edge softens.</summary>
    public float spotSoftness = 0.25f;

    public override void OnEnable() => sceneObject.World.Service<RenderRegistry>().Extras<Light>().Add(this);
    public override void OnDisable() => sceneObject.World.Service<RenderRegistry>().Extras<Light>().Remove(this);

    /// <summary>The brightest colour channel times the intensity: how much this light can add anywhere.</summary>
    public float Strength => MathF.Max(color.r, MathF.Max(color.g, color.b)) * MathF.Max(0f, intensity);

    /// <summary>
    /// How much this light matters to a viewer at <paramref name="eye"/> looking along <paramref name="forward"/>;
    /// 0 when it cannot light anything in view.
    /// </summary>
    public float RelevanceTo(Vector3 eye, Vector3 forward)
    {
        float strength = Strength;
        if (strength <= 0f) return 0f;
        if (type == LightType.Directional) return float.MaxValue;
        if (range <= 0f) return 0f;
        var toLight = transform.Position - eye;
        // a light sphere wholly behind the viewer lights nothing on screen
        if (Vector3.Dot(toLight, forward) < -range) return 0f;
        float gap = MathF.Max(0f, toLight.Length() - range);
        return strength * range / (1f + gap * gap);
    }
}
