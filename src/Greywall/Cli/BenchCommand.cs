using Greywall.Bench;
using Greywall.Platform.Services;

namespace Greywall.Cli;

/// <summary>
/// <c>greywall bench [--headless | --window] [--seconds S] [--json FILE]</c>: the performance benchmark on the real
/// scenes with plan 0 in play. Prints one "name: value unit" line per figure; with --json also writes them to FILE.
/// With neither --headless nor --window it measures both. Saves go to a fresh folder under the data folder, so the
/// player's progress is untouched.
/// </summary>
public static class BenchCommand
{
    public static int Bench(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        double seconds = commandLine.Seconds ?? 300;
        string data = DataFolder.Locate(commandLine.DataDir);
        if (Targets.WritableFolderProblem(data) is { } badFolder)
        {
            stderr.WriteLine($"greywall: {badFolder}; the benchmark keeps its saves there.");
            return ExitCodes.Failed;
        }

        if (commandLine.Json is { } target && Targets.OutputFileProblem(target, "--json") is { } badJson)
        {
            stderr.WriteLine($"greywall: {badJson}.");
            return ExitCodes.Failed;
        }

        string folder = Path.Combine(data, "bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var figures = new BenchFigures();
        try
        {
            // Start-up counts the process's own start (to here) plus the window's way to its first menu frame.
            var processToCommand = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            if (!commandLine.Window)
            {
                var services = Services(folder, commandLine, "headless");
                HeadlessBench.Run(services, seconds, figures);
            }
            if (!commandLine.Headless)
            {
                var services = Services(folder, commandLine, "window");
                WindowBench.Run(services, Math.Min(seconds, 20), processToCommand, figures);
            }
        }
        catch (InvalidOperationException e)
        {
            figures.Print(stdout);
            stderr.WriteLine($"greywall: {e.Message}");
            return ExitCodes.Failed;
        }
        finally
        {
            TryDelete(folder);
        }
        figures.Print(stdout);
        if (commandLine.Json is { } json)
        {
            try
            {
                figures.WriteJson(json);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"greywall: the figures could not be written to {json} ({e.Message}).");
                return ExitCodes.Failed;
            }
        }

        return ExitCodes.Ok;
    }

    private static PlatformServices Services(string folder, CommandLine commandLine, string part)
    {
        string sub = Path.Combine(folder, part);
        Directory.CreateDirectory(sub);
        var services = PlatformServices.ForDataFolder(sub, offline: true, commandLine.Seed ?? 1, consoleLog: false);
        if (services.Log is FileLog log)
            log.Enabled = false; // measured with logging off
        return services;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
