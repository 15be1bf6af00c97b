using Greywall.Platform.Services;

namespace Greywall.Platform.Audio;

/// <summary>
/// Loads clips by name from a folder of WAV files (<c>assets/sounds</c> unless told otherwise), each once. A name
/// with no file, or a file that is not a WAV the game can play, is one log line and a silent clip, and play goes on.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> loaded = new(StringComparer.Ordinal);
    private readonly ILog log;

    public AudioClipLibrary(string folder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>The clip called <paramref name="name"/> (the file NAME.wav), loaded the first time it is asked for.</summary>
    public AudioClip Load(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (loaded.TryGetValue(name, out var clip))
            return clip;
        var path = Path.Combine(Folder, name + ".wav");
        try
        {
            clip = File.Exists(path) ? AudioClip.FromWavFile(name, path) : null;
            if (clip is null)
                log.Warning($"Sound \"{name}\" is missing: there is no {path}; it plays silent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"Sound \"{name}\" cannot be read ({e.Message}); it plays silent.");
            clip = null;
        }
        clip ??= AudioClip.Silent(name);
        loaded.Add(name, clip);
        return clip;
    }

    /// <summary>The clips loaded so far.</summary>
    public IReadOnlyCollection<AudioClip> Loaded => loaded.Values;
}
