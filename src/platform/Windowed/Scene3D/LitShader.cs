using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// The lit surface shader on the GPU and its uniform locations. Between <see cref="Begin"/> and
/// <see cref="End"/> it stays bound and meshes are drawn straight from their vertex arrays, so a
/// draw costs only its own uniforms.
/// </summary>
sealed unsafe class LitShader
{
    [System.Runtime.InteropServices.DllImport("raylib")] static extern void rlDrawVertexArray(int offset, int count);
    [System.Runtime.InteropServices.DllImport("raylib")] static extern void rlDrawVertexArrayElements(int offset, int count, void* buffer);

    public readonly Shader shader;
    uint boundVao, boundTexture;
    int lightCount;
    /// <summary>Draws since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }
    readonly int locModel, locNormal, locView, locProjection, locTexture, locUv, locBias, locColor, locEmission, locUnlit, locCutoff, locCamera, locSky, locGround, locFog,
        locCount, locLightPos, locLightDir, locLightColor, locClip;
    // the frame's lights, and the share of them last handed to the shader
    readonly Vector4[] pos = new Vector4[LightSelection.MaxLights], dir = new Vector4[LightSelection.MaxLights], col = new Vector4[LightSelection.MaxLights];
    readonly Vector4[] usedPos = new Vector4[LightSelection.MaxLights], usedDir = new Vector4[LightSelection.MaxLights], usedCol = new Vector4[LightSelection.MaxLights];
    readonly int[] used = new int[LightSelection.MaxLights], wanted = new int[LightSelection.MaxLights];
    int usedCount = -1;
    // surface uniforms as last uploaded, so draws of the same material upload nothing
    Vector4 lastColor, lastUv, lastClip;
    Vector3 lastEmission;
    float lastUnlit, lastCutoff, lastBias;
    bool surfaceKnown;

    /// <summary>A clip box that clips nothing.</summary>
    public static readonly Vector4 NoClip = new(-1e30f, 1e30f, -1e30f, 1e30f);

    public ReadOnlySpan<Vector4> Lights => pos.AsSpan(0, lightCount);

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(shader)) Log.Error("The lit shader did not compile; surfaces fall back to raylib's default shader.");
        locUv = Loc("uvTransform"); locBias = Loc("depthBias"); locColor = Loc("baseColor"); locEmission = Loc("emission");
        locUnlit = Loc("unlit"); locCutoff = Loc("cutoff"); locCamera = Loc("cameraPos"); locSky = Loc("ambientSky");
        locGround = Loc("ambientGround"); locFog = Loc("fog"); locCount = Loc("lightCount");
        locLightPos = Loc("lightPos"); locLightDir = Loc("lightDir"); locLightColor = Loc("lightColor");
        locModel = Loc("matModel"); locNormal = Loc("matNormal"); locView = Loc("matView"); locProjection = Loc("matProjection");
        locTexture = Loc("texture0"); locClip = Loc("clipBox");
    }

    /// <summary>Binds the shader with the camera's matrices (row-vector convention).</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locView, Matrix4x4.Transpose(view));
        Rlgl.SetUniformMatrix(locProjection, Matrix4x4.Transpose(projection));
        int slot = 0;
        Rlgl.SetUniform(locTexture, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
        Rlgl.ActiveTextureSlot(0);
        boundVao = 0; boundTexture = 0; surfaceKnown = false; DrawCalls = 0;
        lastClip = NoClip;
        Vec4(locClip, NoClip);
    }

    /// <summary>
    /// Limits the next draws to the frame's lights that reach a box, so a pixel loops only over
    /// lights that can touch it. Uploads only when the set differs from the one in use.
    /// </summary>
    public void UseLightsReaching(Vector3 min, Vector3 max)
    {
        int n = LightReach.Reaching(Lights, dir.AsSpan(0, lightCount), min, max, wanted);
        if (n == usedCount && wanted.AsSpan(0, n).SequenceEqual(used.AsSpan(0, n))) return;
        for (int i = 0; i < n; i++)
        {
            int k = wanted[i];
            used[i] = k; usedPos[i] = pos[k]; usedDir[i] = dir[k]; usedCol[i] = col[k];
        }
        usedCount = n;
        Rlgl.SetUniform(locCount, &n, (int)ShaderUniformDataType.Int, 1);
        if (n == 0) return;
        fixed (Vector4* p = usedPos) Rlgl.SetUniform(locLightPos, p, (int)ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = usedDir) Rlgl.SetUniform(locLightDir, p, (int)ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = usedCol) Rlgl.SetUniform(locLightColor, p, (int)ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Keeps the next draws to world x in [clip.X, clip.Y] and z in [clip.Z, clip.W] (needs the clip distances enabled).</summary>
    public void SetClip(Vector4 clip)
    {
        if (clip == lastClip) return;
        lastClip = clip;
        Vec4(locClip, clip);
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
        Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(model));
        // the shader's normal matrix is the inverse transpose of its model matrix, which is our inverse as it stands
        if (!Matrix4x4.Invert(model, out var inv)) return;
        Rlgl.SetUniformMatrix(locNormal, inv);
        DrawCalls++;
        if (mesh.VaoId != boundVao) { Rlgl.EnableVertexArray(mesh.VaoId); boundVao = mesh.VaoId; }
        if (mesh.Indices != null) rlDrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else rlDrawVertexArray(0, mesh.VertexCount);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundVao = 0; boundTexture = 0;
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    public void SetScene(Vector3 camera, SceneLighting lighting, Light[] lights, int count)
    {
        Vec3(locCamera, camera);
        float k = lighting.ambientIntensity;
        Vec3(locSky, new Vector3(lighting.ambientSky.r, lighting.ambientSky.g, lighting.ambientSky.b) * k);
        Vec3(locGround, new Vector3(lighting.ambientGround.r, lighting.ambientGround.g, lighting.ambientGround.b) * k);
        var fog = lighting.fog ? new Vector4(lighting.fogColor.r, lighting.fogColor.g, lighting.fogColor.b, lighting.fogDensity) : Vector4.Zero;
        Vec4(locFog, fog);
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            var t = l.transform;
            var c = l.color;
            float m = MathF.Max(0f, l.intensity);
            var fwd = t.Forward;
            float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad;
            float inner = half * (1f - Math.Clamp(l.spotSoftness, 0.01f, 1f));
            switch (l.type)
            {
                case LightType.Directional:
                    pos[i] = new Vector4(0, 0, 0, -1); dir[i] = new Vector4(fwd, -2); col[i] = new Vector4(c.r * m, c.g * m, c.b * m, 1); break;
                case LightType.Spot:
                    pos[i] = new Vector4(t.Position, MathF.Max(0.001f, l.range)); dir[i] = new Vector4(fwd, MathF.Cos(half));
                    col[i] = new Vector4(c.r * m, c.g * m, c.b * m, MathF.Cos(inner)); break;
                default:
                    pos[i] = new Vector4(t.Position, MathF.Max(0.001f, l.range)); dir[i] = new Vector4(fwd, -2); col[i] = new Vector4(c.r * m, c.g * m, c.b * m, 1); break;
            }
        }
        lightCount = count;
        usedCount = -1;
        // everything drawn before the first box is narrowed gets all of them
        UseLightsReaching(new Vector3(float.MinValue), new Vector3(float.MaxValue));
    }

    public void SetSurface(Color color, Color emission, bool unlit, float cutoff, Vector2 offset, Vector2 scale, float depthBias = 0f)
    {
        var c = new Vector4(color.r, color.g, color.b, color.a);
        var e = new Vector3(emission.r, emission.g, emission.b);
        var uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        float u = unlit ? 1f : 0f;
        bool all = !surfaceKnown;
        if (all || c != lastColor) Vec4(locColor, lastColor = c);
        if (all || e != lastEmission) Vec3(locEmission, lastEmission = e);
        if (all || u != lastUnlit) Float(locUnlit, lastUnlit = u);
        if (all || cutoff != lastCutoff) Float(locCutoff, lastCutoff = cutoff);
        if (all || uv != lastUv) Vec4(locUv, lastUv = uv);
        if (all || depthBias != lastBias) Float(locBias, lastBias = depthBias);
        surfaceKnown = true;
    }

    // the shader is bound between Begin and End, so uniforms go straight to it
    static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static void Vec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    public void Unload() => Raylib.UnloadShader(shader);
}
