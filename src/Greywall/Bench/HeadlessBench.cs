using System.Diagnostics;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Bench;

/// <summary>
/// The headless half of the benchmark, on the stepped clock at 60 frames per game second: how long one load of the
/// gameplay scene takes, how many game seconds are simulated per wall second with plan 0 in play, and how many
/// managed bytes a steady frame allocates (logging off).
/// </summary>
internal static class HeadlessBench
{
    public static void Run(PlatformServices services, double seconds, BenchFigures figures)
    {
        using var host = new HeadlessHost(services, GameScenes.All);
        host.Engine.ThrowOnComponentError = false;
        var driver = new BenchDriver();

        var load = Stopwatch.StartNew();
        host.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        load.Stop();
        figures.Add("headless.gameplay_load", load.Elapsed.TotalMilliseconds, "ms");

        // Warm up: the prison arrives, the opening and the first cut scene play, the player starts walking.
        RunDriven(host, driver, 20.0);

        int frames = (int)Math.Round(seconds * 60);
        var wall = Stopwatch.StartNew();
        double startGame = host.Time.GameTime;
        RunDriven(host, driver, frames / 60.0);
        wall.Stop();
        double game = host.Time.GameTime - startGame;
        figures.Add("headless.game_seconds_per_wall_second", game / wall.Elapsed.TotalSeconds, "x");
        figures.Add("headless.frame_cost", wall.Elapsed.TotalMilliseconds * 1000 / frames, "us");

        const int Steady = 600;
        RunDriven(host, driver, 2.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunDriven(host, driver, Steady / 60.0);
        long after = GC.GetAllocatedBytesForCurrentThread();
        figures.Add("headless.allocated_per_frame", (after - before) / (double)Steady, "bytes");
    }

    private static void RunDriven(HeadlessHost host, BenchDriver driver, double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            host.Time.TimeScale = 1f; // a paused instruction never stops the measurement
            driver.BeforeFrame(host.Engine);
            host.Step();
        }
    }
}
