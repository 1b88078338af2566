namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>
/// Switches a set of lights together: every light under this object and, optionally, the glow of every
/// emissive renderer under it (bulbs and signs go dark with their lights).
/// </summary>
public sealed class LightGroup : Component
{
    public bool includeEmissive = true;
    bool on = true;
    readonly List<Light> lights = new();
    readonly List<ShapeRenderer> renderers = new();
    readonly Dictionary<ShapeRenderer, (Material lit, Material dark)> darkened = new();

    public bool isOn => on;

    /// <summary>Turns every light (and glow) under this object on or off.</summary>
    public void SetOn(bool value)
    {
        on = value;
        lights.Clear();
        sceneObject.GetComponentsInChildren(lights, true);
        for (int i = 0; i < lights.Count; i++) lights[i].enabled = value;
        if (includeEmissive) SetGlow(value);
    }

    public void Toggle() => SetOn(!on);

    void SetGlow(bool value)
    {
        renderers.Clear();
        sceneObject.GetComponentsInChildren(renderers, true);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (value)
            {
                // put the glowing material back unless something else replaced the dark one meanwhile
                if (darkened.TryGetValue(r, out var pair) && r.material == pair.dark) r.material = pair.lit;
                continue;
            }
            var m = r.material;
            if (m == null || IsBlack(m.emission)) continue;
            if (!darkened.TryGetValue(r, out var p) || p.lit != m)
            {
                var dark = m.Clone();
                dark.emission = Color.Black;
                p = (m, dark);
                darkened[r] = p;
            }
            r.material = p.dark;
        }
    }

    static bool IsBlack(Color c) => c.r <= 0f && c.g <= 0f && c.b <= 0f;
}
