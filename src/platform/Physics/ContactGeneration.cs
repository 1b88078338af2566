/*
 * Builds contact points for a pair of shapes, writing them into a span the caller owns and
 * returning how many were written; no state is kept between calls. The pair is routed by shape
 * kind: two rounds (spheres or capsules) meet core to core, a round meets a box through points of
 * its core, and two boxes go through a separating-axis result that leads to face clipping or to a
 * single edge contact. Every path keeps normals pointing from the second shape to the first and
 * drops pairs further apart than the margin. The span needs room for at least one point, since
 * some paths write the first one unchecked.
 */
using System.Numerics;

namespace NightClerk.Platform.Physics;

/// <summary>One point of a contact between two shapes; the normal points from the second shape to the first.</summary>
internal struct ManifoldPoint
{
    public Vector3 point, normal;
    /// <summary>
    /// Gap along the normal: negative when the shapes overlap, positive up to the margin when they
    /// only come near.
    /// </summary>
    public float separation;
}

/// <summary>Contact points between two shapes that touch or are within a margin of touching.</summary>
internal static class ContactGeneration
{
    /// <summary>
    /// Enough for the richest case: a four-cornered face gains at most one corner from each of four
    /// clips, 4 + 4 = 8.
    /// </summary>
    public const int MaxPoints = 8;

    /// <summary>Fills <paramref name="into"/> with contacts of a against b (normals from b to a); returns the count.</summary>
    public static int Generate(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> into)
    {
        if (a.IsBox && b.IsBox) return BoxBox(a, b, margin, into);
        if (a.IsBox)
        {
            // The box has to go second here, so the normals come back pointing from a to b and are
            // flipped; points and separations read the same from both sides.
            int n = RoundBox(b, a, margin, into);
            for (int i = 0; i < n; i++) into[i].normal = -into[i].normal;
            return n;
        }
        if (b.IsBox) return RoundBox(a, b, margin, into);
        return RoundRound(a, b, margin, into);
    }

    static int RoundRound(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> into)
    {
        int count = 0;
        Geometry.RoundCores(a, b, out var ca, out var cb);
        // The nearest pair goes in first, so it is kept if the span fills up.
        Add(ca, cb, a.radius, b.radius, margin, into, ref count, a, b);
        if (a.kind == ShapeKind.Capsule)
        {
            // the ends of a lying capsule hold it still
            EndPoint(a.p0, ca, a, b, margin, into, ref count);
            EndPoint(a.p1, ca, a, b, margin, into, ref count);
        }
        return count;
    }

    static void EndPoint(Vector3 end, Vector3 main, in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> into, ref int count)
    {
        // An end nearly at the main contact would only duplicate it. With radius 0.5 the limit is
        // 0.0026 squared, about 0.05 units.
        if (Vector3.DistanceSquared(end, main) < 0.01f * 0.01f + a.radius * a.radius * 0.01f) return;
        Vector3 cb;
        if (b.kind == ShapeKind.Sphere) cb = b.center; else Geometry.ClosestOnSegment(end, b.p0, b.p1, out cb);
        Add(end, cb, a.radius, b.radius, margin, into, ref count, a, b);
    }

    static void Add(Vector3 ca, Vector3 cb, float ra, float rb, float margin, Span<ManifoldPoint> into, ref int count, in WorldShape a, in WorldShape b)
    {
        if (count >= into.Length) return;
        var d = ca - cb;
        float dist = d.Length();
        // Cores 0.9 apart with radii of 0.5 give -0.1; the point then lies 0.5 - 0.05 = 0.45 from
        // cb, midway between the two surfaces.
        float sep = dist - ra - rb;
        if (sep > margin) return;
        Vector3 n;
        if (dist > 1e-6f) n = d / dist;
        else
        {
            // coincident cores: push apart along anything sensible
            n = a.center - b.center;
            n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        into[count++] = new ManifoldPoint { normal = n, separation = sep, point = cb + n * (rb + sep * 0.5f) };
    }

    static int RoundBox(in WorldShape a, in WorldShape box, float margin, Span<ManifoldPoint> into)
    {
        int count = 0;
        if (a.kind == ShapeKind.Sphere)
        {
            PointBox(a.center, a.radius, box, margin, into, ref count);
            return count;
        }
        float d2 = Geometry.ClosestSegmentBox(a.p0, a.p1, box, out var onSeg, out _);
        // Once the core segment itself reaches the box, the nearest-point direction vanishes, so
        // the normal and depth come from the penetration test instead.
        if (d2 > 1e-10f) PointBox(onSeg, a.radius, box, margin, into, ref count);
        else if (Geometry.Penetration(a, box, out var n, out float depth))
            into[count++] = new ManifoldPoint { normal = n, separation = -depth, point = onSeg - n * (a.radius - depth * 0.5f) };
        // Ends more than 0.01 from the nearest point add their own contacts, so a capsule lying on
        // a face is supported along its length.
        if (Vector3.DistanceSquared(onSeg, a.p0) > 1e-4f) PointBox(a.p0, a.radius, box, margin, into, ref count);
        if (Vector3.DistanceSquared(onSeg, a.p1) > 1e-4f) PointBox(a.p1, a.radius, box, margin, into, ref count);
        return count;
    }

    static void PointBox(Vector3 q, float r, in WorldShape box, float margin, Span<ManifoldPoint> into, ref int count)
    {
        if (count >= into.Length) return;
        var onBox = Geometry.ClosestOnBox(box, q);
        var d = q - onBox;
        float dist = d.Length();
        Vector3 n; float sep;
        // With the centre inside the box there is no outward offset to normalize, so the exit
        // direction is used and its distance adds to the radius: 0.1 deep with radius 0.5 gives
        // -0.6.
        if (dist > 1e-6f) { n = d / dist; sep = dist - r; }
        else { sep = -Geometry.InsideBoxExit(box, q, out n) - r; }
        if (sep > margin) return;
        into[count++] = new ManifoldPoint { normal = n, separation = sep, point = q - n * (r + sep * 0.5f) };
    }

    static int BoxBox(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> into)
    {
        float sep = Geometry.BoxBox(a, b, out var n, out int feature, out _);
        if (sep > margin) return 0;
        // Features 0-2 are face axes of a, 3-5 those of b, and from 6 on they are pairs of edges.
        if (feature >= 6) return EdgeEdge(a, b, n, sep, feature, into);
        // clip the incident face of one box against the reference face of the other
        bool refIsA = feature < 3;
        var R = refIsA ? a : b;
        var I = refIsA ? b : a;
        int ri = refIsA ? feature : feature - 3;
        var nf = refIsA ? -n : n; // reference face normal, towards the incident box
        var refAxis = R.Axis(ri);
        // Picks which of the two opposite faces on this axis looks towards the incident box.
        float sgn = Vector3.Dot(refAxis, nf) >= 0 ? 1 : -1;
        var rc = R.center + refAxis * (sgn * R.Half(ri));
        int u = (ri + 1) % 3, v = (ri + 2) % 3;
        var ua = R.Axis(u); var va = R.Axis(v);
        float ue = R.Half(u), ve = R.Half(v);

        // The incident face is the one turned most directly against the reference normal: the axis
        // best aligned with nf, taken on the side facing back.
        int ik = 0; float best = -1, bestDot = 0;
        for (int k = 0; k < 3; k++)
        {
            float dk = Vector3.Dot(I.Axis(k), nf);
            if (MathF.Abs(dk) > best) { best = MathF.Abs(dk); ik = k; bestDot = dk; }
        }
        var ic = I.center - I.Axis(ik) * (MathF.Sign(bestDot) * I.Half(ik));
        int iu = (ik + 1) % 3, iv = (ik + 2) % 3;
        var iuA = I.Axis(iu) * I.Half(iu); var ivA = I.Axis(iv) * I.Half(iv);

        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> tmp = stackalloc Vector3[16];
        poly[0] = ic + iuA + ivA; poly[1] = ic - iuA + ivA; poly[2] = ic - iuA - ivA; poly[3] = ic + iuA - ivA;
        int pc = 4;
        var rcen = R.center;
        // Trims the incident face to the four side planes of the reference face. Each pass reads
        // poly and writes tmp, because clipping in place could overwrite corners not yet read.
        pc = Clip(poly, pc, tmp, ua, Vector3.Dot(rcen, ua) + ue); tmp[..pc].CopyTo(poly);
        pc = Clip(poly, pc, tmp, -ua, -Vector3.Dot(rcen, ua) + ue); tmp[..pc].CopyTo(poly);
        pc = Clip(poly, pc, tmp, va, Vector3.Dot(rcen, va) + ve); tmp[..pc].CopyTo(poly);
        pc = Clip(poly, pc, tmp, -va, -Vector3.Dot(rcen, va) + ve); tmp[..pc].CopyTo(poly);

        int count = 0;
        for (int i = 0; i < pc && count < into.Length; i++)
        {
            var p = poly[i];
            // Signed distance from the reference face, so each corner gets its own depth and a
            // tilted box is deeper on one side.
            float s = Vector3.Dot(p - rc, nf);
            if (s > margin) continue;
            into[count++] = new ManifoldPoint { normal = n, separation = s, point = p - nf * (s * 0.5f) };
        }
        // Overlapping boxes still report one contact when clipping leaves no usable corner.
        if (count == 0 && sep <= 0)
            into[count++] = new ManifoldPoint { normal = n, separation = sep, point = (a.center + b.center) * 0.5f };
        return count;
    }

    /// <summary>Keeps the part of a polygon on the inner side of the plane dot(p, n) = d.</summary>
    static int Clip(Span<Vector3> poly, int count, Span<Vector3> outp, Vector3 n, float d)
    {
        // Walks the edges from the last corner round to the first. Signed distances of -1 and 3
        // put the crossing at -1 / (-1 - 3) = 0.25 of the way; an edge coming back inside emits
        // both the crossing and its end corner.
        int oc = 0;
        if (count == 0) return 0;
        var prev = poly[count - 1];
        float dp = Vector3.Dot(prev, n) - d;
        for (int i = 0; i < count; i++)
        {
            var cur = poly[i];
            float dc = Vector3.Dot(cur, n) - d;
            if (dp <= 0 && dc <= 0) { if (oc < outp.Length) outp[oc++] = cur; }
            else if (dp <= 0 && dc > 0) { if (oc < outp.Length) outp[oc++] = Vector3.Lerp(prev, cur, dp / (dp - dc)); }
            else if (dp > 0 && dc <= 0)
            {
                if (oc < outp.Length) outp[oc++] = Vector3.Lerp(prev, cur, dp / (dp - dc));
                if (oc < outp.Length) outp[oc++] = cur;
            }
            prev = cur; dp = dc;
        }
        return oc;
    }

    static int EdgeEdge(in WorldShape a, in WorldShape b, Vector3 n, float sep, int feature, Span<ManifoldPoint> into)
    {
        // Unpacks the axis pair: feature 11 gives 5 / 3 = 1 for a and 5 % 3 = 2 for b.
        int i = (feature - 6) / 3, j = (feature - 6) % 3;
        var pa = a.center; var pb = b.center;
        for (int m = 0; m < 3; m++)
        {
            // Shifts from the centre along the other two axes to reach the edge facing the other
            // box: against n for a, along n for b.
            if (m != i) { var ax = a.Axis(m); pa += ax * (a.Half(m) * (Vector3.Dot(ax, n) > 0 ? -1 : 1)); }
            if (m != j) { var bx = b.Axis(m); pb += bx * (b.Half(m) * (Vector3.Dot(bx, n) > 0 ? 1 : -1)); }
        }
        var ea = a.Axis(i) * a.Half(i); var eb = b.Axis(j) * b.Half(j);
        Geometry.ClosestSegmentSegment(pa - ea, pa + ea, pb - eb, pb + eb, out var c1, out var c2);
        into[0] = new ManifoldPoint { normal = n, separation = sep, point = (c1 + c2) * 0.5f };
        return 1;
    }
}
