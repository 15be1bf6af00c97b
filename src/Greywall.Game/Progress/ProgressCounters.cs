using Greywall.Platform.Storage;

namespace Greywall.Game.Progress;

/// <summary>The one rule every counter of the saved progress follows.</summary>
public static class ProgressCounters
{
    /// <summary>Reads the key with default 0, adds 1 and writes the result back; returns the new value.</summary>
    public static int Increment(IPreferences prefs, string key)
    {
        int value = unchecked(prefs.GetInt(key, 0) + 1);
        prefs.SetInt(key, value);
        return value;
    }
}
