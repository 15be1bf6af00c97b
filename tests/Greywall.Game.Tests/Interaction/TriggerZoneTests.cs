/*
 * Puts trigger components on zones in a ContactScene and checks what an entry sets off at once and
 * what follows after a delay. Zones left where the scene puts them are entered by the player on
 * the next frame; others are moved away and entered by a tagged walker. Progress is read as the
 * plan's sub-part, which starts at ContactScene.Beyond. Delays are tested by running to just
 * before and just after they are due.
 */
using System.Numerics;
using Greywall.Game.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Interaction;

public class TriggerZoneTests
{
    private readonly ContactScene scene = new();

    private int SubPart => scene.Manager.EscapePlanSubPartId;

    /// <summary>A kinematic walker tagged <paramref name="tag"/>, standing well away until it is walked in.</summary>
    private SceneObject Walker(string tag)
    {
        var o = scene.Host.Engine.CreateObject(tag + " Walker");
        o.Tag = tag;
        o.Transform.Position = new Vector3(-30f, 0f, 0f);
        // Kinematic, so physics does not move it and it stays wherever the test puts it.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<CircleVolume>().Radius = 0.3f;
        return o;
    }

    /// <summary>
    /// Jumps straight to the zone's centre. The entry is noticed when frames run, so callers run
    /// two before they check.
    /// </summary>
    private static void WalkIn(SceneObject walker, SceneObject zone) => walker.Transform.Position = zone.Transform.Position;

    [Fact]
    public void A_completion_zone_moves_the_plan_on_once_takes_the_controls_and_goes_after_its_destroy_time()
    {
        var zone = scene.Zone("Finish");
        // Switched off while it is set up, so destroyTime is in place before the zone can meet the
        // player.
        zone.SetActive(false);
        var finish = zone.AddComponent<TriggerEvent>();
        finish.destroyTime = 0.5f;
        zone.SetActive(true);
        scene.Host.Step();

        Assert.Equal(ContactScene.Beyond + 1, SubPart);
        Assert.False(scene.Manager.PlayerControls!.ActiveSelf);
        // The volume goes off at once so that the player standing in it cannot set it off again,
        // while the object stays until its 0.5 s are up.
        Assert.False(zone.GetComponent<BoxVolume>()!.Enabled);
        Assert.True(zone.ActiveSelf);
        scene.Host.RunFor(0.55);
        Assert.False(zone.ActiveSelf);
        Assert.Equal(ContactScene.Beyond + 1, SubPart);
    }

    [Fact]
    public void A_comic_zone_shows_its_comic_and_leaves_moving_on_to_the_comic_even_when_it_also_ends_a_spotting()
    {
        // Set by hand, with no camera or chaser, as the test needs just the flag to see whether
        // the zone clears it.
        scene.Contacts.isCaught = true;
        var zone = scene.Zone("Comic Zone", active: false);
        var comic = zone.AddComponent<TriggerEvent>();
        comic.ShowComics = true;
        comic.ComicId = 1;
        // On its own this would end the spotting and move the plan on; with ShowComics set, the
        // comic goes first.
        comic.IsCompleted = true;
        zone.SetActive(true);
        scene.Host.RunFrames(3);

        Assert.True(scene.Manager.Comics[1].ActiveSelf);
        Assert.Equal(ContactScene.Beyond, SubPart);
        Assert.True(scene.Contacts.isCaught, "a comic zone does not end a spotting");
        // The comic itself moves the plan on after about 4 s, so a zone that did so too would give
        // Beyond + 2.
        scene.Host.RunFor(4.1);
        Assert.Equal(ContactScene.Beyond + 1, SubPart);
    }

    [Fact]
    public void A_completed_zone_ends_the_spotting_cheers_and_logs_its_line()
    {
        var (_, cone, _) = scene.Camera();
        scene.Host.Step();
        Assert.True(scene.Contacts.isCaught);
        // The player still stands in the cone, which must be off so that it cannot begin another
        // spotting once the zone ends this one.
        cone.SetActive(false);
        var zone = scene.Zone("Truck Door", active: false);
        zone.AddComponent<TriggerEvent>().IsCompleted = true;
        zone.SetActive(true);
        scene.Host.Step();

        Assert.False(scene.Contacts.isCaught);
        Assert.False(scene.Contacts.AlertPanel!.ActiveSelf, "the spotting's countdown ends with it");
        Assert.False(scene.Contacts.IsInvoking(nameof(PlayerCollisionsTriggers.goBackToPosition)), "its end, due later, would cut the next spotting short");
        // The chaser is back at his post in the same frame, without waiting for the delayed call.
        Assert.Equal(scene.Post.Transform.Position, scene.Chaser.Transform.Position);
        Assert.True(scene.Player.GetComponent<Animator>()!.IsTriggerSet("victory"));
        Assert.Contains(scene.Host.Log().Lines, l => l.Message == "complt2");
        Assert.Equal(ContactScene.Beyond + 1, SubPart);
    }

    [Fact]
    public void A_door_zone_opens_its_door_for_an_enemy_and_closes_it_5_s_later_and_an_open_door_is_left_alone()
    {
        var door = scene.Host.Engine.CreateObject("Door");
        var opener = door.AddComponent<Animator>();
        var zone = scene.Zone("Door Zone");
        // Away from the player, so that the walker is what enters it.
        zone.Transform.Position = new Vector3(-10f, 0f, -10f);
        var trigger = zone.AddComponent<TriggerEvent>();
        trigger.TagToDetect = "Enemy";
        trigger.PerformAction = true;
        trigger.IsDoorTrigger = true;
        trigger.ObjectToPerformActionOn = door;
        var guard = Walker("Enemy");
        scene.Host.Step();

        opener.SetBool("OpenDoor", true); // already open: the zone does nothing and stays armed
        WalkIn(guard, zone);
        scene.Host.RunFrames(2);
        Assert.True(zone.GetComponent<BoxVolume>()!.Enabled);
        // No closing may be pending either, or a door someone else opened would shut 5 s later.
        Assert.False(trigger.IsInvoking("DisableAnimator"));

        opener.SetBool("OpenDoor", false);
        // The zone acts on entry, so the guard has to leave and come back now that the door is
        // shut.
        guard.Transform.Position = new Vector3(-30f, 0f, 0f);
        scene.Host.RunFrames(2);
        WalkIn(guard, zone);
        scene.Host.RunFrames(2);
        Assert.True(opener.GetBool("OpenDoor"));
        Assert.False(zone.GetComponent<BoxVolume>()!.Enabled);
        Assert.True(zone.ActiveSelf, "a door zone is not taken away");
        // IsDoorTrigger keeps the plan where it is; the truck zone in the next test, without that
        // flag, moves it on.
        Assert.Equal(ContactScene.Beyond, SubPart);
        // Two frames have already run since the entry, so this stops just short of 5 s and the
        // next 0.15 s passes it.
        scene.Host.RunFor(4.9);
        Assert.True(opener.GetBool("OpenDoor"));
        scene.Host.RunFor(0.15);
        Assert.False(opener.GetBool("OpenDoor"));
    }

    [Fact]
    public void A_truck_zone_moves_the_plan_on_with_the_truck_s_sound_and_another_action_zone_plays_nothing_it_lacks()
    {
        var truck = scene.Host.Engine.CreateObject("Truck");
        var engineSound = truck.AddComponent<AudioSource>();
        engineSound.Clip = new AudioClip("engine", 1, 22050, 22050, null);
        var zone = scene.Zone("Loading Bay");
        zone.Transform.Position = new Vector3(-10f, 0f, 10f);
        var trigger = zone.AddComponent<TriggerEvent>();
        trigger.TagToDetect = "Truck";
        trigger.PerformAction = true;
        trigger.ObjectToPerformActionOn = truck;
        var lorry = Walker("Truck");
        scene.Host.Step();
        WalkIn(lorry, zone);
        scene.Host.RunFrames(2);
        Assert.Equal(ContactScene.Beyond + 1, SubPart);
        Assert.True(engineSound.IsPlaying);
        Assert.False(scene.Manager.PlayerControls!.ActiveSelf);

        var other = scene.Zone("Lever");
        other.Transform.Position = new Vector3(10f, 0f, 10f);
        var lever = other.AddComponent<TriggerEvent>();
        lever.TagToDetect = "Crate";
        // ObjectToPerformActionOn is left unset: the plan must still move on, from Beyond + 1 to
        // Beyond + 2, without failing on the missing object.
        lever.PerformAction = true;
        var crate = Walker("Crate");
        scene.Host.Step();
        WalkIn(crate, other);
        scene.Host.RunFrames(2);
        Assert.Equal(ContactScene.Beyond + 2, SubPart);
    }

    [Fact]
    public void Something_with_another_tag_entering_a_zone_changes_nothing()
    {
        var zone = scene.Zone("Finish");
        zone.Transform.Position = new Vector3(-10f, 0f, -10f);
        // Keeps the default tag, to which the player answers in the first test, so an enemy must
        // leave both the plan and the volume as they were.
        zone.AddComponent<TriggerEvent>();
        var enemy = Walker("Enemy");
        scene.Host.Step();
        WalkIn(enemy, zone);
        scene.Host.RunFrames(2);
        Assert.Equal(ContactScene.Beyond, SubPart);
        Assert.True(zone.GetComponent<BoxVolume>()!.Enabled);
    }

    [Fact]
    public void A_cut_scene_ends_4_s_after_its_actor_walks_into_the_volume_which_goes_a_second_later()
    {
        var zone = scene.Zone("Cell Checked");
        zone.Transform.Position = new Vector3(-10f, 0f, -10f);
        zone.AddComponent<CctvCaught>().TagToDetect = "Enemy";
        var guard = Walker("Enemy");
        scene.Host.Step();
        WalkIn(guard, zone);
        scene.Host.RunFrames(2);
        Assert.True(scene.Player.GetComponent<Animator>()!.IsTriggerSet("victory"));
        // The cheer comes at once but the plan waits: 3.9 s and two frames fall short of 4 s, and
        // the next 0.15 s goes past it.
        scene.Host.RunFor(3.9);
        Assert.Equal(ContactScene.Beyond, SubPart);
        scene.Host.RunFor(0.15);
        Assert.Equal(ContactScene.Beyond + 1, SubPart);
        Assert.False(zone.GetComponent<BoxVolume>()!.Enabled);
        // The second counts from the end of the scene, not from the entry, which makes about 5 s
        // in all.
        scene.Host.RunFor(1.05);
        Assert.False(zone.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Changing_the_stay_close_rule_arms_the_next_volume_and_goes(bool playerCanStop, bool mustStayClose)
    {
        var state = scene.Player.GetComponent<CheckPlayerState>()!;
        // Starts at the opposite of the expected value, so the test cannot pass unless the zone
        // really changes it. PlayerCanStop false must give CannotStopToFar true, and the other way
        // round.
        state.CannotStopToFar = !mustStayClose;
        var next = scene.Host.Engine.CreateObject("Next Volume");
        next.SetActive(false);
        var zone = scene.Zone("Escort Start", active: false);
        var change = zone.AddComponent<ChangePlayerState>();
        change.TiggerToOn = next;
        change.PlayerCanStop = playerCanStop;
        zone.SetActive(true);
        scene.Host.Step();
        Assert.Equal(mustStayClose, state.CannotStopToFar);
        Assert.True(next.ActiveSelf);
        // Goes in the same frame, with no destroy time to wait for.
        Assert.False(zone.ActiveSelf);
    }

    [Fact]
    public void Two_passes_through_the_metal_detector_each_hide_the_message_3_s_after_they_began()
    {
        var message = scene.Host.Engine.CreateObject("Message");
        message.SetActive(false);
        var lamp = scene.Host.Engine.CreateObject("Green Lamp");
        var arch = scene.Zone("Scanner");
        arch.Transform.Position = new Vector3(3f, 0f, 0f);
        var detector = arch.AddComponent<metaldector>();
        detector.textshw = message;
        detector.boxobj = lamp;
        scene.Host.Step();

        // Walks the player into the arch and out again, two frames each way, so that the next pass
        // counts as a new entry.
        void Pass()
        {
            scene.Player.Transform.Position = new Vector3(3f, 0f, 0f);
            scene.Host.RunFrames(2);
            scene.Player.Transform.Position = Vector3.Zero;
            scene.Host.RunFrames(2);
        }

        Pass();
        Assert.True(message.ActiveSelf);
        scene.Host.RunFor(1);
        // Hidden by hand, so that seeing it again below proves the second pass shows it.
        message.SetActive(false);
        Pass(); // a second pass a little over a second later
        Assert.True(message.ActiveSelf);
        // The first pass began 1 s, 1.9 s and eight frames ago, which is past its 3 s, while the
        // second began about 1.9 s ago. A second pass that restarted the wait would leave the
        // message up here.
        scene.Host.RunFor(1.9);
        Assert.False(message.ActiveSelf, "the first pass's 3 s are up");
        Assert.False(lamp.ActiveSelf);
        // Shown by hand, so that the second pass's own hiding, due about a second from now, has
        // something to hide.
        message.SetActive(true);
        scene.Host.RunFor(1.2);
        Assert.False(message.ActiveSelf, "and the second pass's");
    }

    [Fact]
    public void A_cut_away_goes_3_s_after_each_switch_on_and_gives_the_screen_back_to_the_player_s_camera()
    {
        // Off beforehand, so that finding it on at the end shows the cut-away switched it back.
        scene.PlayerCamera.Enabled = false;
        var cutAway = scene.Host.Engine.CreateObject("Cut Away");
        // Inactive before the component is added, so the 3 s run from the switch-on below.
        cutAway.SetActive(false);
        cutAway.AddComponent<followPlayer>();
        var note = scene.Host.Engine.CreateObject("Note");
        note.SetActive(false);
        note.AddComponent<disableMe>();

        cutAway.SetActive(true);
        note.SetActive(true);
        scene.Host.RunFor(2);
        note.SetActive(false);
        note.SetActive(true); // switched on again: its 3 s start afresh
        // The cut-away has now had 3.05 s, but the note just 1.05 s since it was switched on
        // again. A count kept from its first switch-on would have hidden it by now.
        scene.Host.RunFor(1.05);
        Assert.False(cutAway.ActiveSelf);
        Assert.True(scene.PlayerCamera.Enabled);
        Assert.True(note.ActiveSelf);
        scene.Host.RunFor(2);
        Assert.False(note.ActiveSelf);
    }
}
