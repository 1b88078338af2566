namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>Base of the highlights drawn around the renderers of an object and its children while enabled.</summary>
public abstract class Highlight : Component
{
    public Color color = new(1f, 0.85f, 0.2f, 1f);
    /// <summary>Multiplies the colour's alpha: 0 hides the highlight, 1 shows it fully.</summary>
    public float alpha = 1f;
    /// <summary>Thickness in world units.</summary>
    public float width = 0.025f;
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

    /// <summary>Gathers the renderers again (after children were added).</summary>
    public void Refresh()
    {
        targets.Clear();
        sceneObject.GetComponentsInChildren(targets, true);
    }
}
