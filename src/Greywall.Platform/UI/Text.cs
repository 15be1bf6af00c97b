namespace Greywall.Platform.UI;

/// <summary>Where the text block sits in the element's rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text in the element's rectangle, in the shipped font (DejaVu Sans, regular or bold). Lines break at '\n' and,
/// with <see cref="Wrap"/>, at spaces before the rectangle's width; text that does not fit spills over, it is not
/// cut. Texts do not take clicks unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text shown; null is taken as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Height of a line's letters in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks long lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    public override string ToString() => $"Text \"{value}\" on \"{Object?.Name}\"";
}
