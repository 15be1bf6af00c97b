namespace Greywall.Platform.Content;

/// <summary>
/// Where the game's assets live: the folder named by GREYWALL_ASSETS, else an "assets" folder beside the program
/// (a published build), else the repository's "assets" folder found above it (running from source or tests).
/// </summary>
public static class AssetPaths
{
    private static readonly Lazy<string> Found = new(Find);

    public static string Root => Found.Value;

    public static string StreamingAssets => Path.Combine(Root, "StreamingAssets");

    public static string Sounds => Path.Combine(Root, "sounds");

    public static string Fonts => Path.Combine(Root, "fonts");

    private static string Find()
    {
        if (Environment.GetEnvironmentVariable("GREYWALL_ASSETS") is { Length: > 0 } fromEnv)
            return Path.GetFullPath(fromEnv);
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Greywall.slnx")))
                return candidate;
        }
        return beside; // missing: every load from it fails with a clear log line
    }
}
