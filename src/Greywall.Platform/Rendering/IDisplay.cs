namespace Greywall.Platform.Rendering;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    Windowed = 0,
    Fullscreen = 1,
    Borderless = 2,
}

/// <summary>
/// The window as the game may change it: its mode and size, the frame cap and vertical sync. The window host
/// plugs in the real window (<c>Engine.Display</c>); without one a <see cref="HeadlessDisplay"/> keeps what it was told.
/// </summary>
public interface IDisplay
{
    WindowMode Mode { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>Frames a second at most; 0 for no cap.</summary>
    int FrameCap { get; }
    bool VSync { get; }

    /// <summary>The window sizes the monitor can hold, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }

    void SetMode(WindowMode mode);
    void SetSize(int width, int height);
    void SetFrameCap(int framesPerSecond);
    void SetVSync(bool on);
}
