using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Game.Tests.TestSupport;

namespace Greywall.Game.Tests.Effects;

public class ChaseViewTests
{
    [Theory]
    [InlineData(0f, 0f)]   // the guard faces the player
    [InlineData(180f, 0f)] // the guard has his back to the player
    [InlineData(90f, 6f)]  // the player is off to the guard's side
    public void The_chase_view_looks_at_the_player_past_the_guard_whichever_way_he_faces(float guardYaw, float playerSide)
    {
        using var host = TestHost.Create();
        var engine = host.Engine;
        var guard = engine.CreateObject("Chaser");
        guard.Transform.EulerAngles = new Vector3(0f, guardYaw, 0f);
        var player = engine.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(playerSide, 0f, 8f);
        var view = engine.CreateObject("Chase Camera");
        view.AddComponent<ChaseView>().Chaser = guard.Transform;

        host.RunFrames(1);

        var eye = view.Transform.Position;
        var toPlayer = Vector3.Normalize(player.Transform.Position + new Vector3(0f, 1f, 0f) - eye);
        var toGuard = Vector3.Normalize(guard.Transform.Position + new Vector3(0f, 1f, 0f) - eye);
        var forward = view.Transform.Forward;
        // Both within a 60-degree view: the player is framed, and the guard stands between the view and the player.
        Assert.True(Vector3.Dot(forward, toPlayer) > MathF.Cos(30f * MathF.PI / 180f), "the player is out of frame");
        Assert.True(Vector3.Dot(forward, toGuard) > MathF.Cos(30f * MathF.PI / 180f), "the guard is out of frame");
        Assert.True(Vector3.Distance(eye, player.Transform.Position) > Vector3.Distance(eye, guard.Transform.Position));
    }
}
