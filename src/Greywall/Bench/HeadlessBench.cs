using System.Diagnostics;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Bench;

/// <summary>
/// The headless half of the benchmark, on the stepped clock at 60 frames per game second with the autoplay bot
/// playing plan 0: how long one load of the gameplay scene takes, how many game seconds are simulated per wall second,
/// and how many managed bytes the frames of one whole run allocate (logging off). It measures steady play: whole plan
/// runs are played first until two runs in a row cost the same within 10% a frame (the runtime has finished
/// optimising the game's code, which takes a few seconds of play), for at least 2 s and at most 30 s of wall time.
/// </summary>
internal static class HeadlessBench
{
    private const double MinWarmUpSeconds = 2.0;
    private const double MaxWarmUpSeconds = 30.0;
    private const int MaxRunFrames = 200_000;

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
        double previous = double.NaN;
        while (warm.Elapsed.TotalSeconds < MaxWarmUpSeconds)
        {
            double cost = OneRun(host, play);
            bool settled = Math.Abs(cost - previous) <= 0.1 * previous;
            previous = cost;
            if (settled && warm.Elapsed.TotalSeconds >= MinWarmUpSeconds)
                break;
        }
        figures.Add("headless.warm_up", warm.Elapsed.TotalSeconds, "s");

        int frames = (int)Math.Round(seconds * 60);
        var wall = new Stopwatch();
        int completed = play.RunsCompleted, failed = play.RunsFailed;
        double game = Frames(host, play, frames, wall);
        figures.Add("headless.game_seconds_per_wall_second", game / wall.Elapsed.TotalSeconds, "x");
        figures.Add("headless.frame_cost", wall.Elapsed.TotalMilliseconds * 1000 / frames, "us");
        figures.Add("headless.plan_runs", play.RunsCompleted - completed, "runs");
        figures.Add("headless.failed_runs", play.RunsFailed - failed, "runs");
        if (play.RunsCompleted == 0)
        {
            // Frames of a run that goes nowhere (no prison, a broken plan) would be timed as if they were play.
            throw new InvalidOperationException(
                $"the bot completed no run of plan 0 ({play.RunsFailed} failed{(play.LastFailure is { } why ? $"; the last: {why}" : "")}), so there is nothing to measure");
        }

        // Allocations over one whole run, frame by frame; only the game's frame is counted, not the bot's turn. Most
        // frames allocate nothing; the few that do are the moments the plan moves on (the next step's characters and
        // props coming into play for the first time, a trigger firing, a sequence started), so the figures give the
        // share as well as the mean.
        play.EndRun();
        play.EnsureRunning(host.Step);
        var bytes = new long[MaxRunFrames];
        int counted = 0;
        while (play.Running && counted < bytes.Length)
        {
            play.BeforeFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes[counted++] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(bytes, 0, counted);
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < counted; i++)
        {
            total += bytes[i];
            allocating += bytes[i] > 0 ? 1 : 0;
        }
        figures.Add("headless.allocated_per_frame", total / (double)Math.Max(1, counted), "bytes");
        figures.Add("headless.allocated_per_frame_p99", counted == 0 ? 0 : bytes[(int)(0.99 * (counted - 1))], "bytes");
        figures.Add("headless.frames_allocating", 100.0 * allocating / Math.Max(1, counted), "%");

        LightsBench.Run(host.Engine, "headless", figures);
    }

    /// <summary>Plays to the end of the run under way; returns its wall time per frame.</summary>
    private static double OneRun(HeadlessHost host, BenchPlay play)
    {
        play.EnsureRunning(host.Step);
        int runs = play.RunsCompleted + play.RunsFailed;
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (play.Running)
        {
            play.BeforeFrame();
            host.Step();
            frames++;
        }
        play.EnsureRunning(host.Step); // counts the run just ended and starts the next
        return runs == play.RunsCompleted + play.RunsFailed ? double.NaN : wall.Elapsed.TotalMilliseconds / Math.Max(1, frames);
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
