/*
 * Runs the events command through GreywallApp.Run on a temporary folder, before and after
 * FileAnalytics records two events there.
 */
using Greywall.Cli;
using Greywall.Platform.Analytics;
using Greywall.Platform.Services;

namespace Greywall.Tests.Cli;

public sealed class EventsCommandTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Events_are_listed_one_name_a_line_oldest_first_and_a_fresh_folder_lists_none()
    {
        Assert.Equal(0, GreywallApp.Run(["events", "--data-dir", folder.Path], stdout, stderr));
        Assert.Equal("", stdout.ToString());

        // Nothing closes or flushes the analytics object before the next run, so recorded events
        // must already be readable from the folder.
        var analytics = new FileAnalytics(folder.Path, new MemoryLog(), new SystemClock());
        analytics.DesignEvent("EP_Launched_1");
        analytics.DesignEvent("EP_1Episode_1");
        // Reuses the same writer; the first run left it empty, so its text is this run's alone.
        Assert.Equal(0, GreywallApp.Run(["events", "--data-dir", folder.Path], stdout, stderr));
        Assert.Equal("EP_Launched_1\nEP_1Episode_1\n", stdout.ToString().Replace("\r\n", "\n"));
        Assert.Equal("", stderr.ToString());
    }
}
