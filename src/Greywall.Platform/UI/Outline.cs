using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>
/// Draws a border around the graphic on the same object: around an image's rectangle, or around each letter of a
/// text. Thickness is in canvas units.
/// </summary>
public sealed class Outline : Component
{
    private RectLayout? layout;

    public UiColor Color { get; set; } = UiColor.Black.WithAlpha(0.5f);

    public float Thickness { get; set; } = 1f;

    public RectLayout Layout => layout ??= UiComponents.LayoutOf(this);

    protected override void Awake() => layout ??= UiComponents.LayoutOf(this);

    protected override void OnEnable() => UiComponents.Claim(ref Layout.Outline, this, "an outline");

    protected override void OnDisable() => UiComponents.Release(ref Layout.Outline, this);
}
