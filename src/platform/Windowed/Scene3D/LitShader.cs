using System.Numerics;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// The lit surface shader on the GPU, in programs for the usual surfaces, for dissolving ones (the
/// only ones with a discard) and for large ones lit at their vertices, each compiled on first use for
/// a fixed number of spot and of point lights (<see cref="Counts"/>): a draw takes the smallest that
/// holds the lights reaching it, the spare places filled with dark lights. Between
/// <see cref="Begin"/> and <see cref="End"/> the program a surface needs stays bound and meshes are
/// drawn straight from their vertex arrays; each program remembers what it was last given, so a draw
/// uploads only what changed for it.
/// </summary>
sealed unsafe class LitShader
{
    [System.Runtime.InteropServices.DllImport("raylib")] static extern void rlDrawVertexArray(int offset, int count);
    [System.Runtime.InteropServices.DllImport("raylib")] static extern void rlDrawVertexArrayElements(int offset, int count, void* buffer);

    /// <summary>The light counts programs are compiled for; a set of lights is padded to the next.</summary>
    internal static readonly int[] Counts = { 0, 1, 2, 3, 4, 6, 8, 12, 16 };
    /// <summary>For each number of lights, the index in <see cref="Counts"/> of the count that holds it.</summary>
    static readonly int[] countFor = CountIndices();
    const int Kinds = 3, KindSolid = 0, KindDissolving = 1, KindVertexLit = 2;
    /// <summary>Most light places a program has: spot and point lights each padded to their count.</summary>
    const int Slots = 2 * LightSelection.MaxLights;

    /// <summary>One compiled variant, its uniform locations and the values it holds.</summary>
    sealed class Program
    {
        public readonly Shader shader;
        public readonly int spots, points;
        public readonly int locModel, locNormal, locView, locProjection, locTexture, locUv, locBias, locColor, locEmission, locUnlit, locCutoff,
            locCamera, locSky, locGround, locFog, locLightPos, locLightDir, locLightColor, locClip;
        public int lightsVersion = -1, clipVersion = -1, frame = -1;
        public Vector4 color, uv;
        public Vector3 emission;
        public float unlit, cutoff, bias;
        public bool surfaceKnown;

        public Program(bool dissolve, bool vertexLit, int spots, int points)
        {
            this.spots = spots; this.points = points;
            shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(vertexLit, spots, points), LitShaderSource.Fragment(dissolve, vertexLit, spots, points));
            if (!Raylib.IsShaderValid(shader)) Log.Error($"The lit shader ({spots} spot and {points} point lights) did not compile; its surfaces fall back to raylib's default shader.");
            locUv = Loc("uvTransform"); locBias = Loc("depthBias"); locColor = Loc("baseColor"); locEmission = Loc("emission");
            locUnlit = Loc("unlit"); locCutoff = Loc("cutoff"); locCamera = Loc("cameraPos"); locSky = Loc("ambientSky");
            locGround = Loc("ambientGround"); locFog = Loc("fog");
            locLightPos = Loc("lightPos"); locLightDir = Loc("lightDir"); locLightColor = Loc("lightColor");
            locModel = Loc("matModel"); locNormal = Loc("matNormal"); locView = Loc("matView"); locProjection = Loc("matProjection");
            locTexture = Loc("texture0"); locClip = Loc("clipBox");
        }

        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
    }

    // by kind, then spot count, then point count; made when first drawn with
    readonly Program?[] programs = new Program?[Kinds * Counts.Length * Counts.Length];
    /// <summary>Spot lights a scene is expected to have in sight at once: up to this many, programs are compiled ahead of need.</summary>
    const int LikelySpots = 4;

    // the next of the likely programs that CompileAhead makes: spot count, point count, kind
    int aheadSpots, aheadPoints, aheadKind;

    /// <summary>
    /// Compiles up to <paramref name="most"/> more of the usual and the vertex-lit programs for up to
    /// <see cref="LikelySpots"/> spot lights and any number of point lights, so that once they are all
    /// made a light coming into sight mid-game neither stalls a frame nor allocates; rarer sets are
    /// compiled when first wanted. A few a frame from the second frame on: all at once would hold the
    /// first picture back by a tenth of a second on a software rasteriser. False once all are made.
    /// </summary>
    public bool CompileAhead(int most)
    {
        while (most > 0 && Counts[aheadSpots] <= LikelySpots)
        {
            // one a scene already wanted costs nothing
            if (programs[(aheadKind * Counts.Length + aheadSpots) * Counts.Length + aheadPoints] == null)
            {
                ProgramFor(aheadKind, Counts[aheadSpots], Counts[aheadPoints]);
                most--;
            }
            if (aheadKind == KindSolid) { aheadKind = KindVertexLit; continue; }
            aheadKind = KindSolid;
            if (++aheadPoints < Counts.Length) continue;
            aheadPoints = 0;
            aheadSpots++;
        }
        return Counts[aheadSpots] <= LikelySpots;
    }
    Program? bound;
    uint boundVao, boundTexture;
    int lightCount, frame;
    /// <summary>Draws since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Programs compiled so far.</summary>
    public int ProgramCount { get; private set; }
    // the frame's lights as the reach tests want them (position and range), and the share last chosen
    readonly Vector4[] pos = new Vector4[LightSelection.MaxLights], dir = new Vector4[LightSelection.MaxLights], col = new Vector4[LightSelection.MaxLights];
    readonly Vector4[] gpuPos = new Vector4[LightSelection.MaxLights];
    readonly bool[] spot = new bool[LightSelection.MaxLights];
    readonly Vector4[] usedPos = new Vector4[Slots], usedDir = new Vector4[Slots], usedCol = new Vector4[Slots];
    readonly int[] used = new int[LightSelection.MaxLights], wanted = new int[LightSelection.MaxLights];
    // the lights in use: how many of each kind, and the counts of the programs that take them
    int usedCount = -1, usedSpots, usedPoints, spotSlots, pointSlots, lightsVersion;
    Vector4 clip = NoClip;
    int clipVersion;
    // the frame's camera and scene, given to each program when it is first bound in the frame
    Matrix4x4 view, projection;
    Vector3 camera, sky, ground;
    Vector4 fog;
    // the surface the next draws want
    Vector4 wantColor, wantUv;
    Vector3 wantEmission;
    float wantUnlit, wantCutoff, wantBias;
    bool wantVertexLit;

    /// <summary>A clip box that clips nothing.</summary>
    public static readonly Vector4 NoClip = new(-1e30f, 1e30f, -1e30f, 1e30f);

    public ReadOnlySpan<Vector4> Lights => pos.AsSpan(0, lightCount);

    static int[] CountIndices()
    {
        var at = new int[LightSelection.MaxLights + 1];
        for (int n = 0, k = 0; n <= LightSelection.MaxLights; n++)
        {
            while (Counts[k] < n) k++;
            at[n] = k;
        }
        return at;
    }

    /// <summary>The light count a program is compiled for to take <paramref name="n"/> lights.</summary>
    internal static int CountFor(int n) => Counts[countFor[n]];

    /// <summary>Takes the camera's matrices (row-vector convention) for this frame's draws.</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        this.view = Matrix4x4.Transpose(view);
        this.projection = Matrix4x4.Transpose(projection);
        frame++;
        bound = null;
        boundVao = 0; boundTexture = 0; DrawCalls = 0;
        clip = NoClip; clipVersion++;
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Binds a program, giving it the frame's camera and scene when it is the first time this frame.</summary>
    void Bind(Program p)
    {
        if (p == bound) return;
        Rlgl.EnableShader(p.shader.Id);
        bound = p;
        if (p.frame == frame) return;
        p.frame = frame;
        Rlgl.SetUniformMatrix(p.locView, view);
        Rlgl.SetUniformMatrix(p.locProjection, projection);
        int slot = 0;
        Rlgl.SetUniform(p.locTexture, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
        Vec3(p.locCamera, camera);
        Vec3(p.locSky, sky);
        Vec3(p.locGround, ground);
        Vec4(p.locFog, fog);
        p.surfaceKnown = false;
        p.lightsVersion = -1; p.clipVersion = -1;
    }

    /// <summary>The program of a kind for the lights in use, compiled the first time it is wanted.</summary>
    Program ProgramFor(int kind, int spots, int points)
    {
        int at = (kind * Counts.Length + countFor[spots]) * Counts.Length + countFor[points];
        var p = programs[at];
        if (p != null) return p;
        p = programs[at] = new Program(kind == KindDissolving, kind == KindVertexLit, spots, points);
        ProgramCount++;
        // compiling binds nothing of ours, yet the next draw must bind its program again
        bound = null;
        return p;
    }

    /// <summary>
    /// Limits the next draws to the frame's lights that reach a box, so a pixel loops only over
    /// lights that can touch it. Uploads only when the set differs from the one in use.
    /// </summary>
    public void UseLightsReaching(Vector3 min, Vector3 max)
        => Use(LightReach.Reaching(Lights, dir.AsSpan(0, lightCount), min, max, wanted));

    void Use(int n)
    {
        if (n == usedCount && wanted.AsSpan(0, n).SequenceEqual(used.AsSpan(0, n))) return;
        int spots = 0;
        for (int i = 0; i < n; i++) { used[i] = wanted[i]; if (spot[wanted[i]]) spots++; }
        usedCount = n; usedSpots = spots; usedPoints = n - spots;
        spotSlots = CountFor(usedSpots); pointSlots = CountFor(usedPoints);
        // spot lights first, so the shader's loops need not ask what kind each light is; each kind
        // padded to its program's count with lights of no colour
        int s = 0, q = spotSlots;
        for (int i = 0; i < n; i++)
        {
            int k = wanted[i];
            int at = spot[k] ? s++ : q++;
            usedPos[at] = gpuPos[k]; usedDir[at] = dir[k]; usedCol[at] = col[k];
        }
        for (; s < spotSlots; s++) Dark(s);
        for (; q < spotSlots + pointSlots; q++) Dark(q);
        lightsVersion++;
    }

    void Dark(int at)
    {
        usedPos[at] = new Vector4(0, 0, 0, 1f);
        usedDir[at] = new Vector4(0, -1, 0, -2);
        usedCol[at] = new Vector4(0, 0, 0, -1.5f);
    }

    /// <summary>True when every point light in use is at least <paramref name="gap"/> from the box.</summary>
    public bool PointLightsFarFrom(Vector3 min, Vector3 max, float gap)
    {
        for (int i = spotSlots; i < spotSlots + usedPoints; i++)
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
        int kind = wantCutoff > 0f ? KindDissolving : wantVertexLit ? KindVertexLit : KindSolid;
        // an unlit surface loops over no lights at all
        var p = wantUnlit > 0f ? ProgramFor(kind, 0, 0) : ProgramFor(kind, spotSlots, pointSlots);
        Bind(p);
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
        int n = p.spots + p.points;
        if (n > 0 && p.lightsVersion != lightsVersion)
        {
            p.lightsVersion = lightsVersion;
            fixed (Vector4* v = usedPos) Rlgl.SetUniform(p.locLightPos, v, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector4* v = usedDir) Rlgl.SetUniform(p.locLightDir, v, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector4* v = usedCol) Rlgl.SetUniform(p.locLightColor, v, (int)ShaderUniformDataType.Vec4, n);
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
        this.camera = camera;
        sky = new Vector3(lighting.ambientSky.r, lighting.ambientSky.g, lighting.ambientSky.b) * k;
        ground = new Vector3(lighting.ambientGround.r, lighting.ambientGround.g, lighting.ambientGround.b) * k;
        fog = lighting.fog ? new Vector4(lighting.fogColor.r, lighting.fogColor.g, lighting.fogColor.b, lighting.fogDensity) : Vector4.Zero;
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
        for (int i = 0; i < programs.Length; i++) if (programs[i] is Program p) Raylib.UnloadShader(p.shader);
    }
}

