using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

/// <summary>Collects vertices and triangles, then hands them to raylib as a GPU mesh.</summary>
sealed unsafe class MeshBuilder
{
    readonly List<Vector3> positions, normals;
    readonly List<Vector2> uvs;
    readonly List<ushort> indices;

    public MeshBuilder(int vertices = 0, int triangles = 0)
    {
        positions = new(vertices); normals = new(vertices); uvs = new(vertices);
        indices = new(triangles * 3);
    }

    public int Count => positions.Count;

    /// <summary>Empties the builder for the next mesh, keeping what its lists have grown to.</summary>
    public void Clear() { positions.Clear(); normals.Clear(); uvs.Clear(); indices.Clear(); }

    public int Vertex(Vector3 p, Vector3 n, float u, float v)
    {
        positions.Add(p); normals.Add(n); uvs.Add(new Vector2(u, v));
        return positions.Count - 1;
    }

    /// <summary>A triangle whose edges' cross product points out of the surface, as raylib's meshes are wound.</summary>
    public void Triangle(int a, int b, int c) { indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c); }

    /// <summary>
    /// A quad given as corners (u0 v0), (u1 v0), (u1 v1), (u0 v1) of a surface seen from outside in our
    /// world; wound for raylib.
    /// </summary>
    public void Quad(int a, int b, int c, int d) { Triangle(a, d, c); Triangle(a, c, b); }

    public Mesh Upload()
    {
        int n = positions.Count;
        var mesh = new Mesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = positions[i]; var q = normals[i]; var t = uvs[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
