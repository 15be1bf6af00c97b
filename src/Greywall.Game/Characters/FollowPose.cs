using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Characters;

/// <summary>
/// Keeps its object where <see cref="Target"/> stands, <see cref="Offset"/> ahead in the target's own axes, and
/// facing the target's way, after everything has moved in the frame. A patrol guard's cone of sight rides this way
/// rather than as part of his body: a volume on a moving body pairs with every wall it sweeps over, one that is moved
/// like scenery does not, and it still reports the player walking into it. With <see cref="Interval"/> it follows
/// that often only, in game time: each move of a volume costs the physics a search for what it now overlaps.
/// </summary>
public sealed class FollowPose : Component
{
    public Transform? Target;
    public Vector3 Offset;

    /// <summary>Seconds of game time between moves; 0 follows every frame.</summary>
    public float Interval;

    private double next;

    protected override void Awake() => Follow();

    protected override void LateUpdate()
    {
        if (Interval > 0f)
        {
            if (Time.GameTime < next)
                return;
            next = Time.GameTime + Interval;
        }
        Follow();
    }

    private void Follow()
    {
        if (Target is null)
            return;
        var rotation = Target.Rotation;
        var position = Target.Position + Vector3.Transform(Offset, rotation);
        if (position != Transform.Position || rotation != Transform.Rotation)
            Transform.SetPositionAndRotation(position, rotation);
    }
}
