using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with its materials where its object is: sub-mesh i with material i (the last material
/// for sub-meshes past the list; materials past the sub-meshes are not drawn). Plain data: the window backend reads it
/// every frame, the headless host never does.
/// <para>A <see cref="Static"/> renderer promises never to move: the engine merges it with the other static renderers
/// of its <see cref="Room"/> (or of its patch of floor) into few meshes, redone only when one of them changes look,
/// is switched off or on. Opaque static renderers are merged; transparent ones are drawn one by one.</para>
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material[] materials = Array.Empty<Material>();
    private int lightmapIndex = -1;
    private Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);
    private bool isStatic;
    private string? room;
    private bool registered;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (!ReferenceEquals(mesh, value))
            {
                mesh = value;
                Changed();
            }
        }
    }

    /// <summary>The renderer's materials, in sub-mesh order. Change the list with <see cref="SetMaterials"/>.</summary>
    public IReadOnlyList<Material> Materials => materials;

    /// <summary>The first material (the renderer's single material when it has one); setting it replaces the first.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null)
                SetMaterials();
            else if (materials.Length == 0)
                SetMaterials(value);
            else if (!ReferenceEquals(materials[0], value))
            {
                var copy = (Material[])materials.Clone();
                copy[0] = value;
                SetMaterials(copy);
            }
        }
    }

    public void SetMaterials(params Material[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var m in list)
        {
            if (m is null)
                throw new ArgumentException($"A material of the renderer on \"{Object.Name}\" is missing; give every slot a material.", nameof(list));
        }
        materials = (Material[])list.Clone();
        Changed();
    }

    /// <summary>
    /// The first material's colour. Setting it on a renderer without a material gives it one of that colour (lit, or
    /// transparent when alpha is below 1): how scene files colour a box.
    /// </summary>
    public Color Color
    {
        get => Material?.Color ?? Color.White;
        set
        {
            if (Material is { } m)
                m.Color = value;
            else
                Material = Material.Colored(value);
        }
    }

    /// <summary>Index into the scene's lightmap list, or -1 for a renderer lit by real-time light only.</summary>
    public int LightmapIndex
    {
        get => lightmapIndex;
        set
        {
            if (lightmapIndex != value)
            {
                lightmapIndex = value;
                Changed();
            }
        }
    }

    /// <summary>Scale (x, y) and offset (z, w) of this renderer's area within its lightmap.</summary>
    public Vector4 LightmapScaleOffset
    {
        get => lightmapScaleOffset;
        set
        {
            if (lightmapScaleOffset != value)
            {
                lightmapScaleOffset = value;
                Changed();
            }
        }
    }

    /// <summary>True for scenery that never moves; see the class summary.</summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
                return;
            Unregister();
            isStatic = value;
            Reregister();
        }
    }

    /// <summary>The room this static renderer belongs to; null or empty puts it in the patch of floor it stands on.</summary>
    public string? Room
    {
        get => room;
        set
        {
            if (room == value)
                return;
            Unregister();
            room = value;
            Reregister();
        }
    }

    /// <summary>Counts changes of mesh, materials and lightmap settings.</summary>
    public int Version { get; private set; }

    /// <summary>The static chunk this renderer is merged into, while it is.</summary>
    public StaticChunk? Chunk { get; internal set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>A static renderer that stays merged in its chunk while it is off (<see cref="StaticBatcher.Prepare"/>).</summary>
    internal bool Prepared { get; set; }

    /// <summary>Object space to world space, in the row-vector convention of System.Numerics.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>The world-space box around the mesh where the object stands now.</summary>
    public Bounds WorldBounds => mesh is null ? new Bounds(Transform.Position, Transform.Position) : mesh.Bounds.Transform(LocalToWorld);

    /// <summary>True when there is something to draw: enabled, active, with a mesh and a material.</summary>
    public bool IsVisible => IsActiveAndEnabled && mesh is not null && materials.Length > 0;

    /// <summary>The material sub-mesh <paramref name="subMesh"/> is drawn with.</summary>
    public Material MaterialFor(int subMesh) => materials[Math.Min(subMesh, materials.Length - 1)];

    protected override void OnEnable()
    {
        Graphics.Of(Engine).Add(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        if (registered)
            Graphics.Of(Engine).Remove(this);
        registered = false;
    }

    private void Changed() => Version++;

    // Static and room decide where the graphics registry keeps a renderer, so it leaves before they change.
    private void Unregister()
    {
        if (registered || Prepared)
            Graphics.Of(Engine).Remove(this, forget: true);
    }

    private void Reregister()
    {
        Changed();
        if (registered)
            Graphics.Of(Engine).Add(this);
    }

    protected override void OnDestroy()
    {
        if (Prepared)
            Graphics.Of(Engine).Remove(this, forget: true);
    }
}
