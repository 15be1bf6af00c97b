using Greywall.Platform.Analytics;
using Greywall.Platform.Services;

namespace Greywall.Cli;

/// <summary>
/// <c>greywall events</c>: lists the recorded analytics events of the data folder, one name a line, oldest first.
/// Damaged lines are skipped with a note on stderr; a folder with no events prints nothing. A data folder that
/// is a file, or an events file that cannot be read, exits 1 saying so.
/// </summary>
public static class EventsCommand
{
    public static int ListEvents(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        string folder = DataFolder.Locate(commandLine.DataDir);
        if (Targets.ReadableFolderProblem(folder) is { } problem)
        {
            stderr.WriteLine($"greywall: {problem}.");
            return ExitCodes.Failed;
        }

        string file = Path.Combine(folder, FileAnalytics.FileName);
        if (Directory.Exists(file))
        {
            stderr.WriteLine($"greywall: {file} is a folder, not the events file.");
            return ExitCodes.Failed;
        }

        try
        {
            foreach (var e in FileAnalytics.Read(folder, (line, why) => stderr.WriteLine($"{FileAnalytics.FileName}:{line}: skipped: {why}")))
                stdout.WriteLine(e.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"greywall: the events in {file} could not be read ({e.Message}).");
            return ExitCodes.Failed;
        }

        return ExitCodes.Ok;
    }
}
