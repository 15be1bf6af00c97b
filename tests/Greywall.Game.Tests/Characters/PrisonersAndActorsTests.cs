/*
 * Checks the characters other than guards: the follower who tags along, prisoners who sit, walk or
 * take up a destination, and the cut-scene actor who takes the player's place. Character builds
 * the common body and Follower adds a target to it; each test then runs the host for a set time
 * and reads the animator, agent and object states. Settings that a component needs as it starts
 * are assigned inside DeferLifecycle, which holds back its startup until the block ends. Run times
 * are chosen just before or just after a delay, so changing a delay means changing them too.
 */
using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Game.Tests.Characters;

public class PrisonersAndActorsTests
{
    private readonly GameplayFixture fixture = new GameplayFixture().Build(withPrison: false);

    private Engine Engine => fixture.Engine;

    private SceneObject Character(string name, Vector3 at, bool walks = true)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<Animator>();
        o.AddComponent<CircleVolume>().Radius = 0.25f;
        if (walks)
            o.AddComponent<NavAgent>();
        return o;
    }

    /// <summary>
    /// Follower and target share z = 30, so the distance is simply the target's x. The start delay
    /// of 0.1 s lets a run of 0.15 s reach the first update.
    /// </summary>
    private (FollowAi Follow, Transform Target) Follower(float distance, bool mayRun = true)
    {
        var target = Engine.CreateObject("Target").Transform;
        target.Position = new Vector3(distance, 0f, 30f);
        var o = Character("Follower", new Vector3(0f, 0f, 30f));
        var follow = o.AddComponent<FollowAi>();
        follow.PlayerTransform = target;
        follow.DelayStartWalk = 0.1f;
        follow.FollowPlayer = mayRun;
        return (follow, target);
    }

    /// <summary>
    /// At 5 units he runs and at 2 he walks. At 10 he would be far enough to run, but FollowPlayer
    /// is false, so he must still walk.
    /// </summary>
    [Theory]
    [InlineData(5f, true, "Run", FollowAi.RunSpeed)]
    [InlineData(2f, true, "Walk", FollowAi.WalkSpeed)]
    [InlineData(10f, false, "Walk", FollowAi.WalkSpeed)]
    public void A_follower_runs_when_far_behind_and_walks_when_close_or_not_let_to_run(float distance, bool mayRun, string gait, float speed)
    {
        var (follow, target) = Follower(distance, mayRun);
        fixture.Host.RunFor(0.15);
        Assert.True(follow.anim!.GetBool(gait));
        Assert.False(follow.anim.GetBool("Idle"));
        Assert.Equal(speed, follow.aiAgent!.Speed);
        // It heads for the spot behind the target on its own side, not for the target itself.
        var behind = target.Position - new Vector3(follow.KeepBehind, 0f, 0f);
        // The follower is on the target's -X side, so the spot behind the target is KeepBehind
        // less in x. The small tolerance allows for rounding.
        Assert.True(Vector3.Distance(behind, follow.aiAgent.Destination) < 1e-4f, $"{follow.aiAgent.Destination} is not {behind}");
    }

    [Fact]
    public void A_follower_within_1_5_stands_keeping_its_last_destination_and_stops_for_good_once_switched_off()
    {
        var (follow, target) = Follower(1f);
        var agent = follow.aiAgent!;
        // The speed of 0.7 and a destination away from the target are markers: if the standing
        // follower wrote either one, the checks below would notice.
        agent.Speed = 0.7f;
        agent.SetDestination(new Vector3(-4f, 0f, 30f));
        fixture.Host.RunFor(0.15);
        Assert.True(follow.anim!.GetBool("Idle"));
        Assert.Equal(0.7f, agent.Speed);
        Assert.Equal(new Vector3(-4f, 0f, 30f), agent.Destination);

        follow.Object.SetActive(false);
        // He stays off for over a second, and switching him on again must not bring the repeating
        // update back, which IsInvoking confirms.
        fixture.Host.RunFor(1.1);
        follow.Object.SetActive(true);
        Assert.False(follow.IsInvoking("UpdatePlayerPosition"));
        target.Position = new Vector3(9f, 0f, 30f);
        fixture.Host.RunFor(2);
        Assert.NotEqual(target.Position, agent.Destination);
    }

    [Fact]
    public void A_prisoner_without_a_destination_ignores_the_call_to_go()
    {
        GeneralPrisonersAi p;
        // The seat settings have to be there when the prisoner starts, or SittingId would not
        // reach the animator as 2. He has a point but GoToDestination stays unset, and that is why
        // the call to go leaves him seated and without a path.
        using (Engine.DeferLifecycle())
        {
            var o = Character("Diner", new Vector3(0f, 0f, 30f));
            p = o.AddComponent<GeneralPrisonersAi>();
            p.Sitting = true;
            p.SittingId = 2;
            p.point = Engine.CreateObject("Door").Transform;
        }
        fixture.Host.Step();
        Assert.Equal(2, p.anim!.GetInteger("SittingId"));
        p.GoToDestinationFunction();
        Assert.True(p.anim!.GetBool("Sitting"));
        Assert.False(p.aiAgent!.HasPath || p.aiAgent.PathPending);
    }

    [Fact]
    public void A_prisoner_walks_to_his_seat_after_his_delay_and_takes_the_destination_there_out_of_use()
    {
        var seat = Engine.CreateObject("Seat");
        seat.Tag = "Destination";
        seat.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 30f), Angles.FromEuler(0f, 180f, 0f));
        seat.AddComponent<BoxVolume>().IsTrigger = true;
        var o = Character("Walker", new Vector3(0f, 0f, 30f));
        var p = o.AddComponent<GeneralPrisonersAi>();
        p.GoToDestination = true;
        p.point = seat.Transform;
        p.DelayWalk = 1f;
        // Stopping at 0.9 s of a 1 s delay shows that he has not moved at all yet. The walk of 5
        // units then gets up to 10 s.
        fixture.Host.RunFor(0.9);
        Assert.True(p.anim!.GetBool("Idle"));
        Assert.Equal(new Vector3(0f, 0f, 30f), o.Transform.Position);

        Assert.True(fixture.Host.RunUntil(() => !seat.ActiveSelf, 10), "the seat's volume object goes, so no one else can use it");
        Assert.True(p.anim.GetBool("Idle"));
    }

    [Fact]
    public void A_prisoner_in_a_destination_stands_up_and_faces_its_way()
    {
        var o = Character("Stander", new Vector3(0f, 0f, 30f), walks: false);
        // He has no agent, and a kinematic body is not pushed about by physics, so he stays
        // exactly where the spot is placed on him.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var p = o.AddComponent<GeneralPrisonersAi>();
        fixture.Host.Step();
        // Set by hand after startup, so that finding it cleared later proves the destination made
        // him stand up.
        p.anim!.SetBool("Sitting", true);
        var spot = Engine.CreateObject("Spot");
        spot.Tag = "Destination";
        spot.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 30f), Angles.FromEuler(0f, 180f, 0f));
        spot.AddComponent<BoxVolume>().IsTrigger = true;
        fixture.Host.RunFrames(2);
        Assert.False(spot.ActiveSelf);
        Assert.False(p.anim.GetBool("Sitting"));
        Assert.True(p.anim.GetBool("Idle"));
        Assert.Equal(180f, o.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_cut_scene_actor_stands_on_the_player_s_spot_in_its_pose_and_gives_way_4_5_s_later()
    {
        fixture.Player.Transform.Position = new Vector3(7f, 0f, -3f);
        var next = Engine.CreateObject("Caught In The Light");
        next.SetActive(false);
        // The flags must be set before the actor wakes. No frame runs between the end of this
        // block and the position check, so the actor has to move to the player's spot during
        // startup itself.
        using (Engine.DeferLifecycle())
        {
            var o = Character("Stand-in", Vector3.Zero, walks: false);
            var actor = o.AddComponent<CutSceneAnimsController>();
            actor.SpawnOnPlayerPosition = true;
            actor.ShowCaughtSpotLight = true;
            actor.Shouting = true;
            actor.SwitchPlayer = next;
        }
        var standIn = Engine.FindByName("Stand-in")!;
        Assert.Equal(new Vector3(7f, 0f, -3f), standIn.Transform.Position);
        Assert.True(standIn.GetComponent<Animator>()!.GetBool("Shouting"));
        // 4.45 s and then 4.55 s bracket the 4.5 s hand-over, at which the actor goes inactive and
        // the object in SwitchPlayer becomes active.
        fixture.Host.RunFor(4.45);
        Assert.True(standIn.ActiveSelf);
        fixture.Host.RunFor(0.1);
        Assert.False(standIn.ActiveSelf);
        Assert.True(next.ActiveSelf);
    }
}
