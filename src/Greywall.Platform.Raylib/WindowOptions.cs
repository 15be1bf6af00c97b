namespace Greywall.Platform.Raylib;

/// <summary>How the game window opens and, for scripted runs, when it takes its screenshot and quits.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Greywall";

    /// <summary>
    /// Wait for the display's refresh between frames. Off by default: measured on Mesa's software renderer under Xvfb
    /// it changes nothing there, and off lets frame times be measured; on a real display, on spares the machine.
    /// </summary>
    public bool VSync { get; init; }

    /// <summary>Frames a second to hold the game to (0: as fast as it draws). The game runs at 60 unless told otherwise.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Where F12 screenshots go (the data folder); the working folder when null.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Write a screenshot here when <see cref="QuitAfterSeconds"/> have passed (or at the last frame).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// When set, each frame steps the game by this many seconds whatever it took to draw, as the headless host's stepped
    /// clock does: a measured run then plays the same game frames however slow or busy the machine is.
    /// </summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>Quit after this many seconds of real time, taking the screenshot first if one was asked for.</summary>
    public double? QuitAfterSeconds { get; init; }
}
