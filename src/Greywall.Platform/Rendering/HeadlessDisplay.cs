namespace Greywall.Platform.Rendering;

/// <summary>The display of a run without a window: it keeps what it is told, so a test can read it back.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    /// <summary>Common window sizes, smallest first; a monitor's list keeps those that fit on it.</summary>
    public static readonly (int Width, int Height)[] CommonSizes =
    [
        (800, 600), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    ];

    public WindowMode Mode { get; private set; } = WindowMode.Windowed;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int FrameCap { get; private set; } = 60;
    public bool VSync { get; private set; }
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; } = Fitting(1920, 1080);

    public void SetMode(WindowMode mode) => Mode = mode;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void SetFrameCap(int framesPerSecond) => FrameCap = Math.Max(0, framesPerSecond);

    public void SetVSync(bool on) => VSync = on;

    /// <summary>The common sizes that fit on a monitor of <paramref name="width"/>x<paramref name="height"/> (at least the smallest).</summary>
    public static (int Width, int Height)[] Fitting(int width, int height)
    {
        var fits = CommonSizes.Where(s => s.Width <= width && s.Height <= height).ToArray();
        return fits.Length > 0 ? fits : [CommonSizes[0]];
    }
}
