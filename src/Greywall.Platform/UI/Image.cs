namespace Greywall.Platform.UI;

public enum ImageType
{
    /// <summary>The whole picture, stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the picture, cut by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep about the centre, a full turn at fill 1.</summary>
    Radial360,
}

/// <summary>Where a fill starts: the edge a horizontal or vertical fill grows from, or the direction a radial sweep starts in.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A picture in the element's rectangle: a <see cref="UiSprite"/> tinted by the colour, or a plain (optionally
/// rounded) rectangle of the colour when there is no sprite. A filled image shows a part of itself: a bar, a
/// gauge, a countdown ring.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public UiSprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal fills start from Left or Right, vertical from Bottom or Top, radial sweeps from any of the four.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>The direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0 to 1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radius of the rounded corners of a plain rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps a sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
