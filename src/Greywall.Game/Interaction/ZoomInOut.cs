using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Interaction;

/// <summary>
/// Widens (<see cref="ZoomOut"/>) or narrows the field of view of the camera on its object by <see cref="ZoomSpeed"/>
/// degrees a second of game time until it has passed <see cref="TargetFieldOfView"/>; the last step may overshoot by
/// less than a step, and then it stops. A camera already past its target is left as it is.
/// </summary>
public sealed class ZoomInOut : Component
{
    public bool ZoomOut;
    public float TargetFieldOfView = 60f;

    /// <summary>Degrees per second.</summary>
    public float ZoomSpeed;

    private Camera? cam;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Update()
    {
        if (cam is null)
            return;
        if (ZoomOut && cam.FieldOfView < TargetFieldOfView)
            cam.FieldOfView += ZoomSpeed * Time.DeltaTime;
        else if (!ZoomOut && cam.FieldOfView > TargetFieldOfView)
            cam.FieldOfView -= ZoomSpeed * Time.DeltaTime;
    }
}
