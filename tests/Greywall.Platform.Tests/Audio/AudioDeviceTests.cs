/*
 * Checks that the audio system drives its device to match the state of the sources. The
 * constructor attaches a fake device that records calls as text such as "play alarm 0.4", and the
 * tests compare that record with what they expect. Changes made to a source or a volume reach the
 * device when Frames runs, because each turn steps the game and then updates the audio. The clips
 * are built directly, so no sound files are read.
 */
using Greywall.Platform.Audio;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Audio;

public class AudioDeviceTests
{
    /// <summary>
    /// 44100 samples at 22050 a second last 2 s; the buzzer below lasts 1 s. The tests choose their
    /// running times by these lengths.
    /// </summary>
    private static readonly AudioClip Alarm = new("alarm", 1, 22050, 44100, "/sounds/alarm.wav");
    private static readonly AudioClip Buzzer = new("buzzer", 1, 22050, 22050, "/sounds/buzzer.wav");

    private readonly HeadlessHost host = HeadlessHost.InMemory();
    private readonly FakeAudioDevice device = new();

    private AudioSystem Audio => host.Engine.Audio;

    /// <summary>
    /// Field initialisers run before this body, so host and device already exist when they are
    /// joined.
    /// </summary>
    public AudioDeviceTests() => Audio.AttachDevice(device);

    private AudioSource AddSource(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = host.Engine.CreateObject(clip.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    /// <summary>A frame of the window host: the game's frame, then the audio brought in line with it.</summary>
    private void Frames(double seconds)
    {
        // Counts 60 frames to the second, so 0.1 s is 6 frames. Rounding before the cast keeps a
        // product just under a whole number from losing a frame.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            host.Step();
            Audio.Update();
        }
    }

    [Fact]
    public void The_device_plays_a_source_once_when_its_delay_is_over_and_forgets_it_when_it_ends()
    {
        var alarm = AddSource(Alarm, volume: 0.8f);
        Audio.ListenerVolume = 0.5f;
        alarm.PlayDelayed(1f);

        Frames(0.5);
        // Not even "create" may appear while the delay runs: the voice is made when the sound is
        // due.
        Assert.Empty(device.Calls);
        Frames(1.0);
        // The volume is the source's times the listener's, 0.8 * 0.5 = 0.4.
        Assert.Equal(new[] { "create alarm", "play alarm 0.4" }, device.Calls);

        // This brings the total to 3.5 s, past the end at 1 s of delay plus 2 s of clip.
        Frames(2.0);
        Assert.Equal(new[] { "create alarm", "play alarm 0.4", "stop alarm" }, device.Calls);
        Assert.Empty(Audio.Playing);
    }

    [Fact]
    public void Music_follows_the_music_volume_and_effects_the_effects_volume_both_under_the_master_and_the_sound_switch()
    {
        var music = AddSource(Alarm, volume: 0.5f, loop: true);
        music.Channel = AudioChannel.Music;
        var buzzer = AddSource(Buzzer, volume: 1f, loop: true);
        Audio.MasterVolume = 0.5f;
        Audio.MusicVolume = 0.4f;
        Audio.EffectsVolume = 0.8f;
        music.Play();
        buzzer.Play();
        Frames(0.1);
        // Music is 0.5 * 0.4 * 0.5 = 0.1 and the buzzer 1 * 0.8 * 0.5 = 0.4: source, channel, then
        // master volume.
        Assert.Contains("play alarm 0.1", device.Calls);
        Assert.Contains("play buzzer 0.4", device.Calls);

        Audio.ListenerVolume = 0f; // the sound switch off silences both whatever the volumes
        Frames(0.1);
        Assert.Equal(0f, Audio.Heard(1f, AudioChannel.Music));
        Assert.Equal(0f, Audio.Heard(1f, AudioChannel.Effects));
    }

    [Fact]
    public void Turning_the_listener_volume_down_turns_down_what_is_playing()
    {
        var music = AddSource(Alarm, loop: true);
        music.Play();
        Frames(0.1);

        Audio.ListenerVolume = 0f;
        Frames(0.1);

        // The running voice is given a new volume; it is neither stopped nor started again.
        Assert.Equal("volume alarm 0", device.Calls[^1]);
    }

    [Fact]
    public void A_looping_source_is_started_again_when_the_device_reaches_the_end_and_stopped_with_the_source()
    {
        var music = AddSource(Buzzer, loop: true);
        music.Play();
        Frames(0.1);
        // Only about 0.1 s of the 1 s clip has passed, so the second "play" can come only from the
        // device reporting its end, not from the source's own clock.
        device.FinishAll();
        Frames(0.1);
        Assert.Equal(2, device.Calls.Count(c => c == "play buzzer 1"));

        music.Stop();
        Frames(0.1);
        Assert.Equal("stop buzzer", device.Calls[^1]);
    }

    [Fact]
    public void Playing_again_restarts_the_voice_and_a_new_clip_gets_a_new_voice()
    {
        var source = AddSource(Alarm);
        source.Play();
        Frames(0.1);
        source.Play();
        Frames(0.1);
        source.Clip = Buzzer;
        source.Play();
        Frames(0.1);

        // The full list fixes the order as well: a repeated Play reuses the voice with no second
        // "create", and a changed clip releases the old voice before the new one is made.
        Assert.Equal(new[] { "create alarm", "play alarm 1", "play alarm 1", "release alarm", "create buzzer", "play buzzer 1" }, device.Calls);
    }

    [Fact]
    public void Without_a_sound_card_sources_keep_their_state_nothing_is_called_and_the_log_says_so_once()
    {
        // A separate host is needed because the constructor has already attached a working device
        // to the shared one.
        using var silentHost = HeadlessHost.InMemory();
        var log = (MemoryLog)silentHost.Services.Log;
        var missing = new FakeAudioDevice(ready: false);
        silentHost.Engine.Audio.AttachDevice(missing);
        var source = silentHost.Engine.CreateObject("Alarm").AddComponent<AudioSource>();
        source.Clip = Alarm;

        source.Play();
        // 30 frames are half a second, well inside the 2 s clip, so the source must still be
        // playing. They also give the system 30 chances to repeat its log line.
        for (int i = 0; i < 30; i++)
        {
            silentHost.Step();
            silentHost.Engine.Audio.Update();
        }

        Assert.True(source.IsPlaying);
        Assert.Empty(missing.Calls);
        Assert.Single(log.Lines, l => l.Message.Contains("audio device", StringComparison.Ordinal));
    }
}
