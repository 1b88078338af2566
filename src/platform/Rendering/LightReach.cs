using System.Numerics;

namespace NightClerk.Platform.Rendering;

/// <summary>
/// Which of the frame's lights can reach a box, and how a large box is cut into tiles so that each
/// tile is lit only by the lights near it. The lit shader loops over every light it is given, so
/// handing it fewer lights is what makes a surface cheaper to draw.
/// </summary>
public static class LightReach
{
    /// <summary>Unit extents of each shape in its object's own axes (plane and quad have no thickness).</summary>
    static readonly Vector3[] unitExtent = { new(1, 1, 1), new(1, 1, 1), new(1, 1, 1), new(1, 2, 1), new(1, 0, 1), new(1, 1, 0) };

    public static Vector3 UnitExtent(Shape s) => unitExtent[(int)s];

    /// <summary>The world-aligned box around a shape drawn with <paramref name="world"/> (row-vector convention).</summary>
    public static void Bounds(in Matrix4x4 world, Shape shape, out Vector3 min, out Vector3 max)
    {
        var e = unitExtent[(int)shape] * 0.5f;
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        var c = world.Translation;
        min = c - half; max = c + half;
    }

    /// <summary>
    /// Writes into <paramref name="into"/> the indices of the lights that reach the box, in their
    /// order, and returns how many. A light is given as position and range, range below zero for a
    /// directional light, which reaches everything.
    /// </summary>
    public static int Reaching(ReadOnlySpan<Vector4> lights, Vector3 min, Vector3 max, Span<int> into)
        => Reaching(lights, default, min, max, into);

    /// <summary>
    /// As above, a spot light also left out when the box lies wholly outside its cone. Its entry in
    /// <paramref name="directions"/> is the direction it shines and the cosine of half its cone
    /// angle; a W of -1.5 or less marks a light with no cone.
    /// </summary>
    public static int Reaching(ReadOnlySpan<Vector4> lights, ReadOnlySpan<Vector4> directions, Vector3 min, Vector3 max, Span<int> into)
    {
        int n = 0;
        for (int i = 0; i < lights.Length && n < into.Length; i++)
        {
            var l = lights[i];
            if (l.W < 0f) { into[n++] = i; continue; }
            var p = new Vector3(l.X, l.Y, l.Z);
            var d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
            if (d.LengthSquared() > l.W * l.W) continue;
            if (i < directions.Length && directions[i].W > 0f && OutsideCone(p, directions[i], min, max)) continue;
            into[n++] = i;
        }
        return n;
    }

    /// <summary>Longest edge, metres, of the pieces a box is tested against a cone in.</summary>
    const float ConePiece = 1f;
    /// <summary>Most pieces along one axis.</summary>
    const int MostPieces = 4;

    /// <summary>
    /// True when the box lies wholly outside a cone narrower than a half space: each of its pieces'
    /// spheres does. One sphere round a long box (a wall, a row of shelves) would reach into a
    /// narrow beam from far beside it, and every pixel of the box would work the beam out.
    /// </summary>
    static bool OutsideCone(Vector3 apex, Vector4 direction, Vector3 min, Vector3 max)
    {
        var size = max - min;
        int nx = Pieces(size.X), ny = Pieces(size.Y), nz = Pieces(size.Z);
        var step = size / new Vector3(nx, ny, nz);
        float radius = step.Length() * 0.5f + 1e-3f;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
                for (int k = 0; k < nz; k++)
                    if (!OutsideCone(apex, direction, min + step * new Vector3(i + 0.5f, j + 0.5f, k + 0.5f), radius)) return false;
        return true;

        static int Pieces(float extent) => Math.Clamp((int)MathF.Ceiling(extent / ConePiece - 1e-3f), 1, MostPieces);
    }

    /// <summary>True when the sphere lies wholly outside a cone narrower than a half space.</summary>
    static bool OutsideCone(Vector3 apex, Vector4 direction, Vector3 centre, float radius)
    {
        var v = centre - apex;
        float along = Vector3.Dot(v, new Vector3(direction.X, direction.Y, direction.Z));
        if (along < -radius) return true;
        float cos = direction.W, sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float across = MathF.Sqrt(MathF.Max(0f, v.LengthSquared() - along * along));
        // distance from the sphere's centre to the cone's surface, outward positive
        return cos * across - along * sin > radius;
    }

    /// <summary>Edge of a tile on the ground plane, metres.</summary>
    public const float TileSize = 3f;
    /// <summary>Most tiles along one axis, so a huge ground costs a bounded number of draws.</summary>
    public const int MaxTilesPerAxis = 8;

    /// <summary>How many tiles a box is cut into along x and z: 1 × 1 when it fits in a tile.</summary>
    public static (int x, int z) Tiles(Vector3 min, Vector3 max)
        => (Count(max.X - min.X), Count(max.Z - min.Z));

    /// <summary>How many tiles an extent of <paramref name="extent"/> metres is cut into.</summary>
    public static int TilesAlong(float extent) => Math.Clamp((int)MathF.Ceiling(extent / TileSize - 0.25f), 1, MaxTilesPerAxis);

    static int Count(float extent) => TilesAlong(extent);

    /// <summary>Tile (<paramref name="ix"/>, <paramref name="iz"/>) of a box cut into <paramref name="nx"/> × <paramref name="nz"/>; tiles share their edges exactly.</summary>
    public static void Tile(Vector3 min, Vector3 max, int nx, int nz, int ix, int iz, out Vector3 tileMin, out Vector3 tileMax)
    {
        tileMin = new Vector3(Edge(min.X, max.X, nx, ix), min.Y, Edge(min.Z, max.Z, nz, iz));
        tileMax = new Vector3(Edge(min.X, max.X, nx, ix + 1), max.Y, Edge(min.Z, max.Z, nz, iz + 1));
    }

    static float Edge(float lo, float hi, int n, int i) => i == 0 ? lo : i == n ? hi : lo + (hi - lo) * i / n;
}
