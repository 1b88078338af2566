namespace NightClerk.Platform.Rendering;

/// <summary>What there is to draw this frame: cameras and renderers that are enabled (the interface keeps its own canvases).</summary>
public sealed class RenderRegistry
{
    // room from the start for a store full of goods and customers, so one coming in grows nothing mid-frame
    public readonly List<Camera> cameras = new(8);
    public readonly List<ShapeRenderer> renderers = new(2048);
    /// <summary>Other drawables (lights, decals, particles…) registered by kind.</summary>
    public readonly Dictionary<Type, System.Collections.IList> extras = new();

    const int ExtrasRoom = 64;

    public List<T> Extras<T>()
    {
        if (!extras.TryGetValue(typeof(T), out var l)) { l = new List<T>(ExtrasRoom); extras[typeof(T)] = l; }
        return (List<T>)l;
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isActiveAndEnabled) continue;
                if (best == null || c.depth > best.depth) best = c;
            }
            return best;
        }
    }
}
