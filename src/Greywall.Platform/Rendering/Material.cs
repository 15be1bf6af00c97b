using System.Numerics;

namespace Greywall.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour (alpha used by transparent shaders), an optional texture by name with its offset and
/// scale, and a shader. Several renderers may share one material; changing it changes them all.
/// </summary>
public sealed class Material
{
    private Color color = Color.White;
    private Texture? mainTexture;
    private Vector2 mainTextureOffset;
    private Vector2 mainTextureScale = Vector2.One;
    private Shader shader;

    public Material()
        : this(Shader.Diffuse)
    {
    }

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
    }

    public Material(Shader shader, Color color)
        : this(shader)
    {
        this.color = color;
    }

    /// <summary>A copy of <paramref name="source"/>, to change apart from it.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        shader = source.shader;
    }

    public string Name { get; set; } = "";

    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    public Texture? MainTexture
    {
        get => mainTexture;
        set
        {
            if (!ReferenceEquals(mainTexture, value))
            {
                mainTexture = value;
                Version++;
            }
        }
    }

    /// <summary>Where the texture starts, in texture widths (a scrolling texture moves this).</summary>
    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set => Set(ref mainTextureOffset, value);
    }

    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set => Set(ref mainTextureScale, value);
    }

    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Shader));
            if (!ReferenceEquals(shader, value))
            {
                shader = value;
                Version++;
            }
        }
    }

    public bool IsTransparent => shader.IsTransparent;

    /// <summary>Counts changes, so merged static geometry knows when to take a material's new look.</summary>
    public int Version { get; private set; }

    /// <summary>A lit opaque material of that colour; a colour with alpha below 1 gets the transparent diffuse shader.</summary>
    public static Material Colored(Color color) =>
        new(color.A < 1f ? Shader.TransparentDiffuse : Shader.Diffuse, color);

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Version++;
        }
    }

    public override string ToString() => $"{(Name.Length > 0 ? Name : "material")} ({shader.Name}, {color})";
}
