/*
 * Checks how a guard built from a kinematic body, animator, nav agent, melee manager and AI
 * controller chases, patrols, spots and strikes the player. Chaser builds the guard at a given
 * place, and SendAfterPlayer puts it straight into a chase without waiting for its sensors. The
 * tests then run the host and read the outcome from the guard's state, its blow count, the
 * player's health and the HUD.
 */
using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Controller;

public class AiControllerTests : IDisposable
{
    private readonly ControllerScene scene = new();

    public void Dispose() => scene.Dispose();

    private AiController Chaser(Vector3 at)
    {
        var o = scene.Engine.CreateObject("ChaserGuard");
        o.Tag = "Guard";
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<CircleVolume>().Radius = 0.35f;
        o.AddComponent<Animator>();
        o.AddComponent<NavAgent>();
        o.AddComponent<MeleeManager>();
        // The controller goes on last: adding a component to an active object wakes it at once, so
        // the parts it works with are already in place.
        return o.AddComponent<AiController>();
    }

    /// <summary>What the spotting rule does to the chaser: alert, far sight, the player as target, chase.</summary>
    private void SendAfterPlayer(AiController ai)
    {
        ai.Alert = true;
        ai.MaxDetectionDistance = 100;
        ai.CurrentTarget = scene.Player;
        // The player goes in as a sensor target as well as the current target, so the chase starts
        // with both agreeing.
        ai.SensorTargets.Add(scene.Player);
        ai.State = AiState.Chase;
    }

    [Fact]
    public void A_chaser_in_chase_runs_round_a_wall_to_a_standing_player_and_hits_it()
    {
        // The wall spans x -3 to 3 at z 4, straight across the line from the guard at z 8 to the
        // player at the origin, so a path has to go round an end.
        scene.Wall("Wall", new Vector3(0, 0, 4), new Vector3(6, 3, 0.4f));
        var ai = Chaser(new Vector3(0, 0, 8));
        SendAfterPlayer(ai);
        var melee = ai.GetComponent<MeleeManager>()!;

        Assert.True(scene.Host.RunUntil(() => melee.Blows > 0, 15));
        // One blow takes 10 from the full 100.
        Assert.Equal(90f, scene.Health.Current);
        Assert.True(scene.Hud.Damaged);
        Assert.Equal(1f, scene.Hud.DamageIndicator, 0.05f);
        var from = ai.Transform.Position - scene.Player.Transform.Position;
        // Atan2 with X first gives degrees from +Z towards +X; taking off the player's yaw makes
        // it relative to the way the player faces. A guard on the +X side of a player with yaw 0
        // gives 90.
        float bearing = Angles.Wrap360(MathF.Atan2(from.X, from.Z) * Angles.RadToDeg - scene.Player.Transform.EulerAngles.Y);
        Assert.Equal(bearing, scene.Hud.DamageBearing, 1f); // where the blow came from, as the player faces

        // Blows keep coming on the cooldown, and the indicator fades between them.
        scene.Host.RunFor(0.5);
        Assert.InRange(scene.Hud.DamageIndicator, 0.5f, 0.8f);
        scene.Host.RunFor(2);
        Assert.InRange(melee.Blows, 3, 4);
        // Health is worked out from the blow count, so the check holds whether three or four blows
        // fell in the time.
        Assert.Equal(100f - 10f * melee.Blows, scene.Health.Current);
    }

    [Fact]
    public void A_removed_target_and_a_patrol_send_the_chaser_round_its_waypoints()
    {
        var ai = Chaser(new Vector3(0, 0, 20));
        var points = new[] { new Vector3(4, 0, 20), new Vector3(4, 0, 24), new Vector3(0, 0, 24) };
        foreach (var p in points)
        {
            var w = scene.Engine.CreateObject("Waypoint");
            w.Transform.Position = p;
            ai.Waypoints.Add(w);
        }
        SendAfterPlayer(ai);
        scene.Host.RunFor(0.5);

        ai.Alert = false;
        ai.MaxDetectionDistance = 5;
        ai.RemoveTarget();
        ai.State = AiState.PatrolWaypoints;
        var visited = new List<int>();
        // The condition doubles as a recorder: it notes the waypoint index only when it changes,
        // and stops at five entries. Five are needed to see the index wrap from 2 back to 0 and
        // carry on.
        scene.Host.RunUntil(() =>
        {
            if (visited.Count == 0 || visited[^1] != ai.WaypointIndex)
                visited.Add(ai.WaypointIndex);
            return visited.Count >= 5;
        }, 60);
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, visited);
        Assert.Null(ai.CurrentTarget);
        Assert.True(ai.GetComponent<Animator>()!.GetBool("Walk"));
        // Half a second of chase from 20 away must not have reached the player.
        Assert.Equal(100f, scene.Health.Current);
    }

    [Theory]
    [InlineData(3f, false, false, true)]   // near, in sight
    [InlineData(6f, false, false, false)]  // beyond the detection distance
    [InlineData(3f, true, false, false)]   // a wall between
    [InlineData(3f, true, true, true)]     // a wall between, but alert
    public void A_sensor_target_is_picked_up_when_near_enough_and_seen(float distance, bool wallBetween, bool alert, bool picked)
    {
        var ai = Chaser(new Vector3(0, 0, distance));
        // The wall stands halfway, at z 1.5 for a distance of 3, and so cuts the line of sight.
        if (wallBetween)
            scene.Wall("Wall", new Vector3(0, 0, distance / 2), new Vector3(4, 3, 0.3f));
        ai.Alert = alert;
        ai.SensorTargets.Add(scene.Player);
        ai.State = AiState.PatrolWaypoints;
        scene.Host.RunFor(0.5);
        Assert.Equal(picked, ReferenceEquals(ai.CurrentTarget, scene.Player));
        Assert.Equal(picked ? AiState.Chase : AiState.PatrolWaypoints, ai.State);
    }

    [Fact]
    public void A_disabled_chaser_or_melee_manager_lands_no_blows()
    {
        var ai = Chaser(new Vector3(0, 0, 1));
        SendAfterPlayer(ai);
        var melee = ai.GetComponent<MeleeManager>()!;
        // The guard is 1 away, within reach, so the disabled component alone accounts for the
        // missing blows. Each of the two is switched off in turn with the other on.
        melee.Enabled = false;
        scene.Host.RunFor(2);
        Assert.Equal(0, melee.Blows);

        melee.Enabled = true;
        ai.Enabled = false;
        scene.Host.RunFor(2);
        Assert.Equal(0, melee.Blows);
        Assert.Equal(100f, scene.Health.Current);

        ai.Enabled = true;
        scene.Host.RunFor(0.5);
        // With both enabled a blow lands within half a second, which shows that the zero counts
        // above did not come from a bad setup.
        Assert.Equal(1, melee.Blows);
    }
}
