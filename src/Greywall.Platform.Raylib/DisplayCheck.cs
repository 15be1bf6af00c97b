using System.Runtime.InteropServices;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Whether a window can open here. On Linux the window library crashes the process outright when there is no X
/// display to talk to, so the host asks first and says what to do instead.
/// <para>The connection the question opens is held until the window library has its own (<see cref="Release"/>):
/// an X server with no clients left resets itself, and a virtual display (Xvfb, as on CI) refuses connections while
/// it resets, so closing the question's connection at once made the window's own connection fail now and then, and
/// the window library then crashed the process.</para>
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    private IntPtr connection;

    private DisplayCheck(IntPtr connection) => this.connection = connection;

    /// <summary>Asks the display; <paramref name="why"/> is null when a window can open, otherwise why not.</summary>
    public static DisplayCheck Ask(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
            return new DisplayCheck(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "there is no display (DISPLAY is not set)";
            return new DisplayCheck(IntPtr.Zero);
        }
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
                why = $"the display {display} does not answer";
            return new DisplayCheck(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 client library (libX11) is not installed";
            return new DisplayCheck(IntPtr.Zero);
        }
    }

    /// <summary>Closes the question's connection: call it once the window is open (or has failed to).</summary>
    public void Release()
    {
        if (connection == IntPtr.Zero)
            return;
        XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    public void Dispose() => Release();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
