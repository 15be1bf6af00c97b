namespace Greywall.Cli;

/// <summary>The launcher: parses the arguments and runs the command, writing only to the writers it is given.</summary>
public static class GreywallApp
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.CommandLine is not { } commandLine)
        {
            stderr.WriteLine($"greywall: {parsed.Error}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLineParser.Usage);
            return ExitCodes.BadArguments;
        }

        try
        {
            return Dispatch(commandLine, stdout, stderr);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file the command needs is missing or cannot be touched (the fonts, a folder it writes to): said plainly.
            stderr.WriteLine($"greywall: {e.Message}");
            return ExitCodes.Failed;
        }
    }

    private static int Dispatch(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        return commandLine.Command switch
        {
            Command.Help => ShowUsage(stdout),
            Command.Play => PlayCommand.PlayInWindow(commandLine, stdout, stderr),
            Command.Autoplay => AutoplayCommand.Autoplay(commandLine, stdout, stderr),
            Command.Tour => TourCommand.Tour(commandLine, stdout, stderr),
            Command.Events => EventsCommand.ListEvents(commandLine, stdout, stderr),
            Command.Bench => BenchCommand.Bench(commandLine, stdout, stderr),
            Command.Prefs => PrefsCommand.Run(commandLine, stdout, stderr),
            _ => throw new InvalidOperationException($"No handler for {commandLine.Command}."),
        };
    }

    /// <summary>
    /// Help that was asked for is a success, so it goes to stdout with exit code 0.
    /// </summary>
    private static int ShowUsage(TextWriter stdout)
    {
        stdout.WriteLine(CommandLineParser.Usage);
        return ExitCodes.Ok;
    }
}
