using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// Draws each highlight as a line of a few screen pixels round its object's silhouette: the object's
/// renderers go into a mask (their distance from the eye where they cover a pixel), then a pass over
/// the object's box on screen colours the pixels just outside the mask. The line takes the depth of
/// the nearest covered pixel beside it, so what stands in front of the object hides its outline too.
/// Only the object's own rectangle is cleared and filled: a software rasteriser pays for every pixel.
/// </summary>
sealed unsafe class OutlineDrawer
{
    [System.Runtime.InteropServices.DllImport("raylib")] static extern void rlDrawVertexArray(int offset, int count);
    [System.Runtime.InteropServices.DllImport("raylib")] static extern void rlDrawVertexArrayElements(int offset, int count, void* buffer);

    /// <summary>Eye distances are kept in the mask as a fraction of this many metres.</summary>
    const float MaskRange = 256f;
    /// <summary>
    /// How far toward the eye the line is pulled, metres: the shelf board a can stands on lies a hair in
    /// front of the can's foot, and a switch plate's wall a hair behind it.
    /// </summary>
    const float Pull = 0.04f;
    /// <summary>The widest line, pixels; a highlight asks for less.</summary>
    public const int MaxPixels = 6;

    const string MaskVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out float eyeDistance;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            eyeDistance = gl_Position.w;
        }
        """;

    const string MaskFragment = """
        #version 330
        in float eyeDistance;
        out vec4 finalColor;
        void main()
        {
            // 24 bits of distance in the colour; alpha marks the pixel as the object's
            float d = clamp(eyeDistance / 256.0, 0.0, 1.0);
            vec3 e = fract(d * vec3(1.0, 255.0, 65025.0));
            e -= e.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = vec4(e, 1.0);
        }
        """;

    const string EdgeVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    // the radius is a constant of each program: a loop bounded by a uniform costs a software rasteriser twice
    static string EdgeFragment(int radius) => "#version 330\n#define R " + radius + "\n" + """
        uniform sampler2D texture0;
        uniform vec4 lineColor;
        // near and far planes, pull in metres, 1 when the line is hidden by what stands in front
        uniform vec4 depthInfo;
        out vec4 finalColor;
        float unpack(vec3 c) { return dot(c, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)) * 256.0; }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            if (texelFetch(texture0, p, 0).a > 0.5) discard;
            float best = 1e9;
            float nearest = 1e9;
            for (int y = -R; y <= R; y++)
                for (int x = -R; x <= R; x++)
                {
                    vec4 m = texelFetch(texture0, clamp(p + ivec2(x, y), ivec2(0), last), 0);
                    if (m.a > 0.5)
                    {
                        best = min(best, float(x * x + y * y));
                        nearest = min(nearest, unpack(m.rgb));
                    }
                }
            // a soft last pixel, so the line keeps one width along slopes
            float cover = clamp(float(R) + 0.5 - sqrt(best), 0.0, 1.0);
            if (cover <= 0.0) discard;
            float n = depthInfo.x, f = depthInfo.y;
            float d = max(n, nearest - depthInfo.z);
            float ndc = (f + n) / (f - n) - 2.0 * f * n / ((f - n) * d);
            gl_FragDepth = depthInfo.w > 0.5 ? clamp(ndc * 0.5 + 0.5, 0.0, 1.0) : 0.0;
            finalColor = vec4(lineColor.rgb, lineColor.a * cover);
        }
        """;

    readonly ShapeMeshes shapes;
    Shader mask;
    int locMvp;
    readonly Shader[] edges = new Shader[MaxPixels + 1];
    readonly int[] locColor = new int[MaxPixels + 1], locDepth = new int[MaxPixels + 1];
    bool tried, ready;
    RenderTexture2D target;
    int targetW, targetH;

    public OutlineDrawer(ShapeMeshes shapes) => this.shapes = shapes;

    bool Ready()
    {
        if (tried) return ready;
        tried = true;
        mask = Raylib.LoadShaderFromMemory(MaskVertex, MaskFragment);
        ready = Raylib.IsShaderValid(mask);
        if (!ready) { Log.Warning("The outline's mask shader did not compile; highlights are not drawn."); return false; }
        locMvp = Raylib.GetShaderLocation(mask, "mvp");
        return true;
    }

    Shader Edge(int radius)
    {
        if (edges[radius].Id == 0)
        {
            edges[radius] = Raylib.LoadShaderFromMemory(EdgeVertex, EdgeFragment(radius));
            locColor[radius] = Raylib.GetShaderLocation(edges[radius], "lineColor");
            locDepth[radius] = Raylib.GetShaderLocation(edges[radius], "depthInfo");
        }
        return edges[radius];
    }

    /// <summary>The line's width in pixels for a window <paramref name="height"/> pixels tall: the highlight's width at 720 lines, scaled with the window.</summary>
    public static int Pixels(float width, int height) => Math.Clamp((int)MathF.Round(width * height / 720f), 1, MaxPixels);

    /// <summary>
    /// Draws the enabled highlights over the opaque picture; the caller's program, vertex array and
    /// texture are unbound afterwards. <paramref name="visible"/> says whether a renderer is in view.
    /// </summary>
    public void Draw(List<Highlight> highlights, in Matrix4x4 viewProjection, float near, float far, int w, int h, Func<ShapeRenderer, bool> visible)
    {
        if (highlights.Count == 0 || w <= 0 || h <= 0 || !Ready()) return;
        bool any = false;
        for (int i = 0; i < highlights.Count && !any; i++) any = highlights[i].isActiveAndEnabled && highlights[i].EffectiveAlpha > 0f;
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        EnsureTarget(w, h);
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        for (int i = 0; i < highlights.Count; i++)
        {
            var o = highlights[i];
            float a = o.EffectiveAlpha;
            if (!o.isActiveAndEnabled || a <= 0f) continue;
            int radius = Pixels(o.width, h);
            if (!ScreenBox(o, viewProjection, w, h, radius + 1, visible, out int x0, out int y0, out int x1, out int y1)) continue;
            DrawMask(o, viewProjection, x0, y0, x1 - x0, y1 - y0, visible);
            Rlgl.Viewport(0, 0, renderW, renderH);
            var c = o.color; c.a = a;
            DrawEdge(radius, c, o.DepthTested, near, far, x0, y0, x1, y1, w, h);
        }
        Rlgl.Viewport(0, 0, renderW, renderH);
    }

    void EnsureTarget(int w, int h)
    {
        if (targetW == w && targetH == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        targetW = w; targetH = h;
    }

    /// <summary>The pixel box round the highlight's renderers in view, grown by <paramref name="grow"/>; false when none is.</summary>
    static bool ScreenBox(Highlight o, in Matrix4x4 vp, int w, int h, int grow, Func<ShapeRenderer, bool> visible, out int x0, out int y0, out int x1, out int y1)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false, wraps = false;
        var targets = o.Targets;
        for (int k = 0; k < targets.Count && !wraps; k++)
        {
            var r = targets[k];
            if (!Drawn(r) || !visible(r)) continue;
            any = true;
            var m = r.transform.LocalToWorld;
            var e = LightReach.UnitExtent(r.shape) * 0.5f;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) != 0 ? e.X : -e.X, (corner & 2) != 0 ? e.Y : -e.Y, (corner & 4) != 0 ? e.Z : -e.Z), m);
                var clip = Vector4.Transform(new Vector4(p, 1f), vp);
                // a corner at or behind the eye: the thing may reach anywhere on screen
                if (clip.W <= 1e-3f) { wraps = true; break; }
                float sx = (clip.X / clip.W * 0.5f + 0.5f) * w, sy = (clip.Y / clip.W * 0.5f + 0.5f) * h;
                minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
                minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
            }
        }
        if (wraps) { x0 = 0; y0 = 0; x1 = w; y1 = h; return any; }
        x0 = Math.Clamp((int)MathF.Floor(minX) - grow, 0, w);
        y0 = Math.Clamp((int)MathF.Floor(minY) - grow, 0, h);
        x1 = Math.Clamp((int)MathF.Ceiling(maxX) + grow, 0, w);
        y1 = Math.Clamp((int)MathF.Ceiling(maxY) + grow, 0, h);
        return any && x1 > x0 && y1 > y0;
    }

    static bool Drawn(ShapeRenderer? r) => r != null && r.isActiveAndEnabled && r.material != null && r.material.GetFloat("_Cutoff") < 1f;

    void DrawMask(Highlight o, in Matrix4x4 vp, int x, int y, int bw, int bh, Func<ShapeRenderer, bool> visible)
    {
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, targetW, targetH);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, bw, bh);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(mask.Id);
        var targets = o.Targets;
        uint vao = 0;
        for (int k = 0; k < targets.Count; k++)
        {
            var r = targets[k];
            if (!Drawn(r) || !visible(r)) continue;
            var mvp = shapes.Local(r.shape) * r.transform.LocalToWorld * vp;
            Rlgl.SetUniformMatrix(locMvp, Matrix4x4.Transpose(mvp));
            var mesh = shapes.Mesh(r.shape);
            if (mesh.VaoId != vao) { Rlgl.EnableVertexArray(mesh.VaoId); vao = mesh.VaoId; }
            if (mesh.Indices != null) rlDrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else rlDrawVertexArray(0, mesh.VertexCount);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
    }

    void DrawEdge(int radius, Color c, bool depthTested, float near, float far, int x0, int y0, int x1, int y1, int w, int h)
    {
        var shader = Edge(radius);
        if (!Raylib.IsShaderValid(shader)) return;
        var color = new Vector4(c.r, c.g, c.b, c.a);
        var depth = new Vector4(near, far, Pull, depthTested ? 1f : 0f);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (depthTested) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locColor[radius], &color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locDepth[radius], &depth, ShaderUniformDataType.Vec4);
        float l = x0 * 2f / w - 1f, r = x1 * 2f / w - 1f, b = y0 * 2f / h - 1f, t = y1 * 2f / h - 1f;
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(l, b, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(r, b, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(r, t, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(l, t, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (tried && ready) Raylib.UnloadShader(mask);
        for (int i = 0; i < edges.Length; i++) if (edges[i].Id != 0) Raylib.UnloadShader(edges[i]);
    }
}
