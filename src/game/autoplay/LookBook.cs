using System.Numerics;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

/// <summary>
/// How the things a clerk deals with look, as a player learns them in the first minutes: by form,
/// size and colour alone. What the eye sees is held against these to know it.
/// </summary>
public static class LookBook
{
    /// <summary>A stock crate: a light wooden box half a metre long, a little over a third deep, under a third high.</summary>
    static readonly Rgb CrateWood = new(0.58f, 0.42f, 0.24f);
    public static bool IsCrate(SeenThing t) =>
        t.form == Form.Box && !t.onSurface && t.color.Near(CrateWood, 0.1f)
        && Near(t.Longest, 0.5f, 0.04f) && Near(t.Middle, 0.36f, 0.04f) && Near(t.Shortest, 0.3f, 0.04f);

    /// <summary>A stain for the mop: a dark red or brown patch lying flat on the floor, a hand or more across.</summary>
    public static bool IsStain(SeenThing t) =>
        t.onSurface && t.center.Y < 0.1f && t.Longest >= 0.1f && t.color.Brightness < 0.4f && t.color.r > t.color.b + 0.05f;

    /// <summary>The litter of a night: crumpled paper, an empty can, a paper cup, a snack wrapper, lying on the floor.</summary>
    static readonly (Form form, Rgb color)[] Litter =
    {
        (Form.Ball, new Rgb(0.9f, 0.88f, 0.82f)), (Form.Box, new Rgb(0.9f, 0.88f, 0.82f)),
        (Form.Can, new Rgb(0.2f, 0.45f, 0.8f)),
        (Form.Can, new Rgb(0.95f, 0.95f, 0.95f)), (Form.Can, new Rgb(0.75f, 0.15f, 0.1f)),
        (Form.Box, new Rgb(0.95f, 0.7f, 0.1f)),
    };

    public static bool IsLitter(SeenThing t)
    {
        if (t.onSurface || t.seeThrough || t.patterned || t.Longest > 0.23f || t.max.Y > 0.2f || t.min.Y > 0.05f) return false;
        for (int i = 0; i < Litter.Length; i++)
            if (t.form == Litter[i].form && t.color.Near(Litter[i].color, 0.06f)) return true;
        return false;
    }

    static bool Near(float v, float want, float within) => MathF.Abs(v - want) <= within;

    /// <summary>Whether a spot on the floor is within <paramref name="within"/> of one already in <paramref name="list"/>.</summary>
    public static bool Near(List<Vector3> list, Vector3 p, float within)
    {
        for (int i = 0; i < list.Count; i++)
        {
            float dx = list[i].X - p.X, dz = list[i].Z - p.Z;
            if (dx * dx + dz * dz < within * within) return true;
        }
        return false;
    }

    /// <summary>Adds where each seen thing <paramref name="looks"/> takes stands on the floor, once for a thing of several parts.</summary>
    public static void Spots(Sight sight, Func<SeenThing, bool> looks, List<Vector3> into, float range = Sight.Range)
    {
        foreach (var t in sight.Look(looks, range))
        {
            var at = new Vector3(t.center.X, 0, t.center.Z);
            if (!Near(into, at, 0.3f)) into.Add(at);
        }
    }
}
