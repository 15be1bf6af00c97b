using System.Diagnostics;

namespace Greywall.Platform.Services;

/// <summary>
/// Hands links to the desktop's opener (<c>xdg-open</c>; <c>open</c> on macOS). Only an absolute http or https link
/// with a host and no whitespace or control characters is passed on; anything else (file:, javascript:, mailto:,
/// relative paths, text that would read as a command-line option) is refused with a warning. The opener is started
/// directly with the link as its single argument, never through a shell.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    private readonly ILog log;
    private readonly Action<string> launch;

    /// <param name="log">Where refusals and launch failures are reported.</param>
    /// <param name="launch">Starts the opener for an accepted link; it may throw to report a failure. Defaults to the desktop's opener.</param>
    public UrlOpener(ILog log, Action<string>? launch = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.launch = launch ?? LaunchDesktopOpener;
    }

    public bool Open(string url)
    {
        string? refusal = WhyRefused(url);
        if (refusal is not null)
        {
            log.Warning($"Refused to open link {Describe(url)}: {refusal}.");
            return false;
        }

        try
        {
            launch(url);
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"Could not open link {Describe(url)}: {e.Message}");
            return false;
        }
    }

    /// <summary>Why a link would be refused, or null when it would be opened.</summary>
    public static string? WhyRefused(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "it is empty";
        }

        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return "it contains whitespace or control characters";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return "it is not an absolute link";
        }

        // On Unix a bare "/path" parses as an absolute file: URI, so the scheme check is what refuses it.
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return $"only http and https links are opened, not {uri.Scheme}:";
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            return "it names no host";
        }

        return null;
    }

    private static string Describe(string? url) => url is null ? "(null)" : $"\"{url}\"";

    private static void LaunchDesktopOpener(string url)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start)
            ?? throw new InvalidOperationException($"{start.FileName} did not start.");
    }
}
