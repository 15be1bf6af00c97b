namespace Greywall.Platform.Rendering;

/// <summary>
/// A texture, by name: either an image the window backend loads once from <c>assets/textures/NAME.png</c>, or a solid
/// colour made in code (the black colour map of a darkened lightmap). The headless engine never reads pixels; a
/// missing image is the backend's business (it draws white and logs one line).
/// </summary>
public sealed class Texture
{
    private Texture(string name, Color? solid)
    {
        Name = name;
        SolidColor = solid;
    }

    public string Name { get; }

    /// <summary>The colour of every pixel of a solid texture; null for an image.</summary>
    public Color? SolidColor { get; }

    public bool IsSolid => SolidColor.HasValue;

    /// <summary>An image texture, loaded by name by the backend.</summary>
    public static Texture Named(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return new Texture(name, null);
    }

    /// <summary>A texture of one colour, all over.</summary>
    public static Texture Solid(string name, Color color)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return new Texture(name, color);
    }

    /// <summary>For scene files: a texture name is an image texture.</summary>
    public static Texture Parse(string name) => Named(name);

    public override string ToString() => IsSolid ? $"{Name} (solid {SolidColor})" : Name;
}
