using System.Diagnostics;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Bench;

/// <summary>
/// The headless half of the benchmark, on the stepped clock at 60 frames per game second with the autoplay bot
/// playing plan 0: how long one load of the gameplay scene takes, how many game seconds are simulated per wall second,
/// and how many managed bytes a steady frame allocates (logging off). It measures steady play: the figures are taken
/// after two seconds of wall time of warm-up, once the runtime runs optimised code.
/// </summary>
internal static class HeadlessBench
{
    private const double WarmUpWallSeconds = 2.0;
    private const int SteadyFrames = 600;

    public static void Run(PlatformServices services, double seconds, BenchFigures figures)
    {
        using var host = new HeadlessHost(services, GameScenes.All);
        host.Engine.ThrowOnComponentError = false;
        var play = new BenchPlay(host.Engine);

        var load = Stopwatch.StartNew();
        play.EnsureRunning(host.Step);
        load.Stop();
        figures.Add("headless.gameplay_load", load.Elapsed.TotalMilliseconds, "ms");

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmUpWallSeconds)
            Frames(host, play, 600, null);

        int frames = (int)Math.Round(seconds * 60);
        var wall = new Stopwatch();
        double game = Frames(host, play, frames, wall);
        figures.Add("headless.game_seconds_per_wall_second", game / wall.Elapsed.TotalSeconds, "x");
        figures.Add("headless.frame_cost", wall.Elapsed.TotalMilliseconds * 1000 / frames, "us");
        figures.Add("headless.plan_runs", play.RunsCompleted, "runs");

        // Steady frames well inside runs, with nothing loading; only the game's frame is counted, not the bot's turn.
        long allocated = 0;
        int counted = 0;
        while (counted < SteadyFrames)
        {
            play.EnsureRunning(host.Step);
            play.BeforeFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            counted++;
        }
        figures.Add("headless.allocated_per_frame", allocated / (double)counted, "bytes");
    }

    /// <summary>Runs frames of play, starting new runs as they end; times only the game's frames. Returns game seconds run.</summary>
    private static double Frames(HeadlessHost host, BenchPlay play, int frames, Stopwatch? wall)
    {
        double game = 0;
        for (int i = 0; i < frames; i++)
        {
            play.EnsureRunning(host.Step);
            play.BeforeFrame();
            double before = host.Time.GameTime;
            wall?.Start();
            host.Step();
            wall?.Stop();
            game += host.Time.GameTime - before;
        }
        return game;
    }
}
