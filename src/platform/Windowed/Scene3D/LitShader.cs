using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// The lit surface shader on the GPU, in two programs: the usual one and one for dissolving surfaces
/// (the only one with a discard). Between <see cref="Begin"/> and <see cref="End"/> the program a
/// surface needs stays bound and meshes are drawn straight from their vertex arrays; each program
/// remembers what it was last given, so a draw uploads only what changed for it.
/// </summary>
sealed unsafe class LitShader
{
    [System.Runtime.InteropServices.DllImport("raylib")] static extern void rlDrawVertexArray(int offset, int count);
    [System.Runtime.InteropServices.DllImport("raylib")] static extern void rlDrawVertexArrayElements(int offset, int count, void* buffer);

    /// <summary>One compiled variant, its uniform locations and the values it holds.</summary>
    sealed class Program
    {
        public readonly Shader shader;
        public readonly int locModel, locNormal, locView, locProjection, locTexture, locUv, locBias, locColor, locEmission, locUnlit, locCutoff,
            locCamera, locSky, locGround, locFog, locCount, locSpots, locLightPos, locLightDir, locLightColor, locClip;
        public int lightsVersion = -1, clipVersion = -1;
        public Vector4 color, uv;
        public Vector3 emission;
        public float unlit, cutoff, bias;
        public bool surfaceKnown;

        public Program(bool dissolve, bool vertexLit)
        {
            shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(vertexLit), LitShaderSource.Fragment(dissolve, vertexLit));
            if (!Raylib.IsShaderValid(shader)) Log.Error("The lit shader did not compile; surfaces fall back to raylib's default shader.");
            locUv = Loc("uvTransform"); locBias = Loc("depthBias"); locColor = Loc("baseColor"); locEmission = Loc("emission");
            locUnlit = Loc("unlit"); locCutoff = Loc("cutoff"); locCamera = Loc("cameraPos"); locSky = Loc("ambientSky");
            locGround = Loc("ambientGround"); locFog = Loc("fog"); locCount = Loc("lightCount"); locSpots = Loc("spotCount");
            locLightPos = Loc("lightPos"); locLightDir = Loc("lightDir"); locLightColor = Loc("lightColor");
            locModel = Loc("matModel"); locNormal = Loc("matNormal"); locView = Loc("matView"); locProjection = Loc("matProjection");
            locTexture = Loc("texture0"); locClip = Loc("clipBox");
        }

        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
    }

    readonly Program solid = new(false, false), dissolving = new(true, false), vertexLit = new(false, true);
    Program? bound;
    uint boundVao, boundTexture;
    int lightCount;
    /// <summary>Draws since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }
    // the frame's lights as the reach tests want them (position and range), and the share last chosen
    readonly Vector4[] pos = new Vector4[LightSelection.MaxLights], dir = new Vector4[LightSelection.MaxLights], col = new Vector4[LightSelection.MaxLights];
    readonly Vector4[] gpuPos = new Vector4[LightSelection.MaxLights];
    readonly bool[] spot = new bool[LightSelection.MaxLights];
    readonly Vector4[] usedPos = new Vector4[LightSelection.MaxLights], usedDir = new Vector4[LightSelection.MaxLights], usedCol = new Vector4[LightSelection.MaxLights];
    readonly int[] used = new int[LightSelection.MaxLights], wanted = new int[LightSelection.MaxLights];
    int usedCount = -1, usedSpots, lightsVersion;
    Vector4 clip = NoClip;
    int clipVersion;
    // the surface the next draws want
    Vector4 wantColor, wantUv;
    Vector3 wantEmission;
    float wantUnlit, wantCutoff, wantBias;
    bool wantVertexLit;
    Matrix4x4 view, projection;

    /// <summary>A clip box that clips nothing.</summary>
    public static readonly Vector4 NoClip = new(-1e30f, 1e30f, -1e30f, 1e30f);

    public ReadOnlySpan<Vector4> Lights => pos.AsSpan(0, lightCount);

    /// <summary>Binds the shader with the camera's matrices (row-vector convention).</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        this.view = Matrix4x4.Transpose(view);
        this.projection = Matrix4x4.Transpose(projection);
        bound = null;
        boundVao = 0; boundTexture = 0; DrawCalls = 0;
        clip = NoClip; clipVersion++;
        // every program gets the frame's camera now; the one first used stays bound
        Start(vertexLit);
        Start(dissolving);
        Start(solid);
    }

    void Start(Program p)
    {
        Rlgl.EnableShader(p.shader.Id);
        bound = p;
        Rlgl.SetUniformMatrix(p.locView, view);
        Rlgl.SetUniformMatrix(p.locProjection, projection);
        int slot = 0;
        Rlgl.SetUniform(p.locTexture, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
        Rlgl.ActiveTextureSlot(0);
        p.surfaceKnown = false;
        p.lightsVersion = -1; p.clipVersion = -1;
    }

    /// <summary>
    /// Limits the next draws to the frame's lights that reach a box, so a pixel loops only over
    /// lights that can touch it. Uploads only when the set differs from the one in use.
    /// </summary>
    public void UseLightsReaching(Vector3 min, Vector3 max)
    {
        int n = LightReach.Reaching(Lights, dir.AsSpan(0, lightCount), min, max, wanted);
        if (n == usedCount && wanted.AsSpan(0, n).SequenceEqual(used.AsSpan(0, n))) return;
        // spot lights first, so the shader's loops need not ask what kind each light is
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                int k = wanted[i];
                if (spot[k] != (pass == 0)) continue;
                usedPos[at] = gpuPos[k]; usedDir[at] = dir[k]; usedCol[at] = col[k];
                at++;
            }
        usedSpots = 0;
        for (int i = 0; i < n; i++) { used[i] = wanted[i]; if (spot[wanted[i]]) usedSpots++; }
        usedCount = n;
        lightsVersion++;
    }

    /// <summary>True when every point light in use is at least <paramref name="gap"/> from the box.</summary>
    public bool PointLightsFarFrom(Vector3 min, Vector3 max, float gap)
    {
        for (int i = usedSpots; i < usedCount; i++)
        {
            var l = usedPos[i];
            var p = new Vector3(l.X, l.Y, l.Z);
            var d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
            if (d.LengthSquared() < gap * gap) return false;
        }
        return true;
    }

    /// <summary>Keeps the next draws to world x in [clip.X, clip.Y] and z in [clip.Z, clip.W] (needs the clip distances enabled).</summary>
    public void SetClip(Vector4 clip)
    {
        if (clip == this.clip) return;
        this.clip = clip;
        clipVersion++;
    }

    public void BindTexture(Texture2D t)
    {
        if (t.Id == boundTexture) return;
        Rlgl.EnableTexture(t.Id);
        boundTexture = t.Id;
    }

    /// <summary>Draws a mesh with a model matrix (row-vector convention).</summary>
    public void Draw(in Mesh mesh, Matrix4x4 model)
    {
        // the shader's normal matrix is the inverse transpose of its model matrix, which is our inverse as it stands
        if (!Matrix4x4.Invert(model, out var inv)) return;
        var p = wantCutoff > 0f ? dissolving : wantVertexLit ? vertexLit : solid;
        if (p != bound) { Rlgl.EnableShader(p.shader.Id); bound = p; }
        Sync(p);
        Rlgl.SetUniformMatrix(p.locModel, Matrix4x4.Transpose(model));
        Rlgl.SetUniformMatrix(p.locNormal, inv);
        DrawCalls++;
        if (mesh.VaoId != boundVao) { Rlgl.EnableVertexArray(mesh.VaoId); boundVao = mesh.VaoId; }
        if (mesh.Indices != null) rlDrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else rlDrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Brings the bound program up to what the next draw wants.</summary>
    void Sync(Program p)
    {
        if (p.lightsVersion != lightsVersion)
        {
            p.lightsVersion = lightsVersion;
            int n = usedCount, s = usedSpots;
            Rlgl.SetUniform(p.locCount, &n, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(p.locSpots, &s, (int)ShaderUniformDataType.Int, 1);
            if (n > 0)
            {
                fixed (Vector4* v = usedPos) Rlgl.SetUniform(p.locLightPos, v, (int)ShaderUniformDataType.Vec4, n);
                fixed (Vector4* v = usedDir) Rlgl.SetUniform(p.locLightDir, v, (int)ShaderUniformDataType.Vec4, n);
                fixed (Vector4* v = usedCol) Rlgl.SetUniform(p.locLightColor, v, (int)ShaderUniformDataType.Vec4, n);
            }
        }
        if (p.clipVersion != clipVersion) { p.clipVersion = clipVersion; Vec4(p.locClip, clip); }
        bool all = !p.surfaceKnown;
        if (all || wantColor != p.color) Vec4(p.locColor, p.color = wantColor);
        if (all || wantEmission != p.emission) Vec3(p.locEmission, p.emission = wantEmission);
        if (all || wantUnlit != p.unlit) Float(p.locUnlit, p.unlit = wantUnlit);
        if (all || wantCutoff != p.cutoff) Float(p.locCutoff, p.cutoff = wantCutoff);
        if (all || wantUv != p.uv) Vec4(p.locUv, p.uv = wantUv);
        if (all || wantBias != p.bias) Float(p.locBias, p.bias = wantBias);
        p.surfaceKnown = true;
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundVao = 0; boundTexture = 0; bound = null;
    }

    public void SetScene(Vector3 camera, SceneLighting lighting, Light[] lights, int count)
    {
        float k = lighting.ambientIntensity;
        var sky = new Vector3(lighting.ambientSky.r, lighting.ambientSky.g, lighting.ambientSky.b) * k;
        var ground = new Vector3(lighting.ambientGround.r, lighting.ambientGround.g, lighting.ambientGround.b) * k;
        var fog = lighting.fog ? new Vector4(lighting.fogColor.r, lighting.fogColor.g, lighting.fogColor.b, lighting.fogDensity) : Vector4.Zero;
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            var t = l.transform;
            var c = l.color;
            float m = MathF.Max(0f, l.intensity);
            var fwd = t.Forward;
            float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad;
            float inner = half * (1f - Math.Clamp(l.spotSoftness, 0.01f, 1f));
            spot[i] = l.type == LightType.Spot;
            // a cone that lets everything through, for lights that have none
            dir[i] = new Vector4(fwd, -2); col[i] = new Vector4(c.r * m, c.g * m, c.b * m, -1.5f);
            switch (l.type)
            {
                case LightType.Directional:
                    pos[i] = new Vector4(0, 0, 0, -1);
                    // far enough off that its rays arrive parallel, and no fall-off
                    gpuPos[i] = new Vector4(camera - fwd * 1e5f, 0f);
                    break;
                case LightType.Spot:
                    pos[i] = new Vector4(t.Position, MathF.Max(0.001f, l.range));
                    gpuPos[i] = new Vector4(t.Position, 1f / pos[i].W);
                    dir[i] = new Vector4(fwd, MathF.Cos(half)); col[i].W = MathF.Cos(inner);
                    break;
                default:
                    pos[i] = new Vector4(t.Position, MathF.Max(0.001f, l.range));
                    gpuPos[i] = new Vector4(t.Position, 1f / pos[i].W);
                    break;
            }
        }
        lightCount = count;
        usedCount = -1;
        for (int pass = 0; pass < 3; pass++)
        {
            var p = pass == 0 ? vertexLit : pass == 1 ? dissolving : solid;
            if (p != bound) { Rlgl.EnableShader(p.shader.Id); bound = p; }
            Vec3(p.locCamera, camera);
            Vec3(p.locSky, sky);
            Vec3(p.locGround, ground);
            Vec4(p.locFog, fog);
        }
        // everything drawn before the first box is narrowed gets all of them
        UseLightsReaching(new Vector3(float.MinValue), new Vector3(float.MaxValue));
    }

    public void SetSurface(Color color, Color emission, bool unlit, float cutoff, Vector2 offset, Vector2 scale, float depthBias = 0f)
    {
        wantColor = new Vector4(color.r, color.g, color.b, color.a);
        wantEmission = new Vector3(emission.r, emission.g, emission.b);
        wantUv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        wantUnlit = unlit ? 1f : 0f;
        wantCutoff = cutoff;
        wantBias = depthBias;
        wantVertexLit = false;
    }

    /// <summary>Lets the next draws take their point lights at the vertices (until the next <see cref="SetSurface"/>); for meshes cut fine enough.</summary>
    public void LightAtVertices(bool on) => wantVertexLit = on && wantUnlit == 0f;

    // the program is bound when these run, so uniforms go straight to it
    static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static void Vec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    public void Unload()
    {
        Raylib.UnloadShader(solid.shader);
        Raylib.UnloadShader(dissolving.shader);
        Raylib.UnloadShader(vertexLit.shader);
    }
}
