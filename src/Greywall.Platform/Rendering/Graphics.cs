using System.Runtime.CompilerServices;
using Greywall.Platform.Core;

namespace Greywall.Platform.Rendering;

/// <summary>
/// The scene's graphics settings and what there is to draw, one per engine (<c>Engine.Graphics</c>): the lightmap list,
/// the ambient light, and the cameras, lights and renderers that are enabled on active objects (they register
/// themselves), with the static ones merged by <see cref="Statics"/>. The window backend reads this every frame; the
/// headless host keeps it up to date and never draws.
/// </summary>
public sealed class Graphics
{
    private static readonly ConditionalWeakTable<Engine, Graphics> PerEngine = new();

    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<CharacterLook> characters = new();
    private long enableCounter;

    private Graphics(Engine engine)
    {
        Engine = engine;
        Statics = new StaticBatcher();
    }

    public static Graphics Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return PerEngine.GetValue(engine, static e => new Graphics(e));
    }

    public Engine Engine { get; }

    public Lightmaps Lightmaps { get; } = new();

    /// <summary>Light that reaches every lit surface whatever else is on or off: what is left when the lights go out.</summary>
    public Color AmbientLight { get; set; } = new(0.3f, 0.3f, 0.34f);

    /// <summary>Height of the floor: spot lights draw their pools on it, and merged scenery leaves out what faces down under it.</summary>
    public float FloorHeight
    {
        get => Statics.FloorHeight;
        set => Statics.FloorHeight = value;
    }

    /// <summary>Cameras enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Lights enabled on active objects.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Renderers enabled on active objects that are not static (the static ones are in <see cref="Statics"/>).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public StaticBatcher Statics { get; }

    /// <summary>Characters enabled on active objects.</summary>
    public IReadOnlyList<CharacterLook> Characters => characters;

    /// <summary>The camera that draws the view: the highest depth, and of equal depths the one enabled last.</summary>
    public Camera? CurrentCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledOrder > best.EnabledOrder))
                    best = c;
            }
            return best;
        }
    }

    /// <summary>Meshes of the scene's renderers, switched on or not, as of the last <see cref="PrepareScene"/>: the
    /// window backend uploads them all before it draws again, so nothing is uploaded while the scene is played.</summary>
    public IReadOnlyList<Mesh> PreparedMeshes => preparedMeshes;

    /// <summary>Counts <see cref="PrepareScene"/> calls, so the backend knows when there is something new to upload.</summary>
    public int PreparedVersion { get; private set; }

    private readonly List<Mesh> preparedMeshes = new();

    /// <summary>
    /// Gets everything the scene can show ready before it is played, switched off or not: the static renderers are
    /// merged for good (<see cref="StaticBatcher.Prepare"/>) with the light of its baked lamps (<see cref="Light.Baked"/>)
    /// in their vertices, and every renderer's mesh is listed in
    /// <see cref="PreparedMeshes"/> for the backend to upload. Call it once the scene's content is all there, behind
    /// the loading screen. Returns how many renderers it found.
    /// </summary>
    public int PrepareScene()
    {
        var all = Engine.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        Statics.SetBakedLamps(Engine.FindObjectsOfType<Light>(includeInactive: true));
        Statics.Prepare(all);
        preparedMeshes.Clear();
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in all)
        {
            if (!r.Static && r.Mesh is { } mesh && seen.Add(mesh))
                preparedMeshes.Add(mesh);
        }
        PreparedVersion++;
        return all.Count;
    }

    internal void Add(Camera camera)
    {
        camera.EnabledOrder = ++enableCounter;
        if (!cameras.Contains(camera))
            cameras.Add(camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light)
    {
        if (!lights.Contains(light))
            lights.Add(light);
    }

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(CharacterLook character)
    {
        if (!characters.Contains(character))
            characters.Add(character);
    }

    internal void Remove(CharacterLook character) => characters.Remove(character);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.Static)
        {
            if (renderer.Chunk is null)
                Statics.Add(renderer);
        }
        else if (renderer.RegistryIndex < 0)
        {
            renderer.RegistryIndex = renderers.Count;
            renderers.Add(renderer);
        }
    }

    /// <summary>A renderer switched off (or, with <paramref name="forget"/>, leaving its chunk for good: moved to
    /// another room, no longer static, destroyed). A prepared static one switched off stays in its chunk.</summary>
    internal void Remove(MeshRenderer renderer, bool forget = false)
    {
        if (renderer.Chunk is not null && (forget || !renderer.Prepared))
            Statics.Remove(renderer);
        int i = renderer.RegistryIndex;
        if (i < 0)
            return;
        // Swap the last one into the gap: the order of dynamic renderers means nothing to drawing.
        var last = renderers[^1];
        renderers[i] = last;
        last.RegistryIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.RegistryIndex = -1;
    }
}

/// <summary>Puts the graphics of an engine where a component reaches it: <c>Engine.Graphics</c>.</summary>
public static class GraphicsOfEngine
{
    extension(Engine engine)
    {
        /// <summary>The scene's lightmaps, ambient light and what there is to draw.</summary>
        public Graphics Graphics => Rendering.Graphics.Of(engine);
    }
}
