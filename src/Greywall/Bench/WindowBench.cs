using System.Diagnostics;
using Greywall.Game.Scenes;
using Greywall.Platform.Core;
using Greywall.Platform.Raylib;
using Greywall.Platform.Services;

namespace Greywall.Bench;

/// <summary>
/// The window half of the benchmark at 1280x720 with vsync off and no frame cap: the time from process start to the
/// first drawn menu frame, then frame times (p50, p95, p99, max) and draw calls over the measured stretch for an empty
/// scene (the machine's floor), the menu scene and the gameplay scene with the autoplay bot playing plan 0, lit and with
/// the lights out; the wait
/// from pressing Play to moving, as seen and skipping ahead (<see cref="PlayToControl"/>); and the peak memory.
/// </summary>
internal static class WindowBench
{
    private const string EmptyScene = "Bench/Empty";

    /// <param name="processToCommand">How long the process took to reach the benchmark command; added to the window's
    /// own way to its first menu frame, so the start-up figure reads as from a fresh start.</param>
    public static void Run(PlatformServices services, double seconds, TimeSpan processToCommand, BenchFigures figures)
    {
        var opening = Stopwatch.StartNew();
        var options = new WindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0 };
        var scenes = GameScenes.All.Append(new SceneDefinition(-1, EmptyScene, static e => e.CreateObject("Camera").AddComponent<Platform.Rendering.Camera>()));
        using var host = new WindowHost(services, scenes, options);
        host.Engine.ThrowOnComponentError = false;
        host.Open();
        host.Engine.Scenes.Load(GameScenes.MenuIndex);
        host.RunFrame();
        figures.Add("startup.first_menu_frame", (processToCommand + opening.Elapsed).TotalMilliseconds, "ms");

        int frames = Math.Max(600, (int)Math.Round(seconds * 60));

        host.Engine.Scenes.Load(EmptyScene);
        Measure(host, frames, null, "window.empty", figures);

        host.Engine.Scenes.Load(GameScenes.MenuIndex);
        Warm(host, 60, null);
        Measure(host, frames, null, "window.menu", figures);

        var play = new BenchPlay(host.Engine);
        play.EnsureRunning(host.RunFrame);
        Warm(host, 300, play); // the prison loads, the opening plays, the bot sets off
        Measure(host, frames, play, "window.gameplay", figures);
        // The same play with the power cut: what stays lit is drawn with the emergency lamps instead of the room lamps.
        LightsBench.Off(host.Engine);
        Measure(host, frames, play, "window.gameplay_dark", figures);
        LightsBench.On(host.Engine);
        play.EndRun();

        var seen = PlayToControl.Measure(host, holdSkip: false);
        var fast = PlayToControl.Measure(host, holdSkip: true);
        figures.Add("window.play_to_control", seen.Seconds, "s");
        figures.Add("window.play_to_control_fast", fast.Seconds, "s");
        figures.Add("window.play_to_control_game_time", seen.GameSeconds, "s");
        figures.Add("window.gameplay_load", Math.Max(seen.LoadMilliseconds, fast.LoadMilliseconds), "ms");

        figures.Add("memory.peak_resident", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
    }

    private static void Warm(WindowHost host, int frames, BenchPlay? play)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(host, play);
        }
    }

    private static void Measure(WindowHost host, int frames, BenchPlay? play, string name, BenchFigures figures)
    {
        Warm(host, 30, play);
        var times = new double[frames];
        long draws = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            play?.EnsureRunning(host.RunFrame); // a run that ended starts again before the frame is timed
            watch.Restart();
            Step(host, play);
            times[i] = watch.Elapsed.TotalMilliseconds;
            draws += host.LastView.DrawCalls;
        }
        Array.Sort(times);
        figures.Add(name + ".frame_p50", Percentile(times, 0.50), "ms");
        figures.Add(name + ".frame_p95", Percentile(times, 0.95), "ms");
        figures.Add(name + ".frame_p99", Percentile(times, 0.99), "ms");
        figures.Add(name + ".frame_max", times[^1], "ms");
        figures.Add(name + ".draw_calls", draws / (double)frames, "per frame");
    }

    private static void Step(WindowHost host, BenchPlay? play)
    {
        host.BeforeFrame = play is null ? null : play.BeforeFrame;
        host.RunFrame();
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
