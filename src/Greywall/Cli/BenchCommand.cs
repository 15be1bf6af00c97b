using Greywall.Bench;
using Greywall.Platform.Services;

namespace Greywall.Cli;

/// <summary>
/// <c>greywall bench [--headless | --window] [--plan N] [--seconds S] [--json FILE]</c>: the performance benchmark on
/// the real scenes with whole runs of every plan the bot plays (or of plan N) in play. Prints one "name: value unit"
/// line per figure; with --json also writes them to FILE. With neither --headless nor --window it measures both.
/// Saves go to a fresh folder under the data folder, so the player's progress is untouched.
/// <para>Exits 1, saying why, when it could not measure what it set out to: a run the bot did not finish (caught,
/// stuck, or the prison not found), or no run finished at all. The figures measured up to then are printed, but no
/// JSON is written, so a tool reading it never takes a failed benchmark for a result.</para>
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
            var plans = BenchPlay.PlansToPlay(commandLine.Plan);
            var stores = PlayerStores.Play(plans, commandLine.Seed ?? 1);
            if (!commandLine.Window)
            {
                var services = Services(folder, commandLine, "headless");
                HeadlessBench.Run(services, seconds, plans, stores, figures);
                if (figures.Get("headless.plan_runs") is not > 0)
                    throw new BenchFailure("no plan run finished headless, so there is no speed to give");
            }
            if (!commandLine.Headless)
            {
                // What the bench made headless is no player's: it goes before the window half, whose peak memory is
                // the figure for a player's process.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                var services = Services(folder, commandLine, "window");
                WindowBench.Run(services, Math.Min(seconds, 20), plans, stores, processToCommand, figures);
                if (figures.Get("window.gameplay.plan_runs") is not > 0)
                    throw new BenchFailure("no plan run finished in the window, so there are no gameplay frames to give");
            }
        }
        catch (Exception e) when (e is BenchFailure or InvalidOperationException)
        {
            figures.Print(stdout);
            stderr.WriteLine($"greywall: bench failed: {e.Message}");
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
