namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>
/// Scene-wide light settings: ambient light (a sky colour from above, a ground colour from below) and
/// distance fog. A scene load puts the defaults back, so every scene sets its own.
/// </summary>
public sealed class SceneLighting : IWorldSystem
{
    public static readonly Color DefaultSky = new(0.72f, 0.73f, 0.78f), DefaultGround = new(0.3f, 0.29f, 0.28f);

    public Color ambientSky = DefaultSky;
    public Color ambientGround = DefaultGround;
    public float ambientIntensity = 1f;
    public bool fog;
    public Color fogColor = new(0.05f, 0.05f, 0.06f);
    /// <summary>Exponential fog density per world unit.</summary>
    public float fogDensity = 0.05f;

    /// <summary>Sets one ambient colour for sky and ground alike.</summary>
    public void SetAmbient(Color c, float intensity = 1f) { ambientSky = c; ambientGround = c; ambientIntensity = intensity; }

    public void SetFog(Color c, float density) { fog = density > 0f; fogColor = c; fogDensity = MathF.Max(0f, density); }

    public void Reset()
    {
        ambientSky = DefaultSky; ambientGround = DefaultGround; ambientIntensity = 1f;
        fog = false; fogColor = new(0.05f, 0.05f, 0.06f); fogDensity = 0.05f;
    }

    public void SceneUnloaded() => Reset();

    /// <summary>The running world's settings.</summary>
    public static SceneLighting? Current => World.Current?.Service<SceneLighting>();
}
