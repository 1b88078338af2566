/*
 * Sums the ambient light and the first count lights into one colour; no surface normal enters the
 * sum, so a light weighs the same whichever side it comes from.
 */
using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>How much light reaches a point from every side: what lit particles are tinted by.</summary>
public static class LightProbe
{
    /// <summary>Ambient plus each light's share at <paramref name="p"/>, by the same falloff and cone as the lit shader.</summary>
    public static Color At(Vector3 p, SceneLighting lighting, Light[] lights, int count)
    {
        // The half turns the sky plus ground sum below into their average.
        float k = lighting.ambientIntensity * 0.5f;
        var sum = new Vector3(lighting.ambientSky.r + lighting.ambientGround.r, lighting.ambientSky.g + lighting.ambientGround.g, lighting.ambientSky.b + lighting.ambientGround.b) * k;
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            float att = 1f;
            if (l.type != LightType.Directional)
            {
                var to = l.transform.Position - p;
                float d = to.Length();
                // Squared falloff reaches zero at the range: at half the range f is 0.5 and att
                // 0.25.
                float f = MathX.Clamp01(1f - d / MathF.Max(0.001f, l.range));
                att = f * f;
                // At the light's own position there is no direction to normalise, so the cone test
                // is skipped.
                if (l.type == LightType.Spot && d > 1e-5f)
                {
                    float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad;
                    // Softness sets where fading starts: a 60 degree spot at 0.5 is full within 15
                    // degrees of its axis and dark beyond 30.
                    float cosOuter = MathF.Cos(half), cosInner = MathF.Cos(half * (1f - Math.Clamp(l.spotSoftness, 0.01f, 1f)));
                    float c = Vector3.Dot(-to / d, l.transform.Forward);
                    float t = MathX.Clamp01((c - cosOuter) / MathF.Max(1e-5f, cosInner - cosOuter));
                    att *= t * t * (3f - 2f * t);
                }
            }
            float m = MathF.Max(0f, l.intensity) * att;
            sum += new Vector3(l.color.r, l.color.g, l.color.b) * m;
        }
        return new Color(MathF.Min(1f, sum.X), MathF.Min(1f, sum.Y), MathF.Min(1f, sum.Z));
    }
}
