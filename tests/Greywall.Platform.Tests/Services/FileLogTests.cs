/*
 * Tests FileLog on real files: the format of a line, appending across runs, echo to the console,
 * rotation by size and the fallback when the file cannot be written. A test gets its own temporary
 * folder, which Dispose releases afterwards, a clock that moves when told to, and a StringWriter
 * in place of the console. The clock makes the stamps exact, so whole lines can be compared and
 * their bytes counted.
 */
using Greywall.Platform.Services;
using Greywall.Platform.Tests.TestSupport;

namespace Greywall.Platform.Tests.Services;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FixedClock clock = new(new DateTime(2026, 3, 14, 9, 30, 5, 123));
    private readonly StringWriter console = new();

    public void Dispose() => folder.Dispose();

    private string[] LogLines(string name = FileLog.FileName) => File.ReadAllLines(folder.File(name));

    [Fact]
    public void Each_call_is_one_stamped_line_on_disk_as_soon_as_it_returns()
    {
        using var log = new FileLog(folder.Path, clock, console: console);

        log.Info("Plan 1 started");
        // The clock starts at 5.123 seconds, so 1500 milliseconds later the stamps read 6.623.
        clock.Advance(TimeSpan.FromMilliseconds(1500));
        // The line break must reach the file as a backslash and an n, or one call would take up
        // two lines.
        log.Warning("Guard lost sight\nof the player");
        log.Error("Door 3 has no key");

        // Read while the log is still open: nothing waits in a buffer.
        Assert.Equal(
            [
                "2026-03-14T09:30:05.123 INFO Plan 1 started",
                "2026-03-14T09:30:06.623 WARNING Guard lost sight\\nof the player",
                "2026-03-14T09:30:06.623 ERROR Door 3 has no key",
            ],
            LogLines());
        Assert.Equal("", console.ToString());
    }

    [Fact]
    public void A_new_run_appends_to_the_log_of_the_last_one()
    {
        // The braces close the first log before the second opens the same file, as between two
        // runs.
        using (var first = new FileLog(folder.Path, clock))
        {
            first.Info("first run");
        }

        using var second = new FileLog(folder.Path, clock);
        second.Info("second run");

        // Skips the five characters of "INFO " and the stamp before it, which leaves the message.
        Assert.Equal(["first run", "second run"], LogLines().Select(line => line[(line.IndexOf("INFO ") + 5)..]));
    }

    [Fact]
    public void Lines_are_echoed_to_the_console_when_asked()
    {
        using var log = new FileLog(folder.Path, clock, echoToConsole: true, console: console);

        log.Info("hello");

        Assert.Equal("2026-03-14T09:30:05.123 INFO hello" + Environment.NewLine, console.ToString());
        Assert.Single(LogLines());
    }

    [Fact]
    public void A_full_log_rotates_through_three_old_files_and_drops_the_oldest()
    {
        // "2026-03-14T09:30:05.123 INFO line NN\n" is 37 bytes, so three lines fill a 111-byte file exactly.
        using var log = new FileLog(folder.Path, clock, maxBytes: 111);

        // At three lines a file, 14 lines need five files. The log and its three old files hold 04
        // to 14, so 01 to 03 are dropped.
        for (int i = 1; i <= 14; i++)
        {
            log.Info($"line {i:D2}");
        }

        Assert.Equal(["greywall.log", "greywall.log.1", "greywall.log.2", "greywall.log.3"], folder.FileNames());
        string Numbers(string name) => string.Join(" ", LogLines(name).Select(line => line[^2..]));
        Assert.Equal("13 14", Numbers("greywall.log"));
        Assert.Equal("10 11 12", Numbers("greywall.log.1"));
        Assert.Equal("07 08 09", Numbers("greywall.log.2"));
        Assert.Equal("04 05 06", Numbers("greywall.log.3"));
        // The limit itself is allowed: a file of exactly 111 bytes stays whole, and the line after
        // it goes to a new one.
        Assert.All(folder.FileNames(), name => Assert.True(new FileInfo(folder.File(name)).Length <= 111));
    }

    [Fact]
    public void A_log_already_full_from_an_earlier_run_is_rotated_before_the_first_new_line()
    {
        // 99 characters and the line break make 100 bytes, exactly the limit below, so there is no
        // room for another line.
        File.WriteAllText(folder.File(FileLog.FileName), new string('x', 99) + "\n");

        using var log = new FileLog(folder.Path, clock, maxBytes: 100);
        log.Info("fresh");

        Assert.Equal(["greywall.log", "greywall.log.1"], folder.FileNames());
        Assert.Equal(["2026-03-14T09:30:05.123 INFO fresh"], LogLines());
    }

    [Fact]
    public void A_log_that_cannot_be_written_carries_on_on_the_console_without_throwing()
    {
        // A plain file stands where the log expects its folder, so the log file cannot be opened
        // under it.
        string notAFolder = folder.File("blocked");
        File.WriteAllText(notAFolder, "a file, not a folder");
        using var log = new FileLog(notAFolder, clock, console: console);

        log.Info("one");
        log.Error("two");

        Assert.True(log.FellBackToConsole);
        string[] shown = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One notice and the two messages: the failure is reported once, not again for the second
        // line. Echo was not asked for, so the messages are there because of the fallback.
        Assert.Equal(3, shown.Length);
        Assert.Contains("cannot be written", shown[0]);
        Assert.EndsWith("INFO one", shown[1]);
        Assert.EndsWith("ERROR two", shown[2]);
    }

    [Fact]
    public void A_log_switched_off_writes_nothing_anywhere()
    {
        // The initializer sets Enabled after the constructor has run, so the empty folder below
        // also shows that constructing a log creates no file.
        using var log = new FileLog(folder.Path, clock, echoToConsole: true, console: console) { Enabled = false };

        log.Info("benchmark frame");

        Assert.Empty(folder.FileNames());
        Assert.Equal("", console.ToString());
    }
}
