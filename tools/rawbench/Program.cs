using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// A naive raylib program drawing what the store frame draws: a room of floor, ceiling and walls with
// rows of shelves and boxes, 251 draw calls a frame, each through a lit shader of point lights (every
// light on every pixel) with fog. No sorting, no culling, no batching: the yardstick the game's
// renderer is held to. The light loop runs to a constant, as in raylib's own lighting example
// (`#define MAX_LIGHTS 4`), or with "uniform" to a count given at run time, which a software
// rasteriser runs at about half the speed.
// Usage: rawbench WIDTH HEIGHT SECONDS [LIGHTS (1-16, 4)] [const|uniform (const)] [SCREENSHOT.png].
// Prints "rawbench: N fps at WxH, D draws a frame, L lights, B bound, C ms of processor time per frame".

int width = args.Length > 0 ? int.Parse(args[0]) : 1280;
int height = args.Length > 1 ? int.Parse(args[1]) : 720;
double seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
int lightCount = args.Length > 3 ? Math.Clamp(int.Parse(args[3]), 1, 16) : 4;
bool uniformBound = args.Length > 4 && args[4] == "uniform";
if (args.Length > 4 && !uniformBound && args[4] != "const") { Console.Error.WriteLine($"rawbench: the loop bound is const or uniform, not {args[4]}"); return 2; }
string? shot = args.Length > 5 ? args[5] : null;
const int Draws = 251;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "rawbench");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("rawbench: no window"); return 1; }

var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment(uniformBound ? "lightCount" : "LIGHTS", lightCount));
int locView = Raylib.GetShaderLocation(shader, "viewPos");
int locAmbient = Raylib.GetShaderLocation(shader, "ambient");
int locFog = Raylib.GetShaderLocation(shader, "fog");
unsafe
{
    // ceiling lamps on a grid as even as the count allows, their light shared out so the room is as bright whatever the count
    int across = (int)Math.Ceiling(Math.Sqrt(lightCount)), along = (lightCount + across - 1) / across;
    var lights = new Vector4[lightCount];
    var colours = new Vector4[lightCount];
    float share = MathF.Sqrt(4f / lightCount);
    for (int i = 0; i < lightCount; i++)
    {
        float lx = across == 1 ? 0 : -4.5f + 9f * (i % across) / (across - 1), lz = along == 1 ? 0 : -6f + 12f * (i / across) / (along - 1);
        lights[i] = new Vector4(lx, 2.8f, lz, 9);
        colours[i] = new Vector4((i % 2 == 0 ? 1f : 0.9f) * share, 0.95f * share, (i % 2 == 0 ? 0.85f : 1f) * share, 1);
    }
    fixed (Vector4* p = lights) Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightPos"), p, ShaderUniformDataType.Vec4, lightCount);
    fixed (Vector4* p = colours) Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), p, ShaderUniformDataType.Vec4, lightCount);
    if (uniformBound) Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightCount"), &lightCount, ShaderUniformDataType.Int);
    var ambient = new Vector3(0.08f, 0.08f, 0.1f);
    Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
    var fog = new Vector4(0.02f, 0.02f, 0.03f, 0.05f);
    Raylib.SetShaderValue(shader, locFog, &fog, ShaderUniformDataType.Vec4);
}
unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel"); }

var checker = Raylib.GenImageChecked(256, 256, 32, 32, new Color(200, 200, 200, 255), new Color(150, 150, 150, 255));
var texture = Raylib.LoadTextureFromImage(checker);
Raylib.UnloadImage(checker);
Raylib.GenTextureMipmaps(ref texture);
// One unit cube serves for every box; the model matrix gives it its size and place.
var cube = Raylib.GenMeshCube(1, 1, 1);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);

// the room, 12 m by 16 m by 3 m, and its contents as boxes: 6 room surfaces, then shelves and goods
var boxes = new List<(Matrix4x4 model, Color tint)>
{
    (Box(0, -0.05f, 0, 12, 0.1f, 16), new Color(180, 180, 175, 255)),
    (Box(0, 3.05f, 0, 12, 0.1f, 16), new Color(160, 160, 160, 255)),
    (Box(-6.05f, 1.5f, 0, 0.1f, 3, 16), new Color(90, 120, 100, 255)),
    (Box(6.05f, 1.5f, 0, 0.1f, 3, 16), new Color(90, 120, 100, 255)),
    (Box(0, 1.5f, -8.05f, 12, 3, 0.1f), new Color(120, 120, 110, 255)),
    (Box(0, 1.5f, 8.05f, 12, 3, 0.1f), new Color(120, 120, 110, 255)),
};
// Each pass adds a shelf unit and up to 12 goods. After the 6 room surfaces, 18 full passes reach
// 240, and the nineteenth stops at 11 boxes to land on exactly 251, which is why the inner loops
// test the count too.
for (int row = 0; boxes.Count < Draws; row++)
{
    // Units stand four across, 3 m apart, and each further group of four is 2.5 m along.
    float x = -4.5f + (row % 4) * 3f, z = -5f + (row / 4) * 2.5f;
    boxes.Add((Box(x, 0.9f, z, 0.6f, 1.8f, 2f), new Color(40, 90, 60, 255)));
    for (int shelf = 0; shelf < 3 && boxes.Count < Draws; shelf++)
        for (int k = 0; k < 4 && boxes.Count < Draws; k++)
            boxes.Add((Box(x + 0.4f, 0.3f + shelf * 0.55f, z - 0.75f + k * 0.5f, 0.2f, 0.3f, 0.35f),
                new Color((byte)(80 + 40 * k), (byte)(60 + 50 * shelf), (byte)(120 + 30 * (row % 3)), (byte)255)));
}

// the clerk's view from behind the counter, looking down the aisles
var camera = new Camera3D(new Vector3(0.5f, 1.65f, 7f), new Vector3(-0.5f, 1.3f, -2f), Vector3.UnitY, 70f, CameraProjection.Perspective);
var eye = camera.Position;

long frames = 0;
double cpu0 = 0;
var clock = new Stopwatch();
var warm = Stopwatch.StartNew();
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.BeginMode3D(camera);
    unsafe { Raylib.SetShaderValue(shader, locView, &eye, ShaderUniformDataType.Vec3); }
    for (int i = 0; i < boxes.Count; i++)
    {
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = boxes[i].tint; }
        Raylib.DrawMesh(cube, material, boxes[i].model);
    }
    Raylib.EndMode3D();
    if (shot != null && frames == 0 && clock.IsRunning) { Raylib.TakeScreenshot(shot); shot = null; }
    Raylib.EndDrawing();
    if (!clock.IsRunning) { if (warm.Elapsed.TotalSeconds >= 1) { clock.Start(); cpu0 = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds; } }
    else
    {
        frames++;
        if (clock.Elapsed.TotalSeconds >= seconds) break;
    }
}
double fps = frames / Math.Max(1e-6, clock.Elapsed.TotalSeconds);
Console.WriteLine($"rawbench: {fps:0.0} fps at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {boxes.Count} draws a frame, {lightCount} lights, {(uniformBound ? "uniform" : "const")} bound, {(Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - cpu0) / Math.Max(1, frames):0.0} ms of processor time per frame (all threads)");
Raylib.CloseWindow();
return 0;

// Scales the unit cube, then moves it, so x, y, z is the box's centre: the ceiling at 3.05 with
// height 0.1 has its underside at 3. System.Numerics keeps translation in the last row, and the
// transpose puts it in the last column for raylib.
static Matrix4x4 Box(float x, float y, float z, float sx, float sy, float sz)
    => Matrix4x4.Transpose(Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z));

static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 1.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment shader, its light loop running to <paramref name="bound"/>: the constant LIGHTS or the uniform lightCount.</summary>
    public static string Fragment(string bound, int lights)
        => $"#version 330\n#define LIGHTS {lights}\n#define SLOTS {(bound == "LIGHTS" ? lights : 16)}\n" + FragmentBody.Replace("BOUND", bound);

    const string FragmentBody = """
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec4 fog;
        uniform int lightCount;
        uniform vec4 lightPos[SLOTS];
        uniform vec4 lightColor[SLOTS];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < BOUND; i++)
            {
                vec3 L = lightPos[i].xyz - fragPos;
                float d = length(L);
                L /= max(d, 0.0001);
                float k = clamp(1.0 - d / lightPos[i].w, 0.0, 1.0);
                light += lightColor[i].rgb * max(dot(n, L), 0.0) * k * k;
            }
            vec3 rgb = base.rgb * light;
            float f = exp(-fog.a * length(fragPos - viewPos));
            finalColor = vec4(mix(fog.rgb, rgb, f), base.a);
        }
        """;
}
