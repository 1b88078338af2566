using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Rendering;

/// <summary>
/// Merges a batch's members into world-space meshes: each member's unit shape moved by its matrix,
/// normals by the inverse transpose, texture coordinates kept, so the merged mesh lights and
/// textures exactly as the members drawn one by one. A box larger than <see cref="SmallMember"/> goes
/// in cut into cells, so that every corner of the mesh is near enough the next to carry the light of
/// the lamps not close by. A mesh holds at most 65535 vertices.
/// </summary>
sealed unsafe class BatchMeshes
{
    const int MaxVertices = 65535;
    readonly ShapeMeshes shapes;

    public sealed class Built
    {
        public readonly List<Mesh> meshes = new(2);
        /// <summary>Every member small, or cut into cells, so that light worked out at the mesh's corners reads as light worked out per pixel.</summary>
        public bool cornersCarryLight;
    }

    /// <summary>Largest edge, metres, of a member whose own corners may carry light; a larger box is cut into cells.</summary>
    public const float SmallMember = 0.6f;
    // made up front, so a new batch mid-game allocates nothing
    readonly Stack<Built> spare = new(StaticBatching.PoolSize);

    public BatchMeshes(ShapeMeshes shapes)
    {
        this.shapes = shapes;
        for (int i = 0; i < StaticBatching.PoolSize; i++) spare.Push(new Built());
        // the first call into the native library makes its stub; an empty mesh frees nothing
        Raylib.UnloadMesh(default);
    }

    public void Rebuild(StaticBatching.Batch batch)
    {
        var built = batch.mesh as Built ?? (spare.Count > 0 ? spare.Pop() : new Built());
        Free(built);
        batch.mesh = built;
        int start = 0;
        var members = batch.members;
        built.cornersCarryLight = true;
        for (int i = 0; i < members.Count && built.cornersCarryLight; i++) built.cornersCarryLight = CornersCarryLight(members[i]);
        while (start < members.Count)
        {
            int verts = 0, tris = 0, end = start;
            while (end < members.Count)
            {
                var m = MeshOf(members[end], out _);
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
            var src = MeshOf(members[k], out var model);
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

    /// <summary>A member's own corners are near enough together to carry light, or it is a box to be cut into cells.</summary>
    static bool CornersCarryLight(ShapeRenderer r)
    {
        if (Large(r)) return r.shape == Shape.Box && ShapeMeshes.Cells(r.transform.LocalToWorld, out _, out _, out _);
        return true;
    }

    static bool Large(ShapeRenderer r)
    {
        LightReach.Bounds(r.transform.LocalToWorld, r.shape, out var min, out var max);
        var size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > SmallMember;
    }

    /// <summary>The mesh a member goes into the batch as, and the matrix that places it: a large box cut into cells.</summary>
    Mesh MeshOf(ShapeRenderer r, out Matrix4x4 model)
    {
        model = shapes.Local(r.shape) * r.transform.LocalToWorld;
        if (r.shape == Shape.Box && Large(r) && ShapeMeshes.Cells(model, out int nx, out int ny, out int nz)) return shapes.FineBox(nx, ny, nz);
        return shapes.Mesh(r.shape);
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
