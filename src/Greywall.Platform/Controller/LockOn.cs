using Greywall.Platform.Core;

namespace Greywall.Platform.Controller;

/// <summary>The controller camera's lock-on: while it has a live target the camera turns to keep the target ahead of the player.</summary>
public sealed class LockOn : Component
{
    /// <summary>Degrees per second the camera turns towards the target.</summary>
    public float TurnSpeed = 360f;

    public SceneObject? Target { get; private set; }

    /// <summary>A target is set and still active in the scene.</summary>
    public bool IsLocked => Target is { IsDestroyed: false, ActiveInHierarchy: true };

    public void SetTarget(SceneObject? target) => Target = target;

    public void RemoveTarget() => Target = null;
}
