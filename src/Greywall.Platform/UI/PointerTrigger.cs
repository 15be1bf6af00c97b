using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>
/// Calls out when the pointer goes down on the element (or a child) and when it comes up again, wherever it is
/// then: a hold-to-fill bar binds its start and its stop here. The element needs a raycast-target graphic.
/// </summary>
public sealed class PointerTrigger : Component
{
    private RectLayout? layout;

    public UiEvent OnPointerDown { get; } = new();

    public UiEvent OnPointerUp { get; } = new();

    /// <summary>True between the pointer going down on it and coming up.</summary>
    public bool IsHeld { get; internal set; }

    public RectLayout Layout => layout ??= UiComponents.LayoutOf(this);

    protected override void Awake() => layout ??= UiComponents.LayoutOf(this);

    protected override void OnEnable() => UiComponents.Claim(ref Layout.PointerTrigger, this, "a pointer trigger");

    protected override void OnDisable()
    {
        UiComponents.Release(ref Layout.PointerTrigger, this);
        IsHeld = false;
    }
}
