/*
 * Tests the shape-against-shape and ray-against-shape functions of Geometry by properties that
 * must hold for any input instead of by stored results. RandomShape makes spheres, capsules and
 * boxes near the origin, Moved shifts them, and Inside serves as an independent check built on
 * ClosestPoint. The random generators are seeded from the shape kinds, so a failing case number
 * comes up again on the next run. Adding or reordering random draws changes the cases that follow.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Physics;

/// <summary>The narrow phase on random pairs of every shape kind.</summary>
public class GeometryTests
{
    static WorldShape RandomShape(Random r, int kind)
    {
        var c = new Vector3(r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1);
        var rot = Quaternion.Normalize(new Quaternion(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f));
        switch (kind)
        {
            case 0: return WorldShape.Sphere(c, 0.2f + r.NextSingle() * 0.6f);
            case 1:
                // Half the capsule's core segment, 0.1 to 0.7 long and turned at random. Adding
                // and subtracting it keeps c in the middle.
                var axis = Vector3.Transform(Vector3.UnitY, rot) * (0.1f + r.NextSingle() * 0.6f);
                return WorldShape.Capsule(c - axis, c + axis, 0.1f + r.NextSingle() * 0.4f);
            default: return WorldShape.Box(c, new Vector3(0.1f + r.NextSingle() * 0.6f, 0.1f + r.NextSingle() * 0.6f, 0.1f + r.NextSingle() * 0.6f), rot);
        }
    }

    /// <summary>
    /// Rebuilds the shape at the shifted place through the WorldShape factories and leaves the
    /// argument as it was.
    /// </summary>
    static WorldShape Moved(in WorldShape s, Vector3 by)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere: return WorldShape.Sphere(s.center + by, s.radius);
            case ShapeKind.Capsule: return WorldShape.Capsule(s.p0 + by, s.p1 + by, s.radius);
            default: return WorldShape.Box(s.center + by, s.half, s.rotation);
        }
    }

    [Theory]
    [InlineData(0, 0)] [InlineData(0, 1)] [InlineData(0, 2)]
    [InlineData(1, 1)] [InlineData(1, 2)] [InlineData(2, 2)]
    [InlineData(2, 0)] [InlineData(2, 1)] [InlineData(1, 0)]
    public void PushingOutAlongThePenetrationSeparatesTheShapes(int kindA, int kindB)
    {
        // Both orders of a mixed pair are listed, and each gets its own seed: 1 for (0, 1) and 10
        // for (1, 0).
        var r = new Random(kindA * 10 + kindB);
        int overlapping = 0;
        for (int i = 0; i < 400; i++)
        {
            var a = RandomShape(r, kindA); var b = RandomShape(r, kindB);
            bool overlap = Geometry.Overlap(a, b);
            Assert.Equal(overlap, Geometry.Overlap(b, a));
            bool pen = Geometry.Penetration(a, b, out var n, out float depth);
            // Overlapping without penetration is let through, as for shapes that barely touch. The
            // reverse fails on the next line.
            if (!pen) continue;
            Assert.True(overlap, "penetrating shapes must overlap");
            overlapping++;
            Assert.True(MathF.Abs(n.Length() - 1) < 1e-3f);
            // The normal must point from b towards a. Spheres of radius 0.5 and 0.4 with centres
            // 0.6 apart have a depth of 0.3, and a push of 0.31 puts them 0.91 apart, clear of the
            // 0.9 at which they touch.
            var apart = Moved(a, n * (depth + 0.01f));
            Assert.False(Geometry.Overlap(apart, b), $"still overlapping after a push of {depth} along {n} (case {i})");
        }
        // Guards against a test that passes because hardly any pair penetrated.
        Assert.True(overlapping > 40);
    }

    /// <summary>
    /// The closest point to a point within the shape is that point itself. The limit is on the
    /// squared distance, so points up to 0.00001 outside also count as inside.
    /// </summary>
    static bool Inside(in WorldShape s, Vector3 p) => Vector3.DistanceSquared(Geometry.ClosestPoint(s, p), p) < 1e-10f;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)]
    public void RayHitsLieOnTheSurfaceAndMissesMissTheShape(int kind)
    {
        var r = new Random(kind + 100);
        for (int i = 0; i < 400; i++)
        {
            var s = RandomShape(r, kind);
            var o = new Vector3(r.NextSingle() * 8 - 4, r.NextSingle() * 8 - 4, r.NextSingle() * 8 - 4);
            // Aiming within 0.5 per axis of the centre, not at it, gives misses and grazing rays
            // as well as hits.
            var target = s.center + new Vector3(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f);
            var d = Vector3.Normalize(target - o);
            var inside = Inside(s, o);
            bool hit = Geometry.Raycast(s, o, d, 100f, out float t, out var n);
            if (inside) { Assert.False(hit); continue; }
            // sample the ray: a miss never passes through the shape, a hit is on its surface with nothing of it before
            float firstInside = -1;
            // A range of 12 is enough: an origin is at most 6.93 from zero, a centre 1.73, and a
            // shape reaches about 1.21 from its centre, 9.87 in all.
            for (float k = 0; k < 12; k += 0.01f)
                if (Inside(s, o + d * k)) { firstInside = k; break; }
            if (!hit) { Assert.True(firstInside < 0, $"missed a shape the ray enters at {firstInside} (case {i})"); continue; }
            var p = o + d * t;
            Assert.True(Vector3.Distance(Geometry.ClosestPoint(s, p), p) < 1e-3f);
            Assert.False(Inside(s, p - d * 0.002f), "the hit point lies past the surface");
            // The first sample inside comes up to one step of 0.01 after the true entry, hence
            // 0.011. A ray that clips less than a step may have no sample inside and is not
            // compared.
            if (firstInside >= 0) Assert.InRange(firstInside, t - 0.011f, t + 0.011f);
            if (hit) Assert.True(Vector3.Dot(n, d) <= 1e-3f, "normal faces the ray");
        }
    }
}
