using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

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
    int lightCount, boundMask = -1;
    readonly int locModel, locNormal, locView, locProjection, locTexture, locUv, locBias, locColor, locEmission, locUnlit, locCutoff, locCamera, locSky, locGround, locFog,
        locCount, locMask, locLightPos, locLightDir, locLightColor;
    readonly Vector4[] pos = new Vector4[LightSelection.MaxLights], dir = new Vector4[LightSelection.MaxLights], col = new Vector4[LightSelection.MaxLights];

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(shader)) Log.Error("The lit shader did not compile; surfaces fall back to raylib's default shader.");
        locUv = Loc("uvTransform"); locBias = Loc("depthBias"); locColor = Loc("baseColor"); locEmission = Loc("emission");
        locUnlit = Loc("unlit"); locCutoff = Loc("cutoff"); locCamera = Loc("cameraPos"); locSky = Loc("ambientSky");
        locGround = Loc("ambientGround"); locFog = Loc("fog"); locCount = Loc("lightCount"); locMask = Loc("lightMask");
        locLightPos = Loc("lightPos"); locLightDir = Loc("lightDir"); locLightColor = Loc("lightColor");
        locModel = Loc("matModel"); locNormal = Loc("matNormal"); locView = Loc("matView"); locProjection = Loc("matProjection");
        locTexture = Loc("texture0");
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
        boundVao = 0; boundTexture = 0; boundMask = -1;
    }

    /// <summary>
    /// Limits the next draws to the lights whose reach touches a sphere (the object's bounds), so a
    /// pixel works only through the lights that can reach it.
    /// </summary>
    public void SetBounds(Vector3 center, float radius)
    {
        int mask = 0;
        for (int i = 0; i < lightCount; i++)
        {
            var p = pos[i];
            if (p.W < 0f) { mask |= 1 << i; continue; }
            float reach = p.W + radius;
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), center) <= reach * reach) mask |= 1 << i;
        }
        if (mask == boundMask) return;
        boundMask = mask;
        Rlgl.SetUniform(locMask, &mask, (int)ShaderUniformDataType.Int, 1);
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
        int all = -1;
        Rlgl.SetUniform(locMask, &all, (int)ShaderUniformDataType.Int, 1);
        boundMask = -1;
        int n = count;
        Rlgl.SetUniform(locCount, &n, (int)ShaderUniformDataType.Int, 1);
        if (count > 0)
        {
            fixed (Vector4* p = pos) Rlgl.SetUniform(locLightPos, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = dir) Rlgl.SetUniform(locLightDir, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = col) Rlgl.SetUniform(locLightColor, p, (int)ShaderUniformDataType.Vec4, count);
        }
    }

    public void SetSurface(Color color, Color emission, bool unlit, float cutoff, Vector2 offset, Vector2 scale, float depthBias = 0f)
    {
        Vec4(locColor, new Vector4(color.r, color.g, color.b, color.a));
        Vec3(locEmission, new Vector3(emission.r, emission.g, emission.b));
        Float(locUnlit, unlit ? 1f : 0f);
        Float(locCutoff, cutoff);
        Vec4(locUv, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        Float(locBias, depthBias);
    }

    // the shader is bound between Begin and End, so uniforms go straight to it
    static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static void Vec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    public void Unload() => Raylib.UnloadShader(shader);
}
