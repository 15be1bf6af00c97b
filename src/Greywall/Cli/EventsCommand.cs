namespace Greywall.Cli;

/// <summary><c>greywall events</c>: list the recorded analytics events.</summary>
public static class EventsCommand
{
    /// <summary>Placeholder until the analytics service records events: says so on stderr and fails.</summary>
    public static int ListEvents(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("Listing analytics events is not available in this build yet.");
        return ExitCodes.Failed;
    }
}
