/*
 * Plays the part of a sound card in tests: each voice is a dictionary entry under its id, and each
 * command updates that entry and adds a short text to Calls. No time passes in here, so a played
 * voice stays playing until it is stopped, released or finished by FinishAll.
 */
using Greywall.Platform.Audio;

namespace Greywall.Platform.Tests.Audio;

/// <summary>A sound card that writes down what it is told; its voices "finish" only when a test says so.</summary>
internal sealed class FakeAudioDevice(bool ready = true) : IAudioDevice
{
    private readonly Dictionary<int, (AudioClip Clip, bool Playing, float Volume)> voices = new();

    public List<string> Calls { get; } = new();

    public bool IsReady { get; } = ready;

    public int CreateVoice(AudioClip clip)
    {
        int id = voices.Count + 1;
        voices[id] = (clip, false, 0f);
        Calls.Add($"create {clip.Name}");
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        // The name is looked up before the entry goes; afterwards the text would show the number
        // instead.
        Calls.Add($"release {Name(voice)}");
        voices.Remove(voice);
    }

    public void Play(int voice, float volume)
    {
        // Reading the entry throws for an unknown id, so a command to a voice that does not exist
        // fails the test.
        voices[voice] = voices[voice] with { Playing = true, Volume = volume };
        // Two decimals at most, without trailing zeros: 0.4 stays 0.4 and 1 is written as 1.
        Calls.Add($"play {Name(voice)} {volume:0.##}");
    }

    public void Stop(int voice)
    {
        voices[voice] = voices[voice] with { Playing = false };
        Calls.Add($"stop {Name(voice)}");
    }

    public void SetVolume(int voice, float volume)
    {
        voices[voice] = voices[voice] with { Volume = volume };
        Calls.Add($"volume {Name(voice)} {volume:0.##}");
    }

    public bool IsVoicePlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    /// <summary>The device reaches the end of every voice it plays.</summary>
    public void FinishAll()
    {
        foreach (var id in voices.Keys.ToArray())
            voices[id] = voices[id] with { Playing = false };
    }

    private string Name(int voice) => voices.TryGetValue(voice, out var v) ? v.Clip.Name : $"#{voice}";
}
