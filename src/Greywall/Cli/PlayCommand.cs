namespace Greywall.Cli;

/// <summary><c>greywall</c> with no command: play in a window.</summary>
public static class PlayCommand
{
    /// <summary>Placeholder until the window backend exists: says so on stderr and fails.</summary>
    public static int PlayInWindow(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("The game window is not available in this build yet.");
        return ExitCodes.Failed;
    }
}
