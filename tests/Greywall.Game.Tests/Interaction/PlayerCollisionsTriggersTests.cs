/*
 * Checks what happens when the player touches or enters things in a small made-up scene: pickups,
 * people to talk to, camera cones and spotlights. ContactScene supplies the player, the manager, a
 * chaser with its post, and helpers that put a solid, a zone or a camera where the player meets
 * it; the tests then run frames and read the state of PlayerCollisionsTriggers and the manager. A
 * cone starts a spotting, a chase that runs out after 15 seconds, while a spotlight ends the
 * attempt after about 2. TurnOffCctv leads back from that end: a notice after about 3 seconds with
 * time stopped, then 6 seconds with the cameras off once time runs again.
 */
using Greywall.Game.Interaction;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Game.Tests.Interaction;

public class PlayerCollisionsTriggersTests
{
    /// <summary>
    /// Built anew for each test case, since xUnit makes an instance of the class per case. Times
    /// and sub-part numbers therefore start afresh, which the checks on GameTime and on
    /// ContactScene.Beyond depend on.
    /// </summary>
    private readonly ContactScene scene = new();

    private PlayerCollisionsTriggers Contacts => scene.Contacts;

    [Fact]
    public void Taking_the_lock_pick_moves_the_glow_on_and_a_key_card_puts_it_out_each_moving_the_plan_on()
    {
        var p1 = scene.Host.Engine.CreateObject("Pick Glow");
        var p2 = scene.Host.Engine.CreateObject("Card Glow");
        // Starts hidden, so that seeing it lit after the pick is taken proves the glow moved on.
        p2.SetActive(false);
        Contacts.particles1 = p1;
        Contacts.particles2 = p2;

        var pick = scene.Solid("Lock Pick", "picklock");
        scene.Host.RunFrames(3);
        Assert.False(pick.ActiveSelf);
        Assert.False(p1.ActiveSelf);
        Assert.True(p2.ActiveSelf);
        // Beyond is the sub-part the scene starts in. Each pickup must add exactly one, so a
        // contact counted twice over the three frames would show here.
        Assert.Equal(ContactScene.Beyond + 1, scene.Manager.EscapePlanSubPartId);
        Assert.True(scene.Manager.FadeInOut!.Object.ActiveSelf, "the pickup fades the screen");

        var card = scene.Solid("Key Card", "card");
        scene.Host.RunFrames(3);
        Assert.False(card.ActiveSelf);
        Assert.False(p2.ActiveSelf);
        // The first glow must stay out: a card puts out the second one and does not swap the two
        // back.
        Assert.False(p1.ActiveSelf);
        Assert.Equal(ContactScene.Beyond + 2, scene.Manager.EscapePlanSubPartId);
    }

    [Fact]
    public void Taking_a_key_card_while_the_chaser_runs_ends_the_spotting_so_it_does_not_run_on_into_the_next_task()
    {
        var (_, cone, _) = scene.Camera(coneActive: true);
        scene.Host.Step();
        Assert.True(Contacts.isCaught);
        Assert.Equal(AiState.Chase, scene.ChaserAi.State);

        // The cone stays active over the player until the last line, so the checks also show that
        // the spotting, once ended by the card, does not start again from the cone they are still
        // in.
        scene.Solid("Key Card", "card");
        scene.Host.RunFrames(3);
        Assert.Equal(ContactScene.Beyond + 1, scene.Manager.EscapePlanSubPartId);
        Assert.False(Contacts.isCaught);
        Assert.False(Contacts.AlertPanel!.ActiveSelf);
        Assert.Equal(AiState.PatrolWaypoints, scene.ChaserAi.State);
        // Compared exactly: the chaser is put back on its post at once and does not walk there.
        Assert.Equal(scene.Post.Transform.Position, scene.Chaser.Transform.Position);
        cone.SetActive(false);
    }

    [Fact]
    public void A_gang_talker_holds_the_player_for_the_plan_s_talk_and_then_moves_the_plan_on_once()
    {
        var m = scene.Manager;
        var camera = scene.Host.Engine.CreateObject("Talk Camera");
        camera.SetActive(false);
        m.CurrentPlan.CutSceneCam = [camera];
        // Switched on beforehand, because a button that was hidden from the start could not show
        // that the talk hides it.
        m.PauseButton!.SetActive(true);
        var leader = scene.Solid("Gang Leader", "gangtalker");
        var glow = leader.CreateChild("DestinationEffect");
        var talk = leader.AddComponent<Animator>();
        leader.AddComponent<AudioSource>();

        scene.Host.RunFrames(3);
        Assert.True(talk.GetBool("LeaderTalk"));
        Assert.False(glow.ActiveSelf);
        Assert.False(leader.GetComponent<BoxVolume>()!.Enabled, "the talk starts only once");
        Assert.False(m.PlayerControls!.ActiveSelf);
        Assert.False(m.PauseButton.ActiveSelf);
        Assert.True(camera.ActiveSelf);
        // The position is frozen for the talk, so a player who was walking stops where they are.
        // Afterwards only the rotation is frozen, which lets them move again.
        Assert.Equal(RigidbodyConstraints.FreezePosition, scene.Player.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(ContactScene.Beyond, m.EscapePlanSubPartId);

        scene.Host.RunFor(2.1); // the plan's talk lasts 2 s here
        Assert.Equal(ContactScene.Beyond + 1, m.EscapePlanSubPartId);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, scene.Player.GetComponent<Rigidbody>()!.Constraints);
        Assert.False(m.SmallInstructionsPanel!.ActiveSelf);
        // Another 3 seconds, longer than the talk itself, would be enough for a second one to
        // start, end and move the plan on again.
        scene.Host.RunFor(3);
        Assert.Equal(ContactScene.Beyond + 1, m.EscapePlanSubPartId);
    }

    [Fact]
    public void A_chef_tagged_for_comics_shows_comic_1_and_waits_for_it_instead_of_the_talk()
    {
        scene.Manager.CurrentPlan.CutSceneCam = [scene.Host.Engine.CreateObject("Comic Camera")];
        var chef = scene.Solid("Chef", "ShowComics");
        scene.Host.RunFrames(3);
        Assert.True(scene.Manager.Comics[1].ActiveSelf);
        // The talk ends by a timed call under this name. With a comic up no such call may be
        // waiting, or the scene would end while the player is still reading.
        Assert.False(Contacts.IsInvoking("RemoveCutScene"));
        Assert.False(chef.GetComponent<BoxVolume>()!.Enabled);
    }

    /// <summary>
    /// Follows one spotting along its time line: the state right after the cone is met, the alarm
    /// between 1.9 and 2.1 seconds, the end at 15, and the chaser's return to its post with its old
    /// settings.
    /// </summary>
    [Fact]
    public void A_camera_s_cone_sends_the_chaser_for_15_s_with_the_alarm_at_2_s_and_the_countdown_from_15()
    {
        var (_, cone, _) = scene.Camera(coneActive: false);
        var alarm = scene.Fixture.Sounds.Alarm!;
        cone.SetActive(true);
        scene.Host.Step();

        Assert.True(Contacts.isCaught);
        Assert.True(Contacts.AlertPanel!.ActiveSelf);
        Assert.Equal("15", Contacts.alertText!.Value);
        Assert.True(scene.Chaser.GetChild(3).ActiveSelf, "the chaser's fourth child shows it setting off");
        Assert.False(scene.PlayerCamera.Enabled);
        Assert.True(scene.ChaserAi.Alert);
        Assert.Equal(100f, scene.ChaserAi.MaxDetectionDistance);
        Assert.Same(scene.Player, scene.ChaserAi.CurrentTarget);
        Assert.Contains(scene.Player, scene.ChaserAi.SensorTargets);
        Assert.Equal(AiState.Chase, scene.ChaserAi.State);
        Assert.True(scene.Fixture.Sounds.CctvSound!.IsPlaying, "a camera's cone plays the camera's sound");

        scene.Host.RunFor(1.9);
        Assert.False(alarm.IsSounding);
        scene.Host.RunFor(0.2);
        Assert.True(alarm.IsSounding);

        // About 2 seconds have gone by, so the limit of 14 allows for an end at 15 with a second
        // to spare. The spotting began in the first frame, which is why GameTime can be read as
        // its length.
        Assert.True(scene.Host.RunUntil(() => !Contacts.AlertPanel.ActiveSelf, 14));
        Assert.InRange(scene.Host.Time.GameTime, 14.9, 15.1);
        // The countdown is wound back when the panel closes, so that the next spotting starts from
        // the full 15.
        Assert.Equal(15f, Contacts.timer);
        // The panel closes first and the chase is called off a moment later, so the rest is read
        // after a short wait.
        scene.Host.RunFor(0.2);
        Assert.False(Contacts.isCaught);
        Assert.False(scene.ChaserAi.Alert);
        Assert.Equal(5f, scene.ChaserAi.MaxDetectionDistance);
        Assert.Null(scene.ChaserAi.CurrentTarget);
        Assert.DoesNotContain(scene.Player, scene.ChaserAi.SensorTargets);
        Assert.Equal(AiState.PatrolWaypoints, scene.ChaserAi.State);
        Assert.Equal(scene.Post.Transform.Position, scene.Chaser.Transform.Position);
    }

    [Fact]
    public void A_second_cone_is_ignored_during_a_spotting_and_one_after_it_starts_a_new_one()
    {
        var sounds = scene.Fixture.Sounds;
        sounds.SecurityHorn = sounds.Object.CreateChild("Horn").AddComponent<AudioSource>();
        sounds.SecurityHorn.Clip = new AudioClip("horn", 1, 22050, 22050, null);
        scene.Zone("SecurityCheck");
        scene.Host.Step();
        Assert.True(Contacts.isCaught);
        Assert.True(sounds.SecurityHorn.IsPlaying, "a security check sounds the horn, not the camera");
        Assert.False(sounds.CctvSound!.IsPlaying);

        scene.Host.RunFor(10);
        var second = scene.Zone("Second Cone", "Cctv");
        scene.Host.RunFrames(2);
        // 15 less the 10 seconds gone is 5, compared as a whole number. A countdown restarted by
        // the second cone would read 15.
        Assert.Equal(5f, Contacts.timer, 0); // still the first spotting's countdown

        // Brings the total to 16 seconds, past the end of the first spotting, so the third cone
        // meets a player who is no longer being chased.
        scene.Host.RunFor(6);
        Assert.False(Contacts.isCaught);
        var third = scene.Zone("Third Cone", "Cctv");
        scene.Host.RunFrames(2);
        Assert.True(Contacts.isCaught);
        Assert.True(Contacts.AlertPanel!.ActiveSelf);
        Assert.InRange(Contacts.timer, 14.9f, 15f);
    }

    /// <summary>
    /// A spotlight outranks a cone: the chase already running must not keep it from being noticed.
    /// The sweep stops at once and the light is remembered in CctvCaughtBy; the game over panel
    /// follows about 2 seconds later.
    /// </summary>
    [Fact]
    public void A_spotlight_ends_the_attempt_even_during_a_spotting_and_holds_its_camera()
    {
        var (sweep, _, spot) = scene.Camera(coneActive: true, spotActive: false);
        scene.Host.Step();
        Assert.True(Contacts.isCaught);

        spot.SetActive(true);
        scene.Host.Step();
        Assert.True(sweep.stop);
        Assert.Same(spot, Contacts.CctvCaughtBy);
        Assert.False(scene.Manager.PlayerControls!.ActiveSelf);
        scene.Host.RunFor(2.1);
        Assert.True(scene.Manager.GameOverPanel!.ActiveSelf);
        // The default of -1 tells a stored 0 from a value that was never written.
        Assert.Equal(0, scene.Host.Services.Preferences.GetInt("CaughtStatus", -1));
        Assert.Equal(RigidbodyConstraints.FreezePosition, scene.Player.GetComponent<Rigidbody>()!.Constraints);
    }

    [Fact]
    public void Talking_out_of_a_spotlight_turns_the_cameras_off_for_6_s_and_the_caught_camera_sweeps_again()
    {
        var m = scene.Manager;
        var (sweep, cone, spot) = scene.Camera(coneActive: false, spotActive: true);
        // Shown before the catch so that its way through can be followed: hidden when the cameras
        // are turned off, remembered in isTimerMission, and shown again when they come back.
        scene.MissionTimerParent.SetActive(true);
        scene.Host.RunFor(2.2);
        Assert.True(m.GameOverPanel!.ActiveSelf);

        Contacts.TurnOffCctv();
        Assert.False(m.GameOverPanel.ActiveSelf);
        Assert.False(scene.MissionTimerParent.ActiveSelf);
        Assert.True(Contacts.isTimerMission);
        // The notice comes about 3 seconds after TurnOffCctv: not yet at 2.9, up at 3.1. It stops
        // time, so the countdown stays at 6 until the time scale is set back to 1.
        scene.Host.RunFor(2.9);
        Assert.False(m.NegotiationCctvDonePanel!.ActiveSelf);
        scene.Host.RunFor(0.2);
        Assert.True(m.NegotiationCctvDonePanel.ActiveSelf);
        Assert.Equal(0f, scene.Host.Time.TimeScale);
        Assert.Equal("Player", scene.Player.Tag);
        Assert.False(m.GameFinished);
        Assert.True(scene.TimeLeftParent.ActiveSelf);
        Assert.Equal("6", m.TimeLeft!.Value);
        Assert.True(spot.Parent!.GetComponent<LegacyAnimation>()!.IsPlaying, "the caught camera's beam plays its off clip");

        // While the cameras are off, a cone is no spotting.
        cone.SetActive(true);
        scene.Host.RunFrames(2);
        Assert.False(Contacts.isCaught);

        var shown = new List<string>();
        scene.Host.Time.TimeScale = 1f; // the notice's control lets time run
        // Seven seconds of frames for a countdown of six, noting the text only when it changes.
        // Seven readings, 6 down to 0, prove that no number is skipped or repeated and that it
        // stops at 0.
        for (int i = 0; i < 7 * 60; i++)
        {
            scene.Host.Step();
            if (shown.Count == 0 || shown[^1] != m.TimeLeft.Value)
                shown.Add(m.TimeLeft.Value);
        }
        Assert.Equal(["6", "5", "4", "3", "2", "1", "0"], shown);
        Assert.False(sweep.stop);
        Assert.Null(Contacts.CctvCaughtBy);
        Assert.False(scene.TimeLeftParent.ActiveSelf);
        Assert.True(scene.MissionTimerParent.ActiveSelf);
        Assert.False(spot.Parent.GetComponent<LegacyAnimation>()!.IsPlaying);
    }

    /// <summary>
    /// Two detectors are at work here: a cone has sent the chaser, and a second camera's spotlight
    /// then ends the attempt. The chase is still on when the panel opens, so turning the cameras
    /// off has to end it as well, or play would be given back with the chaser running.
    /// </summary>
    [Fact]
    public void Talking_out_of_a_spotlight_met_while_the_chaser_ran_calls_the_chase_off_with_the_cameras()
    {
        var m = scene.Manager;
        var (_, cone, _) = scene.Camera(coneActive: true, spotActive: false);
        scene.Host.Step();
        Assert.True(Contacts.isCaught, "the cone sent the chaser");
        scene.Camera(coneActive: false, spotActive: true);
        Assert.True(scene.Host.RunUntil(() => m.GameOverPanel!.ActiveSelf, 5));
        Assert.Equal(AiState.Chase, scene.ChaserAi.State);

        Contacts.TurnOffCctv();
        Assert.True(scene.Host.RunUntil(() => m.NegotiationCctvDonePanel!.ActiveSelf, 5));
        Assert.False(Contacts.isCaught);
        Assert.False(Contacts.AlertPanel!.ActiveSelf);
        Assert.Equal(AiState.PatrolWaypoints, scene.ChaserAi.State);
        Assert.DoesNotContain(scene.Player, scene.ChaserAi.SensorTargets);
        Assert.Equal(scene.Post.Transform.Position, scene.Chaser.Transform.Position);
        // The spotting's own timed return must be cancelled with it. Left waiting, it would go off
        // later, in the middle of play or of another spotting.
        Assert.False(Contacts.IsInvoking(nameof(PlayerCollisionsTriggers.goBackToPosition)));
        cone.SetActive(false);
    }

    /// <summary>Something solid of <paramref name="height"/> standing across the line from a camera 4 m east of the player to them.</summary>
    private SceneObject CoverBetween(float height)
    {
        // The box is placed half its height up, so that it stands on the player's level: 3 m high
        // it spans 0 to 3, 0.9 m high 0 to 0.9. It is 2 m along a 4 m line and 3 m wide across it,
        // which leaves no way to look around it.
        var cover = scene.Host.Engine.CreateObject("Cover");
        cover.Transform.Position = scene.At + new System.Numerics.Vector3(2f, height / 2f, 0f);
        cover.Transform.LocalScale = new System.Numerics.Vector3(0.3f, height, 3f);
        cover.AddComponent<BoxVolume>();
        cover.AddComponent<Platform.Rendering.MeshRenderer>().Mesh = Platform.Rendering.Mesh.Box;
        return cover;
    }

    /// <summary>A camera 4 m east of the player, its cone and spotlight (both off) over the player's spot.</summary>
    private (SceneObject Cone, SceneObject Spot) CameraEastOfThePlayer()
    {
        var (sweep, cone, spot) = scene.Camera(coneActive: false, spotActive: false);
        // The camera is moved first and the two volumes are set after it, so they end up on the
        // player's spot whether or not they move along with it. Both are still off, so nothing is
        // noticed during the placing.
        sweep.Transform.Position = scene.At + new System.Numerics.Vector3(4f, 0f, 0f);
        cone.Transform.Position = scene.At;
        spot.Transform.Position = scene.At;
        return (cone, spot);
    }

    [Theory]
    [InlineData(3f, false)]   // a wall
    [InlineData(0.9f, true)]  // a crate: the camera looks over it
    public void A_camera_s_cone_sees_the_player_only_over_what_stands_between_and_the_moment_the_way_is_clear(float coverHeight, bool seenAtOnce)
    {
        var (cone, _) = CameraEastOfThePlayer();
        var cover = CoverBetween(coverHeight);
        // The cover stands in the scene for a step before the cone comes on, so the first look
        // already has it in the way.
        scene.Host.Step();
        cone.SetActive(true);
        scene.Host.RunFrames(3);
        Assert.Equal(seenAtOnce, Contacts.isCaught);

        cover.SetActive(false); // the door between opens: the player still stands in the cone
        // The player has not left the cone, so there is no new entry to react to: the sight must
        // be tested again while they stand inside. In the crate's case the spotting simply goes
        // on.
        scene.Host.RunFrames(2);
        Assert.True(Contacts.isCaught);
    }

    [Fact]
    public void A_spotlight_s_circle_that_falls_beyond_a_wall_catches_nobody_there()
    {
        var (_, spot) = CameraEastOfThePlayer();
        CoverBetween(3f);
        scene.Host.Step();
        spot.SetActive(true);
        // Longer than the 2 seconds or so between a catch and the game over panel, so a catch
        // through the wall would have shown itself.
        scene.Host.RunFor(3);
        Assert.False(scene.Manager.GameOverPanel!.ActiveSelf);
        Assert.Null(Contacts.CctvCaughtBy);
    }

    /// <summary>What the player stands in when they talk their way out of a spotlight.</summary>
    public enum StoodIn { CaughtSpotlight, ItsCone, AnotherCamerasSpotlight }

    /// <summary>
    /// The player is left standing in a detector's view in each case, and must not be caught by it
    /// the moment play comes back. The last part makes sure that this mercy ends, and that a beam
    /// which comes over them later catches them.
    /// </summary>
    [Theory]
    [InlineData(StoodIn.CaughtSpotlight)]
    [InlineData(StoodIn.ItsCone)]
    [InlineData(StoodIn.AnotherCamerasSpotlight)]
    public void Play_given_back_after_talking_out_does_not_start_inside_a_detectors_view(StoodIn stoodIn)
    {
        var m = scene.Manager;
        var (sweep, cone, spot) = scene.Camera(coneActive: stoodIn == StoodIn.ItsCone, spotActive: false);
        spot.SetActive(true);
        // The first spotlight gets a step to make the catch before another camera's light is
        // added, so that its sweep is the one held and later set free.
        scene.Host.Step();
        if (stoodIn == StoodIn.AnotherCamerasSpotlight)
            scene.Camera(coneActive: false, spotActive: true);
        Assert.True(scene.Host.RunUntil(() => m.GameOverPanel!.ActiveSelf, 5));

        Contacts.TurnOffCctv();
        Assert.True(scene.Host.RunUntil(() => m.NegotiationCctvDonePanel!.ActiveSelf, 5));
        scene.Host.Time.TimeScale = 1f; // Move Now
        m.NegotiationCctvDonePanel!.SetActive(false);

        // The player stands still where play came back. The caught camera comes back on and its beam swings back
        // over them, as a sweeping camera's does.
        scene.Host.RunFor(PlayerCollisionsTriggers.CamerasOffSeconds + 0.5);
        Assert.False(sweep.stop);
        SwingAwayAndBack(spot);
        SwingAwayAndBack(cone);
        // Waits out the grace and a second more, so that a catch put off by the grace, and not
        // dropped, would turn up in the checks that follow.
        scene.Host.RunFor(PlayerCollisionsTriggers.ReturnGraceSeconds + 1);
        Assert.False(m.GameOverPanel!.ActiveSelf, "caught again by what they stood in when play came back");
        Assert.False(Contacts.isCaught);
        Assert.Equal("Player", scene.Player.Tag);

        // Past the grace, a beam coming over them afresh is seen as ever.
        spot.SetActive(true);
        SwingAwayAndBack(spot);
        Assert.True(scene.Host.RunUntil(() => m.GameOverPanel!.ActiveSelf, 5), "a detector entered afresh catches the player again");
    }

    /// <summary>
    /// Takes a volume 10 m off and back, with three frames at either place, so that the player is
    /// seen to leave it and then to enter it anew. Standing still in it would give no fresh entry.
    /// </summary>
    private void SwingAwayAndBack(SceneObject volume)
    {
        var at = volume.Transform.Position;
        volume.Transform.Position = at + new System.Numerics.Vector3(10f, 0f, 0f);
        scene.Host.RunFrames(3);
        volume.Transform.Position = at;
        scene.Host.RunFrames(3);
    }

    /// <summary>
    /// With no camera held there is nothing to set free at the end of the countdown, but the panel
    /// must still be put away. The time scale has to be set back by hand, because the notice has
    /// stopped it.
    /// </summary>
    [Fact]
    public void Turning_the_cameras_on_with_nothing_caught_still_hides_the_countdown()
    {
        scene.TimeLeftParent.SetActive(true);
        Contacts.TurnOffCctv();
        scene.Host.RunFor(3.1);
        scene.Host.Time.TimeScale = 1f;
        scene.Host.RunFor(6.1);
        Assert.False(scene.TimeLeftParent.ActiveSelf);
        Assert.False(scene.MissionTimerParent.ActiveSelf, "the mission timer was not showing, so it stays hidden");
    }

    /// <summary>
    /// The counterpart to the tests above: contact alone must not be enough. No spotting starts,
    /// the plan stays at its sub-part and the player keeps the controls.
    /// </summary>
    [Fact]
    public void Something_untagged_touched_or_entered_changes_nothing()
    {
        scene.Solid("Crate");
        scene.Zone("Puddle");
        scene.Host.RunFrames(3);
        Assert.False(Contacts.isCaught);
        Assert.Equal(ContactScene.Beyond, scene.Manager.EscapePlanSubPartId);
        Assert.True(scene.Manager.PlayerControls!.ActiveSelf);
    }
}
