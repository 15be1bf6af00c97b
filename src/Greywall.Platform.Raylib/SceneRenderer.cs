using System.Numerics;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using Raylib_cs;
using EngineColor = Greywall.Platform.Rendering.Color;
using Material = Greywall.Platform.Rendering.Material;
using Mesh = Greywall.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Draws the 3D view of the current camera: the static chunks in view (merged meshes, what is solid nearest first),
/// then the other opaque renderers and the characters (merged each frame), then the transparent effects farthest
/// first. Each thing drawn is lit by ambient, its lightmap colour and the <see cref="LitShader.MaxLights"/> lights that
/// matter most to it (see <see cref="LitShader"/>); static scenery takes the light of the lamps baked into it (<see cref="Light.Baked"/>)
/// from its vertices, scaled by how many of them are on, and what moves is lit by those lamps per vertex; only the
/// other lights are shaded per pixel, and only over the pixels they can fall on (see <see cref="Submit"/>). What is
/// wholly opaque is drawn without blending. Reads the graphics model only; allocates nothing once every mesh is uploaded.
/// <para>Behind a <see cref="ControllerCamera"/> two things more: a character or small moving prop that stands between
/// the camera and the player's head is drawn see-through (<see cref="FadedAlpha"/>), after everything solid, so the
/// player stays in view instead of the camera popping in front of it; and the view is closed above by the camera's
/// ceiling, a plane seen only from below, so there is no empty dark sky over the walls.</para>
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ILog log;
    private readonly LitShader shader;
    private readonly GpuMeshes meshes = new();
    private readonly DynamicBatches dynamic = new();
    private readonly DynamicBatches faded = new();
    private readonly TextureCache textures;
    private readonly Dictionary<StaticChunk, (int Version, List<Mesh> Meshes)> uploadedChunks = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticChunk> retired = new();
    private readonly List<Transparent> transparents = new();
    private readonly HashSet<int> translucent = new(); // merged meshes with a colour not wholly opaque: drawn blended
    private readonly Light?[] chosen = new Light?[LitShader.MaxLights];
    private readonly float[] chosenScore = new float[LitShader.MaxLights];
    private readonly PixelRect[] chosenRect = new PixelRect[LitShader.MaxLights];
    private Matrix4x4 viewProjection;
    private int screenWidth, screenHeight;
    private PixelRect? pixelLit; // where the per-pixel lights chosen last can fall on what is drawn next
    private PixelRect drawRect;  // and where what is drawn next can show at all
    private bool drawSeen;
    private readonly Vector4[] lightPos = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[LitShader.MaxLights];
    private readonly Vector3[] lightmapColors = new Vector3[LitShader.MaxLightmaps];
    private readonly Matrix4x4[] bodyParts = new Matrix4x4[CharacterRig.PartCount];
    private Raylib_cs.Material material;
    private int lightmapsVersion = -1;
    private Lightmaps? lightmapsSeen;
    private bool warnedLightmapCount;
    private Camera? orbitOf;
    private ControllerCamera? orbit;
    private Vector3 eyeAt;
    private Vector3 focusAt;
    private bool fading;

    /// <summary>Opacity of what stands between the camera and the player.</summary>
    public const float FadedAlpha = 0.28f;

    public SceneRenderer(ILog log)
    {
        this.log = log;
        shader = new LitShader();
        if (!shader.IsValid)
            log.Warning("The lit shader could not be built on this GPU; the 3D view is drawn unlit.");
        textures = new TextureCache(log);
        material = RL.LoadMaterialDefault();
    }

    /// <summary>Whether opaque draws are lit per pixel only inside the rectangle their point and spot lights can fall on (see <see cref="Submit"/>); off, each is lit in one draw, for comparing the two.</summary>
    internal bool LightOnlyWhereItFalls { get; set; } = true;

    /// <summary>Draw calls of the last frame, for measurements.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent in the last frame, for measurements.</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>Meshes and vertex buffers uploaded so far, and their bytes, for measurements.</summary>
    public (int Count, long Bytes) Uploads
    {
        get
        {
            var (a, b, c) = (meshes.Uploads, dynamic.Uploads, faded.Uploads);
            return (a.Count + b.Count + c.Count, a.Bytes + b.Bytes + c.Bytes);
        }
    }

    /// <summary>
    /// A frame whose view is hidden (under a loading screen, say): clears to black and draws nothing, but merges and
    /// uploads what changed as a drawn frame would, so the view is ready when it shows again.
    /// </summary>
    public void DrawNothing(Engine engine)
    {
        DrawCalls = 0;
        VerticesDrawn = 0;
        var graphics = engine.Graphics;
        graphics.Statics.Refresh();
        SyncChunks(graphics.Statics);
        UploadPrepared(graphics);
        if (warmUpDue)
            WarmUp(graphics.PreparedMeshes);
        RL.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Clears to the current camera's colour and draws its view; without a camera, clears to black.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        DrawCalls = 0;
        VerticesDrawn = 0;
        var graphics = engine.Graphics;
        var camera = graphics.CurrentCamera;
        if (camera is null)
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        RL.ClearBackground(TextureCache.ToRaylib(camera.ClearColor with { A = 1f }));
        float aspect = height == 0 ? 1f : (float)width / height;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        viewProjection = view * projection;
        screenWidth = width;
        screenHeight = height;
        var frustum = Frustum.FromViewProjection(viewProjection);
        var eye = camera.Transform.Position;

        graphics.Statics.Refresh();
        SyncChunks(graphics.Statics);
        UploadPrepared(graphics);
        UpdateLightmaps(graphics.Lightmaps);
        var ambient = graphics.AmbientLight;
        shader.SetAmbient(new Vector3(ambient.R, ambient.G, ambient.B));

        RL.BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);

        if (!ReferenceEquals(orbitOf, camera))
        {
            orbitOf = camera;
            orbit = camera.Object.GetComponent<ControllerCamera>();
        }
        fading = orbit is { IsActiveAndEnabled: true, Target: not null };
        eyeAt = eye;
        focusAt = fading ? orbit!.Pivot : eye;

        transparents.Clear();
        DrawChunks(graphics, frustum);
        // The scenery goes to the GPU's threads now, to be shaded while the characters and props are merged and sent:
        // on the software renderer that took 6% off the median frame of plan 2 and 11% off its 99th percentile,
        // measured frame by frame against one hand-over after the whole view. A second one, after the characters,
        // cost more than it gave.
        GpuFlush.Now();
        if (orbit is { IsActiveAndEnabled: true } o && float.IsFinite(o.CeilingHeight) && eye.Y < o.CeilingHeight)
            DrawCeiling(graphics, o, eye);
        dynamic.Begin();
        faded.Begin();
        DrawRenderers(graphics, frustum);
        DrawCharacters(graphics, frustum);
        DrawDynamic(graphics, dynamic);
        DrawFaded(graphics);
        DrawTransparents(graphics, eye);

        Blend(true);
        RL.EndBlendMode();
        RL.EndMode3D();
    }

    // ---- static chunks -------------------------------------------------------------------------------------------

    private void SyncChunks(StaticBatcher statics)
    {
        var chunks = statics.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (uploadedChunks.TryGetValue(chunk, out var seen) && seen.Version == chunk.Version)
                continue;
            var list = seen.Meshes ?? new List<Mesh>();
            ReleaseAll(list);
            var batches = chunk.Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                // Uploaded now, in view or not, switched on or not: a chunk is merged while the scene loads, and
                // nothing should reach the GPU later, when the camera first turns to it.
                list.Add(batches[b].Mesh);
                meshes.Get(batches[b].Mesh, 0);
                if (!IsOpaque(batches[b].Mesh))
                    translucent.Add(batches[b].Mesh.Id);
            }
            uploadedChunks[chunk] = (chunk.Version, list);
        }
        if (uploadedChunks.Count > chunks.Count)
        {
            // Some chunks emptied and left: let go of what was uploaded for them (rare: a room's last renderer went).
            retired.Clear();
            foreach (var (chunk, seen) in uploadedChunks)
            {
                if (chunk.IsRetired)
                {
                    ReleaseAll(seen.Meshes);
                    retired.Add(chunk);
                }
            }
            foreach (var chunk in retired)
                uploadedChunks.Remove(chunk);
        }
    }

    /// <summary>Groups of moving things made ready when a scene is prepared: more squares of floor with characters in view than a frame of the prison has shown.</summary>
    private const int ReservedGroups = 24;

    private int preparedVersion;
    private Graphics? preparedOf;

    /// <summary>Uploads the meshes the scene listed when it was prepared, once, so none waits for its first sight.</summary>
    private void UploadPrepared(Graphics graphics)
    {
        if (ReferenceEquals(preparedOf, graphics) && preparedVersion == graphics.PreparedVersion)
            return;
        preparedOf = graphics;
        preparedVersion = graphics.PreparedVersion;
        // A new scene: what the last one uploaded goes (its merged chunks have left already, or are these).
        var keep = new HashSet<int>();
        foreach (var (_, seen) in uploadedChunks)
        {
            foreach (var m in seen.Meshes)
                keep.Add(m.Id);
        }
        meshes.ReleaseAllBut(keep);
        meshes.Get(Mesh.Plane, 0); // the camera's ceiling
        dynamic.Reserve(ReservedGroups);
        faded.Reserve(ReservedGroups / 4);
        var list = graphics.PreparedMeshes;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].VertexCount > 0)
                meshes.Get(list[i], 0);
        }
        warmUpDue = true;
    }

    /// <summary>Whether a scene was prepared since the last <see cref="WarmUp"/>.</summary>
    private bool warmUpDue;

    /// <summary>How many times the shader's builds were warmed up, for tests.</summary>
    internal int WarmUps { get; private set; }

    /// <summary>
    /// Draws once, in the first hidden frame (under a loading screen) after a scene was prepared, with every build of
    /// the shader in every way something is drawn (opaque, blended, blended or added without writing depth) and for
    /// every set of vertex attributes the scene's meshes and the moving groups have: a triangle each, inside one pixel
    /// of the frame, which is cleared after. The software renderer compiles its code for a shader the first time it draws with it in
    /// a new state or from a new set of attributes, 20 to 200 ms each on a machine that has not cached them yet:
    /// without this, that fell in the frame where the camera first turned to a see-through guard or a step first lit a
    /// searchlight. Once compiled, a warm-up costs about half a millisecond. A scene shown without a loading screen
    /// (the menu, at start-up) is not warmed up: what it shows at once is compiled in its first frame anyway, and the
    /// rest when the next scene loads.
    /// </summary>
    private void WarmUp(IReadOnlyList<Mesh> prepared)
    {
        warmUpDue = false;
        WarmUps++;
        warmUpLayouts.Clear();
        warmUpLayouts.Add(Layout(Mesh.Plane));
        warmUpLayouts.Add(DynamicLayout);
        foreach (var (_, seen) in uploadedChunks)
        {
            foreach (var m in seen.Meshes)
                warmUpLayouts.Add(Layout(m));
        }
        for (int i = 0; i < prepared.Count; i++)
            warmUpLayouts.Add(Layout(prepared[i]));

        RL.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        lightPos[0] = new Vector4(0f, 0f, 0f, 1f); // a point light, so the builds with the per-pixel loop are the ones drawn with
        shader.SetLights(1, 0, lightPos, lightDir, lightColor);
        SetMaterial(EngineColor.White, null);
        foreach (int layout in warmUpLayouts)
        {
            var gpu = meshes.Get(WarmUpTriangle(layout), 0);
            // Opaque; blended; blended over what is solid without writing depth (what stands before the player, the
            // transparent effects); added over it (the glows).
            for (int state = 0; state < 4; state++)
            {
                Blend(state > 0);
                if (state >= 2)
                    Rlgl.DisableDepthMask();
                if (state == 3)
                    RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                for (int build = 0; build < 4; build++)
                {
                    if (state == 0 && (build & 2) != 0)
                        continue; // something textured is always blended (see Submit)
                    material.Shader = shader.Apply(textured: (build & 2) != 0, pixelLights: (build & 1) != 0);
                    RL.DrawMesh(gpu, material, Matrix4x4.Identity);
                }
                RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
                Rlgl.EnableDepthMask();
            }
        }
        shader.SetLights(0, 0, lightPos, lightDir, lightColor);
        Blend(true);
        RL.EndBlendMode();
        Rlgl.DisableScissorTest();
        RL.EndMode3D();
    }

    private readonly HashSet<int> warmUpLayouts = new();
    private readonly Dictionary<int, Mesh> warmUpTriangles = new();

    /// <summary>The optional vertex attributes a mesh is uploaded with, as bits: colours, second coordinates, the two circuits' baked lamps.</summary>
    private static int Layout(Mesh m) =>
        (m.HasColors ? 1 : 0) | (m.HasUv2 ? 2 : 0) | (m.HasLampLight ? 4 : 0) | (m.HasSecondCircuitLight ? 8 : 0);

    /// <summary>What a group of moving things is uploaded with (<see cref="DynamicBatches"/>): colours and second coordinates.</summary>
    private const int DynamicLayout = 1 | 2;

    private Mesh WarmUpTriangle(int layout)
    {
        if (warmUpTriangles.TryGetValue(layout, out var made))
            return made;
        var three = new Vector3[] { new(0f, 0f, -1f), new(1f, 0f, -1f), new(0f, 1f, -1f) };
        made = new Mesh("Warm-up " + layout, three, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], new Vector2[3], [0, 1, 2],
            colors: (layout & 1) != 0 ? Enumerable.Repeat((byte)255, 12).ToArray() : null,
            uv2: (layout & 2) != 0 ? new Vector2[3] : null,
            lampLight: (layout & 4) != 0 ? new Vector3[3] : null,
            secondCircuitLight: (layout & 8) != 0 ? new Vector3[3] : null);
        warmUpTriangles.Add(layout, made);
        return made;
    }

    private void ReleaseAll(List<Mesh> list)
    {
        foreach (var m in list)
        {
            meshes.Release(m);
            translucent.Remove(m.Id);
        }
        list.Clear();
    }

    /// <summary>Whether every vertex colour of <paramref name="mesh"/> is wholly opaque (a mesh without colours is).</summary>
    private static bool IsOpaque(Mesh mesh)
    {
        if (!mesh.HasColors)
            return true;
        var colors = mesh.Colors;
        for (int i = 3; i < colors.Length; i += 4)
        {
            if (colors[i] != 255)
                return false;
        }
        return true;
    }

    private void DrawChunks(Graphics graphics, Frustum frustum)
    {
        shader.SetBatched(true);
        var chunks = graphics.Statics.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!frustum.Intersects(chunk.Bounds))
                continue;
            var batches = chunk.Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                if (!batch.Visible || !frustum.Intersects(batch.Bounds))
                    continue;
                if (translucent.Contains(batch.Mesh.Id))
                    seeThroughBatches.Add(batch);
                else
                    nearFirst.Add((batch.Bounds.DistanceTo(eyeAt), batch));
            }
            var loose = chunk.Loose;
            for (int l = 0; l < loose.Count; l++)
                QueueTransparent(loose[l], loose[l].WorldBounds);
        }
        // What is solid nearest first: the software renderer tests depth before it shades, so a wall drawn before the
        // room behind it spares the shading of what it hides (9% off the 99th percentile of plans 1 and 2's frames).
        // What is see-through goes after it all, in the prison's order, over what it lets show.
        nearFirst.Sort(ByDistance);
        foreach (var (_, batch) in nearFirst)
            DrawBatch(graphics, batch, opaque: true);
        foreach (var batch in seeThroughBatches)
            DrawBatch(graphics, batch, opaque: false);
        nearFirst.Clear();
        seeThroughBatches.Clear();
        shader.SetLampTerms(0f, 0f); // what is merged each frame has no baked lamps: they light it per pixel
        shader.SetBatched(false);
    }

    private readonly List<(float Distance, StaticBatch Batch)> nearFirst = new(256);
    private readonly List<StaticBatch> seeThroughBatches = new(64);
    private static readonly Comparison<(float Distance, StaticBatch Batch)> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private void DrawBatch(Graphics graphics, StaticBatch batch, bool opaque)
    {
        ChooseLights(graphics, batch.Bounds, batch);
        shader.SetLampTerms(batch.LampTerm, batch.SecondCircuitTerm);
        SetMaterial(EngineColor.White, batch.Texture);
        Submit(meshes.Get(batch.Mesh, 0), Matrix4x4.Identity, batch.Mesh.VertexCount, opaque);
    }

    // ---- renderers one by one ------------------------------------------------------------------------------------

    private void DrawRenderers(Graphics graphics, Frustum frustum)
    {
        var renderers = graphics.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
                continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds))
                continue;
            if (HasTransparent(r))
            {
                QueueTransparent(r, bounds);
                continue;
            }
            var mesh = r.Mesh!;
            // Small meshes are cheaper to copy into a shared group than to draw singly. Those
            // above the limit get their own draw call and per-object shader values.
            if (mesh.VertexCount <= DynamicBatches.MaxMergedVertices)
                Merge(r, mesh);
            else
                DrawRenderer(graphics, r, bounds, r.LocalToWorld, onlyTransparent: false);
        }
    }

    /// <summary>
    /// Draws only the submeshes whose material matches onlyTransparent, all with one choice of
    /// lights made from the bounds of the whole renderer.
    /// </summary>
    private void DrawRenderer(Graphics graphics, MeshRenderer r, Bounds bounds, Matrix4x4 world, bool onlyTransparent)
    {
        var mesh = r.Mesh!;
        ChooseLights(graphics, bounds);
        // A renderer without baked light gets black, which adds nothing to its lighting.
        var baked = graphics.Lightmaps.LightOf(r.LightmapIndex, textures.MeanColorOf) ?? EngineColor.Black;
        var transform = Matrix4x4.Transpose(world);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = r.MaterialFor(s);
            if (onlyTransparent != m.IsTransparent)
                continue;
            DrawWith(m, baked, meshes.Get(mesh, s), transform, mesh.VertexCount);
        }
    }

    // ---- characters ---------------------------------------------------------------------------------------------

    private void Merge(MeshRenderer r, Mesh mesh)
    {
        var world = r.LocalToWorld;
        var at = r.Transform.Position;
        float slot = r.LightmapIndex >= 0 ? r.LightmapIndex + 1 : 0f;
        bool hides = Hides(r.WorldBounds);
        var into = hides ? faded : dynamic;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = r.MaterialFor(s);
            var color = hides ? m.Color with { A = m.Color.A * FadedAlpha } : m.Color;
            into.For(at, m.MainTexture, mesh.VertexCount)
                .Add(mesh, s, world, color, slot, StaticBatcher.LightingCode(m.Shader.Lighting), m.MainTextureScale, m.MainTextureOffset);
        }
    }

    /// <summary>
    /// Whether something with these bounds stands in the line from the camera to the player's head (and is not the
    /// player: its bounds do not hold the head).
    /// </summary>
    private bool Hides(Bounds bounds)
    {
        if (!fading || bounds.Contains(focusAt))
            return false;
        var d = focusAt - eyeAt;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? eyeAt.X : axis == 1 ? eyeAt.Y : eyeAt.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = (axis == 0 ? bounds.Min.X : axis == 1 ? bounds.Min.Y : bounds.Min.Z) - 0.05f;
            float hi = (axis == 0 ? bounds.Max.X : axis == 1 ? bounds.Max.Y : bounds.Max.Z) + 0.05f;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi)
                    return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
                return false;
        }
        return true;
    }

    private static EngineColor Faded(EngineColor color, float alpha) => alpha >= 1f ? color : color with { A = color.A * alpha };

    /// <summary>Each character's body parts, placed from its pose, merged with the other things that move near it.</summary>
    private void DrawCharacters(Graphics graphics, Frustum frustum)
    {
        var characters = graphics.Characters;
        float lit = StaticBatcher.LightingCode(ShaderLighting.Lit);
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            var bounds = c.WorldBounds;
            if (!frustum.Intersects(bounds))
                continue;
            bool hides = Hides(bounds);
            var into = hides ? faded : dynamic;
            float alpha = hides ? FadedAlpha : 1f;
            c.PlaceParts(bodyParts);
            var feet = c.Transform.Position;
            float slot = c.LightmapIndex >= 0 ? c.LightmapIndex + 1 : 0f;
            for (int p = 0; p < CharacterRig.PartCount; p++)
            {
                var part = (CharacterPart)p;
                var mesh = part == CharacterPart.Head ? Mesh.LowSphere : Mesh.Box;
                into.For(feet, null, mesh.VertexCount).Add(mesh, 0, bodyParts[p], Faded(c.ColorOf(part), alpha), slot, lit, Vector2.One, Vector2.Zero);
            }
            if (c.Cap is { } cap)
            {
                var (crown, peak) = CharacterLook.CapOn(bodyParts[(int)CharacterPart.Head]);
                into.For(feet, null, Mesh.Box.VertexCount).Add(Mesh.Box, 0, crown, Faded(cap, alpha), slot, lit, Vector2.One, Vector2.Zero);
                into.For(feet, null, Mesh.Box.VertexCount).Add(Mesh.Box, 0, peak, Faded(cap, alpha), slot, lit, Vector2.One, Vector2.Zero);
            }
        }
    }

    private void DrawDynamic(Graphics graphics, DynamicBatches dynamic, bool seeThrough = false)
    {
        if (dynamic.Count == 0)
            return;
        shader.SetBatched(true);
        for (int i = 0; i < dynamic.Count; i++)
        {
            var group = dynamic[i];
            if (group.VertexCount == 0)
                continue;
            ChooseLights(graphics, group.Bounds);
            SetMaterial(EngineColor.White, group.Texture);
            Submit(group.Upload(), Matrix4x4.Identity, group.VertexCount, opaque: group.Opaque && !seeThrough);
        }
        shader.SetBatched(false);
    }

    /// <summary>What stands between the camera and the player, see-through, over everything solid; it writes no depth so the player shows through.</summary>
    private void DrawFaded(Graphics graphics)
    {
        if (faded.Count == 0)
            return;
        Rlgl.DisableDepthMask();
        DrawDynamic(graphics, faded, seeThrough: true);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The ceiling over the camera: one plane facing down at the camera's <see cref="ControllerCamera.CeilingHeight"/>.
    /// Seen from above (a cut-away over the prison) it is culled. It is drawn unlit, in its colour under 1.4 times the
    /// ambient light and the baked light of its lightmap entry (the floor's bounce fills a ceiling the hanging lamps barely reach), so the lights go down on
    /// it at night and it costs the software renderer no per-pixel lighting over a quarter of the screen.
    /// </summary>
    private void DrawCeiling(Graphics graphics, ControllerCamera o, Vector3 eye)
    {
        const float Half = 120f;
        var world = Matrix4x4.CreateScale(Half * 2f, 1f, Half * 2f) * Matrix4x4.CreateRotationX(MathF.PI)
            * Matrix4x4.CreateTranslation(eye.X, o.CeilingHeight, eye.Z);
        var a = graphics.AmbientLight;
        if (graphics.Lightmaps.LightOf(o.CeilingLightmapIndex, textures.MeanColorOf) is { } baked)
            a = new EngineColor(a.R + baked.R, a.G + baked.G, a.B + baked.B);
        var c = o.CeilingColor;
        var shade = new EngineColor(MathF.Min(1f, c.R * a.R * 1.4f), MathF.Min(1f, c.G * a.G * 1.4f), MathF.Min(1f, c.B * a.B * 1.4f));
        shader.SetObject(Vector3.Zero, StaticBatcher.LightingCode(ShaderLighting.Unlit), new Vector4(1f, 1f, 0f, 0f));
        shader.SetLights(0, 0, lightPos, lightDir, lightColor); // unlit: not the lights of the last chunk drawn
        pixelLit = null;
        SetMaterial(shade, null);
        Submit(meshes.Get(Mesh.Plane, 0), Matrix4x4.Transpose(world), Mesh.Plane.VertexCount, opaque: true);
    }

    private void DrawWith(Material m, EngineColor baked, Raylib_cs.Mesh gpu, Matrix4x4 transform, int vertices)
    {
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        shader.SetObject(new Vector3(baked.R, baked.G, baked.B), StaticBatcher.LightingCode(m.Shader.Lighting), new Vector4(scale, offset.X, offset.Y));
        SetMaterial(m.Color, m.MainTexture);
        Submit(gpu, transform, vertices, opaque: !m.IsTransparent && m.Color.A >= 1f);
    }

    private static bool HasTransparent(MeshRenderer r)
    {
        var list = r.Materials;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsTransparent)
                return true;
        }
        return false;
    }

    // ---- transparent effects -------------------------------------------------------------------------------------

    private void QueueTransparent(MeshRenderer r, Bounds bounds)
    {
        // Loose chunk renderers arrive here without a visibility check, unlike those from
        // DrawRenderers.
        if (r.IsVisible)
            transparents.Add(new Transparent(r, bounds));
    }

    private void DrawTransparents(Graphics graphics, Vector3 eye)
    {
        if (transparents.Count == 0)
            return;
        SortFarthestFirst(eye);
        // With depth writes off, effects are still hidden by opaque surfaces in front of them but
        // do not cut holes in one another.
        Rlgl.DisableDepthMask();
        // Matches the mode Draw has already begun, so the blend state is touched only when an
        // effect needs a different one.
        var blend = Rendering.BlendMode.Alpha;
        for (int i = 0; i < transparents.Count; i++)
        {
            var t = transparents[i];
            var mode = t.Renderer.Material!.Shader.Blend;
            if (mode != blend)
            {
                blend = mode;
                RL.BeginBlendMode(mode == Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }
            DrawRenderer(graphics, t.Renderer, t.Bounds, t.Renderer.LocalToWorld, onlyTransparent: true);
        }
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private readonly record struct Transparent(MeshRenderer Renderer, Bounds Bounds);

    // Farthest first, so nearer effects blend over farther ones. An insertion sort: there are few, and it allocates nothing.
    private void SortFarthestFirst(Vector3 eye)
    {
        for (int i = 1; i < transparents.Count; i++)
        {
            var t = transparents[i];
            float d = Vector3.DistanceSquared(eye, t.Bounds.Center);
            int j = i - 1;
            // Squared distances sort the same as real ones and spare the square root. The strict
            // comparison keeps equally distant effects in queue order, which avoids swapping them
            // needlessly. Squared distances 4, 9, 1 end up as 9, 4, 1.
            while (j >= 0 && Vector3.DistanceSquared(eye, transparents[j].Bounds.Center) < d)
            {
                transparents[j + 1] = transparents[j];
                j--;
            }
            transparents[j + 1] = t;
        }
    }

    // ---- lights and lightmaps ------------------------------------------------------------------------------------

    private void UpdateLightmaps(Lightmaps lightmaps)
    {
        // Averaging and uploading the colours is skipped while the same lightmaps object keeps the
        // same version.
        if (ReferenceEquals(lightmaps, lightmapsSeen) && lightmaps.Version == lightmapsVersion)
            return;
        lightmapsSeen = lightmaps;
        lightmapsVersion = lightmaps.Version;
        if (lightmaps.Count > LitShader.MaxLightmaps && !warnedLightmapCount)
        {
            warnedLightmapCount = true;
            log.Warning($"The scene has {lightmaps.Count} lightmaps; the renderer uses the first {LitShader.MaxLightmaps}.");
        }
        for (int i = 0; i < lightmapColors.Length; i++)
        {
            // The whole fixed-size array is refilled, so slots without a light turn black instead
            // of keeping a colour from an earlier scene.
            var c = lightmaps.LightOf(i, textures.MeanColorOf) ?? EngineColor.Black;
            lightmapColors[i] = new Vector3(c.R, c.G, c.B);
        }
        shader.SetLightmaps(lightmapColors);
    }

    /// <summary>Picks the lights that matter most to <paramref name="bounds"/>: directional ones first, then the strongest nearby whose reach of it is in view.</summary>
    private void ChooseLights(Graphics graphics, Bounds bounds, StaticBatch? bakedInto = null)
    {
        int count = 0;
        var lights = graphics.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f || !light.Reaches(bounds) || (bakedInto is not null && bakedInto.Baked(light)))
                continue;
            var lit = default(PixelRect);
            if (light.Type != LightType.Directional && !LightFootprint.OnScreen(LightFootprint.Within(light, bounds), viewProjection, screenWidth, screenHeight, out lit))
                continue; // what it can reach of this is out of sight
            float score = light.Type == LightType.Directional
                ? float.MaxValue
                : light.Intensity / (1f + bounds.DistanceTo(light.Transform.Position));
            int at = count;
            while (at > 0 && chosenScore[at - 1] < score)
                at--;
            if (at >= chosen.Length)
                continue;
            for (int k = Math.Min(count, chosen.Length - 1); k > at; k--)
            {
                chosen[k] = chosen[k - 1];
                chosenScore[k] = chosenScore[k - 1];
                chosenRect[k] = chosenRect[k - 1];
            }
            chosen[at] = light;
            chosenScore[at] = score;
            chosenRect[at] = lit;
            count = Math.Min(count + 1, chosen.Length);
        }
        pixelLit = null;
        // Sent in the order the shader takes them: directional lights, then the lamps lit per vertex, then the rest per
        // pixel. A lamp that never moves lights the merged scenery from its vertices already; on anything else (a
        // character, a prop, a door: small beside the room it lights) its light is near enough the same at the corners.
        bool lampsPerVertex = bakedInto is null;
        int sent = 0, perVertex = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                var light = chosen[i]!;
                int kind = light.Type == LightType.Directional ? 0 : lampsPerVertex && light.Baked ? 1 : 2;
                if (kind != pass)
                    continue;
                if (kind == 2)
                    pixelLit = pixelLit is { } so ? so.Union(chosenRect[i]) : chosenRect[i];
                else
                    perVertex++;
                var p = light.Transform.Position;
                var d = light.Direction;
                float type = light.Type switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f };
                var c = light.Color * light.Intensity;
                lightPos[sent] = new Vector4(p, type);
                lightDir[sent] = new Vector4(d, MathF.Cos(light.SpotAngle * MathF.PI / 360f));
                lightColor[sent] = new Vector4(c.R, c.G, c.B, MathF.Max(light.Range, 0.01f));
                sent++;
            }
        }
        for (int i = 0; i < count; i++)
            chosen[i] = null;
        // Where the draw itself shows, to weigh a second pass against (only when something is lit per pixel).
        drawSeen = pixelLit is not null && LightFootprint.OnScreen(bounds, viewProjection, screenWidth, screenHeight, out drawRect);
        shader.SetLights(count, perVertex, lightPos, lightDir, lightColor);
    }

    // ---- raylib ---------------------------------------------------------------------------------------------------

    private bool textured;

    private unsafe void SetMaterial(EngineColor color, Rendering.Texture? texture)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = TextureCache.ToRaylib(color);
        map->Texture = textures.Get(texture);
        textured = map->Texture.Id != textures.White.Id;
    }

    /// <summary>
    /// Draws with the build of the shader the draw needs (<see cref="LitShader.Apply"/>). Something <paramref name="opaque"/>
    /// (every colour of it wholly opaque, and no texture that could hold see-through pixels) is drawn without blending:
    /// the same pixels, without the software renderer reading back and mixing each one it covers.
    /// <para>Where the point and spot lights that reach it fall on only part of the screen, something opaque is drawn twice:
    /// all of it without the per-pixel light loop, then again with it only inside the rectangle those lights can fall
    /// on (<see cref="LightFootprint"/>), over the same depths. Outside that rectangle the lights add nothing, so the
    /// picture is the one a single lit draw gives, while the software renderer runs the loop over a searchlight's pool
    /// instead of the whole floor it lies on.</para>
    /// </summary>
    private void Submit(Raylib_cs.Mesh gpu, Matrix4x4 raylibTransform, int vertices, bool opaque)
    {
        bool blended = !(opaque && !textured);
        Blend(blended);
        if (!blended && shader.NeedsPixelLights && pixelLit is { } lit && LightOnlyWhereItFalls && WorthSplitting(lit, vertices))
        {
            material.Shader = shader.Apply(textured, pixelLights: false);
            RL.DrawMesh(gpu, material, raylibTransform);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(lit.Left, screenHeight - lit.Bottom, lit.Width, lit.Height); // GL counts rows from the bottom
            material.Shader = shader.Apply(textured);
            RL.DrawMesh(gpu, material, raylibTransform);
            Rlgl.DisableScissorTest();
            DrawCalls += 2;
            VerticesDrawn += vertices * 2;
            return;
        }
        material.Shader = shader.Apply(textured);
        RL.DrawMesh(gpu, material, raylibTransform);
        DrawCalls++;
        VerticesDrawn += vertices;
    }

    /// <summary>
    /// Whether drawing twice saves more than it costs: the pixels of what is drawn that its lights cannot fall on must
    /// outweigh the second pass over its vertices (on the software renderer, a vertex sent costs about what the light
    /// loop costs over <see cref="PixelsPerVertex"/> pixels). A small, far-off batch in a wide view is lit in one draw.
    /// </summary>
    private bool WorthSplitting(PixelRect lit, int vertices)
    {
        long shows = drawSeen ? drawRect.Area : (long)screenWidth * screenHeight;
        long unlit = shows - Math.Min(shows, lit.Area);
        return unlit > SplitOverShare * shows && unlit > (long)vertices * PixelsPerVertex;
    }

    /// <summary>The least share of what is drawn its lights must leave out for it to be drawn twice.</summary>
    private const float SplitOverShare = 0.4f;

    private const int PixelsPerVertex = 64;

    private bool blending = true;

    /// <summary>Turns blending on or off for the next draws (raylib's batches and the interface expect it on).</summary>
    private void Blend(bool on)
    {
        if (on == blending)
            return;
        blending = on;
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
    }

    public void Dispose()
    {
        meshes.Dispose();
        dynamic.Dispose();
        faded.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
