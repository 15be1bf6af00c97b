using Greywall.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// The sound card through raylib: each clip's WAV loaded once, one sound alias per voice so several sources can play
/// the same clip at once. When no device opens (no sound card, as on CI) it reports not ready and is never called.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Sound> voices = new();
    private int nextVoice = 1;
    private bool opened;

    public bool IsReady { get; private set; }

    /// <summary>Opens the device once; <see cref="IsReady"/> says whether it worked.</summary>
    public void Open()
    {
        if (opened)
            return;
        opened = true;
        AlsaQuiet.Install();
        RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
    }

    public int CreateVoice(AudioClip clip)
    {
        if (!IsReady || clip.Path is not { } path)
            return -1;
        if (!sounds.TryGetValue(path, out var sound))
        {
            sound = RL.LoadSound(path);
            sounds.Add(path, sound);
        }
        if (!RL.IsSoundValid(sound))
            return -1;
        int id = nextVoice++;
        voices.Add(id, RL.LoadSoundAlias(sound));
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (voices.Remove(voice, out var alias))
        {
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
        }
    }

    public void Play(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var alias))
        {
            RL.SetSoundVolume(alias, volume);
            RL.PlaySound(alias);
        }
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var alias))
            RL.StopSound(alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var alias))
            RL.SetSoundVolume(alias, volume);
    }

    public bool IsVoicePlaying(int voice) => voices.TryGetValue(voice, out var alias) && RL.IsSoundPlaying(alias);

    public void Dispose()
    {
        if (!opened)
            return;
        foreach (var alias in voices.Values)
        {
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
        }
        voices.Clear();
        foreach (var s in sounds.Values)
        {
            if (RL.IsSoundValid(s))
                RL.UnloadSound(s);
        }
        sounds.Clear();
        if (IsReady)
            RL.CloseAudioDevice();
        opened = false;
        IsReady = false;
    }
}
