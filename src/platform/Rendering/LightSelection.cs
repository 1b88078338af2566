using System.Numerics;

namespace NightClerk.Platform.Rendering;

/// <summary>Picks the lights that matter most to the camera, as many as the lit shader takes.</summary>
public static class LightSelection
{
    public const int MaxLights = 16;

    /// <summary>
    /// Fills <paramref name="chosen"/> with the most relevant lights, most relevant first, and returns
    /// how many. Lights that cannot light anything in view are left out. Allocates nothing.
    /// </summary>
    public static int Select(List<Light> lights, Vector3 eye, Vector3 forward, Light[] chosen, float[] scores)
    {
        int cap = Math.Min(chosen.Length, scores.Length);
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l == null || !l.isActiveAndEnabled) continue;
            float s = l.RelevanceTo(eye, forward);
            if (s <= 0f) continue;
            if (n == cap && s <= scores[n - 1]) continue;
            int at = n < cap ? n++ : n - 1;
            while (at > 0 && scores[at - 1] < s) { scores[at] = scores[at - 1]; chosen[at] = chosen[at - 1]; at--; }
            scores[at] = s; chosen[at] = l;
        }
        for (int i = n; i < cap; i++) chosen[i] = null!;
        return n;
    }
}
