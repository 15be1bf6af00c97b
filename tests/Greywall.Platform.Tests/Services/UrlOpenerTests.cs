/*
 * Checks which links the opener passes on and what it does with the rest. The launcher is a
 * delegate, so the tests hand in a list's Add method, or a lambda that throws, and no browser
 * starts. A good link reaches the launcher unchanged and logs nothing; a bad one gives false and
 * one warning.
 */
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Services;

public sealed class UrlOpenerTests
{
    private readonly MemoryLog log = new();
    private readonly List<string> launched = [];

    public static TheoryData<string> GoodLinks =>
    [
        "http://greywall.example/",
        "https://greywall.example/store?item=bat&qty=1#top",
        "HTTPS://GREYWALL.EXAMPLE/Upper",
        "https://user@greywall.example:8443/path",
    ];

    public static TheoryData<string?, string> BadLinks => new()
    {
        { "ftp://greywall.example/file", "only http and https" },
        { "file:///etc/passwd", "only http and https" },
        { "/etc/passwd", "only http and https" },
        { "javascript:alert(1)", "only http and https" },
        { "mailto:warden@greywall.example", "only http and https" },
        { "greywall.example/store", "not an absolute link" },
        { "../store", "not an absolute link" },
        { "-flag", "not an absolute link" },
        { "--help https://greywall.example/", "whitespace" },
        { "", "empty" },
        { null, "empty" },
        { "   ", "whitespace" },
        { " https://greywall.example/", "whitespace" },
        { "https://greywall.example/\n", "whitespace" },
        { "https://greywall.example/a b", "whitespace" },
        { "https://greywall.example/\u0007", "control" },
        { "https:///nohost", "host" },
    };

    [Theory]
    [MemberData(nameof(GoodLinks))]
    public void An_absolute_web_link_is_handed_to_the_launcher_as_it_was_given(string url)
    {
        var opener = new UrlOpener(log, launched.Add);

        Assert.True(opener.Open(url));
        Assert.Equal([url], launched);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [MemberData(nameof(BadLinks))]
    public void Anything_else_is_refused_with_a_warning_and_never_launched(string? url, string reason)
    {
        var opener = new UrlOpener(log, launched.Add);

        Assert.False(opener.Open(url!));
        Assert.Empty(launched);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("Refused", warning.Message);
        Assert.Contains(reason, warning.Message);
    }

    [Fact]
    public void A_launcher_that_fails_is_reported_as_a_warning_and_not_thrown_into_the_game()
    {
        // Process.Start throws this exception type when the program is missing. Open has to catch
        // it, return false and carry its message into the log.
        var opener = new UrlOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file: xdg-open"));

        Assert.False(opener.Open("https://greywall.example/"));
        Assert.True(log.Contains(LogLevel.Warning, "No such file: xdg-open"));
    }
}
