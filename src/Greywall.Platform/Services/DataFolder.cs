namespace Greywall.Platform.Services;

/// <summary>
/// Where the game keeps its saves, log and analytics events: the folder given with <c>--data-dir</c>, else
/// <c>$XDG_DATA_HOME/greywall</c>, else <c>~/.local/share/greywall</c>. A relative XDG_DATA_HOME is ignored, as
/// the XDG base directory rules say.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "greywall";

    /// <summary>
    /// The data folder as a full path, created if missing. When it cannot be created the path is still returned:
    /// the store and the log then fall back to memory and the console and say so.
    /// </summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> environment)
    {
        string folder = Locate(overrideDir, environment);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return folder;
    }

    /// <summary>The data folder as a full path, without creating anything.</summary>
    public static string Locate(string? overrideDir) => Locate(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Locate(string? overrideDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.GetFullPath(Path.Combine(xdg, AppFolderName));
        }

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }
}
