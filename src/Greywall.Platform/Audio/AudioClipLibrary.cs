using Greywall.Platform.Services;

namespace Greywall.Platform.Audio;

/// <summary>
/// Loads clips by name from a folder of WAV files (<c>assets/sounds</c> unless told otherwise), each once. A name
/// with no file, or a file that is not a WAV the game can play, is one warning in the log (the first time it is
/// checked or loaded, never again) and a silent clip, and play goes on.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> loaded = new(StringComparer.Ordinal);
    private readonly SortedSet<string> missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> checkedNames = new(StringComparer.Ordinal);
    private readonly ILog log;

    public AudioClipLibrary(string folder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>The names checked or loaded so far that have no sound to play, in order.</summary>
    public IReadOnlyCollection<string> Missing => missing;

    /// <summary>
    /// Whether the clip called <paramref name="name"/> has its file, without loading it; a missing one is warned
    /// about once, naming <paramref name="user"/> (what would have played it).
    /// </summary>
    public bool Check(string name, string? user = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (loaded.TryGetValue(name, out var clip))
            return !missing.Contains(clip.Name);
        if (!checkedNames.Add(name))
            return !missing.Contains(name);
        var path = PathOf(name);
        if (File.Exists(path))
            return true;
        Warn(name, $"Sound \"{name}\" is missing: there is no {path}; {user ?? "it"} plays silent.");
        return false;
    }

    private string PathOf(string name) => Path.Combine(Folder, name + ".wav");

    private void Warn(string name, string message)
    {
        if (missing.Add(name))
            log.Warning(message);
    }

    /// <summary>The clip called <paramref name="name"/> (the file NAME.wav), loaded the first time it is asked for.</summary>
    public AudioClip Load(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (loaded.TryGetValue(name, out var clip))
            return clip;
        var path = PathOf(name);
        try
        {
            clip = File.Exists(path) ? AudioClip.FromWavFile(name, path) : null;
            if (clip is null)
                Warn(name, $"Sound \"{name}\" is missing: there is no {path}; it plays silent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Warn(name, $"Sound \"{name}\" cannot be read ({e.Message}); it plays silent.");
            clip = null;
        }
        clip ??= AudioClip.Silent(name);
        loaded.Add(name, clip);
        return clip;
    }

    /// <summary>The clips loaded so far.</summary>
    public IReadOnlyCollection<AudioClip> Loaded => loaded.Values;
}
