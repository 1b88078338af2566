using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// The post-processing volumes' tint, vignette, grain and overlay, drawn over the 3D picture. The
/// vignette and the grain share one full-screen pass: on a software rasteriser every pass over the
/// whole screen costs a share of the frame.
/// </summary>
sealed unsafe class ScreenEffects
{
    const string EdgeFragment = """
        #version 330
        // the vignette's darkening, worked out at the corners of a coarse grid and carried here in u
        in vec2 fragTexCoord;
        uniform float grain;
        uniform float seed;
        out vec4 finalColor;

        // an even spread in [0, 1) from arithmetic alone: a sine costs a software rasteriser far more, on every pixel
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx + seed) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        void main()
        {
            float a = fragTexCoord.x;
            // grain in specks of two pixels; the sum of two draws bunches round grey, as film does
            vec2 cell = floor(gl_FragCoord.xy * 0.5);
            float n = hash(cell) + hash(cell + 17.0) - 1.0;
            float g = min(1.0, abs(n) * 1.6) * grain;
            // darken by the vignette and the speck's cover, then add the light specks: colour premultiplied, one blend
            finalColor = vec4(vec3(n > 0.0 ? g : 0.0), 1.0 - (1.0 - a) * (1.0 - g));
        }
        """;

    /// <summary>Cells of the vignette's grid across and down: fine enough that its darkening reads as worked out at every pixel.</summary>
    const int GridX = 32, GridY = 18;

    readonly GpuTextures textures;
    readonly Texture vignette;
    Shader edgeShader;
    bool edgeTried;
    int locGrain, locSeed;
    int frame;

    public ScreenEffects(GpuTextures textures)
    {
        this.textures = textures;
        vignette = Vignette(128);
    }

    public void Draw(List<PostProcessVolume> volumes, int w, int h)
    {
        if (volumes.Count == 0) return;
        PostProcessVolume.Combine(volumes, out var tint, out float edge, out var overlay);
        float grain = PostProcessVolume.CombinedGrain(volumes);
        // A white tint would multiply every pixel by one, so the pass is skipped.
        if (tint.r < 1f || tint.g < 1f || tint.b < 1f)
        {
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawRectangle(0, 0, w, h, SceneRenderer.ToRaylib(tint));
            Raylib.EndBlendMode();
        }
        if (edge > 0f || grain > 0f)
        {
            if (EdgeShaderReady()) DrawEdges(edge, grain, w, h);
            else if (edge > 0f)
            {
                var tex = textures.Get(vignette);
                var src = new Rectangle(0, 0, tex.Width, tex.Height);
                var dst = new Rectangle(0, 0, w, h);
                // The tint's alpha scales the texture's own, as the factor edge does in the
                // shader.
                Raylib.DrawTexturePro(tex, src, dst, System.Numerics.Vector2.Zero, 0f, SceneRenderer.ToRaylib(new Color(1, 1, 1, edge)));
            }
        }
        if (overlay.a > 0f) Raylib.DrawRectangle(0, 0, w, h, SceneRenderer.ToRaylib(overlay));
    }

    bool EdgeShaderReady()
    {
        if (!edgeTried)
        {
            edgeTried = true;
            edgeShader = Raylib.LoadShaderFromMemory(null, EdgeFragment);
            if (!Raylib.IsShaderValid(edgeShader)) { Log.Warning("The screen-edge shader did not compile; the vignette is drawn without grain."); return false; }
            locGrain = Raylib.GetShaderLocation(edgeShader, "grain");
            locSeed = Raylib.GetShaderLocation(edgeShader, "seed");
        }
        return Raylib.IsShaderValid(edgeShader);
    }

    void DrawEdges(float edge, float grain, int w, int h)
    {
        // the grain's pattern changes every frame
        float seed = (frame++ * 7919) % 1000 * 0.37f;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(edgeShader);
        Raylib.SetShaderValue(edgeShader, locGrain, &grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(edgeShader, locSeed, &seed, ShaderUniformDataType.Float);
        // the shader hands over its colour already weighted by its cover
        Rlgl.SetBlendFactors(1, 0x0303, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < GridY; j++)
            for (int i = 0; i < GridX; i++)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Corner(i, j, w, h, edge);
                Corner(i, j + 1, w, h, edge);
                Corner(i + 1, j + 1, w, h, edge);
                Corner(i + 1, j, w, h, edge);
            }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>A grid corner on screen, carrying the vignette's darkening there.</summary>
    static void Corner(int i, int j, int w, int h, float edge)
    {
        float x = i / (float)GridX, y = j / (float)GridY;
        Rlgl.TexCoord2f(Darkening(x * 2f - 1f, y * 2f - 1f) * edge, 0f);
        Rlgl.Vertex2f(x * w, y * h);
    }

    /// <summary>The vignette at full strength at a point of the screen, -1 to 1 across and down: clear in the middle, dark toward the corners.</summary>
    internal static float Darkening(float x, float y)
    {
        float a = MathX.Clamp01((MathF.Sqrt(x * x + y * y) / 1.4142f - 0.35f) / 0.65f);
        return a * a * (3f - 2f * a);
    }

    public void Unload()
    {
        // Before the first attempt edgeShader is only a default value, with nothing to release.
        if (edgeTried && Raylib.IsShaderValid(edgeShader)) Raylib.UnloadShader(edgeShader);
    }

    /// <summary>Black, clear in the middle and dark toward the corners.</summary>
    static Texture Vignette(int size)
    {
        var t = new Texture(size, size) { name = "Vignette", repeat = false };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, new Color(0, 0, 0, Darkening((x - c) / c, (y - c) / c)));
            }
        t.Apply();
        return t;
    }
}
