/*
 * Runs a separate writer process on a data folder that already has values, waits for its ready
 * line, kills it, and reads the folder back in the test process. A real process is needed because
 * disposing a store in this one would be an orderly close, not a kill. The ready line is the
 * signal that the kill may happen, and the helpers below find the writer's dll and a dotnet host
 * to run it.
 */
using System.Diagnostics;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.Tests.TestSupport;
using Greywall.Platform.Tests.Writer;

namespace Greywall.Platform.Tests.Storage;

/// <summary>A write that has returned survives the game being killed at once, with no close and no save.</summary>
public sealed class SqlitePreferencesDurabilityTests : IDisposable
{
    /// <summary>
    /// Limits each wait on the writer, so a hung process fails the test instead of blocking the
    /// run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Values_written_just_before_the_game_is_killed_are_there_on_the_next_run()
    {
        // These older values are closed into the folder first. Reading 2500 and the new name later
        // therefore proves that the writer's values replaced them.
        using (var seed = SqlitePreferences.Open(folder.Path, new MemoryLog(), new SystemClock()))
        {
            seed.SetInt("cash", 1);
            seed.SetString("playerName", "old");
        }

        using (var writer = StartWriter(folder.Path, "int:cash=2500", "int:respect=-7", "text:playerName=Ada 'the Ghost'",
                   "int:plan3=2147483647"))
        {
            try
            {
                string? line = await writer.StandardOutput.ReadLineAsync().WaitAsync(Patience);
                // The message is built before Assert.True is called, so ReadErrors kills the
                // writer on the passing path too. The kill in the finally block covers a read that
                // fails or times out.
                Assert.True(line == WriterProgram.Ready,
                    $"the writer said '{line}' instead of '{WriterProgram.Ready}'; stderr: {await ReadErrors(writer)}");
            }
            finally
            {
                writer.Kill(entireProcessTree: true);
                // Killing only requests the end of the process; its file handles are surely gone
                // once it has exited, and the folder is opened again after that.
                await writer.WaitForExitAsync().WaitAsync(Patience);
            }
        }

        // The writes were never folded into prefs.db: they are only in the write-ahead log the killed writer left.
        Assert.True(File.Exists(folder.File("prefs.db-wal")));

        var log = new MemoryLog();
        using var store = SqlitePreferences.Open(folder.Path, log, new SystemClock());
        // A log left behind by a killed process is normal recovery, so it must not raise a notice.
        Assert.Null(store.Notice);
        Assert.Equal(2500, store.GetInt("cash"));
        Assert.Equal(-7, store.GetInt("respect"));
        Assert.Equal("Ada 'the Ghost'", store.GetString("playerName"));
        Assert.Equal(int.MaxValue, store.GetInt("plan3"));
    }

    private static Process StartWriter(string dataFolder, params string[] values)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // ArgumentList quotes each item itself, so the value with spaces and apostrophes arrives
        // as one argument. The dll has to come first, because dotnet takes what follows it as the
        // program's own arguments.
        start.ArgumentList.Add(WriterDll());
        start.ArgumentList.Add(dataFolder);
        foreach (string value in values)
        {
            start.ArgumentList.Add(value);
        }

        return Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
    }

    /// <summary>The writer is a project reference, so its dll and runtime config are copied beside the tests.</summary>
    private static string WriterDll()
    {
        string dll = typeof(WriterProgram).Assembly.Location;
        string config = Path.ChangeExtension(dll, ".runtimeconfig.json");
        Assert.True(File.Exists(config), $"{config} is missing, so 'dotnet {Path.GetFileName(dll)}' cannot start");
        return dll;
    }

    /// <summary>The dotnet that runs the tests: the SDK names it in DOTNET_HOST_PATH, else it is the test process itself.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        // Leaves the search to the PATH, for instance when the tests run under a host executable
        // with another name.
        return "dotnet";
    }

    private static async Task<string> ReadErrors(Process writer)
    {
        try
        {
            // ReadToEndAsync ends only when the error stream closes, so the writer is killed
            // first. A failure here becomes text, so that it does not hide the assertion it was
            // meant to explain.
            writer.Kill(entireProcessTree: true);
            return await writer.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (Exception e)
        {
            return $"(unreadable: {e.Message})";
        }
    }
}
