using Greywall.Game.Gameplay;
using Greywall.Game.Settings;
using Greywall.Game.Tests.TestSupport;

namespace Greywall.Game.Tests.Settings;

/// <summary>Captions in a real run: each sound that matters raises its line with who made it, only while it sounds.</summary>
public class CaptionsTests : IDisposable
{
    private readonly Plan0Run run = new();

    public void Dispose() => run.Dispose();

    private Captions Captions => run.Engine.FindObjectOfType<Captions>()!;

    private SoundReferences Sounds => run.Engine.FindObjectOfType<SoundReferences>()!;

    [Theory]
    [InlineData(SoundReferences.Cue.Alarm, "Alarm: The alarm is ringing")]
    [InlineData(SoundReferences.Cue.SecurityHorn, "Horn: The security horn sounds")]
    [InlineData(SoundReferences.Cue.HeyYou, "Guard: \"Hey you!\"")]
    [InlineData(SoundReferences.Cue.Buzzer, "Door: The buzzer sounds")]
    [InlineData(SoundReferences.Cue.CctvSound, "Camera: A camera has spotted you")]
    [InlineData(SoundReferences.Cue.DogBarking, "Dog: Barking")]
    [InlineData(SoundReferences.Cue.Announcement0, "Speaker: An escape alert is announced")]
    [InlineData(SoundReferences.Cue.Announcement1, "Speaker: An announcement")]
    [InlineData(SoundReferences.Cue.LunchCall, "Speaker: The call to lunch")]
    [InlineData(SoundReferences.Cue.LaundryCall, "Speaker: The call to the laundry")]
    public void Each_sound_that_matters_raises_its_caption_when_it_sounds_and_the_caption_goes_after_a_while(SoundReferences.Cue cue, string caption)
    {
        run.Host.RunFor(1);
        var source = Sounds[cue]!;
        source.PlayDelayed(1f);
        run.Host.RunFor(0.5);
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

    [Fact]
    public void With_captions_off_a_sound_shows_nothing_and_turning_them_off_takes_one_down()
    {
        run.Host.RunFor(1);
        Sounds.Alarm!.Play();
        run.Host.Step();
        Assert.NotNull(Captions.Shown);
        GameSettings.Change(run.Engine, GameSettings.Captions, 0);
        run.Host.Step();
        Assert.Null(Captions.Shown);
        Sounds.Buzzer!.Play();
        run.Host.Step();
        Assert.Null(Captions.Shown);
        Assert.False(Captions.Box!.ActiveSelf);
    }
}
