using System.Runtime.CompilerServices;
using Greywall.Platform.Content;
using Greywall.Platform.Core;

namespace Greywall.Platform.Audio;

/// <summary>
/// The engine's audio, one per engine (<c>Engine.Audio</c>): the listener volume that scales every sound, the clip
/// library, and the sources that have been played. The host calls <see cref="Update"/> once a frame to bring the
/// audio device in line with the sources; without a device (headless, or no sound card) the sources keep their state
/// and nothing is heard.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<Engine, AudioSystem> PerEngine = new();

    private readonly Engine engine;
    private readonly List<AudioSource> tracked = new();
    private float listenerVolume = 1f;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private AudioClipLibrary? clips;

    private AudioSystem(Engine engine) => this.engine = engine;

    public static AudioSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return PerEngine.GetValue(engine, static e => new AudioSystem(e));
    }

    /// <summary>The global listener volume, 0 (muted) to 1: the sound setting of the game.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's master volume, 0 to 1, over the sound switch's listener volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Unit(value);
    }

    /// <summary>The player's music volume, 0 to 1, for sources on <see cref="AudioChannel.Music"/>.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Unit(value);
    }

    /// <summary>The player's effects volume, 0 to 1, for every other source.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Unit(value);
    }

    /// <summary>What a source of <paramref name="volume"/> on <paramref name="channel"/> sounds at now, 0 to 1.</summary>
    public float Heard(float volume, AudioChannel channel) =>
        volume * listenerVolume * masterVolume * (channel == AudioChannel.Music ? musicVolume : effectsVolume);

    private static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>The clips, from <c>assets/sounds</c> unless <see cref="UseSoundsFolder"/> says otherwise.</summary>
    public AudioClipLibrary Clips => clips ??= new AudioClipLibrary(AssetPaths.Sounds, engine.Log);

    /// <summary>The audio clock: seconds of real time since the engine started.</summary>
    public double Time => engine.Time.RealTime;

    /// <summary>Sources played and not yet found to be over.</summary>
    public IReadOnlyList<AudioSource> Playing => tracked;

    public IAudioDevice? Device { get; private set; }

    /// <summary>Loads clips from <paramref name="folder"/> from now on (tests, tools).</summary>
    public void UseSoundsFolder(string folder) => clips = new AudioClipLibrary(folder, engine.Log);

    /// <summary>Plugs in the sound card; one log line when it is not there, and the game plays on silent.</summary>
    public void AttachDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
        if (!device.IsReady)
            engine.Log.Warning("No audio device could be opened; the game plays on without sound.");
    }

    internal void Track(AudioSource source)
    {
        if (source.Tracked)
            return;
        source.Tracked = true;
        tracked.Add(source);
    }

    /// <summary>Starts, stops and turns the device's voices to match the sources; forgets sources that are over.</summary>
    public void Update()
    {
        var device = Device is { IsReady: true } d ? d : null;
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            var s = tracked[i];
            if (device is not null)
                Drive(device, s);
            if (!s.IsPlaying || s.IsDestroyed)
            {
                if (device is not null && s.Voice >= 0 && s.IsDestroyed)
                {
                    device.ReleaseVoice(s.Voice);
                    s.Voice = -1;
                    s.VoiceClip = null;
                }
                s.Tracked = false;
                tracked.RemoveAt(i);
            }
        }
    }

    private void Drive(IAudioDevice device, AudioSource s)
    {
        bool sounding = !s.IsDestroyed && s.IsSounding;
        if (!sounding)
        {
            if (s.DeviceSounding && s.Voice >= 0)
                device.Stop(s.Voice);
            s.DeviceSounding = false;
            return;
        }
        var clip = s.Clip;
        if (clip is null)
            return;
        if (!ReferenceEquals(s.VoiceClip, clip))
        {
            if (s.Voice >= 0)
                device.ReleaseVoice(s.Voice);
            s.Voice = clip.IsSilent ? -1 : device.CreateVoice(clip);
            s.VoiceClip = clip;
            s.DevicePlayCount = 0;
        }
        if (s.Voice < 0)
            return;
        float volume = Heard(s.Volume, s.Channel);
        if (s.DevicePlayCount != s.PlayCount || (s.Loop && !device.IsVoicePlaying(s.Voice)))
        {
            device.Play(s.Voice, volume);
            s.DevicePlayCount = s.PlayCount;
            s.DeviceSounding = true;
            s.DeviceVolume = volume;
        }
        else if (volume != s.DeviceVolume)
        {
            device.SetVolume(s.Voice, volume);
            s.DeviceVolume = volume;
        }
    }
}

/// <summary>Puts the audio of an engine where a component reaches it: <c>Engine.Audio</c>.</summary>
public static class AudioOfEngine
{
    extension(Engine engine)
    {
        /// <summary>The listener volume, the clips and the sources playing.</summary>
        public AudioSystem Audio => AudioSystem.Of(engine);
    }
}
