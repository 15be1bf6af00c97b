/*
 * Runs guards through a headless gameplay fixture built without the prison, and checks when they
 * chase, catch, patrol, pause, watch and take up a destination. The constructor moves the plan to
 * a sub-part beyond the script and stops the stance sampling. Each test then sets the stance
 * fields, builds its guards with Guard and runs the host, usually through FirstTick, up to the
 * first decision. Stance and guard settings have to be in place before those frames run. Results
 * are read from the guard, his animator and agent, and the fixture's manager, whose sub-part id
 * shows whether the plan moved.
 */
using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Game.Tests.Characters;

public class GuardsAiTests
{
    /// <summary>Past every plan's last sub-part: moving on or jumping there runs no script step.</summary>
    private const int Beyond = 100;

    private readonly GameplayFixture fixture = new GameplayFixture().Build(withPrison: false);
    private readonly CheckPlayerState stance;

    public GuardsAiTests()
    {
        fixture.Manager.EscapePlanSubPartId = Beyond;
        stance = fixture.Player.GetComponent<CheckPlayerState>()!;
        stance.KeepChecking = false; // the tests set the stance samples themselves
        // With the player at the origin, a guard's position is also his offset from the player, so
        // the distances in the tests can be read straight off the coordinates.
        fixture.Player.Transform.Position = Vector3.Zero;
    }

    /// <summary>
    /// Yaw 0 faces along +Z. A watch guard gets no NavAgent, so he has nothing to walk with, while
    /// a patrol guard gets one before GuardsAi is added. With no route given, WayPoints is an empty
    /// array. The caught sub-part is Beyond + 5, so a catch (105) can be told from the plan merely
    /// moving on by one (101).
    /// </summary>
    private GuardsAi Guard(Vector3 at, float yaw = 0f, bool watch = false, params Vector3[] route)
    {
        var o = fixture.Engine.CreateObject("Guard");
        o.Transform.SetPositionAndRotation(at, Angles.FromEuler(0f, yaw, 0f));
        o.AddComponent<Animator>();
        o.AddComponent<CircleVolume>().Radius = 0.3f;
        if (!watch)
            o.AddComponent<NavAgent>();
        var g = o.AddComponent<GuardsAi>();
        g.DelayWalk = 0.1f;
        g.IdleWatch = watch;
        g.OnCaughtEPPartId = Beyond + 5;
        // Each waypoint is turned to yaw 90, which the tests compare with the guard's yaw once he
        // stands there. ToArray runs the lambda at once, so the waypoint objects exist before the
        // guard's first frame.
        g.WayPoints = route.Select((p, i) =>
        {
            var w = fixture.Engine.CreateObject($"Waypoint {i}");
            w.Transform.SetPositionAndRotation(p, Angles.FromEuler(0f, 90f, 0f));
            return w.Transform;
        }).ToArray();
        return g;
    }

    /// <summary>Runs past the guard's delays to its first decision.</summary>
    private void FirstTick() => fixture.Host.RunFor(0.1 + 0.5 + 0.05);

    /// <summary>
    /// The limit of 15 is exclusive: a sprinting player at 14.9 is chased and one at exactly 15 is
    /// not. The last row puts the player only 2 units away but not running, so nearness alone must
    /// not start a chase.
    /// </summary>
    [Theory]
    [InlineData(14.9f, true, true)]
    [InlineData(15f, true, false)]
    [InlineData(2f, false, false)]
    public void A_patrol_guard_chases_a_sprinting_player_closer_than_15_and_no_one_who_keeps_the_rules(float distance, bool running, bool chased)
    {
        stance.CannotRun = true;
        stance.Running = running;
        // His one waypoint is the spot he stands on, so patrolling does not change the distance
        // before the decision. Yaw 180 turns him from +Z towards the player at the origin.
        var guard = Guard(new Vector3(0f, 0f, distance), 180f, route: new Vector3(0f, 0f, distance));
        FirstTick();
        Assert.Equal(chased, guard.IsChasing);
    }

    /// <summary>
    /// The rows bracket the limit from both sides, 10.1 and 9.9, and leave exactly 10 open. Here
    /// being far away is the offence, the reverse of the sprint rule, where only a near guard
    /// reacts.
    /// </summary>
    [Theory]
    [InlineData(10.1f, true)]
    [InlineData(9.9f, false)]
    public void With_the_stay_close_rule_a_guard_chases_a_player_who_strays_beyond_10_units(float distance, bool chased)
    {
        stance.CannotStopToFar = true;
        var guard = Guard(new Vector3(distance, 0f, 0f), route: new Vector3(distance, 0f, 0f));
        FirstTick();
        Assert.Equal(chased, guard.IsChasing);
    }

    [Fact]
    public void A_chasing_guard_runs_at_3_and_catches_within_1_2_and_a_second_guard_arriving_after_stands_idle()
    {
        stance.CannotRun = true;
        stance.Running = true;
        // The guards start on opposite sides at 5 and 8 units, so the first must arrive first. At
        // speed 3 he needs about (5 - 1.2) / 3 = 1.3 s to come within reach, well inside the 3 s
        // allowed below.
        var first = Guard(new Vector3(0f, 0f, 5f), route: new Vector3(0f, 0f, 5f));
        var second = Guard(new Vector3(0f, 0f, -8f), route: new Vector3(0f, 0f, -8f));
        FirstTick();
        Assert.True(first.IsChasing, "the first guard");
        Assert.True(second.IsChasing, "the second guard");
        Assert.Equal(GuardsAi.RunSpeed, first.aiAgent!.Speed);
        Assert.True(first.anim!.GetBool("Run"));
        Assert.Equal(Vector3.Zero, first.aiAgent.Destination);

        var m = fixture.Manager;
        Assert.True(fixture.Host.RunUntil(() => m.IsGameOver, 3));
        Assert.True(Vector3.Distance(first.Transform.Position, fixture.Player.Transform.Position) <= GuardsAi.CatchDistance);
        Assert.True(first.anim.GetBool("Attack"));
        Assert.Equal(0f, first.aiAgent.Speed);
        fixture.Host.RunFor(1.05);
        Assert.True(m.GameOverPanel!.ActiveSelf);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, fixture.Host.Services.Preferences.GetInt("CaughtStatus", -1));

        var player = fixture.Player.Transform;
        // The second guard has to keep coming after the game is over. Only once he is within
        // catching distance does his idle pose show that a late arrival does not attack as well.
        Assert.True(fixture.Host.RunUntil(() => Vector3.Distance(second.Transform.Position, player.Position) <= GuardsAi.CatchDistance, 5));
        fixture.Host.RunFor(0.55);
        Assert.True(second.anim!.GetBool("Idle"));
        Assert.False(second.anim.GetBool("Attack"));
    }

    [Fact]
    public void A_guard_patrolling_once_walks_to_his_waypoint_and_stays_there_facing_its_way()
    {
        var guard = Guard(new Vector3(0f, 0f, 20f), route: new Vector3(4f, 0f, 20f));
        guard.CanChasePlayer = false;
        fixture.Host.RunFor(8);
        Assert.True(Vector3.Distance(guard.Transform.Position, new Vector3(4f, 0f, 20f)) < GuardsAi.WaypointReach);
        Assert.True(guard.anim!.GetBool("Idle"));
        Assert.Equal(90f, guard.Transform.EulerAngles.Y, 1);
        // The position is compared exactly after three more seconds, so even a small drift or a
        // fresh start of the patrol would fail.
        var at = guard.Transform.Position;
        fixture.Host.RunFor(3);
        Assert.Equal(at, guard.Transform.Position);
    }

    [Fact]
    public void A_pausing_patrol_stands_at_each_waypoint_on_the_spot_turned_its_way_for_his_pause_then_walks_on()
    {
        var a = new Vector3(0f, 0f, 20f);
        var b = new Vector3(5f, 0f, 20f);
        var guard = Guard(a, route: [a, b]);
        guard.CanChasePlayer = false;
        guard.PatrolOnce = false;
        guard.PauseAtWayPoints = 3f;
        // One entry for each unbroken stand: the waypoint, its first and last moment, the farthest
        // he was off the waypoint, and his latest yaw.
        var stands = new List<(int WayPoint, double From, double To, float Off, float Yaw)>();
        for (int i = 0; i < 40 * 60; i++)
        {
            fixture.Host.Step();
            if (!guard.IsPausing)
                continue;
            double now = fixture.Host.Time.GameTime;
            float off = Vector3.Distance(guard.Transform.Position, guard.WayPoints[guard.WayPointId].Position);
            // A frame extends the last stand if it is at the same waypoint and under 0.1 s after
            // it; frames are about 0.017 s apart, so only a real break starts a new entry. Off
            // keeps the worst value and Yaw the newest, since he may still be turning when the
            // pause begins.
            if (stands.Count > 0 && stands[^1].WayPoint == guard.WayPointId && now - stands[^1].To < 0.1)
                stands[^1] = stands[^1] with { To = now, Off = MathF.Max(stands[^1].Off, off), Yaw = guard.Transform.EulerAngles.Y };
            else
                stands.Add((guard.WayPointId, now, now, off, guard.Transform.EulerAngles.Y));
        }
        Assert.True(stands.Count >= 5, $"{stands.Count} stands in 40 s");
        // He starts on waypoint 0, so his first stand is there. Only the first four stands are
        // judged, because the last one may be cut short when the 40 s run out. Coming back to
        // waypoint 0 he walks towards -X, so a yaw of 90 there has to come from the waypoint.
        Assert.Equal([0, 1, 0, 1], stands.Take(4).Select(s => s.WayPoint));
        Assert.All(stands.Take(4), s =>
        {
            Assert.InRange(s.To - s.From, 2.9, 3.1);
            Assert.True(s.Off <= GuardsAi.PauseReach, $"stood {s.Off:0.00} m off his waypoint");
            Assert.Equal(90f, s.Yaw, 1); // turned the waypoint's way by the end of it
        });
    }

        [Fact]
    public void A_back_and_forth_patrol_over_three_waypoints_goes_0_1_2_1_0_1_2()
    {
        var guard = Guard(new Vector3(0f, 0f, 20f), route: [new Vector3(0f, 0f, 20f), new Vector3(3f, 0f, 20f), new Vector3(6f, 0f, 20f)]);
        guard.CanChasePlayer = false;
        guard.PatrolOnce = false;
        // Seeded with the starting waypoint and then extended only when the id changes, so the
        // list holds the order of targets, not one entry per frame. The 1 after the 2 shows him
        // turning back instead of wrapping round to 0.
        var visited = new List<int> { guard.WayPointId };
        for (int i = 0; i < 40 * 60 && visited.Count < 7; i++)
        {
            fixture.Host.Step();
            if (guard.WayPointId != visited[^1])
                visited.Add(guard.WayPointId);
        }
        Assert.Equal([0, 1, 2, 1, 0, 1, 2], visited);
    }

    /// <summary>
    /// The guard stands at the origin facing +Z, so x and z are the player's offset and the sign of
    /// z decides front or back. In the last row the player is about 86 degrees off his forward
    /// direction, just inside the front half.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, false, true)]    // in front, near
    [InlineData(0f, 15f, false, false)]  // in front, at the edge of his range
    [InlineData(0f, -8f, false, false)]  // behind, keeping the rules
    [InlineData(0f, -8f, true, true)]    // behind, not crouching where he must
    [InlineData(8f, 0.5f, false, true)]  // to the side, a little in front
    public void A_watch_guard_catches_who_he_sees_in_front_or_who_breaks_the_stance_rules_in_range(float x, float z, bool standingUp, bool caught)
    {
        stance.OnlyCanCrouch = true;
        stance.NotCrouching = standingUp;
        fixture.Player.Transform.Position = new Vector3(x, 0f, z);
        var guard = Guard(Vector3.Zero, watch: true);
        FirstTick();
        Assert.Equal(caught, guard.IsChasing);
        Assert.Equal(caught ? Beyond + 5 : Beyond, fixture.Manager.EscapePlanSubPartId);
    }

    [Fact]
    public void A_watch_guard_that_lets_the_plan_go_on_out_of_range_does_so_once()
    {
        // Behind him at 14 units the player is unseen but still in range. The step to 15.5 below
        // crosses the limit of 15 and moves the plan on by one, from 100 to 101.
        fixture.Player.Transform.Position = new Vector3(0f, 0f, -14f);
        var guard = Guard(Vector3.Zero, watch: true);
        guard.CallNextSceneOnOutOfRange = true;
        FirstTick();
        Assert.False(guard.IsChasing);

        fixture.Player.Transform.Position = new Vector3(0f, 0f, -15.5f);
        fixture.Host.RunFor(0.5);
        Assert.True(guard.IsChasing);
        Assert.Equal(Beyond + 1, fixture.Manager.EscapePlanSubPartId);
        Assert.False(fixture.Manager.PlayerControls!.ActiveSelf);

        // Coming back into range and leaving again would give 102 if the guard could fire twice.
        fixture.Player.Transform.Position = new Vector3(0f, 0f, 5f);
        fixture.Host.RunFor(1);
        fixture.Player.Transform.Position = new Vector3(0f, 0f, -20f);
        fixture.Host.RunFor(1);
        Assert.Equal(Beyond + 1, fixture.Manager.EscapePlanSubPartId);
    }

    [Fact]
    public void A_guard_entering_a_destination_takes_it_out_of_use_stands_and_faces_its_way()
    {
        var guard = Guard(new Vector3(0f, 0f, 20f));
        guard.CanChasePlayer = false;
        FirstTick();
        var spot = fixture.Engine.CreateObject("Destination");
        spot.Tag = "Destination";
        spot.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 20f), Angles.FromEuler(0f, 270f, 0f));
        var box = spot.AddComponent<BoxVolume>();
        box.IsTrigger = true;
        // Here only the volume is disabled, and that is what is polled. The guard began at yaw 0
        // with no route, so the 270 checked below can only come from the destination.
        Assert.True(fixture.Host.RunUntil(() => !box.Enabled, 1));
        Assert.True(guard.anim!.GetBool("Idle"));
        Assert.Equal(270f, guard.Transform.EulerAngles.Y, 1);
    }
}
