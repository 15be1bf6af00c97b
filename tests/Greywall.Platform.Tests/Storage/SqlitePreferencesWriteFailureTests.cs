/*
 * Makes writes fail in different ways and checks what SqlitePreferences tells the player, what it
 * keeps in memory and what ends up on disk. A refused write raises the notice at once. A write
 * that meets a lock is queued and counted in WaitingWrites; RetryWaitingWrites then either writes
 * the queue or, once the lock has lasted LockNoticeSeconds, raises the notice. The tests pass the
 * time to that method as plain numbers, so they need not wait. Hold and Release play the other
 * program.
 */
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.Tests.TestSupport;
using Microsoft.Data.Sqlite;

namespace Greywall.Platform.Tests.Storage;

/// <summary>
/// Writes that do not reach the disk are never silent: the player is told progress is not being saved and why, the
/// values stay readable, and a lock only holds changes back until it goes. Time is the real time the hosts pass in.
/// </summary>
public sealed class SqlitePreferencesWriteFailureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();
    private readonly FixedClock clock = new(new DateTime(2026, 3, 14, 9, 30, 5));

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File("prefs.db");

    /// <summary>
    /// Each pair is SQL that spoils the store and the reason the player must read. The trigger
    /// stops every insert. The unique index stops only a repeated int_value: 'taken' already has 1,
    /// so 'cash' cannot be stored as 1 too.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "CREATE TRIGGER no_writes BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'saves are frozen'); END", "the save refused the change" },
        { "INSERT INTO prefs (key, int_value) VALUES ('taken', 1); CREATE UNIQUE INDEX one_of_each ON prefs (int_value)", "the save refused the change" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_store_that_refuses_a_write_tells_the_player_at_once_and_keeps_the_value_for_the_session(string damage, string reason)
    {
        // Opening once creates the prefs table, which the SQL in the next step needs.
        SqlitePreferences.Open(folder.Path, new MemoryLog(), clock).Dispose();
        Run(damage);

        using var store = SqlitePreferences.Open(folder.Path, log, clock);
        // The damage does not show on reading, so the notice checked later must come from the
        // writes.
        Assert.Null(store.Notice);
        Assert.True(store.ProgressKept);

        store.SetInt("cash", 1);
        // A second refused write, there to show that the error is logged once and not once per
        // write.
        store.SetInt("respect", 1);

        Assert.StartsWith("Your progress is not being saved: " + reason, store.Notice);
        Assert.False(store.ProgressKept);
        Assert.Equal(1, store.GetInt("cash"));
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error); // the first failure, not one line per write
    }

    [Fact]
    public void A_locked_store_holds_changes_back_tells_the_player_after_two_seconds_and_writes_them_once_the_lock_goes()
    {
        var store = SqlitePreferences.Open(folder.Path, log, clock);
        // Reaches the disk before the lock, so the final reading would give 10 if the held-back 20
        // were lost.
        store.SetInt("cash", 10);
        using var other = Hold();

        store.SetInt("cash", 20);
        store.SetString("name", "Ada");
        // Zero starts the count, and the next call stops a tenth of a second short of the limit,
        // where the player must still be told nothing.
        store.RetryWaitingWrites(0);
        store.RetryWaitingWrites(SqlitePreferences.LockNoticeSeconds - 0.1);

        Assert.Equal(20, store.GetInt("cash"));
        Assert.Equal(2, store.WaitingWrites);
        Assert.Null(store.Notice);
        Assert.True(store.ProgressKept);

        // Exactly at the limit the notice is due, so the limit itself counts as too long.
        store.RetryWaitingWrites(SqlitePreferences.LockNoticeSeconds);

        Assert.Equal(SqlitePreferences.NotBeingSavedNotice("the save is locked by another program"), store.Notice);
        Assert.False(store.ProgressKept);

        Release(other);
        // Moves the time on by one retry interval, so that another attempt is due.
        store.RetryWaitingWrites(SqlitePreferences.LockNoticeSeconds + SqlitePreferences.RetrySeconds);

        Assert.Equal(0, store.WaitingWrites);
        store.Dispose();
        using var reopened = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock);
        Assert.Equal(20, reopened.GetInt("cash"));
        Assert.Equal("Ada", reopened.GetString("name"));
    }

    [Fact]
    public void A_lock_that_goes_within_the_wait_is_never_told_and_later_writes_keep_their_order()
    {
        var store = SqlitePreferences.Open(folder.Path, log, clock);
        using (var other = Hold())
        {
            // Only a replay in this order ends with 3. With the deletion last, the key would be
            // gone.
            store.SetInt("cash", 1);
            store.DeleteKey("cash");
            store.SetInt("cash", 3);
            store.RetryWaitingWrites(1.0);
            Release(other);
        }

        store.SetInt("respect", 50); // goes after the held-back changes, in the same order
        // Had the changes still been waiting since 1.0, the notice would be due at this moment.
        store.RetryWaitingWrites(1.0 + SqlitePreferences.LockNoticeSeconds);

        Assert.Null(store.Notice);
        Assert.True(store.ProgressKept);
        Assert.Equal(0, store.WaitingWrites);
        store.Dispose();
        using var reopened = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock);
        Assert.Equal(3, reopened.GetInt("cash"));
        Assert.Equal(50, reopened.GetInt("respect"));
    }

    [Fact]
    public void Changes_held_back_by_a_lock_that_never_goes_are_logged_as_lost_at_close()
    {
        var store = SqlitePreferences.Open(folder.Path, log, clock);
        using var other = Hold();
        store.SetInt("cash", 99);

        // Closes while the lock is still held, so the queued change has no later chance and must
        // be named in the log.
        store.Dispose();

        Assert.True(log.Contains(LogLevel.Error, "are lost: 'cash'"));
        Release(other);
    }

    [UnwritableFact]
    public void A_readable_save_in_a_folder_that_cannot_be_written_is_loaded_and_played_without_saving()
    {
        WriteSave(cash: 500);
        byte[] before = File.ReadAllBytes(DbPath);

        // The store is disposed before the folder becomes writable again, so closing it is also
        // covered by the check that nothing changed.
        using (Unwritable.Make(folder.Path))
        using (var store = SqlitePreferences.Open(folder.Path, log, clock))
        {
            Assert.Equal(500, store.GetInt("cash"));
            Assert.Equal(SqlitePreferences.ReadOnlyFolderNotice, store.Notice);
            Assert.False(store.ProgressKept);
            store.SetInt("cash", 600);
            Assert.Equal(600, store.GetInt("cash"));
        }

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // No log file, index or set-aside copy may be left beside the save.
        Assert.Equal(["prefs.db"], folder.FileNames());
    }

    [UnwritableFact]
    public void A_read_only_save_file_is_loaded_and_played_without_saving()
    {
        WriteSave(cash: 500);

        // Only the file is protected here and the folder stays writable, so a move to a corrupt
        // name would be possible and has to be ruled out.
        using (Unwritable.Make(DbPath))
        using (var store = SqlitePreferences.Open(folder.Path, log, clock))
        {
            Assert.Equal(500, store.GetInt("cash"));
            Assert.Equal(SqlitePreferences.ReadOnlyFileNotice, store.Notice);
            Assert.False(store.ProgressKept);
            store.SetInt("cash", 1);
        }

        Assert.DoesNotContain(folder.FileNames(), name => name.Contains("corrupt"));
        using var later = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock);
        // The session's 1 stayed in memory.
        Assert.Equal(500, later.GetInt("cash"));
    }

    [Fact]
    public void A_folder_named_prefs_db_is_left_alone_and_the_notice_says_what_is_in_the_way()
    {
        Directory.CreateDirectory(DbPath);
        // The file inside shows later that the folder was neither emptied nor replaced.
        File.WriteAllText(Path.Combine(DbPath, "keep.txt"), "mine");

        using var store = SqlitePreferences.Open(folder.Path, log, clock);
        store.SetInt("cash", 1);

        Assert.Equal(SqlitePreferences.FolderInTheWayNotice(DbPath), store.Notice);
        Assert.Contains("is a folder, not a save file", store.Notice);
        Assert.False(store.ProgressKept);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(DbPath, "keep.txt")));
    }

    /// <summary>
    /// The numbers are SQLite result codes. Busy (5) and locked (6) read the same to the player,
    /// and the expected text for a broken constraint (19) also carries SQLite's own message, since
    /// only that says what refused.
    /// </summary>
    [Theory]
    [InlineData(5, "locked by another program")]
    [InlineData(6, "locked by another program")]
    [InlineData(8, "read-only")]
    [InlineData(13, "the disk is full")]
    [InlineData(10, "could not be written to the disk")]
    [InlineData(19, "refused the change (a trigger said no)")]
    public void The_player_reads_why_progress_is_not_being_saved(int code, string reason)
    {
        Assert.Contains(reason, new StoreFailure(code, "a trigger said no").Reason);
    }

    /// <summary>
    /// Closes the store before returning, so the caller can read or protect a finished file.
    /// </summary>
    private void WriteSave(int cash)
    {
        using var store = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock);
        store.SetInt("cash", cash);
    }

    /// <summary>
    /// BEGIN IMMEDIATE takes the write lock at once without changing any data. The caller owns the
    /// connection and must keep it alive for as long as the lock should last.
    /// </summary>
    private SqliteConnection Hold()
    {
        var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using var begin = other.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return other;
    }

    /// <summary>
    /// Ends the transaction and so the lock, but leaves the connection open for the caller to
    /// dispose.
    /// </summary>
    private static void Release(SqliteConnection other)
    {
        using var rollback = other.CreateCommand();
        rollback.CommandText = "ROLLBACK";
        rollback.ExecuteNonQuery();
    }

    private void Run(string sql)
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
