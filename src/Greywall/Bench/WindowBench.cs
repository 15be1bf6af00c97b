using System.Diagnostics;
using Greywall.Game.Scenes;
using Greywall.Platform.Core;
using Greywall.Platform.Raylib;
using Greywall.Platform.Services;

namespace Greywall.Bench;

/// <summary>
/// The window half of the benchmark at 1280x720 with vsync off and no frame cap, every frame stepping the game by a
/// fixed 1/60 s as the headless clock does, so a slow or busy machine plays the same frames and a plan's run is the
/// same run: the time from process start to the first drawn menu frame; then, frame by frame (<see cref="FrameSamples"/>),
/// an empty scene (the machine's floor), the menu scene, and whole runs of every plan the bot plays, each plan on its
/// own and all together as the gameplay scene, with the meshes uploaded after each run's load; the gameplay scene with
/// the lights out; the wait from pressing Play to moving, as seen and skipping ahead (<see cref="PlayToControl"/>);
/// and the peak memory. A frame's time and bytes are the game's and the drawing's: the bot's turn before it is
/// measured and taken out.
/// </summary>
internal static class WindowBench
{
    private const string EmptyScene = "Bench/Empty";
    private const double FrameTime = 1.0 / 60.0;
    private const int MaxRunFrames = 200_000;

    /// <param name="processToCommand">How long the process took to reach the benchmark command; added to the window's
    /// own way to its first menu frame, so the start-up figure reads as from a fresh start.</param>
    public static void Run(PlatformServices services, double seconds, IReadOnlyList<int> plans, PlayerStores stores, TimeSpan processToCommand, BenchFigures figures)
    {
        var opening = Stopwatch.StartNew();
        var options = new WindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, FixedFrameTime = FrameTime };
        var scenes = GameScenes.All.Append(new SceneDefinition(-1, EmptyScene, static e => e.CreateObject("Camera").AddComponent<Platform.Rendering.Camera>()));
        using var host = new WindowHost(services, scenes, options);
        host.Engine.ThrowOnComponentError = false;
        host.Open();
        host.Engine.Scenes.Load(GameScenes.MenuIndex);
        host.RunFrame();
        figures.Add("startup.first_menu_frame", (processToCommand + opening.Elapsed).TotalMilliseconds, "ms");

        int frames = Math.Max(600, (int)Math.Round(seconds * 60));
        var timer = new FrameTimer(host, Math.Max(frames, MaxRunFrames));

        host.Engine.Scenes.Load(EmptyScene);
        timer.Measure(30, null, keep: false);
        timer.Measure(frames, null);
        timer.Samples.Report("window.empty", figures);

        host.Engine.Scenes.Load(GameScenes.MenuIndex);
        timer.Measure(90, null, keep: false);
        timer.Measure(frames, null);
        timer.Samples.Report("window.menu", figures);

        // Whole runs, one of each plan. A plan's figures are its run from the first frame after the prison arrived
        // to the level-completion panel, the opening's loading bar and cut scenes included.
        var play = new BenchPlay(host.Engine, plans, stores);
        var all = new FrameSamples(MaxRunFrames * 2);
        for (int i = 0; i < plans.Count; i++)
        {
            play.EnsureRunning(timer.LoadFrame);
            var uploadsAtLoad = host.MeshUploads;
            timer.Samples.Clear();
            while (play.Running && !timer.Samples.IsFull)
                timer.Frame(play);
            if (play.Running)
                throw new BenchFailure($"plan {play.Plan}'s run did not end within {MaxRunFrames} frames");
            play.Settle();
            var uploads = host.MeshUploads;
            string name = $"window.gameplay.plan{play.Plan}";
            timer.Samples.Report(name, figures);
            figures.Add(name + ".mesh_uploads_after_load", uploads.Count - uploadsAtLoad.Count, "meshes");
            figures.Add(name + ".mesh_upload_bytes_after_load", uploads.Bytes - uploadsAtLoad.Bytes, "bytes");
            all.AddAll(timer.Samples);
        }
        all.Report("window.gameplay", figures);
        figures.Add("window.gameplay.plan_runs", play.RunsCompleted, "runs");

        // The same play with the power cut: what stays lit is drawn with the emergency lamps instead of the room lamps.
        var dark = new BenchPlay(host.Engine, [plans[0]], stores);
        dark.EnsureRunning(timer.LoadFrame);
        timer.Measure(300, dark, keep: false); // the opening plays, the bot sets off
        LightsBench.Off(host.Engine);
        timer.Measure(frames, dark);
        timer.Samples.Report("window.gameplay_dark", figures);
        LightsBench.On(host.Engine);
        dark.EndRun();

        // A player's wait is real time: the game steps by the time each frame took, as when playing.
        host.FixedFrameTime = null;
        var seen = PlayToControl.Measure(host, holdSkip: false);
        var fast = PlayToControl.Measure(host, holdSkip: true);
        figures.Add("window.play_to_control", seen.Seconds, "s");
        figures.Add("window.play_to_control_fast", fast.Seconds, "s");
        figures.Add("window.play_to_control_game_time", seen.GameSeconds, "s");
        figures.Add("window.gameplay_load", Math.Max(seen.LoadMilliseconds, fast.LoadMilliseconds), "ms");

        figures.Add("memory.peak_resident", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
    }

    /// <summary>
    /// Runs window frames and records what each cost, less the bot's turn before it (its time and its bytes, measured
    /// around it inside the frame). Made once: a timed frame allocates nothing of its own.
    /// </summary>
    private sealed class FrameTimer
    {
        private readonly WindowHost host;
        private readonly Action botTurn;
        private BenchPlay? play;
        private long botTicks;
        private long botBytes;

        public FrameTimer(WindowHost host, int capacity)
        {
            this.host = host;
            Samples = new FrameSamples(capacity);
            botTurn = BotTurn;
            LoadFrame = Load;
        }

        /// <summary>Runs a frame of a run's load, untimed, with no bot turn of its own (the run's start gives the bot its turns).</summary>
        public Action LoadFrame { get; }

        public FrameSamples Samples { get; }

        /// <summary>Runs <paramref name="frames"/> frames of <paramref name="with"/>'s play (or of the scene alone),
        /// starting a new run when one ends; records them unless <paramref name="keep"/> is false.</summary>
        public void Measure(int frames, BenchPlay? with, bool keep = true)
        {
            Samples.Clear();
            for (int i = 0; i < frames; i++)
            {
                with?.EnsureRunning(LoadFrame); // a run that ended starts again before the frame is timed
                if (keep)
                    Frame(with);
                else
                    Untimed(with);
            }
        }

        public void Frame(BenchPlay? with)
        {
            play = with;
            host.BeforeFrame = with is null ? null : botTurn;
            botTicks = 0;
            botBytes = 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            long ticks = Stopwatch.GetTimestamp() - start - botTicks;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes - botBytes;
            var view = host.LastView;
            Samples.Add(ticks * 1000.0 / Stopwatch.Frequency, view.DrawCalls, view.Vertices, bytes);
        }

        private void Untimed(BenchPlay? with)
        {
            play = with;
            host.BeforeFrame = with is null ? null : botTurn;
            host.RunFrame();
        }

        private void Load()
        {
            host.BeforeFrame = null;
            host.RunFrame();
        }

        private void BotTurn()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            play!.BeforeFrame();
            botTicks += Stopwatch.GetTimestamp() - start;
            botBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }
}
