/*
 * Draws full-screen colour effects over the finished scene, from the values that the active
 * volumes combine to. Draw lays them down in a fixed order: the multiplying tint, then vignette
 * and grain together, then the overlay, which therefore covers the rest. The edge shader is loaded
 * on the first frame that needs it, and its uniform locations are kept for later frames. If it
 * cannot be used, a vignette texture built in the constructor is stretched over the screen
 * instead, and grain is left out.
 */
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
    /// <summary>
    /// With a = 0.5 and g = 0.2, total is 0.6 and a light speck has c = 0.2 / 0.6, so alpha
    /// blending keeps 0.4 of the picture and adds 0.2 white. A dark speck has c = 0 and only
    /// darkens. The test on total avoids dividing by zero.
    /// </summary>
    const string EdgeFragment = """
        #version 330
        uniform vec2 screen;
        uniform float edge;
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
            vec2 d = gl_FragCoord.xy / screen * 2.0 - 1.0;
            float a = clamp((length(d) / 1.4142 - 0.35) / 0.65, 0.0, 1.0);
            a = a * a * (3.0 - 2.0 * a) * edge;
            // grain in specks of two pixels; the sum of two draws bunches round grey, as film does
            vec2 cell = floor(gl_FragCoord.xy * 0.5);
            float n = hash(cell) + hash(cell + 17.0) - 1.0;
            float g = min(1.0, abs(n) * 1.6) * grain;
            // darken by the vignette, then lay the speck over it, in one blend
            float total = 1.0 - (1.0 - a) * (1.0 - g);
            float c = total > 0.0 && n > 0.0 ? g / total : 0.0;
            finalColor = vec4(vec3(c), total);
        }
        """;

    readonly GpuTextures textures;
    readonly Texture vignette;
    Shader edgeShader;
    bool edgeTried;
    int locScreen, locEdge, locGrain, locSeed;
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
            // Set before loading, so a failed attempt is neither repeated nor logged again on
            // later frames.
            edgeTried = true;
            edgeShader = Raylib.LoadShaderFromMemory(null, EdgeFragment);
            if (!Raylib.IsShaderValid(edgeShader)) { Log.Warning("The screen-edge shader did not compile; the vignette is drawn without grain."); return false; }
            locScreen = Raylib.GetShaderLocation(edgeShader, "screen");
            locEdge = Raylib.GetShaderLocation(edgeShader, "edge");
            locGrain = Raylib.GetShaderLocation(edgeShader, "grain");
            locSeed = Raylib.GetShaderLocation(edgeShader, "seed");
        }
        return Raylib.IsShaderValid(edgeShader);
    }

    /// <summary>
    /// The shader divides gl_FragCoord by w and h, so they must be the target's size in pixels. The
    /// seed jumps between frames: frame 1 gives 919 * 0.37, about 340.
    /// </summary>
    void DrawEdges(float edge, float grain, int w, int h)
    {
        var screen = new System.Numerics.Vector2(w, h);
        // the grain's pattern changes every frame
        float seed = (frame++ * 7919) % 1000 * 0.37f;
        Raylib.BeginShaderMode(edgeShader);
        Raylib.SetShaderValue(edgeShader, locScreen, &screen, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(edgeShader, locEdge, &edge, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(edgeShader, locGrain, &grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(edgeShader, locSeed, &seed, ShaderUniformDataType.Float);
        Raylib.DrawRectangle(0, 0, w, h, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Unload()
    {
        // Before the first attempt edgeShader is only a default value, with nothing to release.
        if (edgeTried && Raylib.IsShaderValid(edgeShader)) Raylib.UnloadShader(edgeShader);
    }

    /// <summary>Black, clear in the middle and dark toward the corners.</summary>
    static Texture Vignette(int size)
    {
        // The same curve as in the shader: clear up to 0.35 of the way to a corner, about 0.57 at
        // the middle of a side, 1 at the corner.
        var t = new Texture(size, size) { name = "Vignette", repeat = false };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy) / 1.4142f;
                float a = MathX.Clamp01((d - 0.35f) / 0.65f);
                t.SetPixel(x, y, new Color(0, 0, 0, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }
}
