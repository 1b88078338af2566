namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>
/// A full-screen colour effect blended in by <see cref="weight"/> (0 off, 1 full): a colour tint that
/// multiplies the picture, a darkening of the screen's edges and a film grain. Several volumes add up.
/// </summary>
public sealed class PostProcessVolume : Component
{
    float blend = 1f;
    /// <summary>Multiplies the picture at full weight (white leaves it as it is).</summary>
    public Color tint = new(1f, 0.55f, 0.55f);
    /// <summary>How dark the screen's edges get at full weight, 0 to 1.</summary>
    public float vignette = 0.5f;
    /// <summary>Flat colour laid over the picture at full weight (its alpha is how much).</summary>
    public Color overlay = Color.Clear;
    /// <summary>How strong the moving film grain is at full weight, 0 to 1 (a little goes a long way).</summary>
    public float grain;

    /// <summary>Blend weight, kept in 0 to 1.</summary>
    public float weight
    {
        get => blend;
        set => blend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override void OnEnable() => sceneObject.World.Service<RenderRegistry>().Extras<PostProcessVolume>().Add(this);
    public override void OnDisable() => sceneObject.World.Service<RenderRegistry>().Extras<PostProcessVolume>().Remove(this);

    /// <summary>The combined effect of every enabled volume: the tint to multiply by, the vignette strength and the overlay.</summary>
    public static void Combine(List<PostProcessVolume> volumes, out Color tint, out float vignette, out Color overlay)
    {
        tint = Color.White; vignette = 0f; overlay = Color.Clear;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.isActiveAndEnabled || v.blend <= 0f) continue;
            float w = v.blend;
            tint *= Color.Lerp(Color.White, v.tint, w);
            vignette = 1f - (1f - vignette) * (1f - MathX.Clamp01(v.vignette) * w);
            float a = MathX.Clamp01(v.overlay.a * w);
            if (a > 0f)
            {
                float total = overlay.a + a * (1f - overlay.a);
                var c = Color.Lerp(overlay, v.overlay, a / MathF.Max(total, 1e-5f));
                overlay = new Color(c.r, c.g, c.b, total);
            }
        }
        tint.a = 1f;
    }

    /// <summary>The grain of every enabled volume together, 0 to 1.</summary>
    public static float CombinedGrain(List<PostProcessVolume> volumes)
    {
        float g = 0f;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.isActiveAndEnabled || v.blend <= 0f) continue;
            g = 1f - (1f - g) * (1f - MathX.Clamp01(v.grain) * v.blend);
        }
        return g;
    }
}
