using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Effects;

/// <summary>
/// The chase cut-away keeps the player in its frame: it hangs above and behind the chaser on the side away from the
/// player and looks at a point between them, so the spotted player sees both the guard coming and where they stand,
/// rather than the back of the guard's head. While <see cref="Spotter"/> is set (the guard or camera whose cone saw the
/// player) it frames that one instead, from behind, so the player sees whose view they walked into and that it points
/// at them. Placed after everything has moved in the frame.
/// </summary>
public sealed class ChaseView : Component
{
    /// <summary>Who the view follows (the chaser), and who it must keep in frame: the object tagged "Player" when unset.</summary>
    public Transform? Chaser;
    public Transform? Player;

    /// <summary>Who saw the player in the spotting under way, framed in the chaser's stead; null frames the chaser.</summary>
    public Transform? Spotter;

    public float Height = 3.4f;
    public float Back = 3.2f;

    protected override void LateUpdate()
    {
        Player ??= Engine.FindWithTag("Player")?.Transform;
        if (Spotter is { Object.IsDestroyed: true })
            Spotter = null;
        var framed = Spotter ?? Chaser;
        if (framed is null || Player is null)
            return;
        var guard = framed.Position;
        var you = Player.Position;
        var away = new Vector3(guard.X - you.X, 0f, guard.Z - you.Z);
        float length = away.Length();
        away = length > 1e-3f ? away / length : -framed.Forward;
        Transform.Position = guard + away * Back + new Vector3(0f, Height, 0f);
        var between = Vector3.Lerp(guard, you, 0.6f) + new Vector3(0f, 1f, 0f);
        Transform.LookAt(between);
    }
}
