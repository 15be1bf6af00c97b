namespace Greywall.Platform.Services;

/// <summary>
/// Checks links exactly as <see cref="UrlOpener"/> does but, instead of starting a browser, records each link it
/// would have opened. Refusals are logged the same way.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];
    private readonly UrlOpener checker;

    public RecordingUrlOpener(ILog log) => checker = new UrlOpener(log, opened.Add);

    /// <summary>The links that were accepted, in the order asked.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url) => checker.Open(url);
}
