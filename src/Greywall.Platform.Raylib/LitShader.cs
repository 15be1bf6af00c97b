using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// The shader the 3D view is drawn with: ambient, baked lightmap colour, baked lamps and directional lights per vertex, up to
/// <see cref="MaxLights"/> point and spot lights per pixel (only where one reaches), the material's colour and texture. Merged static geometry brings
/// its lightmap slot and lighting per vertex (second texture coordinates); everything else gets them as uniforms.
/// It is built four ways, with and without the per-pixel lights and the texture, and <see cref="Apply"/> gives each draw
/// the least it needs: the picture is the same, but on the software renderer a pixel no moving light reaches, of a
/// material without a texture, costs a few instructions instead of the whole lighting loop and a texture fetch.
/// Per vertex, lamps could not light big floors and walls, whose faces have only their four corners.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;
    public const int MaxLightmaps = 16;

    // The light a point or spot light gives a surface, worked out as Light.LightAt does: per vertex for lamps on what
    // moves, per pixel for the rest.
    private const string LampSource = """
        uniform vec4 lightPos[4];     // xyz position, w type: 0 directional, 1 point, 2 spot
        uniform vec4 lightDir[4];     // xyz direction it shines, w cosine of half the spot angle
        uniform vec4 lightColor[4];   // rgb colour times intensity, w range

        vec3 LampLight(int i, vec3 at, vec3 n)
        {
            vec3 d = lightPos[i].xyz - at;
            float dist = length(d);
            vec3 toLight = d / max(dist, 0.0001);
            float k = clamp(1.0 - dist / lightColor[i].w, 0.0, 1.0);
            float reach = k * k;
            if (lightPos[i].w > 1.5)
                reach *= smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.3), dot(-toLight, lightDir[i].xyz));
            return lightColor[i].rgb * reach * max(dot(n, toLight), 0.0);
        }

        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;        // merged static geometry: the light of its baked lamps
        in vec4 vertexBoneWeights;    // and of its baked lamps on the second circuit

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;

        uniform vec3 ambient;
        uniform float batched;        // 1: lightmap slot and lighting come per vertex
        uniform vec3 objectLight;     // baked light of a single renderer
        uniform float objectMode;     // 0 lit, 1 self-illuminated, 2 unlit
        uniform vec4 uvTransform;     // scale xy, offset zw (single renderers)
        uniform vec3 lightmaps[16];
        uniform float lampTerm;       // how much of the baked lamp light is on (the lights-off switch sets it to 0)
        uniform float lampTerm2;      // the same for the second circuit's lamps
        uniform int lightCount;       // lights lit per vertex first, then those lit per pixel
        uniform int firstPixelLight;  // lights before this one are lit here per vertex: directional ones, then lamps

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragSurface;
        flat out float fragMode;
        // Every build places a vertex alike, to the bit: a draw lit over part of the screen is drawn a second time
        // over the depths the first one left.
        invariant gl_Position;

        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 baked = objectLight;
            float mode = objectMode;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            if (batched > 0.5) {
                int slot = int(vertexTexCoord2.x + 0.5);
                baked = slot > 0 ? lightmaps[min(slot - 1, 15)] : vec3(0.0);
                mode = vertexTexCoord2.y;
                uv = vertexTexCoord;
            }
            // Baked and ambient light come more from the sky than from the ground, a little more from one side than
            // the other, so the faces of a box read apart even where no real-time light reaches.
            float sky = 0.78 + 0.22 * n.y + 0.06 * n.x - 0.03 * n.z;
            vec3 light = (ambient + baked) * sky;
            // A directional light is the same all over a flat face: per vertex is exact and cheap. So, near enough, is
            // a lamp that never moves on something small beside it (a character, a prop): lit here as the fragment
            // shader would light it, but at the corners.
            for (int i = 0; i < firstPixelLight; i++) {
                if (lightPos[i].w < 0.5) {
                    light += lightColor[i].rgb * max(dot(n, -lightDir[i].xyz), 0.0);
                } else if (mode < 0.5) {
                    light += LampLight(i, worldPos, n);
                }
            }
            // Lamps that never move were lit into the vertices when the scenery was merged (its big faces split small
            // enough for the light to fall off across them): no pixel pays for them.
            if (batched > 0.5 && mode < 0.5) light += vertexTangent.rgb * lampTerm + vertexBoneWeights.rgb * lampTerm2;
            if (mode > 1.5) light = vec3(1.0);
            else if (mode > 0.5) light += vec3(1.0);
            fragColor = vec4(vertexColor.rgb * colDiffuse.rgb * light, vertexColor.a * colDiffuse.a);
            fragMode = mode;
            fragSurface = vertexColor.rgb * colDiffuse.rgb;
            fragPosition = worldPos;
            fragNormal = n;
            fragTexCoord = uv;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Point and spot lights per pixel, so a lamp lights the floor and walls around it however big their faces are,
    // and a spot light draws its cone on the floor. Built four ways: with or without that loop (PIXEL_LIGHTS), and
    // with or without the texture (TEXTURED). On the software renderer every pixel pays for what its shader holds,
    // the loop's set-up and the interpolated position and normal included, even where the loop would not run; and
    // every untextured material samples a white pixel.
    private const string FragmentSource = """
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if PIXEL_LIGHTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragSurface;
        flat in float fragMode;
        uniform int lightCount;
        uniform int firstPixelLight;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = fragColor.rgb;
        #if PIXEL_LIGHTS
            if (fragMode < 0.5 && lightCount > firstPixelLight) {
                vec3 n = normalize(fragNormal);
                vec3 added = vec3(0.0);
                for (int i = firstPixelLight; i < lightCount; i++)
                    added += LampLight(i, fragPosition, n);
                // The vertex colour holds the surface's colour times its baked light; real-time light adds on top.
                rgb += added * fragSurface;
            }
        #endif
        #if TEXTURED
            finalColor = vec4(rgb, fragColor.a) * texture(texture0, fragTexCoord);
        #else
            finalColor = vec4(rgb, fragColor.a);
        #endif
        }
        """;

    /// <summary>One build of the shader and the uniforms last sent to it (each GL program keeps its own).</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Ambient, Batched, ObjectLight, ObjectMode, UvTransform, Lightmaps, LampTerm, LampTerm2;
        public readonly int LightCount, FirstPixelLight, LightPos, LightDir, LightColor;

        public Vector3 SentAmbient = new(float.NaN);
        public int SentLightmaps = -1;
        public float SentBatched = float.NaN;
        public Vector3 SentObjectLight = new(float.NaN);
        public float SentObjectMode = float.NaN;
        public Vector4 SentUvTransform = new(float.NaN);
        public float SentLampTerm = float.NaN;
        public float SentLampTerm2 = float.NaN;
        public int SentLightCount = -1;
        public int SentFirstPixelLight = -1;
        public readonly Vector4[] SentPos = new Vector4[MaxLights];
        public readonly Vector4[] SentDir = new Vector4[MaxLights];
        public readonly Vector4[] SentColor = new Vector4[MaxLights];

        public Program(bool pixelLights, bool textured)
        {
            string defines = $"#version 330\n#define PIXEL_LIGHTS {(pixelLights ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n";
            string lamps = pixelLights ? LampSource : "";
            Shader = RL.LoadShaderFromMemory("#version 330\n" + LampSource + VertexSource, defines + lamps + FragmentSource);
            IsValid = RL.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
            Ambient = Location("ambient");
            Batched = Location("batched");
            ObjectLight = Location("objectLight");
            ObjectMode = Location("objectMode");
            UvTransform = Location("uvTransform");
            Lightmaps = Location("lightmaps");
            LampTerm = Location("lampTerm");
            LampTerm2 = Location("lampTerm2");
            LightCount = Location("lightCount");
            FirstPixelLight = Location("firstPixelLight");
            LightPos = Location("lightPos");
            LightDir = Location("lightDir");
            LightColor = Location("lightColor");
        }

        public bool IsValid { get; }

        private int Location(string name) => RL.GetShaderLocation(Shader, name);
    }

    private readonly Program[] programs = new Program[4];

    public LitShader()
    {
        for (int i = 0; i < programs.Length; i++)
            programs[i] = new Program(pixelLights: (i & 1) != 0, textured: (i & 2) != 0);
        IsValid = programs.All(p => p.IsValid);
    }

    /// <summary>False when the GPU driver refused the shader (raylib then falls back to its plain one).</summary>
    public bool IsValid { get; }

    // What the next draw is to be lit with; <see cref="Apply"/> sends to the build it picks what that build lacks of it.
    // Uniforms are sent only when they change: on the software renderer every change between two draws costs.
    private Vector3 ambient;
    private int lightmapsVersion;
    private readonly Vector3[] lightmaps = new Vector3[MaxLightmaps];
    private float batched;
    private Vector3 objectLight;
    private float objectMode;
    private Vector4 uvTransform = new(1f, 1f, 0f, 0f);
    private float lampTerm;
    private float lampTerm2;
    private int lightCount;
    private int firstPixelLight;
    private readonly Vector4[] lightPos = new Vector4[MaxLights];
    private readonly Vector4[] lightDir = new Vector4[MaxLights];
    private readonly Vector4[] lightColor = new Vector4[MaxLights];

    public void SetAmbient(Vector3 value) => ambient = value;

    /// <summary>How much of the baked lamp light of the next merged meshes is on, 0 to 1, on each of the two circuits.</summary>
    public void SetLampTerms(float first, float second)
    {
        lampTerm = first;
        lampTerm2 = second;
    }

    public void SetBatched(bool value) => batched = value ? 1f : 0f;

    public void SetObject(Vector3 bakedLight, float mode, Vector4 uv)
    {
        objectLight = bakedLight;
        objectMode = mode;
        uvTransform = uv;
    }

    public void SetLightmaps(Span<Vector3> colors)
    {
        colors[..Math.Min(colors.Length, MaxLightmaps)].CopyTo(lightmaps);
        lightmapsVersion++;
    }

    /// <summary>The lights for the next draws: the <paramref name="perVertex"/> lit per vertex first (directional ones, then lamps), then those lit per pixel.</summary>
    public void SetLights(int count, int perVertex, Span<Vector4> positions, Span<Vector4> directions, Span<Vector4> colors)
    {
        lightCount = count;
        firstPixelLight = perVertex;
        positions[..count].CopyTo(lightPos);
        directions[..count].CopyTo(lightDir);
        colors[..count].CopyTo(lightColor);
    }

    /// <summary>True when the lights set last need the per-pixel loop (a point or spot light reaches the next draw).</summary>
    public bool NeedsPixelLights => lightCount > firstPixelLight;

    /// <summary>
    /// The build of the shader the next draw is to use: with the per-pixel loop only when a point or spot light reaches
    /// it, with the texture only when it has one (<paramref name="textured"/>); brought up to date with what was set.
    /// </summary>
    /// <param name="pixelLights">False to draw without the per-pixel loop even so (what the lights cannot reach of a draw).</param>
    public Shader Apply(bool textured, bool pixelLights = true)
    {
        var p = programs[(pixelLights && NeedsPixelLights ? 1 : 0) | (textured ? 2 : 0)];
        var shader = p.Shader;
        if (p.SentAmbient != ambient)
        {
            p.SentAmbient = ambient;
            RL.SetShaderValue(shader, p.Ambient, ambient, ShaderUniformDataType.Vec3);
        }
        if (p.SentLightmaps != lightmapsVersion)
        {
            p.SentLightmaps = lightmapsVersion;
            RL.SetShaderValueV(shader, p.Lightmaps, lightmaps, ShaderUniformDataType.Vec3, lightmaps.Length);
        }
        Send(shader, p.Batched, ref p.SentBatched, batched);
        Send(shader, p.LampTerm, ref p.SentLampTerm, lampTerm);
        Send(shader, p.LampTerm2, ref p.SentLampTerm2, lampTerm2);
        Send(shader, p.ObjectMode, ref p.SentObjectMode, objectMode);
        Send(shader, p.ObjectLight, ref p.SentObjectLight, objectLight, ShaderUniformDataType.Vec3);
        Send(shader, p.UvTransform, ref p.SentUvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Send(shader, p.LightCount, ref p.SentLightCount, lightCount, ShaderUniformDataType.Int);
        Send(shader, p.FirstPixelLight, ref p.SentFirstPixelLight, firstPixelLight, ShaderUniformDataType.Int);
        if (lightCount > 0)
        {
            Send(shader, p.LightPos, p.SentPos, lightPos.AsSpan(0, lightCount));
            Send(shader, p.LightDir, p.SentDir, lightDir.AsSpan(0, lightCount));
            Send(shader, p.LightColor, p.SentColor, lightColor.AsSpan(0, lightCount));
        }
        return shader;
    }

    private static void Send(Shader shader, int location, ref float sent, float value) =>
        Send(shader, location, ref sent, value, ShaderUniformDataType.Float);

    /// <summary>Sets a uniform only when its value differs from the one last sent to this program.</summary>
    private static void Send<T>(Shader shader, int location, ref T sent, T value, ShaderUniformDataType type) where T : unmanaged, IEquatable<T>
    {
        if (value.Equals(sent))
            return;
        sent = value;
        RL.SetShaderValue(shader, location, value, type);
    }

    private static void Send(Shader shader, int location, Vector4[] sent, Span<Vector4> values)
    {
        if (values.SequenceEqual(sent.AsSpan(0, values.Length)))
            return;
        values.CopyTo(sent);
        RL.SetShaderValueV(shader, location, values, ShaderUniformDataType.Vec4, values.Length);
    }

    public void Dispose()
    {
        foreach (var p in programs)
            RL.UnloadShader(p.Shader);
    }
}
