using Greywall.Platform.Analytics;
using Greywall.Platform.Services;

namespace Greywall.Cli;

/// <summary>
/// <c>greywall events</c>: lists the recorded analytics events of the data folder, one name a line, oldest first.
/// Damaged lines are skipped with a note on stderr; a folder with no events prints nothing.
/// </summary>
public static class EventsCommand
{
    public static int ListEvents(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        string folder = DataFolder.Locate(commandLine.DataDir);
        foreach (var e in FileAnalytics.Read(folder, (line, why) => stderr.WriteLine($"{FileAnalytics.FileName}:{line}: skipped: {why}")))
            stdout.WriteLine(e.Name);
        return ExitCodes.Ok;
    }
}
