namespace NightClerk.Platform.Windowed;

/// <summary>
/// GLSL of the lit surface shader: per-pixel diffuse from the lights that reach the surface,
/// hemisphere ambient, fog and emission. The dissolving variant adds the "_Cutoff" noise; only it has a
/// discard, which would cost every other surface its early depth test on a software rasteriser.
/// Each program is compiled for a fixed number of spot and point lights: a software rasteriser runs a
/// loop to a constant at about twice the speed of one to a count it learns at draw time.
/// </summary>
static class LitShaderSource
{
    public static string Fragment(bool dissolve, bool vertexLit, int spots, int points)
        => Header(vertexLit, spots, points) + (dissolve ? "#define DISSOLVE\n" : "") + FragmentBody;

    public static string Vertex(bool vertexLit, int spots, int points) => Header(vertexLit, spots, points) + VertexBody;

    // both stages declare the light arrays alike; an array needs one element even when no light is used
    static string Header(bool vertexLit, int spots, int points)
        => $"#version 330\n#define SPOTS {spots}\n#define POINTS {points}\n#define SLOTS {Math.Max(1, spots + points)}\n" + (vertexLit ? "#define VERTEX_LIT\n" : "");

    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform float depthBias;
        uniform vec4 clipBox;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec3 objPos;
        #ifdef VERTEX_LIT
        // a surface cut fine enough takes its ambient, its point lights and its fog at its vertices;
        // spot lights stay per pixel. Its faces are flat, so the ambient is the same as per pixel, and
        // fog changes too little over a cell to tell
        uniform vec3 cameraPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 fog;
        uniform vec4 lightPos[SLOTS];
        uniform vec4 lightColor[SLOTS];
        out vec3 vertLight;
        out float vertFog;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            #ifdef VERTEX_LIT
            {
                vec3 n = fragNormal;
                if (dot(n, cameraPos - fragPos) < 0.0) n = -n;
                vec3 sum = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                for (int i = SPOTS; i < SPOTS + POINTS; i++)
                {
                    vec3 L = lightPos[i].xyz - fragPos;
                    float d2 = max(dot(L, L), 1e-8);
                    float inv = inversesqrt(d2);
                    float k = clamp(1.0 - d2 * inv * lightPos[i].w, 0.0, 1.0);
                    sum += lightColor[i].rgb * (max(dot(n, L) * inv, 0.0) * k * k);
                }
                vertLight = sum;
                vertFog = fog.a > 0.0 ? exp(-fog.a * length(fragPos - cameraPos)) : 1.0;
            }
            #endif
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            objPos = vertexPosition;
            gl_Position = matProjection * matView * world;
            gl_Position.z -= depthBias * gl_Position.w;
            // a large surface is drawn in tiles, each clipped to its own stretch of the ground plan
            gl_ClipDistance[0] = world.x - clipBox.x;
            gl_ClipDistance[1] = clipBox.y - world.x;
            gl_ClipDistance[2] = world.z - clipBox.z;
            gl_ClipDistance[3] = clipBox.w - world.z;
        }
        """;

    const string FragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec3 objPos;
        #ifdef VERTEX_LIT
        in vec3 vertLight;
        in float vertFog;
        #endif
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform float cutoff;
        uniform vec3 cameraPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 fog;
        // position and 1/range (a directional light sits far off with 1/range 0), direction and cone;
        // the spot lights first, then the point lights, each set padded with dark ones to its count
        uniform vec4 lightPos[SLOTS];
        uniform vec4 lightDir[SLOTS];
        uniform vec4 lightColor[SLOTS];
        out vec4 finalColor;

        #ifdef DISSOLVE
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        // the light's share at this pixel before its colour: facing times fall-off
        float reach(int i, vec3 n, out vec3 L)
        {
            L = lightPos[i].xyz - fragPos;
            float d2 = max(dot(L, L), 1e-8);
            float inv = inversesqrt(d2);
            L *= inv;
            float k = clamp(1.0 - d2 * inv * lightPos[i].w, 0.0, 1.0);
            return max(dot(n, L), 0.0) * k * k;
        }

        void main()
        {
            // meshes have v up while images are stored top row first
            vec4 base = texture(texture0, vec2(fragUV.x, 1.0 - fragUV.y)) * baseColor;
            #ifdef DISSOLVE
            {
                float n = noise(objPos * 7.0) * 0.7 + noise(objPos * 23.0) * 0.3;
                // blended value noise bunches round the middle: spread it so the dissolve eats the surface evenly from 0 to 1
                n = clamp((n - 0.2) / 0.56, 0.0, 1.0);
                if (n * 0.999 < cutoff) discard;
            }
            #endif
            vec3 rgb = base.rgb;
            #ifdef VERTEX_LIT
            // only lit surfaces are lit at their vertices
            vec3 light = vertLight;
            #if SPOTS > 0
            {
                vec3 n = normalize(fragNormal);
                if (dot(n, cameraPos - fragPos) < 0.0) n = -n;
                vec3 L;
                for (int i = 0; i < SPOTS; i++)
                {
                    float a = reach(i, n, L);
                    light += lightColor[i].rgb * (a * smoothstep(lightDir[i].w, lightColor[i].w, dot(-L, lightDir[i].xyz)));
                }
            }
            #endif
            rgb = rgb * light + emission;
            if (fog.a > 0.0) rgb = mix(fog.rgb, rgb, vertFog);
            #else
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 toEye = cameraPos - fragPos;
                if (dot(n, toEye) < 0.0) n = -n;
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                // spot lights come first, so neither loop branches on the kind of light
                vec3 L;
                for (int i = 0; i < SPOTS; i++)
                {
                    float a = reach(i, n, L);
                    light += lightColor[i].rgb * (a * smoothstep(lightDir[i].w, lightColor[i].w, dot(-L, lightDir[i].xyz)));
                }
                for (int i = SPOTS; i < SPOTS + POINTS; i++) light += lightColor[i].rgb * reach(i, n, L);
                rgb *= light;
            }
            rgb += emission;
            if (fog.a > 0.0)
            {
                float f = exp(-fog.a * length(fragPos - cameraPos));
                rgb = mix(fog.rgb, rgb, f);
            }
            #endif
            finalColor = vec4(rgb, base.a);
        }
        """;
}
