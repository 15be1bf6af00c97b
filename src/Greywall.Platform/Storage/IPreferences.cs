namespace Greywall.Platform.Storage;

/// <summary>
/// The preferences store: a persistent table of int and string values by case-sensitive key.
/// Reads come from memory; every write reaches the disk before the call returns, so a write survives the game
/// being killed right after it.
/// </summary>
public interface IPreferences
{
    /// <summary>The value of an int key, or 0 when the key is absent or holds a string.</summary>
    int GetInt(string key);

    /// <summary>The value of an int key, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    /// <summary>The value of a string key, or the empty string when the key is absent or holds an int.</summary>
    string GetString(string key);

    /// <summary>The value of a string key, or <paramref name="defaultValue"/> when the key is absent or holds an int.</summary>
    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Commits everything written so far to durable storage at once.</summary>
    void Save();

    /// <summary>Every key with its value as text, sorted by key (ordinal).</summary>
    IReadOnlyList<KeyValuePair<string, string>> Entries();

    /// <summary>
    /// A message for the player when the store could not be read as it was (it was set aside and a fresh one started),
    /// when progress is not being saved (and why), or null while all is well. It can appear during a session: the
    /// first write that fails sets it.
    /// </summary>
    string? Notice { get; }

    /// <summary>
    /// False once the player has been told that progress is not being saved this session: the store runs in memory
    /// or read-only, or a change could not be written.
    /// </summary>
    bool ProgressKept { get; }
}
