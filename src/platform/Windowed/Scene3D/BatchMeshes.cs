using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Rendering;

/// <summary>
/// Merges a batch's members into world-space meshes: each member's unit shape moved by its matrix,
/// normals by the inverse transpose, texture coordinates kept, so the merged mesh lights and
/// textures exactly as the members drawn one by one. A mesh holds at most 65535 vertices.
/// </summary>
sealed unsafe class BatchMeshes
{
    const int MaxVertices = 65535;
    readonly ShapeMeshes shapes;

    public sealed class Built
    {
        public readonly List<Mesh> meshes = new(2);
        /// <summary>Every member small enough that light worked out at its corners reads as light worked out per pixel.</summary>
        public bool small;
    }

    /// <summary>Largest edge, metres, of a member that may be lit at its corners.</summary>
    public const float SmallMember = 0.6f;
    // made up front, so a new batch mid-game allocates nothing
    readonly Stack<Built> spare = new(StaticBatching.PoolSize);

    public BatchMeshes(ShapeMeshes shapes)
    {
        this.shapes = shapes;
        for (int i = 0; i < StaticBatching.PoolSize; i++) spare.Push(new Built());
    }

    public void Rebuild(StaticBatching.Batch batch)
    {
        var built = batch.mesh as Built ?? (spare.Count > 0 ? spare.Pop() : new Built());
        Free(built);
        batch.mesh = built;
        int start = 0;
        var members = batch.members;
        built.small = true;
        for (int i = 0; i < members.Count && built.small; i++)
        {
            LightReach.Bounds(members[i].transform.LocalToWorld, members[i].shape, out var min, out var max);
            var size = max - min;
            built.small = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= SmallMember;
        }
        while (start < members.Count)
        {
            int verts = 0, tris = 0, end = start;
            while (end < members.Count)
            {
                var m = shapes.Mesh(members[end].shape);
                if (verts + m.VertexCount > MaxVertices && end > start) break;
                verts += m.VertexCount; tris += m.TriangleCount; end++;
            }
            built.meshes.Add(Merge(members, start, end, verts, tris));
            start = end;
        }
        batch.dirty = false;
    }

    Mesh Merge(List<ShapeRenderer> members, int start, int end, int verts, int tris)
    {
        var mesh = new Mesh { VertexCount = verts, TriangleCount = tris };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(verts * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris * 3 * sizeof(ushort)));
        int v = 0, t = 0;
        for (int k = start; k < end; k++)
        {
            var r = members[k];
            var src = shapes.Mesh(r.shape);
            var model = shapes.Local(r.shape) * r.transform.LocalToWorld;
            Matrix4x4.Invert(model, out var inv);
            var normal = Matrix4x4.Transpose(inv);
            for (int i = 0; i < src.VertexCount; i++)
            {
                var p = Vector3.Transform(new Vector3(src.Vertices[i * 3], src.Vertices[i * 3 + 1], src.Vertices[i * 3 + 2]), model);
                var n = Vector3.TransformNormal(new Vector3(src.Normals[i * 3], src.Normals[i * 3 + 1], src.Normals[i * 3 + 2]), normal);
                int o = (v + i) * 3;
                mesh.Vertices[o] = p.X; mesh.Vertices[o + 1] = p.Y; mesh.Vertices[o + 2] = p.Z;
                mesh.Normals[o] = n.X; mesh.Normals[o + 1] = n.Y; mesh.Normals[o + 2] = n.Z;
                mesh.TexCoords[(v + i) * 2] = src.TexCoords[i * 2];
                mesh.TexCoords[(v + i) * 2 + 1] = src.TexCoords[i * 2 + 1];
            }
            int count = src.TriangleCount * 3;
            if (src.Indices != null) for (int i = 0; i < count; i++) mesh.Indices[t + i] = (ushort)(src.Indices[i] + v);
            else for (int i = 0; i < count; i++) mesh.Indices[t + i] = (ushort)(i + v);
            v += src.VertexCount; t += count;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Frees a batch's meshes on the GPU; the batch keeps its (now empty) holder for reuse.</summary>
    public static void Free(StaticBatching.Batch batch)
    {
        if (batch.mesh is Built b) Free(b);
    }

    static void Free(Built b)
    {
        foreach (var m in b.meshes) Raylib.UnloadMesh(m);
        b.meshes.Clear();
    }
}
