using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// Draws the world through the main camera: opaque shapes, the highlights' outlines, decals, transparent shapes back to
/// front, particles, then the post-processing overlay and the interface. Allocates nothing per frame.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    const int CullFront = 0, CullBack = 1;
    readonly LitShader lit = new();
    readonly ShapeMeshes shapes = new();
    readonly GpuTextures textures = new();
    readonly ParticleDrawer particles;
    readonly ScreenEffects effects;
    readonly OutlineDrawer outlines;
    readonly Func<ShapeRenderer, bool> inView;
    readonly Light[] chosenLights = new Light[LightSelection.MaxLights];
    readonly float[] lightScores = new float[LightSelection.MaxLights];
    SortItem[] sorted = new SortItem[256];
    int sortedCount;
    readonly StaticBatching statics = new();
    readonly BatchMeshes batchMeshes;
    // opaque draws, nearest first so hidden pixels fail the depth test before they are lit; floors,
    // ceilings and walls after the rest, for what stands on or before them would hide their pixels
    // only after they were lit (the nearest point of a floor is under the eye)
    OpaqueItem[] opaque = new OpaqueItem[1024];
    float[] opaqueDistance = new float[1024];
    int opaqueCount;
    Vector3 eye;
    float nearClip = 0.05f;
    /// <summary>Draw calls of the last frame's lit pass.</summary>
    public int DrawCalls => lit.DrawCalls;

    /// <summary>Added to a slab's distance so that it sorts after every other opaque draw.</summary>
    const float SlabsAfter = 1e4f;

    struct SortItem { public ShapeRenderer renderer; public float distance; }
    struct OpaqueItem { public ShapeRenderer? renderer; public StaticBatching.Batch? batch; public Vector3 min, max; }
    // this frame's floors, ceilings and walls, and how near the eye may come to one before it stops hiding things
    readonly Occlusion.Slab[] slabs = new Occlusion.Slab[32];
    int slabCount;
    float slabMargin;

    int frames;
    bool compilingAhead = true;
    /// <summary>
    /// Lit programs compiled ahead each frame after the first, until the likely ones are all made:
    /// enough that they are done in the first half second even at 15 frames a second, not compiling
    /// (and allocating) beside the play that follows.
    /// </summary>
    const int ProgramsAFrame = 20;

    public SceneRenderer()
    {
        particles = new ParticleDrawer(textures);
        batchMeshes = new BatchMeshes(shapes);
        effects = new ScreenEffects(textures);
        outlines = new OutlineDrawer(shapes);
        inView = Visible;
    }

    public void Render(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var registry = world.ServiceIfAny<RenderRegistry>();
        var cam = registry?.MainCamera;
        var bg = cam != null ? cam.backgroundColor : Color.Black;
        Raylib.ClearBackground(ToRaylib(bg));
        if (registry != null && cam != null)
        {
            Draw3D(world, registry, cam, w, h);
            effects.Draw(registry.Extras<PostProcessVolume>(), w, h);
        }
        UiRenderer.Draw(world, w, h);
        // the first picture waits for nothing it does not show
        if (frames++ > 0 && compilingAhead) compilingAhead = lit.CompileAhead(ProgramsAFrame);
    }

    void Draw3D(World world, RenderRegistry registry, Camera cam, int w, int h)
    {
        var ct = cam.transform;
        eye = ct.Position;
        nearClip = cam.nearClipPlane;
        var view = CameraMatrices.View(eye, ct.Rotation);
        var proj = CameraMatrices.Projection(cam.fieldOfView, w / (float)Math.Max(1, h), cam.nearClipPlane, cam.farClipPlane);

        SetFrustum(view * proj);
        textures.BeginFrame();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // the view mirrors our left-handed world, which turns the outside of every mesh clockwise on screen
        Rlgl.SetCullFace(CullFront);

        var renderers = registry.renderers;
        UpdateBatches(renderers);
        var lighting = world.Service<SceneLighting>();
        int lightCount = LightSelection.Select(registry.Extras<Light>(), eye, ct.Forward, chosenLights, lightScores);
        lit.Begin(view, proj);
        lit.SetScene(eye, lighting, chosenLights, lightCount);
        ClipDistances.Set(true);

        sortedCount = 0; opaqueCount = 0; slabCount = 0;
        slabMargin = MathF.Max(0.25f, 4f * cam.nearClipPlane);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.material;
            if (m == null || !r.isActiveAndEnabled || statics.IsBatched(r)) continue;
            var toWorld = r.transform.LocalToWorld;
            LightReach.Bounds(toWorld, r.shape, out var min, out var max);
            if (!m.unlit && !m.transparent) PrepareCells(r.shape, shapes.Local(r.shape) * toWorld, min, max);
            if (!BoxVisible(min, max)) continue;
            if (m.transparent) { AddSorted(r); continue; }
            Occlusion.Slab slab = default;
            bool isSlab = m.GetFloat("_Cutoff") == 0f && Occlusion.IsSlab(toWorld, r.shape, min, max, out slab);
            if (isSlab && slabCount < slabs.Length) slabs[slabCount++] = slab;
            AddOpaque(new OpaqueItem { renderer = r, min = min, max = max }, Distance(min, max) + (isSlab ? SlabsAfter : 0f));
        }
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.members.Count > 0 && BoxVisible(b.min, b.max)) AddOpaque(new OpaqueItem { batch = b, min = b.min, max = b.max }, Distance(b.min, b.max));
        }
        if (opaqueCount > 1) Array.Sort(opaqueDistance, opaque, 0, opaqueCount);
        for (int i = 0; i < opaqueCount; i++)
        {
            var item = opaque[i];
            if (Hidden(item.min, item.max)) continue;
            if (item.batch != null) DrawBatch(item.batch);
            else DrawRenderer(item.renderer!, item.renderer!.material);
        }
        Array.Clear(opaque, 0, opaqueCount);

        DrawOutlines(registry, view * proj, cam.farClipPlane, w, h);
        DrawDecals(registry);

        if (sortedCount > 0)
        {
            SortBackToFront();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < sortedCount; i++) DrawRenderer(sorted[i].renderer, sorted[i].renderer.material);
            Rlgl.EnableDepthMask();
            Array.Clear(sorted, 0, sortedCount);
        }

        ClipDistances.Set(false);
        lit.End();
        particles.Draw(registry.Extras<ParticleSystem>(), ct.Right, ct.Up, lighting, chosenLights, lightCount);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Takes this frame's renderers into the static batches and rebuilds the meshes of batches that changed.</summary>
    void UpdateBatches(List<ShapeRenderer> renderers)
    {
        statics.Update(renderers);
        for (int i = 0; i < statics.retired.Count; i++) BatchMeshes.Free(statics.retired[i]);
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++) if (batches[i].dirty) batchMeshes.Rebuild(batches[i]);
    }

    void DrawRenderer(ShapeRenderer r, Material m)
    {
        float cutoff = m.GetFloat("_Cutoff");
        if (cutoff >= 1f) return;
        var world = r.transform.LocalToWorld;
        lit.SetSurface(m.color, m.emission, m.unlit, cutoff, m.mainTextureOffset, m.mainTextureScale);
        lit.BindTexture(textures.Get(m.mainTexture));
        LightReach.Bounds(world, r.shape, out var min, out var max);
        var model = shapes.Local(r.shape) * world;
        if (!m.unlit && !m.transparent && cutoff == 0f && DrawVertexLit(r.shape, model, min, max)) return;
        DrawLit(shapes.Mesh(r.shape), model, min, max, !m.unlit && !m.transparent);
    }

    /// <summary>A point light nearer a box than this lights it per pixel: close up its pool is too sharp for the cells.</summary>
    const float VertexLightGap = 1f;

    /// <summary>
    /// Draws a large box cut into cells, with its point lights worked out at the cells' corners
    /// instead of at every pixel; false (nothing drawn) when it is not large or too large for the
    /// cells. The floor and the walls cost a fraction of their pixels' lighting so. A box with lamps
    /// close by (the ceiling they hang from) is drawn tile by tile, each tile taking the lamps near it
    /// at every pixel and the rest at the corners.
    /// </summary>
    bool DrawVertexLit(Shape shape, in Matrix4x4 model, Vector3 min, Vector3 max)
    {
        if (!FineCells(shape, model, min, max, out int nx, out int ny, out int nz)) return false;
        if (!BoxVisible(min, max) || Hidden(min, max)) return true;
        lit.UseLightsReaching(min, max);
        lit.LightAtVertices(true);
        if (lit.PointLightsFarFrom(min, max, VertexLightGap))
        {
            lit.Draw(shapes.FineBox(nx, ny, nz), model);
            return true;
        }
        // tiles along the box's own x and z, each drawn as the part of the cut mesh in it
        CellTiles(model, nx, nz, out int tx, out int tz);
        for (int iz = 0; iz < tz; iz++)
            for (int ix = 0; ix < tx; ix++)
            {
                int i0 = ix * nx / tx, i1 = (ix + 1) * nx / tx, k0 = iz * nz / tz, k1 = (iz + 1) * nz / tz;
                var part = Matrix4x4.CreateScale((i1 - i0) / (float)nx, 1f, (k1 - k0) / (float)nz)
                    * Matrix4x4.CreateTranslation((i0 + i1) * 0.5f / nx - 0.5f, 0f, (k0 + k1) * 0.5f / nz - 0.5f) * model;
                LightReach.Bounds(part, Shape.Box, out var tmin, out var tmax);
                if (!BoxVisible(tmin, tmax) || Hidden(tmin, tmax)) continue;
                lit.UseLightsReaching(tmin, tmax, VertexLightGap);
                lit.Draw(shapes.FineBoxPart(nx, ny, nz, i0, i1, k0, k1), model);
            }
        return true;
    }

    /// <summary>How many tiles a box cut into cells is drawn in along its own x and z, whole cells to a tile.</summary>
    static void CellTiles(in Matrix4x4 model, int nx, int nz, out int tx, out int tz)
    {
        tx = Math.Min(nx, LightReach.TilesAlong(new Vector3(model.M11, model.M12, model.M13).Length()));
        tz = Math.Min(nz, LightReach.TilesAlong(new Vector3(model.M31, model.M32, model.M33).Length()));
    }

    /// <summary>
    /// Makes a large box's cut mesh, whole and tile by tile, while it is out of sight (a car down the
    /// road), not in the frame it comes into view.
    /// </summary>
    void PrepareCells(Shape shape, in Matrix4x4 model, Vector3 min, Vector3 max)
    {
        if (!FineCells(shape, model, min, max, out int nx, out int ny, out int nz)) return;
        shapes.FineBox(nx, ny, nz);
        CellTiles(model, nx, nz, out int tx, out int tz);
        for (int iz = 0; iz < tz; iz++)
            for (int ix = 0; ix < tx; ix++)
                shapes.FineBoxPart(nx, ny, nz, ix * nx / tx, (ix + 1) * nx / tx, iz * nz / tz, (iz + 1) * nz / tz);
    }

    /// <summary>The cells a large box is cut into to be lit at its vertices; false when it is not large or too large for them.</summary>
    static bool FineCells(Shape shape, in Matrix4x4 model, Vector3 min, Vector3 max, out int nx, out int ny, out int nz)
    {
        nx = ny = nz = 0;
        return shape == Shape.Box && LightReach.Tiles(min, max) != (1, 1) && ShapeMeshes.Cells(model, out nx, out ny, out nz);
    }

    void DrawBatch(StaticBatching.Batch b)
    {
        var s = b.surface;
        lit.SetSurface(s.color, s.emission, s.unlit, 0f, s.offset, s.scale);
        lit.BindTexture(textures.Get(s.texture));
        var built = (BatchMeshes.Built)b.mesh!;
        var meshes = built.meshes;
        if (built.cornersCarryLight && !s.unlit)
        {
            // small goods, and large boxes cut into cells: their corners are near enough together to
            // carry the light of lamps not close by; the lamps close by are worked out at every pixel
            lit.UseLightsReaching(b.min, b.max, VertexLightGap);
            lit.LightAtVertices(true);
            for (int i = 0; i < meshes.Count; i++) lit.Draw(meshes[i], Matrix4x4.Identity);
            return;
        }
        for (int i = 0; i < meshes.Count; i++) DrawLit(meshes[i], Matrix4x4.Identity, b.min, b.max, !s.unlit);
    }

    /// <summary>Draws a mesh lit by the lights that reach its world box, a large one tile by tile when <paramref name="tiled"/>.</summary>
    void DrawLit(in Mesh mesh, in Matrix4x4 model, Vector3 min, Vector3 max, bool tiled)
    {
        var (nx, nz) = tiled && ClipDistances.Available ? LightReach.Tiles(min, max) : (1, 1);
        if (nx * nz == 1)
        {
            lit.UseLightsReaching(min, max);
            lit.Draw(mesh, model);
            return;
        }
        // each tile of a large surface gets only the lights near it; outer edges stay open so nothing at the rim is clipped
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                LightReach.Tile(min, max, nx, nz, ix, iz, out var tmin, out var tmax);
                if (!BoxVisible(tmin, tmax) || Hidden(tmin, tmax)) continue;
                lit.UseLightsReaching(tmin, tmax);
                lit.SetClip(new Vector4(ix == 0 ? -1e30f : tmin.X, ix == nx - 1 ? 1e30f : tmax.X, iz == 0 ? -1e30f : tmin.Z, iz == nz - 1 ? 1e30f : tmax.Z));
                lit.Draw(mesh, model);
            }
        lit.SetClip(LitShader.NoClip);
    }

    /// <summary>The highlights, round their objects' silhouettes; the lit program is bound again by its next draw.</summary>
    void DrawOutlines(RenderRegistry registry, in Matrix4x4 viewProjection, float far, int w, int h)
    {
        var highlights = registry.Extras<Highlight>();
        if (highlights.Count == 0) return;
        lit.End();
        ClipDistances.Set(false);
        outlines.Draw(highlights, viewProjection, nearClip, far, w, h, inView);
        ClipDistances.Set(true);
    }

    void DrawDecals(RenderRegistry registry)
    {
        var decals = registry.Extras<DecalProjector>();
        if (decals.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            var m = d.material;
            if (!d.isActiveAndEnabled || m == null || d.size.X <= 0f || d.size.Y <= 0f) continue;
            float dist = d.SurfaceDistance();
            if (dist < 0f) continue;
            float cutoff = m.GetFloat("_Cutoff");
            if (cutoff >= 1f) continue;
            // a hair in front of the surface so the two do not fight over depth
            var quad = d.QuadMatrix(MathF.Max(0f, dist - 0.003f));
            var model = shapes.Local(Shape.Quad) * quad;
            LightReach.Bounds(quad, Shape.Quad, out var min, out var max);
            lit.UseLightsReaching(min, max);
            lit.SetSurface(m.color, m.emission, m.unlit, cutoff, m.mainTextureOffset, m.mainTextureScale);
            lit.BindTexture(textures.Get(m.mainTexture));
            lit.Draw(shapes.Mesh(Shape.Quad), model);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    readonly Vector4[] frustum = new Vector4[6];

    /// <summary>The six planes bounding the view, pointing inward.</summary>
    void SetFrustum(Matrix4x4 vp)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        frustum[0] = c4 + c1; frustum[1] = c4 - c1; frustum[2] = c4 + c2;
        frustum[3] = c4 - c2; frustum[4] = c4 + c3; frustum[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = frustum[i];
            float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
            if (len > 1e-8f) frustum[i] = p / len;
        }
    }

    /// <summary>False when the renderer's box lies wholly outside the view; else its distance from the eye.</summary>
    bool Visible(ShapeRenderer r, out float distance)
    {
        var m = r.transform.LocalToWorld;
        LightReach.Bounds(m, r.shape, out var min, out var max);
        distance = Distance(min, max);
        return BoxVisible(min, max);
    }

    /// <summary>How far the eye is from a box, ties broken by the distance to its centre.</summary>
    float Distance(Vector3 min, Vector3 max)
        => Vector3.Distance(Vector3.Clamp(eye, min, max), eye) + 1e-4f * Vector3.DistanceSquared((min + max) * 0.5f, eye);

    bool Visible(ShapeRenderer r) => Visible(r, out _);

    /// <summary>True when one of this frame's slabs hides the box wholly from the eye.</summary>
    bool Hidden(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < slabCount; i++) if (Occlusion.Hides(slabs[i], eye, min, max, slabMargin)) return true;
        return false;
    }

    /// <summary>False when the box lies wholly on the outer side of one of the view's planes.</summary>
    bool BoxVisible(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = frustum[i];
            // the corner furthest along the plane's normal
            float x = p.X >= 0 ? max.X : min.X, y = p.Y >= 0 ? max.Y : min.Y, z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f) return false;
        }
        return true;
    }

    void AddOpaque(OpaqueItem item, float distance)
    {
        if (opaqueCount == opaque.Length) { Array.Resize(ref opaque, opaque.Length * 2); Array.Resize(ref opaqueDistance, opaque.Length); }
        opaque[opaqueCount] = item; opaqueDistance[opaqueCount++] = distance;
    }

    void AddSorted(ShapeRenderer r)
    {
        if (sortedCount == sorted.Length) Array.Resize(ref sorted, sorted.Length * 2);
        sorted[sortedCount++] = new SortItem { renderer = r, distance = Vector3.DistanceSquared(r.transform.Position, eye) };
    }

    void SortBackToFront()
    {
        for (int i = 1; i < sortedCount; i++)
        {
            var item = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].distance < item.distance) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = item;
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        for (int i = 0; i < statics.Batches.Count; i++) BatchMeshes.Free(statics.Batches[i]);
        effects.Unload();
        outlines.Unload();
        textures.Unload();
        shapes.Unload();
        lit.Unload();
    }
}
