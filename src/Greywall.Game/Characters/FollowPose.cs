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

    /// <summary>
    /// Degrees the target may turn from the pose last followed before it is followed at once, interval or not: a guard
    /// turning on his rounds turns his sight with the cone drawn on him, rather than a tenth of a second behind.
    /// </summary>
    public float TurnTolerance = 2f;

    private double next;

    protected override void Awake() => Follow();

    protected override void LateUpdate()
    {
        if (Interval > 0f)
        {
            if (Time.GameTime < next && !Turned())
                return;
            next = Time.GameTime + Interval;
        }
        Follow();
    }

    private bool Turned()
    {
        if (Target is null)
            return false;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Target.Rotation, Transform.Rotation)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI > TurnTolerance;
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
