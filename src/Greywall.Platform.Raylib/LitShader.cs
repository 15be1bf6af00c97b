using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// The one shader the 3D view is drawn with: ambient, baked lightmap colour, baked lamps and directional lights per vertex, up to
/// <see cref="MaxLights"/> point and spot lights per pixel (only where one reaches), the material's colour and texture. Merged static geometry brings
/// its lightmap slot and lighting per vertex (second texture coordinates); everything else gets them as uniforms.
/// On the software renderer the pixel loop costs about 2 ms a frame where lamps light the whole screen; per vertex,
/// lamps could not light big floors and walls, whose faces have only their four corners.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;
    public const int MaxLightmaps = 16;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;        // merged static geometry: the light of its baked lamps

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
        uniform int lightCount;       // directional lights first, then point and spot lights
        uniform int firstPixelLight;  // lights before this one are directional, lit here per vertex
        uniform vec4 lightPos[4];     // xyz position, w type: 0 directional, 1 point, 2 spot
        uniform vec4 lightDir[4];     // xyz direction it shines, w cosine of half the spot angle
        uniform vec4 lightColor[4];   // rgb colour times intensity, w range

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragSurface;
        flat out float fragMode;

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
            // A directional light is the same all over a flat face: per vertex is exact and cheap.
            for (int i = 0; i < firstPixelLight; i++)
                light += lightColor[i].rgb * max(dot(n, -lightDir[i].xyz), 0.0);
            // Lamps that never move were lit into the vertices when the scenery was merged (its big faces split small
            // enough for the light to fall off across them): no pixel pays for them.
            if (batched > 0.5 && mode < 0.5) light += vertexTangent.rgb * lampTerm;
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
    // and a spot light draws its cone on the floor.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragSurface;
        flat in float fragMode;
        uniform sampler2D texture0;
        uniform int lightCount;
        uniform int firstPixelLight;
        uniform vec4 lightPos[4];
        uniform vec4 lightDir[4];
        uniform vec4 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord);
            vec3 rgb = fragColor.rgb;
            if (fragMode < 0.5 && lightCount > firstPixelLight) {
                vec3 n = normalize(fragNormal);
                vec3 added = vec3(0.0);
                for (int i = firstPixelLight; i < lightCount; i++) {
                    vec3 d = lightPos[i].xyz - fragPosition;
                    float dist = length(d);
                    vec3 toLight = d / max(dist, 0.0001);
                    float k = clamp(1.0 - dist / lightColor[i].w, 0.0, 1.0);
                    float reach = k * k;
                    if (lightPos[i].w > 1.5) {
                        float c = dot(-toLight, lightDir[i].xyz);
                        reach *= smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.3), c);
                    }
                    added += lightColor[i].rgb * reach * max(dot(n, toLight), 0.0);
                }
                // The vertex colour holds the surface's colour times its baked light; real-time light adds on top.
                rgb += added * fragSurface;
            }
            finalColor = vec4(rgb, fragColor.a) * albedo;
        }
        """;

    private readonly int lampTermLoc;
    private readonly int ambientLoc, batchedLoc, objectLightLoc, objectModeLoc, uvTransformLoc, lightmapsLoc;
    private readonly int lightCountLoc, firstPixelLightLoc, lightPosLoc, lightDirLoc, lightColorLoc;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = RL.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        ambientLoc = Location("ambient");
        batchedLoc = Location("batched");
        objectLightLoc = Location("objectLight");
        objectModeLoc = Location("objectMode");
        uvTransformLoc = Location("uvTransform");
        lightmapsLoc = Location("lightmaps");
        lampTermLoc = Location("lampTerm");
        lightCountLoc = Location("lightCount");
        firstPixelLightLoc = Location("firstPixelLight");
        lightPosLoc = Location("lightPos");
        lightDirLoc = Location("lightDir");
        lightColorLoc = Location("lightColor");
    }

    public Shader Shader { get; }

    /// <summary>False when the GPU driver refused the shader (raylib then falls back to its plain one).</summary>
    public bool IsValid { get; }

    private int Location(string name) => RL.GetShaderLocation(Shader, name);

    // Uniforms are sent only when they change: on the software renderer every change between two draws costs.
    private Vector3 ambient = new(float.NaN);
    private float batched = float.NaN;
    private Vector3 objectLight = new(float.NaN);
    private float objectMode = float.NaN;
    private Vector4 uvTransform = new(float.NaN);
    private int lightCount = -1;
    private int firstPixelLight = -1;
    private readonly Vector4[] lightPos = new Vector4[MaxLights];
    private readonly Vector4[] lightDir = new Vector4[MaxLights];
    private readonly Vector4[] lightColor = new Vector4[MaxLights];

    public void SetAmbient(Vector3 value)
    {
        if (value == ambient)
            return;
        ambient = value;
        RL.SetShaderValue(Shader, ambientLoc, value, ShaderUniformDataType.Vec3);
    }

    private float lampTerm = float.NaN;

    /// <summary>How much of the baked lamp light of the next merged meshes is on, 0 to 1.</summary>
    public void SetLampTerm(float value)
    {
        if (value == lampTerm)
            return;
        lampTerm = value;
        RL.SetShaderValue(Shader, lampTermLoc, value, ShaderUniformDataType.Float);
    }

    public void SetBatched(bool value)
    {
        float v = value ? 1f : 0f;
        if (v == batched)
            return;
        batched = v;
        RL.SetShaderValue(Shader, batchedLoc, v, ShaderUniformDataType.Float);
    }

    public void SetObject(Vector3 bakedLight, float mode, Vector4 uv)
    {
        if (bakedLight != objectLight)
        {
            objectLight = bakedLight;
            RL.SetShaderValue(Shader, objectLightLoc, bakedLight, ShaderUniformDataType.Vec3);
        }
        if (mode != objectMode)
        {
            objectMode = mode;
            RL.SetShaderValue(Shader, objectModeLoc, mode, ShaderUniformDataType.Float);
        }
        if (uv != uvTransform)
        {
            uvTransform = uv;
            RL.SetShaderValue(Shader, uvTransformLoc, uv, ShaderUniformDataType.Vec4);
        }
    }

    public void SetLightmaps(Span<Vector3> colors) =>
        RL.SetShaderValueV(Shader, lightmapsLoc, colors, ShaderUniformDataType.Vec3, colors.Length);

    /// <summary>The lights for the next draws: the <paramref name="directional"/> directional ones first, then the others.</summary>
    public void SetLights(int count, int directional, Span<Vector4> positions, Span<Vector4> directions, Span<Vector4> colors)
    {
        if (count != lightCount)
        {
            lightCount = count;
            RL.SetShaderValue(Shader, lightCountLoc, count, ShaderUniformDataType.Int);
        }
        if (directional != firstPixelLight)
        {
            firstPixelLight = directional;
            RL.SetShaderValue(Shader, firstPixelLightLoc, directional, ShaderUniformDataType.Int);
        }
        if (count == 0)
            return;
        Send(lightPosLoc, lightPos, positions[..count]);
        Send(lightDirLoc, lightDir, directions[..count]);
        Send(lightColorLoc, lightColor, colors[..count]);
    }

    private void Send(int location, Vector4[] sent, Span<Vector4> values)
    {
        if (values.SequenceEqual(sent.AsSpan(0, values.Length)))
            return;
        values.CopyTo(sent);
        RL.SetShaderValueV(Shader, location, values, ShaderUniformDataType.Vec4, values.Length);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
