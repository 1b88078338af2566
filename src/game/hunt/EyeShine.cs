using System.Numerics;

namespace NightClerk.Hunt;

/// <summary>
/// Makes the creature's eyes throw back a torch's beam: they light up while a spot light near the
/// camera points at them, the brighter the nearer the middle of the cone, and are dull dark beads otherwise.
/// </summary>
public sealed class EyeShine : Component
{
    public Material? eyes;
    public Color shine = new(0.85f, 0.95f, 0.45f);
    public Color glow = new(0.05f, 0.01f, 0f);
    /// <summary>A light this far from the camera at most counts as held by the one looking.</summary>
    public float heldWithin = 1.5f;

    public float Level { get; private set; }

    public override void OnLateUpdate()
    {
        if (eyes == null) return;
        var cam = Camera.main;
        float level = 0f;
        if (cam)
        {
            var eye = cam!.transform.Position;
            var p = transform.Position;
            var lights = sceneObject.World.Service<RenderRegistry>().Extras<Light>();
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.type != LightType.Spot || !l.isActiveAndEnabled) continue;
                var at = l.transform.Position;
                if (Vector3.Distance(at, eye) > heldWithin) continue;
                var to = p - at;
                float d = to.Length();
                if (d < 1e-3f || d > l.range * 1.5f) continue;
                float cos = Vector3.Dot(to / d, l.transform.Forward);
                float half = MathF.Cos(l.spotAngle * 0.5f * MathX.Deg2Rad);
                if (cos <= half) continue;
                // a retina's shine: strongest along the beam, and it carries far
                float inBeam = MathX.Clamp01((cos - half) / (1f - half) * 2.5f);
                level = MathF.Max(level, inBeam * MathX.Clamp01(1.4f - d / (l.range * 1.5f)));
            }
        }
        Level = level;
        eyes.emission = new Color(glow.r + shine.r * level * 1.4f, glow.g + shine.g * level * 1.4f, glow.b + shine.b * level * 1.4f);
    }
}
