using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

/// <summary>The lit surface shader on the GPU and its uniform locations.</summary>
sealed unsafe class LitShader
{
    public readonly Shader shader;
    readonly int locUv, locBias, locColor, locEmission, locUnlit, locCutoff, locCamera, locSky, locGround, locFog,
        locCount, locLightPos, locLightDir, locLightColor;
    readonly Vector4[] pos = new Vector4[LightSelection.MaxLights], dir = new Vector4[LightSelection.MaxLights], col = new Vector4[LightSelection.MaxLights];

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(shader)) Log.Error("The lit shader did not compile; surfaces fall back to raylib's default shader.");
        locUv = Loc("uvTransform"); locBias = Loc("depthBias"); locColor = Loc("baseColor"); locEmission = Loc("emission");
        locUnlit = Loc("unlit"); locCutoff = Loc("cutoff"); locCamera = Loc("cameraPos"); locSky = Loc("ambientSky");
        locGround = Loc("ambientGround"); locFog = Loc("fog"); locCount = Loc("lightCount");
        locLightPos = Loc("lightPos"); locLightDir = Loc("lightDir"); locLightColor = Loc("lightColor");
        // raylib finds matModel, matView, matProjection, matNormal and texture0 by their default names
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Loc("matNormal");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Loc("matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixView] = Loc("matView");
        shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Loc("matProjection");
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
        int n = count;
        Raylib.SetShaderValue(shader, locCount, &n, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* p = pos) Raylib.SetShaderValueV(shader, locLightPos, p, ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = dir) Raylib.SetShaderValueV(shader, locLightDir, p, ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = col) Raylib.SetShaderValueV(shader, locLightColor, p, ShaderUniformDataType.Vec4, count);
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

    void Float(int loc, float v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);
    void Vec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
    void Vec4(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);

    public void Unload() => Raylib.UnloadShader(shader);
}
