namespace NightClerk.Platform;

/// <summary>A highlight drawn around the renderers of its object and its children while enabled.</summary>
public sealed class Outline : Component
{
    public Color color = new(1f, 0.85f, 0.2f, 1f);
    /// <summary>Multiplies the colour's alpha: 0 hides the outline, 1 shows it fully.</summary>
    public float alpha = 1f;
    /// <summary>Thickness in world units.</summary>
    public float width = 0.025f;
    readonly List<ShapeRenderer> targets = new();

    /// <summary>The renderers outlined, gathered when the outline is enabled.</summary>
    public List<ShapeRenderer> Targets => targets;
    public float EffectiveAlpha => MathX.Clamp01(color.a * alpha);

    public override void OnEnable()
    {
        Refresh();
        sceneObject.World.Service<RenderRegistry>().Extras<Outline>().Add(this);
    }

    public override void OnDisable() => sceneObject.World.Service<RenderRegistry>().Extras<Outline>().Remove(this);

    /// <summary>Gathers the renderers again (after children were added).</summary>
    public void Refresh()
    {
        targets.Clear();
        sceneObject.GetComponentsInChildren(targets, true);
    }
}
