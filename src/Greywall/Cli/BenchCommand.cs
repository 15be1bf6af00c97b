namespace Greywall.Cli;

/// <summary><c>greywall bench</c>: the performance benchmark.</summary>
public static class BenchCommand
{
    /// <summary>Placeholder until the benchmark exists: says so on stderr and fails.</summary>
    public static int Bench(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("The benchmark is not available in this build yet.");
        return ExitCodes.Failed;
    }
}
