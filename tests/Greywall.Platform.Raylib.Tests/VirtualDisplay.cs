using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Greywall.Platform.Raylib.Tests;

/// <summary>
/// Makes sure the window tests have a display: the one in DISPLAY, or else an Xvfb server started here (1280x720, 24-bit)
/// and stopped when the tests end. Without either, the tests fail saying to install xvfb.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? server;

    public VirtualDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        var xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException(
                "The window tests need a display and there is none: install xvfb (apt-get install -y xvfb) and run the tests again, or run them under xvfb-run.");
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline)
                Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited)
                    p.Kill();
                p.Dispose();
                continue;
            }
            server = p;
            // The window library reads DISPLAY from the process's own environment, which the runtime does not change.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            if (setenv("DISPLAY", $":{n}", 1) != 0)
                throw new InvalidOperationException("Could not set DISPLAY for the window library.");
            return;
        }
        throw new InvalidOperationException($"Xvfb ({xvfb}) would not start on any display from :90 to :139.");
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server?.Dispose();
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
}

/// <summary>Window tests share one display and run one at a time: raylib keeps one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
