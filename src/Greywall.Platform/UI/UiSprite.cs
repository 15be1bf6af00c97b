namespace Greywall.Platform.UI;

/// <summary>The shapes drawn for a sprite whose picture file is not there.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    ArrowLeft,
    ArrowRight,
    Check,
    Cross,
    Lock,
    Star,
}

/// <summary>
/// A named picture. The window backend draws assets/ui/<see cref="Name"/>.png when that file exists and otherwise
/// the generated <see cref="Placeholder"/> shape, in the image's colour either way.
/// </summary>
public sealed class UiSprite
{
    public UiSprite(string name, SpriteShape placeholder = SpriteShape.Rectangle)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"\"{name}\" is not a sprite name: use letters, digits, '_' and '-' (it names assets/ui/NAME.png).", nameof(name));
        Name = name;
        Placeholder = placeholder;
    }

    public string Name { get; }

    public SpriteShape Placeholder { get; }

    /// <summary>The picture's proportions (width / height), used when an image preserves its aspect; 1 unless set.</summary>
    public float Aspect { get; init; } = 1f;

    /// <summary>True for a picture with no see-through pixel (a backdrop): an image of it that fills the screen hides
    /// everything under it, so the window does not draw the 3D view there (<see cref="UiSystem.CoversScreen"/>).</summary>
    public bool Opaque { get; init; }

    public override string ToString() => Name;
}

/// <summary>A whole picture shown by a <see cref="RawImage"/>: a file under assets/, or a texture the backend registers by name.</summary>
public sealed class UiTexture
{
    public UiTexture(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A texture needs a name: a path under assets/ or the name the backend registered it under.", nameof(name));
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>The generated pictures the widgets use; each is replaced by assets/ui/NAME.png when that file exists.</summary>
public static class UiSprites
{
    public static readonly UiSprite Circle = new("circle", SpriteShape.Circle);
    public static readonly UiSprite Ring = new("ring", SpriteShape.Ring);
    public static readonly UiSprite ArrowLeft = new("arrow_left", SpriteShape.ArrowLeft);
    public static readonly UiSprite ArrowRight = new("arrow_right", SpriteShape.ArrowRight);
    public static readonly UiSprite Check = new("check", SpriteShape.Check);
    public static readonly UiSprite Cross = new("cross", SpriteShape.Cross);
    public static readonly UiSprite Lock = new("lock", SpriteShape.Lock);
    public static readonly UiSprite Star = new("star", SpriteShape.Star);
}
