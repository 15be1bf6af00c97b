/*
 * Runs greywall.dll as a child process against an assets folder that lacks the prison, and checks
 * that the bench fails with a reason and leaves no result behind. The test lays out the folders,
 * the Greywall helper starts the process and hands back its exit code and both output streams, and
 * the asserts read those and the disk. The JSON path and data folder sit under one TempFolder,
 * removed on disposal.
 */
using System.Diagnostics;

namespace Greywall.Tests.Cli;

/// <summary>
/// The benchmark as a tool runs it: a process of its own, since where the game finds its assets is settled once a
/// process has looked.
/// </summary>
public sealed class BenchCommandTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void With_no_prison_to_load_the_headless_bench_exits_1_saying_why_and_gives_no_speed_or_json()
    {
        string assets = Path.Combine(folder.Path, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "StreamingAssets")); // there, but without the prison
        string json = Path.Combine(folder.Path, "bench.json");

        var (exit, stdout, stderr) = Greywall(assets, "bench", "--headless", "--plan", "0", "--json", json,
            "--data-dir", Path.Combine(folder.Path, "data"));

        Assert.True(exit == 1, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains("bench failed", stderr);
        Assert.Contains("prison.bundle", stderr);
        Assert.DoesNotContain("game_seconds_per_wall_second", stdout);
        Assert.False(File.Exists(json));
    }

    private static (int Exit, string Stdout, string Stderr) Greywall(string assets, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "greywall.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // Set on the child's environment only, so this test process keeps its own.
        start.Environment["GREYWALL_ASSETS"] = assets;
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an undrained pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Assert.Fail throws, so the return below is reached only after the process has
            // exited.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the bench did not stop within 2 minutes");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
