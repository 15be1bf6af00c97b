using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>
/// Something an element draws in its rectangle: an <see cref="Image"/>, a <see cref="RawImage"/> or a
/// <see cref="Text"/>. One graphic per object; put more on child objects. A disabled graphic is not drawn and
/// does not take clicks; its children still are and do.
/// </summary>
public abstract class Graphic : Component
{
    private RectLayout? layout;

    /// <summary>The colour the graphic is drawn in; alpha 0 is invisible (it still takes clicks while a raycast target).</summary>
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>When true, a click on the graphic lands on it (and on the button it belongs to) and not on what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectLayout Layout => layout ??= UiComponents.LayoutOf(this);

    /// <summary>The button or input field whose state tints this graphic.</summary>
    internal Selectable? TintOwner;

    /// <summary>The colour drawn this frame: <see cref="Color"/> times the tint of the button it belongs to.</summary>
    public UiColor DrawColor => TintOwner is { IsActiveAndEnabled: true } owner ? Color * owner.CurrentTint : Color;

    protected sealed override void Awake() => layout ??= UiComponents.LayoutOf(this);

    protected sealed override void OnEnable() => UiComponents.Claim(ref Layout.Graphic, this, "a graphic");

    protected sealed override void OnDisable() => UiComponents.Release(ref Layout.Graphic, this);
}
