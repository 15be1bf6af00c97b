using System.Numerics;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>
/// When its object comes on with an objective, the player turns to face <see cref="Toward"/> and the camera swings
/// round behind them: an objective that starts where the player already stands (the basket in the jailer's office)
/// opens on what it is about (the desk, the key and the guard) rather than on the wall the player last walked at.
/// </summary>
public sealed class FaceOnArrival : Component
{
    public Vector3 Toward;

    protected override void OnEnable()
    {
        if (Engine.FindWithTag("Player") is not { } player)
            return;
        var way = Toward - player.Transform.Position;
        if (way.X * way.X + way.Z * way.Z < 0.01f)
            return;
        float yaw = MathF.Atan2(way.X, way.Z) * Angles.RadToDeg;
        player.Transform.Rotation = Angles.FromEuler(0f, yaw, 0f);
        Engine.FindObjectOfType<ControllerCamera>()?.SnapBehind(yaw);
    }
}
