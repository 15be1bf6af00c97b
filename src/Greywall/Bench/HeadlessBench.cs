using System.Diagnostics;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Bench;

/// <summary>
/// The headless half of the benchmark, on the stepped clock at 60 frames per game second with the autoplay bot
/// playing whole runs of every plan in turn: how long one load of the gameplay scene takes, how many game seconds are
/// simulated per wall second (over all plans and plan by plan), and how many managed bytes the frames allocate
/// (logging off). It measures steady play: whole rounds of the plans are played first until every plan's run costs
/// what it cost in the round before within 10% a frame (the runtime has finished optimising the game's code, which
/// takes a few seconds of play), for at least 2 s and at most 30 s of wall time. Only the game's frames are timed,
/// not the bot's turn before each.
/// </summary>
internal static class HeadlessBench
{
    private const double MinWarmUpSeconds = 2.0;
    private const double MaxWarmUpSeconds = 30.0;
    private const int MaxRunFrames = 200_000;

    public static void Run(PlatformServices services, double seconds, IReadOnlyList<int> plans, PlayerStores stores, BenchFigures figures)
    {
        using var host = new HeadlessHost(services, GameScenes.All);
        host.Engine.ThrowOnComponentError = false;
        var play = new BenchPlay(host.Engine, plans, stores);
        var bytes = new long[MaxRunFrames];

        var load = Stopwatch.StartNew();
        play.EnsureRunning(host.Step);
        load.Stop();
        figures.Add("headless.gameplay_load", load.Elapsed.TotalMilliseconds, "ms");
        play.Rewind();

        var warm = Stopwatch.StartNew();
        var previous = new double[plans.Count];
        Array.Fill(previous, double.NaN);
        while (warm.Elapsed.TotalSeconds < MaxWarmUpSeconds)
        {
            bool settled = true;
            for (int i = 0; i < plans.Count; i++)
            {
                var run = OneRun(host, play, null);
                settled &= Math.Abs(run.FrameCost - previous[i]) <= 0.1 * previous[i];
                previous[i] = run.FrameCost;
            }
            if (settled && warm.Elapsed.TotalSeconds >= MinWarmUpSeconds)
                break;
        }
        figures.Add("headless.warm_up", warm.Elapsed.TotalSeconds, "s");

        // Whole rounds of every plan, at least the game seconds asked for.
        double game = 0, wall = 0;
        long frames = 0;
        int runs = 0;
        var perPlan = new (double Game, double Wall, long Frames)[plans.Count];
        do
        {
            for (int i = 0; i < plans.Count; i++)
            {
                var run = OneRun(host, play, null);
                perPlan[i] = (perPlan[i].Game + run.Game, perPlan[i].Wall + run.Wall, perPlan[i].Frames + run.Frames);
                game += run.Game;
                wall += run.Wall;
                frames += run.Frames;
                runs++;
            }
        }
        while (game < seconds);
        figures.Add("headless.game_seconds_per_wall_second", game / wall, "x");
        figures.Add("headless.frame_cost", wall * 1e6 / frames, "us");
        figures.Add("headless.plan_runs", runs, "runs");
        figures.Add("headless.failed_runs", 0, "runs"); // a failed run stops the benchmark
        for (int i = 0; i < plans.Count; i++)
        {
            string name = $"headless.plan{plans[i]}";
            figures.Add(name + ".game_seconds_per_wall_second", perPlan[i].Game / perPlan[i].Wall, "x");
            figures.Add(name + ".frame_cost", perPlan[i].Wall * 1e6 / perPlan[i].Frames, "us");
            figures.Add(name + ".game_seconds", perPlan[i].Game / (runs / plans.Count), "s");
        }

        // Allocations over one whole run of each plan, frame by frame; only the game's frame is counted, not the
        // bot's turn. Most frames allocate nothing; the few that do are the moments the plan moves on (the next step's
        // characters and props coming into play for the first time, a trigger firing, a sequence started), so the
        // figures give the share as well as the mean.
        long total = 0, counted = 0, allocating = 0;
        var all = new List<long>();
        for (int i = 0; i < plans.Count; i++)
        {
            var run = OneRun(host, play, bytes);
            long planTotal = 0;
            int planAllocating = 0;
            for (int f = 0; f < run.Frames; f++)
            {
                planTotal += bytes[f];
                planAllocating += bytes[f] > 0 ? 1 : 0;
                all.Add(bytes[f]);
            }
            total += planTotal;
            allocating += planAllocating;
            counted += run.Frames;
            string name = $"headless.plan{plans[i]}";
            figures.Add(name + ".allocated_per_frame", planTotal / (double)Math.Max(1, run.Frames), "bytes");
            figures.Add(name + ".frames_allocating", 100.0 * planAllocating / Math.Max(1, run.Frames), "%");
        }
        all.Sort();
        figures.Add("headless.allocated_per_frame", total / (double)Math.Max(1, counted), "bytes");
        figures.Add("headless.allocated_per_frame_p99", all.Count == 0 ? 0 : all[(int)(0.99 * (all.Count - 1))], "bytes");
        figures.Add("headless.frames_allocating", 100.0 * allocating / Math.Max(1, counted), "%");

        LightsBench.Run(host.Engine, "headless", figures);
    }

    private readonly record struct RunCost(double Game, double Wall, int Frames)
    {
        public double FrameCost => Wall / Math.Max(1, Frames);
    }

    /// <summary>
    /// Starts the next plan's run and plays it to its end, timing only the game's frames; with <paramref name="bytes"/>,
    /// also what each frame allocates.
    /// </summary>
    private static RunCost OneRun(HeadlessHost host, BenchPlay play, long[]? bytes)
    {
        play.EnsureRunning(host.Step);
        long ticks = 0;
        int frames = 0;
        double game = 0;
        while (play.Running)
        {
            if (frames == MaxRunFrames)
                throw new BenchFailure($"plan {play.Plan}'s run did not end within {MaxRunFrames} frames");
            play.BeforeFrame();
            double before = host.Time.GameTime;
            long allocated = bytes is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - start;
            if (bytes is not null)
                bytes[frames] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            game += host.Time.GameTime - before;
            frames++;
        }
        play.Settle();
        return new RunCost(game, ticks / (double)Stopwatch.Frequency, frames);
    }
}
