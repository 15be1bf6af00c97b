using System.Globalization;

namespace Greywall.Platform.Storage;

/// <summary>
/// The in-memory table both stores read from: each key holds either an int or a string, never both, and a read
/// of the other kind gives the default. Keys are case-sensitive. Subclasses persist each change by overriding
/// the <c>Persist…</c> hooks, which run after the table has changed, so the value stays readable in this session
/// even when it could not be written.
/// Not thread-safe: the game touches the store from its main thread only.
/// </summary>
public abstract class PreferencesTable : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public virtual string? Notice => null;

    public virtual bool ProgressKept => true;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && value.Text is null ? value.Int : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        CheckWritable();
        var entry = PreferenceValue.Of(value);
        values[key] = entry;
        PersistSet(key, entry);
    }

    public string GetString(string key) => GetString(key, string.Empty);

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && value.Text is not null ? value.Text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        CheckKey(key);
        CheckText(value, nameof(value), $"The value for '{key}'");
        CheckWritable();
        var entry = PreferenceValue.Of(value);
        values[key] = entry;
        PersistSet(key, entry);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckWritable();
        if (values.Remove(key))
        {
            PersistDelete(key);
        }
    }

    public void DeleteAll()
    {
        CheckWritable();
        values.Clear();
        PersistDeleteAll();
    }

    public virtual void Save()
    {
    }

    public IReadOnlyList<KeyValuePair<string, string>> Entries() =>
        values
            .OrderBy(pair => pair.Key, StringComparer.Ordinal)
            .Select(pair => KeyValuePair.Create(pair.Key, pair.Value.ToString()))
            .ToList();

    /// <summary>Puts a value read back from storage into the table without persisting it again.</summary>
    protected void Load(string key, PreferenceValue value) => values[key] = value;

    /// <summary>Forgets every value loaded so far, without persisting anything (storage that failed half-way through loading).</summary>
    protected void Unload() => values.Clear();

    protected virtual void PersistSet(string key, PreferenceValue value)
    {
    }

    protected virtual void PersistDelete(string key)
    {
    }

    protected virtual void PersistDeleteAll()
    {
    }

    /// <summary>Throws when the store can no longer take writes (it was closed).</summary>
    protected virtual void CheckWritable()
    {
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckText(key, nameof(key), "A preferences key");
    }

    // Text is stored as UTF-8; a lone surrogate would come back changed after a restart, so it is refused up front.
    private static void CheckText(string text, string parameter, string what)
    {
        ArgumentNullException.ThrowIfNull(text, parameter);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                throw new ArgumentException(
                    $"{what} holds an unpaired surrogate at index {i} and could not be saved as it is.", parameter);
            }
        }
    }
}

/// <summary>A stored value: an int, or a string when <see cref="Text"/> is not null.</summary>
public readonly record struct PreferenceValue(int Int, string? Text)
{
    public static PreferenceValue Of(int value) => new(value, null);

    public static PreferenceValue Of(string value) => new(0, value);

    public bool IsInt => Text is null;

    public override string ToString() => Text ?? Int.ToString(CultureInfo.InvariantCulture);
}
