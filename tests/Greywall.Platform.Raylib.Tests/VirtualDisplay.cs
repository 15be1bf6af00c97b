using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Greywall.Platform.Raylib.Tests;

/// <summary>
/// Makes sure the window tests have a display: the one in DISPLAY, or else an Xvfb server started here (1280x720, 24-bit,
/// on a display number it picks itself) and stopped when the tests end. The fixture holds one connection to it for its
/// lifetime and the server ends when its last client leaves, so it goes with the test process even if that dies.
/// Without a display or Xvfb the tests are skipped, saying why and what to install (<see cref="WindowFactAttribute"/>);
/// on CI (the environment variable CI set) they run anyway and fail saying to install xvfb, so CI never skips them.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;

    /// <summary>What the tests say when there is no display: the reason, and how to get one.</summary>
    public const string NoDisplay =
        "The window tests need an X display and there is none, nor Xvfb to start one: install it (sudo apt-get install -y xvfb) " +
        "and run the tests again, or run them under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test";

    private readonly Process? server;
    private IntPtr connection;

    /// <summary>True when the tests run on CI, where a missing display is a failure, never a skip.</summary>
    public static bool OnCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>True when a display is there or Xvfb can start one.</summary>
    public static bool CanHaveOne =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") is not null;

    public VirtualDisplay(IMessageSink messages)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            // The tests are skipped (WindowFact); only CI runs them without a display, to fail.
            if (OnCi)
                throw new InvalidOperationException(NoDisplay);
            messages.OnMessage(new Xunit.Sdk.DiagnosticMessage("Skipped the window tests: " + NoDisplay));
            return;
        }
        // -displayfd: Xvfb takes a free display number and writes it to its output once it accepts connections.
        server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -terminate -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException($"{xvfb} would not start.");
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int display))
        {
            Stop();
            throw new InvalidOperationException($"{xvfb} started but did not say which display it took within 15 s.");
        }
        connection = XOpenDisplay($":{display}");
        if (connection == IntPtr.Zero)
        {
            Stop();
            throw new InvalidOperationException($"{xvfb} took display :{display} but does not answer on it.");
        }
        // The window library reads DISPLAY from the process's own environment, which the runtime does not change.
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        if (setenv("DISPLAY", $":{display}", 1) != 0)
            throw new InvalidOperationException("Could not set DISPLAY for the window library.");
    }

    public void Dispose() => Stop();

    private void Stop()
    {
        if (connection != IntPtr.Zero)
        {
            XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
        if (server is null)
            return;
        if (!server.HasExited)
        {
            // Asked politely, Xvfb removes its lock file and socket; killed outright it leaves them behind.
            kill(server.Id, SigTerm);
            if (!server.WaitForExit(5000))
                server.Kill();
        }
        server.Dispose();
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}

/// <summary>
/// A window test: it runs where a display can be had (DISPLAY set, or Xvfb on the PATH to start one) and always on CI;
/// elsewhere it is skipped with <see cref="VirtualDisplay.NoDisplay"/>, so <c>dotnet test</c> on a machine without X
/// passes and says why the window was not tried.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.CanHaveOne && !VirtualDisplay.OnCi)
            Skip = VirtualDisplay.NoDisplay;
    }
}

/// <summary>A table of window tests, run and skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!VirtualDisplay.CanHaveOne && !VirtualDisplay.OnCi)
            Skip = VirtualDisplay.NoDisplay;
    }
}

/// <summary>Window tests share one display and run one at a time: raylib keeps one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
