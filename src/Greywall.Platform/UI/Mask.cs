using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>
/// Clips the element's children to its rectangle, for drawing and for clicks: a child's part outside the mask is
/// neither drawn nor clickable. Masks inside masks clip to the overlap. The mask's own graphic is drawn unless
/// <see cref="ShowGraphic"/> is off (its rectangle still clips).
/// </summary>
public sealed class Mask : Component
{
    private RectLayout? layout;

    public bool ShowGraphic { get; set; } = true;

    public RectLayout Layout => layout ??= UiComponents.LayoutOf(this);

    protected override void Awake() => layout ??= UiComponents.LayoutOf(this);

    protected override void OnEnable() => UiComponents.Claim(ref Layout.Mask, this, "a mask");

    protected override void OnDisable() => UiComponents.Release(ref Layout.Mask, this);
}
