/*
 * Checks the captions raised by sounds and by guards setting off, their layout, and the setting
 * that turns them off. Most tests use a run of plan 0: they play a sound source, step the host and
 * read the Captions component, where Shown is one line, AllShown the list and Box the panel around
 * them. The guards' test builds a smaller contact scene and adds its own Captions to it. A step is
 * needed after each change, since the captions follow on the next frame.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Settings;
using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Interaction;
using Greywall.Game.Tests.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Settings;

/// <summary>Captions in a real run: each sound that matters raises its line with who made it, only while it sounds.</summary>
public class CaptionsTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, as xUnit makes a new instance of the class each time, and
    /// disposed with it.
    /// </summary>
    private readonly Plan0Run run = new();

    public void Dispose() => run.Dispose();

    private Captions Captions => run.Engine.FindObjectOfType<Captions>()!;

    private SoundReferences Sounds => run.Engine.FindObjectOfType<SoundReferences>()!;

    [Theory]
    [InlineData(SoundReferences.Cue.Alarm, "Alarm: The alarm is ringing")]
    [InlineData(SoundReferences.Cue.SecurityHorn, "Horn: The security horn sounds")]
    [InlineData(SoundReferences.Cue.HeyYou, "Guard: \"Hey, you! Stop right there!\"")]
    [InlineData(SoundReferences.Cue.Buzzer, "Buzzer: The prison's buzzer sounds")]
    [InlineData(SoundReferences.Cue.CctvSound, "Camera: A camera has spotted you")]
    [InlineData(SoundReferences.Cue.DogBarking, "Dogs: Barking, coming closer")]
    [InlineData(SoundReferences.Cue.Announcement0, "Speaker: \"Security alert. A prisoner is out of bounds. All guards, lock down the block.\"")]
    [InlineData(SoundReferences.Cue.Announcement1, "Speaker: \"Attention. An inmate is missing from the medic round. Guards, search the corridors.\"")]
    [InlineData(SoundReferences.Cue.Announcement2, "Speaker: \"Visiting hour is over. Visitors, leave the meeting area now.\"")]
    [InlineData(SoundReferences.Cue.LunchCall, "Speaker: \"Attention, all inmates. Lunch is served in the cafe hall. Cells are opening now.\"")]
    [InlineData(SoundReferences.Cue.LaundryCall, "Speaker: \"Laundry duty. Inmates on the laundry list, report to the laundry.\"")]
    [InlineData(SoundReferences.Cue.BandagesCall, "Speaker: \"Medic round. Bandage duty, report to the medic room.\"")]
    [InlineData(SoundReferences.Cue.VistorMeetingCall, "Speaker: \"Visiting hour. Inmates with visitors, go to the meeting area.\"")]
    public void Each_sound_that_matters_raises_its_caption_when_it_sounds_and_the_caption_goes_after_a_while(SoundReferences.Cue cue, string caption)
    {
        run.Host.RunFor(1);
        var source = Sounds[cue]!;
        // The sound starts 1 s from now. The checks fall at 0.5 s, before it, at 1.1 s, just after
        // it, and at 1.1 s plus ShowSeconds, when a caption raised at about 1 s has run out.
        source.PlayDelayed(1f);
        run.Host.RunFor(0.5);
        // Compared with this one caption and not with null, because the plan's own calls may have
        // a line up.
        Assert.NotEqual(caption, Captions.Shown); // not before it is heard
        run.Host.RunFor(0.6);
        Assert.Equal(caption, Captions.Shown);
        Assert.True(Captions.Box!.ActiveSelf);
        run.Host.RunFor(Captions.ShowSeconds);
        Assert.NotEqual(caption, Captions.Shown); // gone (the plan's own calls may have their captions up by now)

        source.Play(); // heard again: shown again
        run.Host.Step();
        Assert.Equal(caption, Captions.Shown);
    }

    [Theory]
    [InlineData(false, "Test guard: Saw you running and breaks into a run after you")]
    [InlineData(true, "Chaser: Runs from his post after you")]
    public void A_guard_setting_off_after_the_player_is_captioned_though_he_makes_no_sound_of_his_own(bool sentByACamera, string caption)
    {
        // This scene gets its captions by hand, the component as well as the box it switches on
        // and off.
        var scene = new ContactScene();
        var captions = scene.Host.Engine.CreateObject("Captions").AddComponent<Captions>();
        captions.Box = scene.Host.Engine.CreateObject("Caption Box");
        if (sentByACamera)
        {
            // Touching a camera's zone is enough on this path; the caption then names the chaser
            // and not a guard made here.
            scene.Zone("Test Cone", "Cctv");
        }
        else
        {
            var stance = scene.Player.GetComponent<CheckPlayerState>()!;
            // The player's stance is set by hand, with its own checking off: running where he may
            // not run.
            stance.KeepChecking = false;
            stance.CannotRun = true;
            stance.Running = true;
            // The caption's speaker comes from this name, written as "Test guard".
            var o = scene.Host.Engine.CreateObject("Test Guard");
            o.Transform.Position = scene.At + new Vector3(4f, 0f, 0f);
            // With a speed of 0 he stays 4 units away, so the caption has to come from his setting
            // off and not from his reaching the player.
            o.AddComponent<NavAgent>().Speed = 0f;
            o.AddComponent<GuardsAi>().DelayWalk = 0.1f;
        }
        // Searches the whole list, so that another caption up at the same moment does not matter,
        // and prints the list on failure.
        Assert.True(scene.Host.RunUntil(() => captions.AllShown.Contains(caption), 1.5), string.Join(" | ", captions.AllShown));
        Assert.True(captions.Box.ActiveSelf);
    }

    [Fact]
    public void Two_sounds_at_once_show_both_the_newest_last_and_the_box_keeps_above_the_short_lines()
    {
        run.Host.RunFor(1);
        var box = Captions.Box!.GetComponent<RectLayout>()!;
        Sounds.Alarm!.Play();
        run.Host.Step();
        // Has to be measured before the second sound plays, as the height for one line.
        float oneLine = box.SizeDelta.Y;
        Sounds.DogBarking!.Play();
        run.Host.Step();
        Assert.Equal(["Alarm: The alarm is ringing", "Dogs: Barking, coming closer"], Captions.AllShown);
        Assert.Equal("Alarm: The alarm is ringing\nDogs: Barking, coming closer", Captions.Label!.Value);
        Assert.True(box.SizeDelta.Y > oneLine, "two lines take a taller box");

        var lines = run.Manager.SmallInstructionsPanel!;
        lines.SetActive(true);
        run.Host.Step();
        var card = lines.GetComponent<RectLayout>()!;
        // Both positions are taken as bottom edges: a card at 40 that is 60 tall would need the
        // caption's box at 100 or higher.
        Assert.True(box.AnchoredPosition.Y >= card.AnchoredPosition.Y + card.SizeDelta.Y, "the caption sits above the short lines");
        lines.SetActive(false);
        run.Host.Step();
        // Once the short lines are gone the box drops back to its lowest place exactly.
        Assert.Equal(Captions.LowestBottom, box.AnchoredPosition.Y);

        float atFull = box.SizeDelta.Y;
        GameSettings.Change(run.Engine, GameSettings.TextSize, 150);
        run.Host.Step();
        // Both captions are still up, so only the text size has changed. A box of 100 would have
        // to grow beyond 130; the bound is lower than the text's own factor of 1.5.
        Assert.True(box.SizeDelta.Y > atFull * 1.3f, $"at 150 % text the box grows with it ({atFull} -> {box.SizeDelta.Y})");
    }

    [Fact]
    public void With_captions_off_a_sound_shows_nothing_and_turning_them_off_takes_one_down()
    {
        run.Host.RunFor(1);
        Sounds.Alarm!.Play();
        run.Host.Step();
        // Makes sure there is a caption to take down; without it the null check after the change
        // would prove nothing.
        Assert.NotNull(Captions.Shown);
        GameSettings.Change(run.Engine, GameSettings.Captions, 0);
        run.Host.Step();
        Assert.Null(Captions.Shown);
        // A sound that starts while the setting is off must not raise a caption either, and the
        // box stays hidden.
        Sounds.Buzzer!.Play();
        run.Host.Step();
        Assert.Null(Captions.Shown);
        Assert.False(Captions.Box!.ActiveSelf);
    }
}
