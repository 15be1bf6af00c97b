namespace Greywall.Platform.Audio;

/// <summary>
/// A sound card, as the engine drives it: one voice per audio source and clip, played, stopped and turned up or down.
/// The window backend provides one; the headless host has none and the sources keep their state all the same.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when the device could not be opened (no sound card); then nothing else is called.</summary>
    bool IsReady { get; }

    /// <summary>A voice that plays <paramref name="clip"/>, or -1 when it cannot be played.</summary>
    int CreateVoice(AudioClip clip);

    void ReleaseVoice(int voice);

    /// <summary>Plays the voice from the start at that volume (0 to 1).</summary>
    void Play(int voice, float volume);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>True while the device is still playing the voice.</summary>
    bool IsVoicePlaying(int voice);
}
