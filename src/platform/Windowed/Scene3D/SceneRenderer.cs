using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// Draws the world through the main camera: opaque shapes, outlines, decals, transparent shapes back to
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

    public SceneRenderer()
    {
        particles = new ParticleDrawer(textures);
        batchMeshes = new BatchMeshes(shapes);
        effects = new ScreenEffects(textures);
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
            // a large box's cut mesh is made while it is out of sight (a car down the road), not in the frame it comes into view
            if (!m.unlit && !m.transparent && FineCells(r.shape, shapes.Local(r.shape) * toWorld, min, max, out int cx, out int cy, out int cz)) shapes.FineBox(cx, cy, cz);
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

        DrawOutlines(registry);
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

    /// <summary>Edge of a cell of a large box lit at its vertices, metres: fine enough that a lamp's pool keeps its shape.</summary>
    const float VertexLightCell = 0.5f;
    /// <summary>A point light nearer a box than this lights it per pixel: close up its pool is too sharp for the cells.</summary>
    const float VertexLightGap = 1f;

    /// <summary>
    /// Draws a large box once, cut into cells, with its point lights worked out at the cells' corners
    /// instead of at every pixel; false (nothing drawn) when it is not large, too large for the cells,
    /// or has a light too near. The floor and the walls cost a fraction of their pixels' lighting so.
    /// </summary>
    bool DrawVertexLit(Shape shape, in Matrix4x4 model, Vector3 min, Vector3 max)
    {
        if (!FineCells(shape, model, min, max, out int nx, out int ny, out int nz)) return false;
        if (!BoxVisible(min, max) || Hidden(min, max)) return true;
        lit.UseLightsReaching(min, max);
        if (!lit.PointLightsFarFrom(min, max, VertexLightGap)) return false;
        lit.LightAtVertices(true);
        lit.Draw(shapes.FineBox(nx, ny, nz), model);
        return true;
    }

    /// <summary>The cells a large box is cut into to be lit at its vertices; false when it is not large or too large for them.</summary>
    static bool FineCells(Shape shape, in Matrix4x4 model, Vector3 min, Vector3 max, out int nx, out int ny, out int nz)
    {
        nx = ny = nz = 0;
        if (shape != Shape.Box || LightReach.Tiles(min, max) == (1, 1)) return false;
        nx = Cells(model.M11, model.M12, model.M13); ny = Cells(model.M21, model.M22, model.M23); nz = Cells(model.M31, model.M32, model.M33);
        return nx <= ShapeMeshes.MaxCells && ny <= ShapeMeshes.MaxCells && nz <= ShapeMeshes.MaxCells;

        static int Cells(float x, float y, float z) => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(x * x + y * y + z * z) / VertexLightCell - 0.01f));
    }

    void DrawBatch(StaticBatching.Batch b)
    {
        var s = b.surface;
        lit.SetSurface(s.color, s.emission, s.unlit, 0f, s.offset, s.scale);
        lit.BindTexture(textures.Get(s.texture));
        var built = (BatchMeshes.Built)b.mesh!;
        var meshes = built.meshes;
        if (built.small && !s.unlit)
        {
            // small goods on a shelf: their corners are near enough together to carry the light of lamps not close by
            lit.UseLightsReaching(b.min, b.max);
            if (lit.PointLightsFarFrom(b.min, b.max, VertexLightGap))
            {
                lit.LightAtVertices(true);
                for (int i = 0; i < meshes.Count; i++) lit.Draw(meshes[i], Matrix4x4.Identity);
                return;
            }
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

    /// <summary>
    /// How far toward the eye a rim is pulled, in metres: a thing hung on a wall has the wall a hair
    /// behind it, which hid most of its rim (a switch plate showed only an L). More than the rim's
    /// width, less than a thin plate's depth plus it, or the rim's far side covers the thing itself.
    /// </summary>
    const float OutlinePull = 0.03f;

    void DrawOutlines(RenderRegistry registry)
    {
        var outlines = registry.Extras<Highlight>();
        if (outlines.Count == 0) return;
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            float a = o.EffectiveAlpha;
            if (!o.isActiveAndEnabled || a <= 0f) continue;
            var c = o.color; c.a = a;
            if (o.wholeObject) { DrawWholeOutline(o, c); continue; }
            var targets = o.Targets;
            for (int k = 0; k < targets.Count; k++)
            {
                var r = targets[k];
                if (r == null || !r.isActiveAndEnabled || r.material == null) continue;
                if (r.material.GetFloat("_Cutoff") >= 1f || !Visible(r)) continue;
                var s = r.shape;
                var world = r.transform.LocalToWorld;
                var ext = LightReach.UnitExtent(s);
                var grow = new Vector3(Grow(world.M11, world.M12, world.M13, ext.X, o.width),
                                       Grow(world.M21, world.M22, world.M23, ext.Y, o.width),
                                       Grow(world.M31, world.M32, world.M33, ext.Z, o.width));
                // grow about the shape's centre, in the shape's own axes
                var model = shapes.Local(s) * Matrix4x4.CreateScale(grow) * world;
                DrawRim(o, r, s, model, c, PullBias(world.Translation));
            }
        }
    }

    /// <summary>One box rim around every renderer of the highlight, in the highlight's object axes.</summary>
    void DrawWholeOutline(Highlight o, Color c)
    {
        if (!o.WholeBounds(out var center, out var size)) return;
        var targets = o.Targets;
        ShapeRenderer? shown = null;
        for (int k = 0; k < targets.Count && shown == null; k++)
        {
            var r = targets[k];
            if (r != null && r.isActiveAndEnabled && r.material != null && Visible(r)) shown = r;
        }
        if (shown == null) return;
        var root = o.transform.LocalToWorld;
        // the rim's width is in world units; the root may be scaled
        var scale = new Vector3(Length(root.M11, root.M12, root.M13), Length(root.M21, root.M22, root.M23), Length(root.M31, root.M32, root.M33));
        var grown = size + 2f * o.width * new Vector3(1f / MathF.Max(scale.X, 1e-5f), 1f / MathF.Max(scale.Y, 1e-5f), 1f / MathF.Max(scale.Z, 1e-5f));
        var model = shapes.Local(Shape.Box) * Matrix4x4.CreateScale(grown) * Matrix4x4.CreateTranslation(center) * root;
        DrawRim(o, shown, Shape.Box, model, c, PullBias(Vector3.Transform(center, root)));
    }

    void DrawRim(Highlight o, ShapeRenderer r, Shape s, in Matrix4x4 model, Color c, float bias)
    {
        bool flat = ShapeMeshes.IsFlat(s);
        if (flat) Rlgl.DisableBackfaceCulling(); else Rlgl.SetCullFace(CullBack);
        if (!o.DepthTested) Rlgl.DisableDepthTest();
        lit.SetSurface(c, Color.Black, true, 0f, Vector2.Zero, Vector2.One, (flat ? -0.0004f : 0f) + bias);
        lit.BindTexture(textures.white);
        lit.Draw(shapes.Mesh(s), model);
        if (flat) Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        if (!o.DepthTested)
        {
            // the shell went over everything; draw the object again so only its rim stays coloured
            Rlgl.EnableDepthTest();
            if (!r.material.transparent) DrawRenderer(r, r.material);
        }
    }

    /// <summary>The depth bias that brings a rim at <paramref name="at"/> <see cref="OutlinePull"/> metres nearer.</summary>
    float PullBias(Vector3 at)
    {
        float d2 = MathF.Max(Vector3.DistanceSquared(eye, at), 0.04f);
        return OutlinePull * 2f * nearClip / d2;
    }

    static float Length(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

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

    static float Grow(float x, float y, float z, float unit, float width)
    {
        float size = MathF.Sqrt(x * x + y * y + z * z) * unit;
        return size < 1e-5f ? 1f : 1f + 2f * width / size;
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
        textures.Unload();
        shapes.Unload();
        lit.Unload();
    }
}
