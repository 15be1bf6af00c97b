using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Effects;

/// <summary>
/// The chase cut-away keeps the player in its frame: it hangs above and behind the chaser on the side away from the
/// player and looks at a point between them, so the spotted player sees both the guard coming and where they stand,
/// rather than the back of the guard's head. Placed after everything has moved in the frame.
/// </summary>
public sealed class ChaseView : Component
{
    /// <summary>Who the view follows (the chaser), and who it must keep in frame: the object tagged "Player" when unset.</summary>
    public Transform? Chaser;
    public Transform? Player;

    public float Height = 3.4f;
    public float Back = 3.2f;

    protected override void LateUpdate()
    {
        Player ??= Engine.FindWithTag("Player")?.Transform;
        if (Chaser is null || Player is null)
            return;
        var guard = Chaser.Position;
        var you = Player.Position;
        var away = new Vector3(guard.X - you.X, 0f, guard.Z - you.Z);
        float length = away.Length();
        away = length > 1e-3f ? away / length : -Chaser.Forward;
        Transform.Position = guard + away * Back + new Vector3(0f, Height, 0f);
        var between = Vector3.Lerp(guard, you, 0.6f) + new Vector3(0f, 1f, 0f);
        Transform.LookAt(between);
    }
}
