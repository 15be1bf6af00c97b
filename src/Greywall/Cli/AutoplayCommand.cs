namespace Greywall.Cli;

/// <summary><c>greywall autoplay --plan N</c>: a bot plays an escape plan through the real input layer.</summary>
public static class AutoplayCommand
{
    /// <summary>Placeholder until the bot and its walkthroughs exist: says so on stderr and fails.</summary>
    public static int Autoplay(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("Autoplay is not available in this build yet.");
        return ExitCodes.Failed;
    }
}
