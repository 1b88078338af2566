using System.Numerics;

namespace NightClerk.Autoplay;

/// <summary>
/// What the bot can see through the clerk's camera: the stains and litter that would be drawn on
/// the screen with nothing in front of them. It asks the renderer's view of the scene (shapes and
/// decals, their place on screen and what hides them), as the eye would, and knows litter by its look.
/// </summary>
public sealed class Sight
{
    /// <summary>Litter wears these materials: paper, cans, cups and wrappers lying about.</summary>
    public const string LitterLook = "Litter";
    /// <summary>What a stain for the mop looks like (other marks on the floor are left alone).</summary>
    static readonly string[] StainLooks = { "Blood", "Spilt drink" };
    /// <summary>Farther than this, a stain or a wrapper is too small to tell on screen.</summary>
    public const float Range = 11f;

    readonly Func<Camera?> camera;

    public Sight(Func<Camera?> camera) => this.camera = camera;

    /// <summary>Where the stains in view lie on the floor.</summary>
    public void Stains(List<Vector3> into)
    {
        var cam = camera();
        if (cam == null) return;
        var registry = cam.sceneObject.World.Service<RenderRegistry>();
        var decals = registry.Extras<DecalProjector>();
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            if (!d.isActiveAndEnabled || d.width < 0.05f || !IsStain(d.material)) continue;
            float at = d.SurfaceDistance();
            if (at < 0) continue;
            var spot = d.transform.Position + d.transform.Forward * at;
            if (InView(cam, registry, spot, null)) into.Add(spot);
        }
    }

    /// <summary>Where the pieces of litter in view lie.</summary>
    public void Litter(List<Vector3> into)
    {
        var cam = camera();
        if (cam == null) return;
        var registry = cam.sceneObject.World.Service<RenderRegistry>();
        var shapes = registry.renderers;
        for (int i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            if (!r.isActiveAndEnabled || r.material == null || !r.material.name.StartsWith(LitterLook, StringComparison.Ordinal)) continue;
            var spot = r.transform.Position;
            if (Near(into, spot, 0.3f)) continue;
            if (InView(cam, registry, spot, r.transform.Parent)) into.Add(spot);
        }
    }

    static bool IsStain(Material? m)
    {
        if (m == null) return false;
        for (int i = 0; i < StainLooks.Length; i++) if (m.name == StainLooks[i]) return true;
        return false;
    }

    static bool InView(Camera cam, RenderRegistry registry, Vector3 spot, Transform? own)
    {
        var eye = cam.transform.Position;
        var to = spot - eye;
        float dist = to.Length();
        if (dist > Range || dist < 0.05f) return false;
        var screen = cam.WorldToScreenPoint(spot);
        var size = Input.screenSize;
        if (screen.Z <= 0 || screen.X < 0 || screen.Y < 0 || screen.X > size.X || screen.Y > size.Y) return false;
        // hidden when something drawn lies between the eye and the spot
        return !ShapeRaycast.Raycast(registry, eye, to, dist - 0.06f, ~0, own, out _, out _);
    }

    public static bool Near(List<Vector3> list, Vector3 p, float within)
    {
        for (int i = 0; i < list.Count; i++)
        {
            float dx = list[i].X - p.X, dz = list[i].Z - p.Z;
            if (dx * dx + dz * dz < within * within) return true;
        }
        return false;
    }
}
