using System.Globalization;
using System.Text;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Cli;

/// <summary>
/// <c>greywall prefs</c>: prints every saved key as <c>key = value</c>, one per line, sorted ordinally. Control
/// characters in keys and values are shown escaped (\n, \t, \u0001) so each entry stays on one line. A data folder
/// with no store yet prints nothing and is left as it is: nothing is created.
/// </summary>
public static class PrefsCommand
{
    /// <returns>0 when the store was listed (or there is none), also from a read-only folder; 1 when it could not be read
    /// (set aside, locked, a folder in its place) or the data folder is a file.</returns>
    public static int Run(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        string folder = DataFolder.Locate(commandLine.DataDir);
        if (Targets.ReadableFolderProblem(folder) is { } problem)
        {
            stderr.WriteLine($"greywall: {problem}.");
            return ExitCodes.Failed;
        }

        string file = Path.Combine(folder, SqlitePreferences.FileName);
        if (Directory.Exists(file))
        {
            stderr.WriteLine($"greywall: {file} is a folder, not a save file.");
            return ExitCodes.Failed;
        }

        if (!File.Exists(file))
        {
            return ExitCodes.Ok;
        }

        var log = new MemoryLog();
        using var store = SqlitePreferences.Open(folder, log, new SystemClock());
        foreach (var line in log.Lines.Where(line => line.Level != LogLevel.Info))
        {
            stderr.WriteLine(line.Message);
        }

        foreach (var (key, value) in store.Entries())
        {
            stdout.WriteLine($"{Escape(key)} = {Escape(value)}");
        }

        if (store.Notice is not null)
        {
            stderr.WriteLine(store.Notice);
            // Read from a read-only folder or file: listed in full, so the command did its work.
            bool listed = store.Notice is SqlitePreferences.ReadOnlyFolderNotice or SqlitePreferences.ReadOnlyFileNotice;
            return listed ? ExitCodes.Ok : ExitCodes.Failed;
        }

        return ExitCodes.Ok;
    }

    internal static string Escape(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }

        return escaped.ToString();
    }
}
