namespace Greywall.Platform.UI;

/// <summary>A texture drawn over the element's rectangle, tinted by the colour; nothing is drawn while it has none.</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? Texture { get; set; }

    /// <summary>The part of the texture shown, as fractions of its width and height (x, y, width, height), y down.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
