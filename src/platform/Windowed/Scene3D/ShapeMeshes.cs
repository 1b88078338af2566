using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

/// <summary>One GPU mesh per unit shape, each with the local matrix that brings raylib's mesh to our unit size and facing.</summary>
sealed unsafe class ShapeMeshes
{
    readonly Mesh[] meshes = new Mesh[6];
    readonly Matrix4x4[] local = new Matrix4x4[6];

    public ShapeMeshes()
    {
        Set(Shape.Box, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(Shape.Sphere, Raylib.GenMeshSphere(0.5f, 12, 18), Matrix4x4.Identity);
        // raylib's cylinder stands on y = 0; ours is centred
        Set(Shape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 18), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(Shape.Capsule, BuildCapsule(0.5f, 1f, 18, 6), Matrix4x4.Identity);
        Set(Shape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // the plane faces +y; a quad faces -z
        Set(Shape.Quad, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2));
    }

    void Set(Shape s, Mesh m, Matrix4x4 l) { meshes[(int)s] = m; local[(int)s] = l; }

    public Mesh Mesh(Shape s) => meshes[(int)s];
    public Matrix4x4 Local(Shape s) => local[(int)s];
    public static bool IsFlat(Shape s) => s == Shape.Plane || s == Shape.Quad;

    public void Unload() { foreach (var m in meshes) Raylib.UnloadMesh(m); }

    /// <summary>A capsule along y: a cylinder of the given height capped by two half spheres.</summary>
    static Mesh BuildCapsule(float radius, float cylinderHeight, int segments, int halfRings)
    {
        int rings = halfRings * 2 + 2;
        int cols = segments + 1;
        int vcount = rings * cols;
        var mesh = new Mesh { VertexCount = vcount, TriangleCount = (rings - 1) * segments * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        int v = 0;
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
                mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
                mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
                mesh.TexCoords[v * 2] = (float)i / segments;
                mesh.TexCoords[v * 2 + 1] = (p.Y + radius + cylinderHeight / 2) / (2 * radius + cylinderHeight);
                v++;
            }
        }
        int t = 0;
        for (int j = 0; j < rings - 1; j++)
            for (int i = 0; i < segments; i++)
            {
                ushort a = (ushort)(j * cols + i), b = (ushort)(j * cols + i + 1), c = (ushort)((j + 1) * cols + i + 1), d = (ushort)((j + 1) * cols + i);
                // wound so the cross product of the edges points outward, as raylib's own meshes are
                mesh.Indices[t++] = a; mesh.Indices[t++] = d; mesh.Indices[t++] = c;
                mesh.Indices[t++] = a; mesh.Indices[t++] = c; mesh.Indices[t++] = b;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
