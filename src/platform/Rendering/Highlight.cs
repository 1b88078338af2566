using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>Base of the highlights: a thin line round the silhouette of an object and its children while enabled.</summary>
public abstract class Highlight : Component
{
    public Color color = new(1f, 0.85f, 0.2f, 1f);
    /// <summary>Multiplies the colour's alpha: 0 hides the highlight, 1 shows it fully.</summary>
    public float alpha = 1f;
    /// <summary>
    /// Thickness of the line round the silhouette in screen pixels of a window 720 pixels tall (scaled
    /// with the window's height), the same near and far.
    /// </summary>
    public float width = 2f;
    /// <summary>
    /// The parts of a thing share one silhouette, so its line always goes round them together; this
    /// asks for <see cref="WholeBounds"/>, the box round them, to be the thing's extent.
    /// </summary>
    public bool wholeObject;
    readonly List<ShapeRenderer> targets = new();

    /// <summary>The renderers highlighted, gathered when the highlight is enabled.</summary>
    public List<ShapeRenderer> Targets => targets;
    public float EffectiveAlpha => MathX.Clamp01(color.a * alpha);
    /// <summary>Whether walls in front hide the highlight.</summary>
    public abstract bool DepthTested { get; }

    public override void OnEnable()
    {
        Refresh();
        sceneObject.World.Service<RenderRegistry>().Extras<Highlight>().Add(this);
    }

    public override void OnDisable() => sceneObject.World.Service<RenderRegistry>().Extras<Highlight>().Remove(this);

    /// <summary>
    /// The box round every highlighted renderer that shows, in this object's own axes (its centre and
    /// size); false when none shows.
    /// </summary>
    public bool WholeBounds(out Vector3 center, out Vector3 size)
    {
        center = size = Vector3.Zero;
        if (!Matrix4x4.Invert(transform.LocalToWorld, out var toSelf)) return false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        for (int k = 0; k < targets.Count; k++)
        {
            var r = targets[k];
            if (r == null || !r.isActiveAndEnabled || r.material == null || r.material.GetFloat("_Cutoff") >= 1f) continue;
            any = true;
            var m = r.transform.LocalToWorld * toSelf;
            var e = LightReach.UnitExtent(r.shape) * 0.5f;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) != 0 ? e.X : -e.X, (corner & 2) != 0 ? e.Y : -e.Y, (corner & 4) != 0 ? e.Z : -e.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (!any) return false;
        center = (min + max) * 0.5f;
        size = max - min;
        return true;
    }

    /// <summary>Gathers the renderers again (after children were added).</summary>
    public void Refresh()
    {
        targets.Clear();
        sceneObject.GetComponentsInChildren(targets, true);
    }
}
