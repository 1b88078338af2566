/*
 * Computes ray hits, closest points, overlaps and push-out directions for world shapes. Spheres
 * and capsules are treated as a core (a point, or the segment p0 to p1) thickened by a radius, so
 * their tests come down to closest points between cores or between a core and a box. Boxes are
 * handled in their own frame through ToLocal and FromLocal, or along separating axes in BoxBox.
 * Overlap and Penetration reject on bounds first, then pick a routine by the pair of kinds. No
 * state is kept between calls.
 */
using System.Numerics;

namespace NightClerk.Platform.Physics;

/// <summary>Ray casts, closest points and overlap tests between world shapes.</summary>
internal static class Geometry
{
    const float Eps = 1e-7f;

    // ---- rays (direction is unit length; a ray that starts inside a shape does not hit it) ----

    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere: return RaySphere(s.center, s.radius, o, d, maxT, out t, out normal);
            case ShapeKind.Capsule: return RayCapsule(s.p0, s.p1, s.radius, o, d, maxT, out t, out normal);
            default: return RayBox(s, o, d, maxT, out t, out normal);
        }
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which holds only for a unit d. From (0,0,-5) along +Z at a unit
    /// sphere on the origin, b = -5, cc = 24 and disc = 1, so t = 4 and the normal is (0,0,-1).
    /// </summary>
    static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = Vector3.Dot(m, m) - r * r;
        // Negative cc means the origin is inside, positive b that the ray points away from the
        // centre. Past this check the smaller root is the entry.
        if (cc < 0 || b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > maxT) return false;
        if (t < 0) t = 0;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>
    /// Takes the nearest hit among the cylinder side and the two end spheres. An origin inside the
    /// capsule is refused first, because it may still lie outside an end sphere and hit that from
    /// within.
    /// </summary>
    static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        ClosestOnSegment(o, a, b, out var onAxis);
        if (Vector3.DistanceSquared(o, onAxis) < r * r) return false;
        float best = float.PositiveInfinity;
        var ba = b - a; var oa = o - a;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
        // Equals baba times the squared sine of the angle between ray and axis. It vanishes for a
        // ray along the axis, where the side formula would divide by zero, so the end spheres
        // decide alone.
        float k2 = baba - bard * bard;
        if (baba > Eps && k2 > Eps)
        {
            float k1 = baba * rdoa - baoa * bard;
            float k0 = baba * oaoa - baoa * baoa - r * r * baba;
            float h = k1 * k1 - k2 * k0;
            if (h >= 0)
            {
                float tt = (-k1 - MathF.Sqrt(h)) / k2;
                // Position along the axis times its length: outside 0 to baba the infinite
                // cylinder was hit beyond the capsule's ends.
                float y = baoa + tt * bard;
                if (tt >= 0 && y > 0 && y < baba)
                {
                    best = tt;
                    normal = (oa + d * tt - ba * (y / baba)) / r;
                }
            }
        }
        // The nearest distance so far is the limit, so an end sphere replaces a hit only when no
        // farther.
        if (RaySphere(a, r, o, d, MathF.Min(maxT, best), out float ta, out var na)) { best = ta; normal = na; }
        if (RaySphere(b, r, o, d, MathF.Min(maxT, best), out float tb, out var nb)) { best = tb; normal = nb; }
        if (best > maxT) return false;
        t = best;
        normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>
    /// Slab test in the box's frame: tmin keeps the latest entry with its axis and side, tmax the
    /// earliest exit, and the ray misses once they cross. With half extent 1, origin X = -3 and
    /// direction +X, the X slab spans 2 to 4, giving t = 2 and normal -X.
    /// </summary>
    static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var lo = s.ToLocal(o);
        var ld = new Vector3(Vector3.Dot(d, s.ax), Vector3.Dot(d, s.ay), Vector3.Dot(d, s.az));
        var h = s.half;
        // Faces count as inside, so a ray starting exactly on the surface reports no hit.
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return false;
        float tmin = 0, tmax = maxT;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < Eps)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s1 = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s1; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0) return false;
        t = tmin;
        normal = s.Axis(axis) * sign;
        return true;
    }

    // ---- closest points ----

    public static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out Vector3 q)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // With a at 0, b at 4 and p at 6 along the line, 1.5 is clamped to 1 and q is b. A segment
        // too short to divide by counts as the point a.
        float t = len2 < Eps ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        q = a + ab * t;
        return t;
    }

    /// <summary>Closest points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                // Parallel segments have no unique closest pair and make denom vanish, so the
                // first segment's middle is used.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0.5f;
                t = (b * s + f) / e;
                // t was solved without limits. When it leaves the second segment it is pinned to
                // that end, and s must be solved again for the pinned point.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>The point of a box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestOnBox(in WorldShape b, Vector3 p)
    {
        var l = b.ToLocal(p);
        l = Vector3.Clamp(l, -b.half, b.half);
        return b.FromLocal(l);
    }

    /// <summary>Closest points of a segment and a box; squared distance (0 when they meet).</summary>
    public static float ClosestSegmentBox(Vector3 a, Vector3 c, in WorldShape box, out Vector3 onSeg, out Vector3 onBox)
    {
        var la = box.ToLocal(a); var lc = box.ToLocal(c);
        var h = box.half;
        // squared distance to the box along the segment is convex: golden-section search
        const float G = 0.618034f;
        float lo = 0, hi = 1;
        // Because 1 - G equals G squared, one inner point can be reused each round, which then
        // costs a single new DistToBox.
        float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
        float f1 = DistToBox(la, lc, x1, h), f2 = DistToBox(la, lc, x2, h);
        for (int i = 0; i < 28 && hi - lo > 1e-5f; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - G * (hi - lo); f1 = DistToBox(la, lc, x1, h); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + G * (hi - lo); f2 = DistToBox(la, lc, x2, h); }
        }
        float t = (lo + hi) * 0.5f, ft = DistToBox(la, lc, t, h);
        // The search approaches the segment's ends without reaching them, so both are tried
        // exactly.
        float f0 = DistToBox(la, lc, 0, h), fEnd = DistToBox(la, lc, 1, h);
        if (f0 <= ft) { t = 0; ft = f0; }
        if (fEnd < ft) { t = 1; ft = fEnd; }
        var lp = Vector3.Lerp(la, lc, t);
        onSeg = box.FromLocal(lp);
        onBox = box.FromLocal(Vector3.Clamp(lp, -h, h));
        return ft;
    }

    static float DistToBox(Vector3 a, Vector3 c, float t, Vector3 h)
    {
        var p = Vector3.Lerp(a, c, t);
        return Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
    }

    /// <summary>Nearest point of the shape's volume to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        // Spheres share the segment path below, so p0 and p1 must both hold a sphere's centre.
        if (s.kind == ShapeKind.Box) return ClosestOnBox(s, p);
        ClosestOnSegment(p, s.p0, s.p1, out var q);
        var d = p - q;
        float len = d.Length();
        // Returning p for inside points also avoids dividing by zero when p lies on the core.
        return len <= s.radius ? p : q + d * (s.radius / len);
    }

    /// <summary>For a point inside a box: the face to leave by (outward normal) and the distance to it.</summary>
    public static float InsideBoxExit(in WorldShape b, Vector3 p, out Vector3 normal)
    {
        // Leaves by the face with the least room. Half extents of 1 and a local point (0.2, -0.9,
        // 0) leave 0.8, 0.1 and 1, so the normal is -ay and the distance 0.1.
        var l = b.ToLocal(p);
        float dx = b.half.X - MathF.Abs(l.X), dy = b.half.Y - MathF.Abs(l.Y), dz = b.half.Z - MathF.Abs(l.Z);
        if (dx <= dy && dx <= dz) { normal = b.ax * (l.X < 0 ? -1 : 1); return dx; }
        if (dy <= dz) { normal = b.ay * (l.Y < 0 ? -1 : 1); return dy; }
        normal = b.az * (l.Z < 0 ? -1 : 1); return dz;
    }

    // ---- overlap and penetration ----

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // The comparisons below count exact contact as overlap, whereas Penetration needs some
        // depth to return true.
        if (!a.BoundsOverlap(b.min, b.max)) return false;
        if (a.IsBox && b.IsBox) return BoxBox(a, b, out _, out _, out _) <= 0;
        if (b.IsBox) return RoundBoxDistSq(a, b, out _, out _) <= a.radius * a.radius;
        if (a.IsBox) return RoundBoxDistSq(b, a, out _, out _) <= b.radius * b.radius;
        RoundCores(a, b, out var ca, out var cb);
        float r = a.radius + b.radius;
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    /// <summary>Closest points of the cores of two round shapes (spheres or capsules).</summary>
    public static void RoundCores(in WorldShape a, in WorldShape b, out Vector3 ca, out Vector3 cb)
    {
        if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Sphere) { ca = a.center; cb = b.center; }
        else if (a.kind == ShapeKind.Sphere) { ca = a.center; ClosestOnSegment(ca, b.p0, b.p1, out cb); }
        else if (b.kind == ShapeKind.Sphere) { cb = b.center; ClosestOnSegment(cb, a.p0, a.p1, out ca); }
        else ClosestSegmentSegment(a.p0, a.p1, b.p0, b.p1, out ca, out cb);
    }

    /// <summary>Squared distance from a round shape's core to a box, with the closest points.</summary>
    public static float RoundBoxDistSq(in WorldShape round, in WorldShape box, out Vector3 onCore, out Vector3 onBox)
    {
        // When the core reaches into the box the result is about zero and the two points coincide,
        // giving no direction.
        if (round.kind == ShapeKind.Sphere)
        {
            onCore = round.center;
            onBox = ClosestOnBox(box, onCore);
            return Vector3.DistanceSquared(onCore, onBox);
        }
        return ClosestSegmentBox(round.p0, round.p1, box, out onCore, out onBox);
    }

    /// <summary>
    /// How far <paramref name="a"/> has to move along <paramref name="normal"/> (pointing from b to a)
    /// to stop overlapping <paramref name="b"/>; false when they do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0;
        if (!a.BoundsOverlap(b.min, b.max)) return false;
        if (a.IsBox && b.IsBox)
        {
            float sep = BoxBox(a, b, out normal, out _, out _);
            depth = -sep;
            return sep < 0;
        }
        if (a.IsBox)
        {
            // The swapped call has the round shape first, so it recurses no further; its normal
            // points from a to b and is turned back.
            bool hit = Penetration(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        if (b.IsBox) return RoundBoxPenetration(a, b, out normal, out depth);
        RoundCores(a, b, out var ca, out var cb);
        var d = ca - cb;
        float dist = d.Length(), r = a.radius + b.radius;
        if (dist >= r) return false;
        normal = dist > 1e-6f ? d / dist : AnyPerpendicular(a, b);
        depth = r - dist;
        return true;
    }

    /// <summary>
    /// Supplies a normal when the cores meet and their difference has no direction. Crossing with Y
    /// gives a horizontal one; a vertical axis such as (0,2,0) makes that zero, so X is used and
    /// gives (0,0,-1).
    /// </summary>
    static Vector3 AnyPerpendicular(in WorldShape a, in WorldShape b)
    {
        var axis = a.kind == ShapeKind.Capsule ? a.p1 - a.p0 : b.p1 - b.p0;
        if (axis.LengthSquared() < Eps) return Vector3.UnitY;
        var n = Vector3.Cross(axis, Vector3.UnitY);
        if (n.LengthSquared() < Eps) n = Vector3.Cross(axis, Vector3.UnitX);
        return Vector3.Normalize(n);
    }

    static bool RoundBoxPenetration(in WorldShape a, in WorldShape box, out Vector3 normal, out float depth)
    {
        float d2 = RoundBoxDistSq(a, box, out var onCore, out var onBox);
        float r = a.radius;
        // Above this the core is outside and the closest points give the normal. Below it their
        // difference is too short for a direction, so the core counts as inside.
        if (d2 > 1e-10f)
        {
            normal = default; depth = 0;
            if (d2 >= r * r) return false;
            float dist = MathF.Sqrt(d2);
            normal = (onCore - onBox) / dist;
            depth = r - dist;
            return true;
        }
        if (a.kind == ShapeKind.Sphere)
        {
            // The centre must reach the face and then go a radius beyond: 0.1 under it with radius
            // 0.5 gives 0.6.
            depth = InsideBoxExit(box, onCore, out normal) + r;
            return true;
        }
        // the segment runs into the box: separate along the axis of least overlap
        var seg = a.p1 - a.p0;
        // Box face normals are tried before the cross products with the segment, and strict
        // comparisons let the earlier axis win a tie.
        float best = float.PositiveInfinity; normal = Vector3.UnitY;
        for (int i = 0; i < 6; i++)
        {
            Vector3 L = i < 3 ? box.Axis(i) : Vector3.Cross(seg, box.Axis(i - 3));
            float len = L.Length();
            if (len < 1e-5f) continue;
            L /= len;
            float s0 = Vector3.Dot(a.p0 - box.center, L), s1 = Vector3.Dot(a.p1 - box.center, L);
            // The box's half width along L. For half extent 1, L up, a core from 0.5 to 2.5 and
            // radius 0.25, up is 0.75 and down is 3.75, so +L is chosen.
            float rb = MathF.Abs(Vector3.Dot(box.ax, L)) * box.half.X + MathF.Abs(Vector3.Dot(box.ay, L)) * box.half.Y + MathF.Abs(Vector3.Dot(box.az, L)) * box.half.Z;
            float up = rb - MathF.Min(s0, s1) + r;   // push along +L
            float down = MathF.Max(s0, s1) + rb + r; // push along -L
            if (up < best) { best = up; normal = L; }
            if (down < best) { best = down; normal = -L; }
        }
        depth = best;
        return true;
    }

    /// <summary>
    /// Separating-axis test of two boxes. Returns the largest separation found (negative: the least
    /// penetration), the axis as a normal from b to a, and which axis it was: 0-2 a's faces,
    /// 3-5 b's faces, 6-14 edge pairs (6 + 3 * i + j for a's axis i and b's axis j).
    /// </summary>
    public static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out int feature, out bool flipped)
    {
        var t = a.center - b.center;
        // One pass tracks two winners: maxSep, the true largest separation, tells whether the
        // boxes are apart; best, picked by a biased score, is the contact axis when they overlap.
        float maxSep = float.NegativeInfinity, best = float.NegativeInfinity, bestScore = float.NegativeInfinity;
        Vector3 maxNormal = Vector3.UnitY; int maxFeature = 0; bool maxFlip = false;
        normal = Vector3.UnitY; feature = 0; flipped = false;
        for (int k = 0; k < 15; k++)
        {
            Vector3 L;
            if (k < 3) L = a.Axis(k);
            else if (k < 6) L = b.Axis(k - 3);
            else
            {
                L = Vector3.Cross(a.Axis((k - 6) / 3), b.Axis((k - 6) % 3));
                float len = L.Length();
                // Nearly parallel edges give no usable axis; the face axes cover that case.
                if (len < 1e-4f) continue;
                L /= len;
            }
            float ra = MathF.Abs(Vector3.Dot(a.ax, L)) * a.half.X + MathF.Abs(Vector3.Dot(a.ay, L)) * a.half.Y + MathF.Abs(Vector3.Dot(a.az, L)) * a.half.Z;
            float rb = MathF.Abs(Vector3.Dot(b.ax, L)) * b.half.X + MathF.Abs(Vector3.Dot(b.ay, L)) * b.half.Y + MathF.Abs(Vector3.Dot(b.az, L)) * b.half.Z;
            float dist = Vector3.Dot(t, L);
            // t runs from b to a, so a negative projection means L must be reversed to point
            // toward a.
            bool flip = dist < 0;
            float sep = MathF.Abs(dist) - ra - rb;
            if (sep > maxSep) { maxSep = sep; maxNormal = flip ? -L : L; maxFeature = k; maxFlip = flip; }
            // among overlapping axes prefer faces over edges that are about as shallow: steadier contacts
            float score = k < 6 ? sep : sep - 0.005f - 0.05f * MathF.Abs(sep);
            // An edge at -0.02 scores -0.026, so a face at -0.025 wins, and the face's own
            // unbiased separation is returned.
            if (score > bestScore) { bestScore = score; best = sep; feature = k; flipped = flip; normal = flip ? -L : L; }
        }
        // The verdict must come from maxSep: an edge gap of 0.003 scores about -0.002 and could
        // lose to a face at -0.001, which would pass for an overlap.
        if (maxSep > 0) { normal = maxNormal; feature = maxFeature; flipped = maxFlip; return maxSep; }
        return best;
    }
}
