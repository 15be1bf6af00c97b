/*
 * Checks where the chase camera stands and looks after a single frame, given a chaser, an optional
 * spotter and an object tagged Player. Each test places bare objects in an empty host, runs one
 * frame and measures angles and distances from the camera's position. A character counts as framed
 * if a point one unit above its feet lies within 30 degrees of the view's forward direction.
 */
using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Game.Tests.TestSupport;

namespace Greywall.Game.Tests.Effects;

public class ChaseViewTests
{
    /// <summary>
    /// The guard is at the origin and the player 8 units along +Z. In the last row the player is
    /// also 6 to the side, 10 units away in all, so the camera cannot rely on the guard's facing or
    /// on a fixed axis.
    /// </summary>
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
        // Both directions are normalised, so the dot product with forward is the cosine of the
        // angle between them; above cos 30, about 0.87, means inside the view.
        var toPlayer = Vector3.Normalize(player.Transform.Position + new Vector3(0f, 1f, 0f) - eye);
        var toGuard = Vector3.Normalize(guard.Transform.Position + new Vector3(0f, 1f, 0f) - eye);
        var forward = view.Transform.Forward;
        // Both within a 60-degree view: the player is framed, and the guard stands between the view and the player.
        Assert.True(Vector3.Dot(forward, toPlayer) > MathF.Cos(30f * MathF.PI / 180f), "the player is out of frame");
        Assert.True(Vector3.Dot(forward, toGuard) > MathF.Cos(30f * MathF.PI / 180f), "the guard is out of frame");
        Assert.True(Vector3.Distance(eye, player.Transform.Position) > Vector3.Distance(eye, guard.Transform.Position));
    }

    [Fact]
    public void With_a_spotter_set_the_view_frames_the_one_who_saw_the_player_not_the_chaser_far_off()
    {
        using var host = TestHost.Create();
        var engine = host.Engine;
        var chaser = engine.CreateObject("Chaser");
        // The chaser is some 56 units from the spotter, so a camera within 6 units of one cannot
        // also be near the other.
        chaser.Transform.Position = new Vector3(40f, 0f, 40f);
        var spotter = engine.CreateObject("Office Guard");
        var player = engine.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(1f, 0f, 4f);
        var view = engine.CreateObject("Chase Camera").AddComponent<ChaseView>();
        view.Chaser = chaser.Transform;
        view.Spotter = spotter.Transform;

        host.RunFrames(1);

        var eye = view.Transform.Position;
        var forward = view.Transform.Forward;
        bool Framed(Vector3 at) => Vector3.Dot(forward, Vector3.Normalize(at + new Vector3(0f, 1f, 0f) - eye)) > MathF.Cos(30f * MathF.PI / 180f);
        Assert.True(Framed(spotter.Transform.Position), "the one who saw is out of frame");
        Assert.True(Framed(player.Transform.Position), "the player is out of frame");
        Assert.True(Vector3.Distance(eye, spotter.Transform.Position) < 6f, "the view is not by the one who saw");

        // Clearing the spotter while running must send the view back to the chaser by the next
        // frame.
        view.Spotter = null;
        host.RunFrames(1);
        Assert.True(Vector3.Distance(view.Transform.Position, chaser.Transform.Position) < 6f, "without a spotter the view follows the chaser");
    }
}
