using System.Runtime.InteropServices;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Whether a window can open here. On Linux the window library crashes the process outright when there is no X
/// display to talk to, so the host asks first and says what to do instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can open; otherwise why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display (DISPLAY is not set)";
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
                return $"the display {display} does not answer";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11) is not installed";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
