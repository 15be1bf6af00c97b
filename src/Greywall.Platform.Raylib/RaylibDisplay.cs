using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// The open window as the game's display: its mode (read back from the window, so F11 is seen), its size, the
/// frame cap and vertical sync. Every change is logged once.
/// </summary>
public sealed class RaylibDisplay : IDisplay
{
    private readonly ILog log;

    public RaylibDisplay(ILog log, int frameCap, bool vsync)
    {
        this.log = log;
        FrameCap = frameCap;
        VSync = vsync;
        int monitor = RL.GetCurrentMonitor();
        int w = RL.GetMonitorWidth(monitor), h = RL.GetMonitorHeight(monitor);
        Resolutions = w > 0 && h > 0 ? HeadlessDisplay.Fitting(w, h) : HeadlessDisplay.CommonSizes;
    }

    public WindowMode Mode =>
        RL.IsWindowFullscreen() ? WindowMode.Fullscreen
        : RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    public int FrameCap { get; private set; }
    public bool VSync { get; private set; }
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; }

    public void SetMode(WindowMode mode)
    {
        if (mode == Mode)
            return;
        // Back to a plain window first: the two full-screen kinds do not switch into each other.
        if (RL.IsWindowFullscreen())
            RL.ToggleFullscreen();
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
            RL.ToggleBorderlessWindowed();
        if (mode == WindowMode.Fullscreen)
            RL.ToggleFullscreen();
        else if (mode == WindowMode.Borderless)
            RL.ToggleBorderlessWindowed();
        log.Info($"Window mode: {Mode}.");
    }

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height)
            return;
        RL.SetWindowSize(Math.Max(320, width), Math.Max(240, height));
        log.Info($"Window size: {width}x{height}.");
    }

    public void SetFrameCap(int framesPerSecond)
    {
        FrameCap = Math.Max(0, framesPerSecond);
        RL.SetTargetFPS(FrameCap);
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        if (on)
            RL.SetWindowState(ConfigFlags.VSyncHint);
        else
            RL.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
