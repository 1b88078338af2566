using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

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
    Vector3 eye;

    struct SortItem { public ShapeRenderer renderer; public float distance; }

    public SceneRenderer()
    {
        particles = new ParticleDrawer(textures);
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

        var lighting = world.Service<SceneLighting>();
        int lightCount = LightSelection.Select(registry.Extras<Light>(), eye, ct.Forward, chosenLights, lightScores);
        lit.Begin(view, proj);
        lit.SetScene(eye, lighting, chosenLights, lightCount);

        var renderers = registry.renderers;
        sortedCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.material;
            if (m == null || !r.isActiveAndEnabled || !Visible(r)) continue;
            if (m.transparent) { AddSorted(r); continue; }
            DrawRenderer(r, m);
        }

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

        lit.End();
        particles.Draw(registry.Extras<ParticleSystem>(), ct.Right, ct.Up, lighting, chosenLights, lightCount);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    void DrawRenderer(ShapeRenderer r, Material m)
    {
        float cutoff = m.GetFloat("_Cutoff");
        if (cutoff >= 1f) return;
        var world = r.transform.LocalToWorld;
        var model = shapes.Local(r.shape) * world;
        lit.SetBounds(world.Translation, BoundingRadius(world, r.shape));
        lit.SetSurface(m.color, m.emission, m.unlit, cutoff, m.mainTextureOffset, m.mainTextureScale);
        lit.BindTexture(textures.Get(m.mainTexture));
        lit.Draw(shapes.Mesh(r.shape), model);
    }

    static readonly Vector3[] unitExtent = { new(1, 1, 1), new(1, 1, 1), new(1, 1, 1), new(1, 2, 1), new(1, 0, 1), new(1, 1, 0) };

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
            var targets = o.Targets;
            for (int k = 0; k < targets.Count; k++)
            {
                var r = targets[k];
                if (r == null || !r.isActiveAndEnabled || r.material == null) continue;
                if (r.material.GetFloat("_Cutoff") >= 1f || !Visible(r)) continue;
                var s = r.shape;
                var world = r.transform.LocalToWorld;
                var ext = unitExtent[(int)s];
                var grow = new Vector3(Grow(world.M11, world.M12, world.M13, ext.X, o.width),
                                       Grow(world.M21, world.M22, world.M23, ext.Y, o.width),
                                       Grow(world.M31, world.M32, world.M33, ext.Z, o.width));
                // grow about the shape's centre, in the shape's own axes
                var model = shapes.Local(s) * Matrix4x4.CreateScale(grow) * world;
                bool flat = ShapeMeshes.IsFlat(s);
                if (flat) Rlgl.DisableBackfaceCulling(); else Rlgl.SetCullFace(CullBack);
                if (!o.DepthTested) Rlgl.DisableDepthTest();
                lit.SetSurface(c, Color.Black, true, 0f, Vector2.Zero, Vector2.One, flat ? -0.0004f : 0f);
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
        }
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
            lit.SetBounds(quad.Translation, 0.5f * MathF.Sqrt(d.size.X * d.size.X + d.size.Y * d.size.Y));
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

    static float BoundingRadius(in Matrix4x4 m, Shape shape)
    {
        var e = unitExtent[(int)shape];
        float x = Length(m.M11, m.M12, m.M13) * e.X, y = Length(m.M21, m.M22, m.M23) * e.Y, z = Length(m.M31, m.M32, m.M33) * e.Z;
        return 0.5f * MathF.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>False when the renderer's bounding sphere lies wholly outside the view.</summary>
    bool Visible(ShapeRenderer r)
    {
        var m = r.transform.LocalToWorld;
        float radius = BoundingRadius(m, r.shape);
        var c = m.Translation;
        for (int i = 0; i < 6; i++)
        {
            var p = frustum[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        }
        return true;
    }

    static float Length(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    static float Grow(float x, float y, float z, float unit, float width)
    {
        float size = MathF.Sqrt(x * x + y * y + z * z) * unit;
        return size < 1e-5f ? 1f : 1f + 2f * width / size;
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
        textures.Unload();
        shapes.Unload();
        lit.Unload();
    }
}
