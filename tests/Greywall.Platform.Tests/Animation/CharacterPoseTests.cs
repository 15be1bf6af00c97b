/*
 * Drives a CharacterPose through the parameters of the Animator on the same object, then reads
 * back its body state, arms action and blended joint values. Each test sets parameters, lets the
 * host run so that the pose can pick them up, and asserts. Runs of 0.2 seconds are enough for the
 * state names, while angles and heights get a full second to blend before they are compared.
 */
using Greywall.Platform.Animation;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Animation;

public class CharacterPoseTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();
    private readonly Animator anim;
    private readonly CharacterPose pose;

    public CharacterPoseTests()
    {
        var o = host.Engine.CreateObject("Prisoner");
        anim = o.AddComponent<Animator>();
        // The pose is not told which Animator to follow, so the tests rely on it finding the one
        // on its own object.
        pose = o.AddComponent<CharacterPose>();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Idle", "Idle", null)]
    [InlineData("Walk", "Walk", null)]
    [InlineData("Run", "Run", null)]
    [InlineData("Sitting", "Sitting", null)]
    [InlineData("SittingTalking", "SittingTalking", "Talking")]
    [InlineData("Laying", "Laying", null)]
    [InlineData("PickUp", "PickUp", null)]
    [InlineData("Attack", "Idle", "Attack")]
    [InlineData("Cutting", "Idle", "Cutting")]
    [InlineData("OpenDoor", "Idle", "OpenDoor")]
    [InlineData("Shouting", "Idle", "Shouting")]
    [InlineData("Talking", "Idle", "Talking")]
    [InlineData("LeaderTalk", "Idle", "LeaderTalk")]
    public void Each_parameter_takes_its_pose(string parameter, string body, string? arms)
    {
        // One bool on a fresh Animator: Attack shows as an arms action over an Idle body, while
        // SittingTalking sets both the body and the arms.
        anim.SetBool(parameter, true);
        host.RunFor(0.2);
        Assert.Equal(body, pose.BodyState);
        Assert.Equal(arms, pose.ArmsAction);
    }

    /// <summary>
    /// A new name here needs its own case label below, since a string that matches no label runs
    /// the default branch, which swaps the controller.
    /// </summary>
    public static TheoryData<string> Changes => new() { "a bool switched off", "a trigger reset", "an integer changed", "another controller" };

    /// <summary>The pose keeps what it read from the controller until the controller changes: every kind of change must reach it.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_pose_follows_each_change_of_its_controller(string change)
    {
        switch (change)
        {
            case "a bool switched off":
                anim.SetBool("Walk", true);
                host.RunFor(0.2);
                // Shows that the pose has already read Walk, so the Idle further down can come
                // only from noticing the change.
                Assert.Equal("Walk", pose.BodyState);
                anim.SetBool("Walk", false);
                host.RunFor(0.2);
                Assert.Equal("Idle", pose.BodyState);
                break;
            case "a trigger reset":
                anim.SetTrigger("Attack");
                host.RunFor(0.2);
                Assert.Equal("Attack", pose.ArmsAction);
                // Resetting the trigger takes the attack off the arms, so it is read as a state,
                // while victory in the last test is consumed as it starts.
                anim.ResetTrigger("Attack");
                host.RunFor(0.2);
                Assert.Null(pose.ArmsAction);
                break;
            case "an integer changed":
                // SittingId has not been set yet and reads as 0, so the first elbow angle is the
                // one for id 0.
                anim.SetBool("Sitting", true);
                host.RunFor(1);
                Assert.Equal(30f, pose.Current.LeftElbow, 0.5f); // hands on the knees
                anim.SetInteger("SittingId", 1);
                host.RunFor(1);
                Assert.Equal(120f, pose.Current.LeftElbow, 0.5f); // arms folded
                break;
            default:
                anim.SetBool("Walk", true);
                host.RunFor(0.2);
                var other = host.Engine.CreateObject("Other").AddComponent<Animator>();
                other.SetBool("Run", true);
                // The first Animator still has Walk set, so a pose that went on reading it would
                // stay at Walk.
                pose.Animator = other;
                host.RunFor(0.2);
                Assert.Equal("Run", pose.BodyState);
                break;
        }
    }

    [Fact]
    public void Lying_sitting_and_crouching_lower_the_body_and_the_pose_blends_there()
    {
        anim.SetBool("IsCrouching", true);
        host.Step();
        float first = pose.Current.PelvisHeight;
        host.RunFor(1);
        Assert.Equal(-0.35f, pose.Current.PelvisHeight, 0.01f);
        Assert.True(first > -0.35f); // it got there over time
        // IsCrouching stays on, so reaching -0.45 also shows that Sitting wins over it. Laying
        // wins over both below in the same way.
        anim.SetBool("Sitting", true);
        host.RunFor(1);
        Assert.Equal(-0.45f, pose.Current.PelvisHeight, 0.01f);
        anim.SetBool("Laying", true);
        host.RunFor(1);
        Assert.Equal(90f, pose.Current.BodyPitch, 0.5f);
    }

    [Fact]
    public void Walking_swings_the_legs_while_the_game_runs_and_freezes_while_it_is_paused_or_held()
    {
        anim.SetBool("Walk", true);
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // Rounds the hip angle to steps of 5 degrees, so 12 gives 2 and 13 gives 3. Six
            // different steps need a swing of at least 20 degrees, which a slight tremble cannot
            // reach.
            seen.Add((int)MathF.Round(pose.Current.LeftHip / 5f));
        }
        Assert.True(seen.Count >= 6, "the left leg hardly moved");

        host.Time.TimeScale = 0;
        var held = pose.Current;
        host.RunFor(1);
        Assert.Equal(held, pose.Current);

        host.Time.TimeScale = 1;
        // No frame runs between the clock starting again and the speed going to zero, so the pose
        // can be compared with the same held value.
        anim.Speed = 0;
        host.RunFor(1);
        Assert.Equal(held, pose.Current);
    }

    [Fact]
    public void The_victory_trigger_plays_the_cheer_once_for_two_seconds()
    {
        anim.SetTrigger("victory");
        host.Step();
        Assert.Equal("victory", pose.ArmsAction);
        // The pose consumes the trigger when it starts the cheer, which then runs on its own time.
        Assert.False(anim.IsTriggerSet("victory"));
        host.RunFor(1.5);
        Assert.Equal("victory", pose.ArmsAction);
        // The cheer was about 1.5 seconds in at the last check; one more second takes it to about
        // 2.5, past its two seconds.
        host.RunFor(1);
        Assert.Null(pose.ArmsAction);
    }
}
