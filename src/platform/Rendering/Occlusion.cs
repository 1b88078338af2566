using System.Numerics;

namespace NightClerk.Platform.Rendering;

/// <summary>
/// Large opaque slabs (floors, ceilings, walls: axis-aligned boxes thin along one axis) and the boxes
/// they hide wholly from the eye, such as the ground under the store floor or the roof above its
/// ceiling. Skipping those draws changes no pixel; it saves lighting pixels that the depth test
/// would throw away, which a software rasteriser with multisampling shades in full.
/// </summary>
public static class Occlusion
{
    public struct Slab
    {
        public Vector3 min, max;
        public int axis;
    }

    /// <summary>Thinner than this along one axis, and at least <see cref="MinSpan"/> along the other two.</summary>
    public const float MaxThickness = 0.6f, MinSpan = 2f;

    /// <summary>True when a box shape drawn with <paramref name="world"/> fills its world box and is a slab.</summary>
    public static bool IsSlab(in Matrix4x4 world, Shape shape, Vector3 min, Vector3 max, out Slab slab)
    {
        slab = default;
        if (shape != Shape.Box || !AxisAligned(world)) return false;
        var size = max - min;
        int axis = size.X < size.Y ? (size.X < size.Z ? 0 : 2) : (size.Y < size.Z ? 1 : 2);
        float thin = Get(size, axis), a = Get(size, (axis + 1) % 3), b = Get(size, (axis + 2) % 3);
        if (thin > MaxThickness || a < MinSpan || b < MinSpan) return false;
        slab = new Slab { min = min, max = max, axis = axis };
        return true;
    }

    /// <summary>Each of the shape's axes along a world axis, so the box fills its world box exactly.</summary>
    static bool AxisAligned(in Matrix4x4 m)
    {
        return Row(m.M11, m.M12, m.M13) && Row(m.M21, m.M22, m.M23) && Row(m.M31, m.M32, m.M33);

        static bool Row(float x, float y, float z)
        {
            float ax = MathF.Abs(x), ay = MathF.Abs(y), az = MathF.Abs(z);
            float big = MathF.Max(ax, MathF.Max(ay, az)), eps = big * 1e-5f;
            int n = (ax > eps ? 1 : 0) + (ay > eps ? 1 : 0) + (az > eps ? 1 : 0);
            return n == 1;
        }
    }

    /// <summary>
    /// True when every line from <paramref name="eye"/> to the box passes through the slab's face
    /// toward the eye first. An eye nearer the face than <paramref name="margin"/> hides nothing, so
    /// a face cut by the near clip plane is never counted on.
    /// </summary>
    public static bool Hides(in Slab s, Vector3 eye, Vector3 min, Vector3 max, float margin)
    {
        const float Gap = 1e-3f;
        int k = s.axis;
        float e = Get(eye, k), plane;
        if (e > Get(s.max, k) + margin)
        {
            plane = Get(s.max, k);
            if (Get(max, k) > plane - Gap) return false;
        }
        else if (e < Get(s.min, k) - margin)
        {
            plane = Get(s.min, k);
            if (Get(min, k) < plane + Gap) return false;
        }
        else return false;
        int u = (k + 1) % 3, v = (k + 2) % 3;
        float eu = Get(eye, u), ev = Get(eye, v);
        float lu = Get(s.min, u) + Gap, hu = Get(s.max, u) - Gap, lv = Get(s.min, v) + Gap, hv = Get(s.max, v) - Gap;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            float t = (plane - e) / (Get(p, k) - e);
            float pu = eu + t * (Get(p, u) - eu), pv = ev + t * (Get(p, v) - ev);
            if (pu < lu || pu > hu || pv < lv || pv > hv) return false;
        }
        return true;
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
