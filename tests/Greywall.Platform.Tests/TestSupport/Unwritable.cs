using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Greywall.Platform.Tests.TestSupport;

/// <summary>
/// Makes a file or folder that nothing can write, for as long as the object lives: its write permission taken away, or
/// for root (whom permissions do not stop) the file system's immutable flag set with chattr. Where neither works (root
/// on a file system without the flag) the tests that need it are skipped, saying so: see <see cref="UnwritableFactAttribute"/>.
/// </summary>
public sealed class Unwritable : IDisposable
{
    private static readonly Lazy<string?> Unsupported = new(Probe);

    private readonly string path;
    private readonly bool immutable;
    private readonly UnixFileMode mode;

    private Unwritable(string path)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("Needs a Unix file system.");
        this.path = path;
        mode = File.GetUnixFileMode(path);
        immutable = geteuid() == 0;
        if (immutable)
        {
            if (Chattr("+i", path) is { } why)
                throw new InvalidOperationException($"chattr +i {path} failed: {why}");
        }
        else
        {
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        }
    }

    /// <summary>Why no file can be made unwritable here, or null when it can.</summary>
    public static string? WhyNot => Unsupported.Value;

    public static Unwritable Make(string path) => new(path);

    public void Dispose()
    {
        if (OperatingSystem.IsWindows())
            return;
        if (immutable)
            Chattr("-i", path);
        else
            File.SetUnixFileMode(path, mode);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "needs Linux";
        string folder = Path.Combine(Path.GetTempPath(), "greywall-unwritable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (Make(folder))
            {
                try
                {
                    File.WriteAllText(Path.Combine(folder, "probe"), "x");
                    return "a folder without write permission can still be written here (root, and chattr +i had no effect)";
                }
                catch (Exception e) when (e is UnauthorizedAccessException or IOException)
                {
                    return null;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string? Chattr(string flag, string target)
    {
        using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, target])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        string error = chattr.StandardError.ReadToEnd();
        chattr.WaitForExit();
        return chattr.ExitCode == 0 ? null : error.Trim();
    }

    [DllImport("libc")]
    private static extern uint geteuid();
}

/// <summary>A test that needs an unwritable file or folder; skipped, saying why, where none can be made.</summary>
public sealed class UnwritableFactAttribute : FactAttribute
{
    public UnwritableFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Needs a Unix file system.";
        else if (Unwritable.WhyNot is { } why)
            Skip = $"No file can be made unwritable here: {why}.";
    }
}
