/*
 * Checks the playback state that an AudioSource keeps even though no test here attaches a device.
 * IsPlaying holds from the call to play, delay included, while IsSounding waits for the start
 * time. Both follow the audio clock, which moves on as the host runs and is not held by TimeScale.
 * AddSource gives a source the two-second clip unless told otherwise, and the run times in the
 * tests are chosen around that length.
 */
using Greywall.Platform.Audio;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip TwoSeconds = new("alarm", 1, 22050, 44100, "/sounds/alarm.wav");

    private readonly HeadlessHost host = HeadlessHost.InMemory();

    private AudioSource AddSource(AudioClip? clip = null, bool loop = false)
    {
        var source = host.Engine.CreateObject("Sounds").AddComponent<AudioSource>();
        // A null clip falls back to the two-second one, so a source with no clip cannot be made
        // here; the silent clip test builds its own.
        source.Clip = clip ?? TwoSeconds;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_played_clip_is_playing_for_its_length_of_real_time_and_then_not()
    {
        var source = AddSource();
        // Lets a frame pass first, so that PlaybackTime must count from the play and not from the
        // start of the host.
        host.Step();

        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFor(1.9);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.9, source.PlaybackTime, 3);
        host.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_counts_as_playing_at_once_is_heard_after_the_delay_and_ends_a_clip_length_later()
    {
        var source = AddSource();

        source.PlayDelayed(1f);
        Assert.True(source.IsPlaying);
        Assert.False(source.IsSounding);

        host.RunFor(1.0);
        Assert.True(source.IsSounding);
        // 1.0 + 1.9 = 2.9 seconds, still inside the 3 that delay and clip take together; the next
        // 0.2 goes past them.
        host.RunFor(1.9);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_play_delayed_by_one_sample_is_heard_in_the_same_frame_and_a_scheduled_play_at_its_time()
    {
        var heyYou = AddSource();
        heyYou.Play(1UL);
        Assert.True(heyYou.IsPlaying);
        // The delay is counted in samples at 44100 a second, not at the clip's own rate of 22050,
        // so a delay of 1 is about 0.00002 seconds.
        Assert.Equal(1.0 / 44100, heyYou.StartTime - host.Engine.Audio.Time, 9);

        var buzzer = AddSource();
        // PlayScheduled takes a point on the audio clock, not a delay, hence the current time plus
        // 0.5. The checks fall at 0.45 and 0.55, on either side of it.
        buzzer.PlayScheduled(host.Engine.Audio.Time + 0.5);
        host.RunFor(0.45);
        Assert.False(buzzer.IsSounding);
        host.RunFor(0.1);
        Assert.True(buzzer.IsSounding);

        buzzer.PlayScheduled(-10); // a time gone by: at once
        Assert.True(buzzer.IsSounding);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_a_pause_of_the_game_does_not_hold_a_sound()
    {
        var music = AddSource(loop: true);
        var sting = AddSource();
        music.Play();
        sting.Play();

        host.Engine.Time.TimeScale = 0f;
        host.RunFor(5);
        Assert.True(music.IsPlaying);
        // The two-second clip ran out during 5 seconds with the game's time at zero, so sounds do
        // not follow game time.
        Assert.False(sting.IsPlaying);
        Assert.Equal(1.0, music.PlaybackTime, 3); // 5 s into a 2 s loop

        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_source_switched_off_stops_and_does_not_play_and_play_on_awake_plays_when_switched_on()
    {
        var source = AddSource();
        source.Play();
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.False(source.IsPlaying);

        // Set while the object is off, after the source has already been awake once, so it must
        // act on switching on again and not just on the first waking.
        source.PlayOnAwake = true;
        source.Object.SetActive(true);
        Assert.True(source.IsSounding);
    }

    [Fact]
    public void A_silent_clip_ends_at_once_and_a_source_without_a_clip_plays_nothing()
    {
        var silent = AddSource(AudioClip.Silent("missing"));
        silent.Play();
        // A silent clip has a length of 0, so its end falls together with its start.
        Assert.False(silent.IsPlaying);

        var empty = host.Engine.CreateObject("Empty").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);
        // Passes if the update does not throw with a source around that has no clip.
        host.Engine.Audio.Update();
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_kept_between_0_and_1(float asked, float kept)
    {
        var source = AddSource();
        source.Volume = asked;
        host.Engine.Audio.ListenerVolume = asked;

        // The NaN row needs care in the setters: Math.Clamp hands NaN back unchanged, so clamping
        // alone would not give 0.
        Assert.Equal(kept, source.Volume);
        Assert.Equal(kept, host.Engine.Audio.ListenerVolume);
    }
}
