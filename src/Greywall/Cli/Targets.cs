namespace Greywall.Cli;

/// <summary>
/// The checks a command makes on the folders and files it was pointed at, before it starts work, so that a bad target
/// ends it at once with a message naming the path rather than with an exception half-way through.
/// </summary>
public static class Targets
{
    /// <summary>
    /// Why <paramref name="folder"/> (a full path) cannot be used as a data folder that is written to, or null: it is a
    /// file, it cannot be created, or nothing can be written in it. Creates the folder when it is missing.
    /// </summary>
    public static string? WritableFolderProblem(string folder)
    {
        if (File.Exists(folder))
            return $"the data folder {folder} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".greywall-write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Directory.Exists(folder)
                ? $"the data folder {folder} cannot be written ({e.Message})"
                : $"the data folder {folder} cannot be created ({e.Message})";
        }
    }

    /// <summary>Why <paramref name="folder"/> cannot be read as a data folder, or null; a missing folder is fine (nothing saved yet).</summary>
    public static string? ReadableFolderProblem(string folder) =>
        File.Exists(folder) ? $"the data folder {folder} is a file, not a folder" : null;

    /// <summary>Why a file cannot be written at <paramref name="path"/> (its folder missing, a folder in its place), or null.</summary>
    public static string? OutputFileProblem(string path, string option)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            return $"{option} {path}: that is a folder; give a file name, such as {Path.Combine(path, "bench.json")}";
        string? parent = Path.GetDirectoryName(full);
        if (parent is not null && !Directory.Exists(parent))
            return File.Exists(parent)
                ? $"{option} {path}: {parent} is a file, not a folder"
                : $"{option} {path}: the folder {parent} does not exist";
        return null;
    }
}
