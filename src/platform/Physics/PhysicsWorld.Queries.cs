/*
 * Answers ray and overlap questions about the colliders in the world. Raycast tests the large
 * colliders first and then walks the grid, passing each candidate to TestRay, which goes from the
 * cheap checks to the exact shape; Overlap lets the grid collect candidates and tests them itself.
 * Both call Sync before they look, so that they work on current shapes. A collider can turn up in
 * several cells, and the stamp taken for each ray keeps it from being tested twice.
 */
using System.Numerics;

namespace NightClerk.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Layer 3 needs bit 8 in the mask; triggers pass only when the caller asks for Collide.
    /// </summary>
    static bool Passes(Collider c, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << c.Layer)) != 0 && (triggers == QueryTriggers.Collide || !c.isTrigger);

    /// <summary>
    /// Nearest hit along a ray (direction of unit length), or every hit into <paramref name="all"/>
    /// (unsorted) when a list is given. Walks the grid cell by cell and stops once the nearest hit is behind.
    /// </summary>
    internal bool Raycast(Vector3 o, Vector3 d, float maxT, int layerMask, QueryTriggers triggers, out RaycastHit hit, List<RaycastHit>? all)
    {
        Sync();
        hit = default;
        float best = maxT;
        bool found = false;
        int s = NextStamp();
        var inv = new Vector3(SafeInv(d.X), SafeInv(d.Y), SafeInv(d.Z));
        var large = grid.large;
        // Large colliders are listed apart from the cells. A hit here already shortens best, which
        // can end the walk sooner.
        for (int i = 0; i < large.Count; i++) TestRay(large[i], s, o, d, inv, ref best, ref found, ref hit, layerMask, triggers, all);
        if (grid.usedMaxX < grid.usedMinX) return found;

        // clip the ray to the used part of the grid
        const float C = BroadPhase.CellSize;
        var gmin = new Vector3(grid.usedMinX, grid.usedMinY, grid.usedMinZ) * C;
        var gmax = new Vector3(grid.usedMaxX + 1, grid.usedMaxY + 1, grid.usedMaxZ + 1) * C;
        // When all hits are wanted the range stays at maxT, since a near hit must not hide those
        // behind it.
        if (!SlabRange(o, inv, gmin, gmax, 0, all != null ? maxT : best, out float t0, out float t1)) return found;

        var p = o + d * t0;
        int x = BroadPhase.Cell(p.X), y = BroadPhase.Cell(p.Y), z = BroadPhase.Cell(p.Z);
        // Rounding can place the entry point just outside the used cells.
        x = Math.Clamp(x, grid.usedMinX, grid.usedMaxX); y = Math.Clamp(y, grid.usedMinY, grid.usedMaxY); z = Math.Clamp(z, grid.usedMinZ, grid.usedMaxZ);
        int sx = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, sy = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0, sz = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        // nx is the distance to the next cell border along X and dx the distance between two
        // borders. With cells of 2, an origin at 1 and d.X = 0.5, the border at 2 comes at nx = 2
        // and the next one 4 later. An axis without movement gets infinity and is not chosen.
        float nx = sx == 0 ? float.PositiveInfinity : ((x + (sx > 0 ? 1 : 0)) * C - o.X) * inv.X;
        float ny = sy == 0 ? float.PositiveInfinity : ((y + (sy > 0 ? 1 : 0)) * C - o.Y) * inv.Y;
        float nz = sz == 0 ? float.PositiveInfinity : ((z + (sz > 0 ? 1 : 0)) * C - o.Z) * inv.Z;
        float dx = sx == 0 ? float.PositiveInfinity : C * MathF.Abs(inv.X);
        float dy = sy == 0 ? float.PositiveInfinity : C * MathF.Abs(inv.Y);
        float dz = sz == 0 ? float.PositiveInfinity : C * MathF.Abs(inv.Z);
        for (int guard = 0; guard < 100000; guard++)
        {
            for (int n = grid.Head(x, y, z); n >= 0; n = grid.NextNode(n))
                TestRay(grid.NodeCollider(n), s, o, d, inv, ref best, ref found, ref hit, layerMask, triggers, all);
            float exit = MathF.Min(nx, MathF.Min(ny, nz));
            // A hit beyond the exit of this cell may still be beaten by a collider in a later one,
            // so the walk stops only when best lies before the exit.
            if (exit > t1 || (all == null && best <= exit)) break;
            if (nx <= ny && nx <= nz) { x += sx; nx += dx; if (x < grid.usedMinX || x > grid.usedMaxX) break; }
            else if (ny <= nz) { y += sy; ny += dy; if (y < grid.usedMinY || y > grid.usedMaxY) break; }
            else { z += sz; nz += dz; if (z < grid.usedMinZ || z > grid.usedMaxZ) break; }
        }
        return found;
    }

    /// <summary>
    /// A large finite number replaces infinity, because an origin exactly on a face would give zero
    /// times infinity, which is NaN and would spoil the slab test.
    /// </summary>
    static float SafeInv(float v) => MathF.Abs(v) < 1e-12f ? (v < 0 ? -1e12f : 1e12f) : 1f / v;

    /// <summary>
    /// The ray is inside the box where its ranges on all three axes overlap. A negative direction
    /// swaps the near and far face, hence Min and Max; a mere touch with t0 equal to t1 counts.
    /// </summary>
    static bool SlabRange(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float tMin, float tMax, out float t0, out float t1)
    {
        float ax = (min.X - o.X) * inv.X, bx = (max.X - o.X) * inv.X;
        float ay = (min.Y - o.Y) * inv.Y, by = (max.Y - o.Y) * inv.Y;
        float az = (min.Z - o.Z) * inv.Z, bz = (max.Z - o.Z) * inv.Z;
        t0 = MathF.Max(tMin, MathF.Max(MathF.Min(ax, bx), MathF.Max(MathF.Min(ay, by), MathF.Min(az, bz))));
        t1 = MathF.Min(tMax, MathF.Min(MathF.Max(ax, bx), MathF.Min(MathF.Max(ay, by), MathF.Max(az, bz))));
        return t0 <= t1;
    }

    static void TestRay(Collider c, int s, Vector3 o, Vector3 d, Vector3 inv, ref float best, ref bool found, ref RaycastHit hit,
        int layerMask, QueryTriggers triggers, List<RaycastHit>? all)
    {
        if (c.stamp == s) return;
        c.stamp = s;
        if (!Passes(c, layerMask, triggers)) return;
        if (!SlabRange(o, inv, c.shape.min, c.shape.max, 0, best, out _, out _)) return;
        if (!Geometry.Raycast(c.shape, o, d, best, out float t, out var n)) return;
        // best stays as it is here, so each hit up to maxT is collected.
        if (all != null) { all.Add(new RaycastHit(c, o + d * t, n, t)); return; }
        // On a tie the collider found first stays.
        if (found && t >= best) return;
        best = t; found = true;
        hit = new RaycastHit(c, o + d * t, n, t);
    }

    /// <summary>Colliders that overlap <paramref name="probe"/> into <paramref name="results"/>; or only whether any does.</summary>
    internal int Overlap(in WorldShape probe, int layerMask, QueryTriggers triggers, List<Collider>? results)
    {
        Sync();
        queryScratch.Clear();
        grid.Query(probe.min, probe.max, NextStamp(), queryScratch);
        int n = 0;
        for (int i = 0; i < queryScratch.Count; i++)
        {
            var c = queryScratch[i];
            if (!Passes(c, layerMask, triggers) || !Geometry.Overlap(probe, c.shape)) continue;
            n++;
            // Without a list one hit answers the question, so the result is 0 or 1. A given list
            // is added to, not cleared.
            if (results == null) break;
            results.Add(c);
        }
        queryScratch.Clear();
        return n;
    }
}
