/*
 * Feeds one recording opener two web links and a script link, and checks that it keeps just the
 * web links, in call order, and logs a warning that names the refused one.
 */
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Services;

public sealed class RecordingUrlOpenerTests
{
    [Fact]
    public void Only_the_links_the_real_opener_would_open_are_recorded()
    {
        var log = new MemoryLog();
        var opener = new RecordingUrlOpener(log);

        Assert.True(opener.Open("https://greywall.example/rate"));
        Assert.False(opener.Open("javascript:alert(1)"));
        Assert.True(opener.Open("http://greywall.example/more"));

        Assert.Equal(["https://greywall.example/rate", "http://greywall.example/more"], opener.Opened);
        Assert.True(log.Contains(LogLevel.Warning, "javascript:alert(1)"));
    }
}
