using Greywall.Platform.Core;

namespace Greywall.Platform.Audio;

/// <summary>
/// Plays a clip, in 2D. Its state runs on the engine's real-time clock (frame time, whatever the time scale), so a
/// paused game does not hold a sound and the headless host gives the same answers every run: after <see cref="Play()"/>
/// a 2-second clip <see cref="IsPlaying"/> for 2 seconds of real time, and a looping one until <see cref="Stop"/>.
/// Playing with a delay counts as playing from the call; <see cref="IsSounding"/> says whether it is heard yet.
/// <para>A source on an inactive object, or disabled, does not play (disabling it stops it); <see cref="PlayOnAwake"/>
/// plays it each time it is enabled. What reaches the speakers is <see cref="Volume"/> times the listener volume.</para>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The rate the delay of <see cref="Play(ulong)"/> is counted in, as in the engine the game was written for.</summary>
    public const int DelaySampleRate = 44100;

    private AudioClip? clip;
    private string? clipName;
    private float volume = 1f;
    private bool playing;

    public AudioClip? Clip
    {
        get
        {
            if (clip is null && clipName is not null && Object is not null)
                clip = AudioSystem.Of(Engine).Clips.Load(clipName);
            return clip;
        }
        set
        {
            clip = value;
            clipName = value?.Name;
        }
    }

    /// <summary>The clip by name, loaded from the sounds folder when first needed: how scenes name a source's sound.</summary>
    public string? ClipName
    {
        get => clipName;
        set
        {
            if (clipName == value && clip is not null)
                return;
            clipName = value;
            clip = null;
            if (Awoken)
                CheckClip();
        }
    }

    /// <summary>0 (silent) to 1 (full).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Music or effects: which of the player's volumes scales this sound.</summary>
    public AudioChannel Channel { get; set; }

    public bool Loop { get; set; }

    /// <summary>Plays when the source is enabled (off unless set).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Real time at which the current play starts (after its delay).</summary>
    public double StartTime { get; private set; }

    /// <summary>Counts plays; the audio system starts the device's voice again when it changes.</summary>
    internal int PlayCount { get; private set; }

    // What the device is doing for this source, kept by the audio system.
    internal int Voice { get; set; } = -1;
    internal AudioClip? VoiceClip { get; set; }
    internal int DevicePlayCount { get; set; }
    internal bool DeviceSounding { get; set; }
    internal float DeviceVolume { get; set; }
    internal bool Tracked { get; set; }

    /// <summary>Played and not yet over: waiting out a delay, sounding, or looping.</summary>
    public bool IsPlaying => playing && (Loop || Now < StartTime + ClipLength);

    /// <summary>Playing and past its delay: what should be heard now.</summary>
    public bool IsSounding => IsPlaying && Now + 1e-9 >= StartTime;

    /// <summary>Seconds into the clip of the current play (0 while waiting or stopped).</summary>
    public double PlaybackTime
    {
        get
        {
            if (!IsSounding)
                return 0;
            double t = Now - StartTime;
            double length = ClipLength;
            return Loop && length > 0 ? t % length : Math.Min(t, length);
        }
    }

    public void Play() => Schedule(Now);

    /// <summary>Plays after <paramref name="delaySamples"/> samples at 44,100 a second (1 sample: at once, in practice).</summary>
    public void Play(ulong delaySamples) => Schedule(Now + delaySamples / (double)DelaySampleRate);

    /// <summary>Plays after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds) => Schedule(Now + Math.Max(0f, float.IsNaN(seconds) ? 0f : seconds));

    /// <summary>Plays when the audio clock (<see cref="AudioSystem.Time"/>) reaches <paramref name="audioTime"/>; at once if it has.</summary>
    public void PlayScheduled(double audioTime) => Schedule(Math.Max(Now, audioTime));

    public void Stop() => playing = false;

    /// <summary>A sound named that is not there is said in the log when the source is made (or named), not only when it plays, which may be never.</summary>
    protected override void Awake() => CheckClip();

    private void CheckClip()
    {
        if (clip is null && !string.IsNullOrWhiteSpace(clipName))
            AudioSystem.Of(Engine).Clips.Check(clipName, Describe());
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable() => Stop();

    private double Now => Engine.Time.RealTime;

    private double ClipLength => Clip?.Length ?? 0;

    private void Schedule(double start)
    {
        if (!IsActiveAndEnabled)
            return; // a source switched off with its sounds stays silent; that is how the sound setting mutes the game
        playing = true;
        StartTime = start;
        PlayCount++;
        AudioSystem.Of(Engine).Track(this);
    }
}
