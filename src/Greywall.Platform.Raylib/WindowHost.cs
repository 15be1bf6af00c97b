using System.Diagnostics;
using Greywall.Platform.Audio;
using Greywall.Platform.Content;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using UiSystem = Greywall.Platform.UI.UiSystem;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Runs the game in a window. It differs from the headless host only in what it plugs in: the real frame clock, the
/// keyboard, mouse and gamepad (read into <see cref="Engine.Input"/> before each frame), the drawing of the 3D view and
/// the interface (the engine's draw hook), and the sound card (brought in line with the audio sources after each
/// frame). While the game runs ahead (<see cref="Engine.FramesPerDraw"/>), one pass runs that many frames of the measured
/// frame time and draws the last. F11 toggles fullscreen, F12 saves a screenshot in the data folder. A component error is logged and the frame
/// goes on. One window at a time per process.
/// </summary>
public sealed class WindowHost : Host, IScreenshots
{
    /// <summary>The longest step a slow frame may make the game take, so a stall does not become a jump.</summary>
    public const double MaxFrameTime = 0.25;

    private readonly RaylibAudioDevice audio = new();
    private readonly Stopwatch clock = new();
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private RaylibInput? input;
    private long lastFrameTicks;
    private readonly List<string> screenshotPaths = new();
    private bool captureRequested;
    private ScreenImage? captured;
    private bool closeRequested;

    public WindowHost(PlatformServices services, IEnumerable<SceneDefinition>? scenes = null, WindowOptions? options = null)
        : base(services, scenes)
    {
        Options = options ?? new WindowOptions();
        if (Options.Width < 1 || Options.Height < 1)
            throw new ArgumentOutOfRangeException(nameof(options), $"A window of {Options.Width}x{Options.Height} cannot be opened.");
        Engine.ThrowOnComponentError = false;
        Engine.Scenes.CollectAfterLoad = true;
        FixedFrameTime = Options.FixedFrameTime;
    }

    /// <summary>Seconds each frame steps the game by, whatever it took (see <see cref="WindowOptions.FixedFrameTime"/>); null: the real time.</summary>
    public double? FixedFrameTime
    {
        get => fixedFrameTime;
        set => fixedFrameTime = value is { } v && !(v > 0 && v <= MaxFrameTime)
            ? throw new ArgumentOutOfRangeException(nameof(value), v, $"A frame steps the game by more than 0 and at most {MaxFrameTime} s.")
            : value;
    }

    private double? fixedFrameTime;

    public WindowOptions Options { get; }

    public bool IsOpen { get; private set; }

    /// <summary>How long the frames took, measured from one frame's start to the next one's.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>The 3D view's renderer, once the window is open.</summary>
    internal SceneRenderer? Renderer => renderer;

    internal UiRenderer? Ui => ui;

    /// <summary>Draw calls and vertices of the last 3D view, for measurements.</summary>
    public (int DrawCalls, int Vertices) LastView => renderer is null ? (0, 0) : (renderer.DrawCalls, renderer.VerticesDrawn);

    /// <summary>Meshes and vertex buffers sent to the GPU so far, and their bytes: after a scene has loaded this should stay put.</summary>
    public (int Count, long Bytes) MeshUploads => renderer is null ? (0, 0) : renderer.Uploads;

    /// <summary>Runs after the devices are read and before each frame: a bot writes its input here, over the player's.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>The path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Opens the window, the audio device and the drawing; does nothing when already open.</summary>
    public void Open()
    {
        if (IsOpen)
            return;
        using (var display = DisplayCheck.Ask(out string? why))
        {
            if (why is not null)
                throw new InvalidOperationException(
                    $"The game window cannot open: {why}. Run it on a desktop, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" greywall ...");
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            var flags = ConfigFlags.ResizableWindow;
            if (Options.VSync)
                flags |= ConfigFlags.VSyncHint;
            RL.SetConfigFlags(flags);
            RL.InitWindow(Options.Width, Options.Height, Options.Title);
        }
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The game window could not be opened: the graphics driver refused it (OpenGL 3.3 is needed).");
        IsOpen = true;
        RL.SetWindowMinSize(640, 360);
        RL.SetExitKey(KeyboardKey.Null); // Esc belongs to the game: it pauses
        RL.SetTargetFPS(Options.TargetFps);
        if (Options.Fullscreen)
            RL.ToggleBorderlessWindowed();

        renderer = new SceneRenderer(Services.Log);
        ui = new UiRenderer();
        ui.Load(AssetPaths.Fonts, Services.Log);
        input = new RaylibInput(Services.Log);
        Engine.Display = new RaylibDisplay(Services.Log, Options.TargetFps, Options.VSync);
        audio.Open();
        Engine.Audio.AttachDevice(audio);
        Engine.Draw = DrawFrame;
        Engine.Screen.Set(RL.GetScreenWidth(), RL.GetScreenHeight());
        Services.Log.Info($"Window open at {RL.GetScreenWidth()}x{RL.GetScreenHeight()}{(Options.Fullscreen ? ", fullscreen" : "")}; audio {(audio.IsReady ? "on" : "off")}.");
        clock.Restart();
        lastFrameTicks = -1;
    }

    /// <summary>
    /// Reads the devices, runs one frame of the game (or the batch the game asks for while it runs ahead) and draws it,
    /// and brings the audio in line.
    /// </summary>
    public void RunFrame()
    {
        if (!IsOpen)
            throw new InvalidOperationException("Open the window before running frames.");
        long now = clock.ElapsedTicks;
        double dt = lastFrameTicks < 0 ? 1.0 / 60.0 : (now - lastFrameTicks) / (double)Stopwatch.Frequency;
        if (lastFrameTicks >= 0)
            Stats.Add(dt);
        lastFrameTicks = now;
        dt = FixedFrameTime is { } step ? step : Math.Clamp(dt, 0, MaxFrameTime);

        if (RL.WindowShouldClose())
            closeRequested = true;
        if (RL.IsKeyPressed(KeyboardKey.F11))
            RL.ToggleBorderlessWindowed();
        if (RL.IsKeyPressed(KeyboardKey.F12))
            RequestScreenshot(Path.Combine(Options.ScreenshotFolder ?? ".", $"greywall-{Services.Clock.Now:yyyyMMdd-HHmmss}.png"));

        input!.Read(Engine.Input, (float)dt);
        BeforeFrame?.Invoke();
        Engine.Screen.Set(RL.GetScreenWidth(), RL.GetScreenHeight());
        Engine.Advance(dt);
        Engine.Audio.Update();
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the game quits or the window is closed.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested && !closeRequested; i++)
            RunFrame();
    }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.GetFullPath(path);
        if (!screenshotPaths.Contains(full))
            screenshotPaths.Add(full);
    }

    void IScreenshots.SaveNextFrame(string path) => RequestScreenshot(path);

    /// <summary>Runs one frame and returns its pixels.</summary>
    public ScreenImage CaptureFrame()
    {
        captureRequested = true;
        captured = null;
        RunFrame();
        captureRequested = false;
        return captured ?? throw new InvalidOperationException("The frame was not drawn, so nothing was captured.");
    }

    /// <summary>
    /// Opens the window, loads the scene of <paramref name="firstScene"/>, and runs until the game quits or the window is
    /// closed; with <see cref="WindowOptions.QuitAfterSeconds"/>, until then, writing <see cref="WindowOptions.ScreenshotPath"/>
    /// on the last frame. Returns 0, or 1 when the screenshot asked for could not be written.
    /// </summary>
    public int Run(int firstScene = 0)
    {
        Open();
        Engine.Scenes.Load(firstScene);
        var quitAfter = Options.QuitAfterSeconds;
        while (!QuitRequested && !closeRequested)
        {
            if (quitAfter is { } seconds && clock.Elapsed.TotalSeconds >= seconds)
                break;
            RunFrame();
        }
        if (Options.ScreenshotPath is { } shot)
        {
            RequestScreenshot(shot);
            RunFrame();
            if (LastScreenshot != Path.GetFullPath(shot))
            {
                Services.Log.Error($"The screenshot could not be written to {shot}.");
                return 1;
            }
        }
        return 0;
    }

    private void DrawFrame()
    {
        RL.BeginDrawing();
        // The interface is laid out first: when a picture of it hides the whole screen (a backdrop), the 3D view under
        // it is not drawn at all.
        var system = UiSystem.Find(Engine);
        system?.PrepareDraw();
        if (system is not null && system.CoversScreen())
            renderer!.DrawNothing(Engine);
        else
            renderer!.Draw(Engine, RL.GetScreenWidth(), RL.GetScreenHeight());
        GpuFlush.Now(); // the 3D view is shaded while the interface is laid over it
        ui!.Draw(Engine, prepared: true);
        if (captureRequested || screenshotPaths.Count > 0)
            Capture();
        RL.EndDrawing();
    }

    private unsafe void Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (captureRequested)
            {
                var colors = RL.LoadImageColors(image);
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
                RL.UnloadImageColors(colors);
                captured = new ScreenImage(image.Width, image.Height, bytes);
            }
            foreach (string path in screenshotPaths)
                Export(image, path);
            screenshotPaths.Clear();
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void Export(Image image, string path)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir)
                Directory.CreateDirectory(dir);
            if (RL.ExportImage(image, path))
            {
                LastScreenshot = path;
                Services.Log.Info($"Screenshot written to {path}.");
            }
            else
            {
                Services.Log.Error($"The screenshot could not be written to {path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Services.Log.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
    }

    public override void Dispose()
    {
        if (IsOpen)
        {
            Engine.Draw = null;
            ui?.Unload();
            renderer?.Dispose();
            audio.Dispose();
            RL.CloseWindow();
            IsOpen = false;
        }
        base.Dispose();
    }
}
