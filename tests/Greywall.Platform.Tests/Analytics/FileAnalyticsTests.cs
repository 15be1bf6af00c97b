/*
 * Writes events through FileAnalytics into a temporary folder and reads them back with the static
 * Read. Each test gets its own folder, made in the constructor and deleted in Dispose, so events
 * never mix between tests. A fixed clock makes the recorded times predictable.
 */
using Greywall.Platform.Analytics;
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Analytics;

public sealed class FileAnalyticsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "greywall-analytics-" + Guid.NewGuid().ToString("N"));

    public FileAnalyticsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Events_are_recorded_in_order_and_read_back_oldest_first_even_across_restarts()
    {
        var clock = new FixedClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Local));
        var log = new MemoryLog();
        var first = new FileAnalytics(folder, log, clock);
        // Sent before Initialize on purpose: it must still be recorded, with AfterInitialize
        // false.
        first.DesignEvent("EP_Launched_1");
        first.Initialize();
        clock.Advance(TimeSpan.FromSeconds(5));
        first.DesignEvent("EP_1Episode_1");
        // A second instance on the same folder plays the restart; it must append to the earlier
        // events and not replace them.
        new FileAnalytics(folder, log, clock).DesignEvent("EP_Failed_1");

        var read = FileAnalytics.Read(folder);
        Assert.Equal(new[] { "EP_Launched_1", "EP_1Episode_1", "EP_Failed_1" }, read.Select(e => e.Name));
        Assert.False(read[0].AfterInitialize);
        Assert.True(read[1].AfterInitialize);
        Assert.Equal(TimeSpan.FromSeconds(5), read[1].Time - read[0].Time);
        Assert.True(log.Contains("Analytics event: EP_1Episode_1"));
    }

    [Fact]
    public void A_damaged_line_is_skipped_and_reported_and_the_rest_still_read()
    {
        var analytics = new FileAnalytics(folder, new MemoryLog(), new FixedClock(DateTime.Now));
        analytics.DesignEvent("ResetGame");
        // A record cut off in the middle of its time. The closing newline matters: without it the
        // next event would join this line and be lost too.
        File.AppendAllText(Path.Combine(folder, FileAnalytics.FileName), "{\"time\": \"2026-12-23T0\n");
        analytics.DesignEvent("Reward_Day1");

        var skipped = new List<int>();
        var read = FileAnalytics.Read(folder, (line, _) => skipped.Add(line));
        Assert.Equal(new[] { "ResetGame", "Reward_Day1" }, read.Select(e => e.Name));
        // Line numbers count from 1, so the damaged line after the first event is 2.
        Assert.Equal(new[] { 2 }, skipped);
    }

    [Fact]
    public void A_folder_without_events_reads_as_none()
    {
        Assert.Empty(FileAnalytics.Read(folder));
    }
}
