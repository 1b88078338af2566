using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Rendering;

/// <summary>
/// One GPU mesh per unit shape, each with the local matrix that brings it to our unit size and facing.
/// Box, sphere, cylinder and capsule are built here so that their textures read the right way round
/// in our left-handed world; raylib's own box would show every face mirrored.
/// </summary>
sealed class ShapeMeshes
{
    readonly Mesh[] meshes = new Mesh[6];
    readonly Matrix4x4[] local = new Matrix4x4[6];

    public ShapeMeshes()
    {
        Set(Shape.Box, BuildBox(), Matrix4x4.Identity);
        Set(Shape.Sphere, BuildCapsule(0.5f, 0f, 20, 6), Matrix4x4.Identity);
        Set(Shape.Cylinder, BuildCylinder(0.5f, 1f, 18), Matrix4x4.Identity);
        Set(Shape.Capsule, BuildCapsule(0.5f, 1f, 18, 6), Matrix4x4.Identity);
        Set(Shape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // the plane faces +y; a quad faces -z
        Set(Shape.Quad, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2));
    }

    void Set(Shape s, Mesh m, Matrix4x4 l) { meshes[(int)s] = m; local[(int)s] = l; }

    public Mesh Mesh(Shape s) => meshes[(int)s];
    public Matrix4x4 Local(Shape s) => local[(int)s];
    public static bool IsFlat(Shape s) => s == Shape.Plane || s == Shape.Quad;

    readonly Dictionary<(int, int, int), Mesh> fineBoxes = new(64);
    // kept between cut meshes and sized for a store's floor, so one made mid-game (a car coming down the road) allocates nothing
    readonly MeshBuilder fine = new(8192, 12288);

    /// <summary>Most cells along one axis of a <see cref="FineBox"/>.</summary>
    public const int MaxCells = 48;
    /// <summary>Edge of a cell of a box lit at its vertices, metres: fine enough that a lamp's pool keeps its shape.</summary>
    public const float LightCell = 0.5f;

    /// <summary>
    /// The cells a box drawn with <paramref name="model"/> (its unit box's matrix) is cut into to be
    /// lit at its vertices, none larger than <see cref="LightCell"/>; false when there would be more
    /// than <see cref="MaxCells"/> along an axis.
    /// </summary>
    public static bool Cells(in Matrix4x4 model, out int nx, out int ny, out int nz)
    {
        nx = Along(model.M11, model.M12, model.M13); ny = Along(model.M21, model.M22, model.M23); nz = Along(model.M31, model.M32, model.M33);
        return nx <= MaxCells && ny <= MaxCells && nz <= MaxCells;

        static int Along(float x, float y, float z) => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(x * x + y * y + z * z) / LightCell - 0.01f));
    }

    /// <summary>
    /// The unit box with its faces cut into a grid, <paramref name="nx"/> × <paramref name="ny"/> × <paramref name="nz"/>
    /// cells along its axes: the same surface and texture, with vertices close enough for light worked out at them.
    /// </summary>
    public Mesh FineBox(int nx, int ny, int nz)
    {
        if (fineBoxes.TryGetValue((nx, ny, nz), out var m)) return m;
        var b = fine;
        b.Clear();
        var cells = new Vector3(nx, ny, nz);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, cells);
        Face(b, Vector3.UnitZ, Vector3.UnitY, cells);
        Face(b, Vector3.UnitX, Vector3.UnitY, cells);
        Face(b, -Vector3.UnitX, Vector3.UnitY, cells);
        Face(b, Vector3.UnitY, Vector3.UnitZ, cells);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ, cells);
        m = b.Upload();
        fineBoxes[(nx, ny, nz)] = m;
        return m;
    }

    readonly Dictionary<(int, int, int, int, int, int, int), Mesh> fineParts = new(256);

    /// <summary>
    /// The part of <see cref="FineBox"/>(<paramref name="nx"/>, <paramref name="ny"/>, <paramref name="nz"/>) whose
    /// cells lie in columns [<paramref name="i0"/>, <paramref name="i1"/>) along x and [<paramref name="k0"/>,
    /// <paramref name="k1"/>) along z, every row along y: the same vertices, so tiles drawn part by part meet exactly.
    /// </summary>
    public Mesh FineBoxPart(int nx, int ny, int nz, int i0, int i1, int k0, int k1)
    {
        var key = (nx, ny, nz, i0, i1, k0, k1);
        if (fineParts.TryGetValue(key, out var m)) return m;
        var b = fine;
        b.Clear();
        var cells = new Vector3(nx, ny, nz);
        var lo = new Vector2(-0.5f + i0 / (float)nx, -0.5f + k0 / (float)nz);
        var hi = new Vector2(-0.5f + i1 / (float)nx, -0.5f + k1 / (float)nz);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, cells, lo, hi);
        Face(b, Vector3.UnitZ, Vector3.UnitY, cells, lo, hi);
        Face(b, Vector3.UnitX, Vector3.UnitY, cells, lo, hi);
        Face(b, -Vector3.UnitX, Vector3.UnitY, cells, lo, hi);
        Face(b, Vector3.UnitY, Vector3.UnitZ, cells, lo, hi);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ, cells, lo, hi);
        m = b.Upload();
        fineParts[key] = m;
        return m;
    }

    public void Unload()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        foreach (var m in fineBoxes.Values) Raylib.UnloadMesh(m);
        foreach (var m in fineParts.Values) Raylib.UnloadMesh(m);
        fineBoxes.Clear();
        fineParts.Clear();
    }

    /// <summary>A unit cube; on each face u runs to the right and v up as seen from outside.</summary>
    static Mesh BuildBox()
    {
        var b = new MeshBuilder();
        Face(b, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ);
        return b.Upload();
    }

    /// <summary>A face cut into as many cells along each of its axes as <paramref name="cells"/> gives for that axis.</summary>
    static void Face(MeshBuilder b, Vector3 n, Vector3 up, Vector3 cells)
        => Face(b, n, up, cells, new Vector2(-1f), new Vector2(1f));

    /// <summary>
    /// The same, keeping only the cells whose centres lie within <paramref name="lo"/> to
    /// <paramref name="hi"/> in x and z (the unit box's own coordinates).
    /// </summary>
    static void Face(MeshBuilder b, Vector3 n, Vector3 up, Vector3 cells, Vector2 lo, Vector2 hi)
    {
        var right = Vector3.Cross(n, up);
        int cu = (int)MathF.Abs(Vector3.Dot(cells, right)), cv = (int)MathF.Abs(Vector3.Dot(cells, up));
        var c = n * 0.5f;
        // the kept cells make a rectangle of the face's grid
        int u0 = cu, u1 = -1, v0 = cv, v1 = -1;
        const float Eps = 1e-4f;
        for (int j = 0; j < cv; j++)
            for (int i = 0; i < cu; i++)
            {
                var p = c + right * ((i + 0.5f) / cu - 0.5f) + up * ((j + 0.5f) / cv - 0.5f);
                if (p.X < lo.X - Eps || p.X > hi.X + Eps || p.Z < lo.Y - Eps || p.Z > hi.Y + Eps) continue;
                u0 = Math.Min(u0, i); u1 = Math.Max(u1, i); v0 = Math.Min(v0, j); v1 = Math.Max(v1, j);
            }
        if (u1 < u0) return;
        int a = b.Count, across = u1 - u0 + 2;
        for (int j = v0; j <= v1 + 1; j++)
            for (int i = u0; i <= u1 + 1; i++)
            {
                float u = i / (float)cu, v = j / (float)cv;
                b.Vertex(c + right * (u - 0.5f) + up * (v - 0.5f), n, u, v);
            }
        for (int j = 0; j <= v1 - v0; j++)
            for (int i = 0; i <= u1 - u0; i++)
            {
                int k = a + j * across + i;
                b.Quad(k, k + 1, k + across + 1, k + across);
            }
    }

    static void Face(MeshBuilder b, Vector3 n, Vector3 up)
    {
        // a viewer facing the face has its right along n × up in our world
        var right = Vector3.Cross(n, up);
        var c = n * 0.5f;
        int a = b.Vertex(c + (-right - up) * 0.5f, n, 0, 0);
        b.Vertex(c + (right - up) * 0.5f, n, 1, 0);
        b.Vertex(c + (right + up) * 0.5f, n, 1, 1);
        b.Vertex(c + (-right + up) * 0.5f, n, 0, 1);
        b.Quad(a, a + 1, a + 2, a + 3);
    }

    /// <summary>A cylinder along y with its caps; the side's u runs around, v up.</summary>
    static Mesh BuildCylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        int cols = segments + 1;
        int side = b.Count;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < cols; i++)
            {
                float lon = 2 * MathF.PI * i / segments;
                var n = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
                b.Vertex(n * radius + new Vector3(0, (j - 0.5f) * height, 0), n, (float)i / segments, j);
            }
        for (int i = 0; i < segments; i++) b.Quad(side + i, side + i + 1, side + cols + i + 1, side + cols + i);
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? height / 2 : -height / 2;
            var n = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.Vertex(new Vector3(0, y, 0), n, 0.5f, 0.5f);
            for (int i = 0; i < cols; i++)
            {
                float lon = 2 * MathF.PI * i / segments;
                float x = MathF.Cos(lon) * radius, z = MathF.Sin(lon) * radius;
                b.Vertex(new Vector3(x, y, z), n, 0.5f + x, cap == 0 ? 0.5f + z : 0.5f - z);
            }
            for (int i = 0; i < segments; i++)
            {
                if (cap == 0) b.Triangle(centre, centre + 2 + i, centre + 1 + i);
                else b.Triangle(centre, centre + 1 + i, centre + 2 + i);
            }
        }
        return b.Upload();
    }

    /// <summary>A capsule along y: a cylinder of the given height capped by two half spheres (height 0: a sphere).</summary>
    static Mesh BuildCapsule(float radius, float cylinderHeight, int segments, int halfRings)
    {
        var b = new MeshBuilder();
        int rings = halfRings * 2 + 2;
        int cols = segments + 1;
        for (int j = 0; j < rings; j++)
        {
            // rings 0..halfRings: lower half sphere; the rest: upper half sphere
            bool upper = j > halfRings;
            int k = upper ? j - 1 : j;
            float lat = -MathF.PI / 2 + MathF.PI * k / (halfRings * 2);
            float offset = upper ? cylinderHeight / 2 : -cylinderHeight / 2;
            float cy = MathF.Cos(lat), sy = MathF.Sin(lat);
            for (int i = 0; i < cols; i++)
            {
                float lon = 2 * MathF.PI * i / segments;
                var n = new Vector3(cy * MathF.Cos(lon), sy, cy * MathF.Sin(lon));
                var p = n * radius + new Vector3(0, offset, 0);
                b.Vertex(p, n, (float)i / segments, (p.Y + radius + cylinderHeight / 2) / (2 * radius + cylinderHeight));
            }
        }
        for (int j = 0; j < rings - 1; j++)
            for (int i = 0; i < segments; i++)
                b.Quad(j * cols + i, j * cols + i + 1, (j + 1) * cols + i + 1, (j + 1) * cols + i);
        return b.Upload();
    }
}
